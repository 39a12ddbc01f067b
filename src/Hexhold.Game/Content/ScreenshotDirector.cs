using System.Globalization;

namespace Hexhold.Game.Content;

/// <summary>
/// Takes a started main scene to a requested screen for screenshots and tools, the way a player
/// would: it waits for the main menu's first entry, closes the unlock popups that entry opened,
/// then presses the controller's own buttons. A ladder position, when given, is put into the
/// settings before the controller starts, so the scene behind the menu and every menu show it.
/// Goals (<see cref="TryParse"/>): "MainMenu", "UnitsMenu", "UnitsMenu:CLASS:SKIN" or
/// "UnitsMenu:CARD" (a card snapped to the middle), "MapMenu", "SettingsMenu",
/// "UnlockPopup:CLASS:SKIN", "UnlockPopup:Biom:N", and "Game" (the play button).
/// </summary>
public sealed class ScreenshotDirector : Behaviour
{
    public enum Goal { MainMenu, UnitsMenu, MapMenu, SettingsMenu, UnitPopup, BiomPopup, Game }

    /// <summary>A goal with its argument: a card of the units menu (−1 for none), a look, or a biome.</summary>
    public readonly record struct Plan(Goal goal, int card = -1, UnitClass unitClass = UnitClass.Peasant, UnitSkin unitSkin = UnitSkin.None, int biom = -1);

    public GameController? m_controller;
    public Plan m_plan;
    internal bool m_entered;
    private bool m_done;

    public bool done => m_done;

    /// <summary>
    /// Applies <paramref name="options"/>' ladder position and adds a director for its --goto goal
    /// to the scene (before its first frame). Null when there is no goal, or when the goal does not
    /// parse (the reason is logged as an error).
    /// </summary>
    public static ScreenshotDirector? Attach(SceneBuilder.MainScene scene, GameOptions options)
    {
        var world = World.Current;
        if (options.MapNode is { } node) ApplyLadderPosition(SettingsManager.instance.settings, node);
        if (options.GotoState == null) return null;
        if (!TryParse(options.GotoState, out var plan, out var error))
        {
            world.Log.Error("--goto: " + error);
            return null;
        }
        var director = new SceneObject("ScreenshotDirector").AddComponent<ScreenshotDirector>(d =>
        {
            d.m_controller = scene.controller;
            d.m_plan = plan;
        });
        // The reveal chain ends with the name field shown, which runs the menu's first entry;
        // this listener comes after the scene's own, so the entry has run when it is called.
        var name = scene.controller.m_mainMenuPlayerNameHider;
        if (name != null) name.m_onShowed.AddListener(_ => director.m_entered = true);
        else director.m_entered = true;
        return director;
    }

    /// <summary>Puts the player on a ladder position with no score, on the first level of that position's biome.</summary>
    public static void ApplyLadderPosition(GameSettings settings, MapNode node)
    {
        settings.league = (LeagueType)node.League;
        settings.division = node.Division;
        settings.divisionScore = 0;
        settings.biom = node.RawNumber;
        settings.level = 0;
    }

    public static bool TryParse(string text, out Plan plan, out string error)
    {
        plan = default;
        error = "";
        var parts = text.Split(':', StringSplitOptions.TrimEntries);
        switch (parts[0].ToLowerInvariant())
        {
            case "mainmenu" when parts.Length == 1:
                plan = new Plan(Goal.MainMenu);
                return true;
            case "mapmenu" when parts.Length == 1:
                plan = new Plan(Goal.MapMenu);
                return true;
            case "settingsmenu" when parts.Length == 1:
                plan = new Plan(Goal.SettingsMenu);
                return true;
            case "game" when parts.Length == 1:
                plan = new Plan(Goal.Game);
                return true;
            case "unitsmenu":
                if (parts.Length == 1)
                {
                    plan = new Plan(Goal.UnitsMenu);
                    return true;
                }
                if (parts.Length == 2 && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int card) && card < c_cards)
                {
                    plan = new Plan(Goal.UnitsMenu, card);
                    return true;
                }
                if (parts.Length == 3 && TryLook(parts[1], parts[2], out var c, out var s))
                {
                    plan = new Plan(Goal.UnitsMenu, CardOf(c, s), c, s);
                    return true;
                }
                error = "'" + text + "': expected UnitsMenu, UnitsMenu:CARD (0–24) or UnitsMenu:CLASS:SKIN";
                return false;
            case "unlockpopup":
                if (parts.Length == 3 && string.Equals(parts[1], "biom", StringComparison.OrdinalIgnoreCase)
                    && int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out int biom))
                {
                    plan = new Plan(Goal.BiomPopup, biom: biom);
                    return true;
                }
                if (parts.Length == 3 && TryLook(parts[1], parts[2], out var uc, out var us))
                {
                    plan = new Plan(Goal.UnitPopup, unitClass: uc, unitSkin: us);
                    return true;
                }
                error = "'" + text + "': expected UnlockPopup:CLASS:SKIN or UnlockPopup:Biom:N";
                return false;
        }
        error = "'" + text + "' is not a screen to go to (MainMenu, UnitsMenu[:CLASS:SKIN], MapMenu, SettingsMenu, UnlockPopup:CLASS:SKIN, UnlockPopup:Biom:N, Game)";
        return false;
    }

    private const int c_cards = UnitHelper.c_unitClassesCount * (int)UnitSkin.MAX;

    /// <summary>The card of a look in the units menu's strip (skins outer, classes inner).</summary>
    public static int CardOf(UnitClass _unitClass, UnitSkin _unitSkin) => (int)_unitSkin * UnitHelper.c_unitClassesCount + (int)_unitClass;

    private static bool TryLook(string classText, string skinText, out UnitClass unitClass, out UnitSkin unitSkin)
    {
        unitSkin = UnitSkin.None;
        bool ok = Enum.TryParse(classText, true, out unitClass) && Enum.IsDefined(unitClass)
                  && Enum.TryParse(skinText, true, out unitSkin) && Enum.IsDefined(unitSkin) && unitSkin != UnitSkin.MAX
                  && !int.TryParse(classText, out _) && !int.TryParse(skinText, out _);
        return ok;
    }

    protected override void OnFrame()
    {
        var c = m_controller;
        if (m_done || c == null) return;
        if (!m_entered) return;
        var state = c.GetGameState();
        if (state == GameController.GameState.UnlockPopup)
        {
            c.OnCloseUnlockPopupButtonPressed();
            return;
        }
        if (state != GameController.GameState.MainMenu) return;

        switch (m_plan.goal)
        {
            case Goal.UnitsMenu:
                c.OnUnitsButtonPressed();
                ScrollToCard(c.m_unitsList, m_plan.card);
                break;
            case Goal.MapMenu:
                c.OnMapButtonPressed();
                break;
            case Goal.SettingsMenu:
                c.OnSettingsButtonPressed();
                break;
            case Goal.UnitPopup:
                c.OpenUnlockPopup(m_plan.unitClass, m_plan.unitSkin);
                break;
            case Goal.BiomPopup:
                c.OpenUnlockPopup(m_plan.biom);
                break;
            case Goal.Game:
                c.OnPlayButtonPressed();
                break;
        }
        m_done = true;
    }

    /// <summary>Moves the strip so the card is in the middle; the snap selects it on its next frame.</summary>
    private static void ScrollToCard(UnitsList? list, int card)
    {
        if (list == null || card < 0) return;
        var content = list.m_scrollRectContentTransform;
        if (content != null) content.LocalPosition = new Vector3(-list.c_distanceBetweenUnits * card, 0, 0);
    }
}
