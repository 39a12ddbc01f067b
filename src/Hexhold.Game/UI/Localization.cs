using System.Collections.Frozen;

namespace Hexhold.Game.UI;

/// <summary>
/// The interface's texts by key. Templates name a key and show the text found here; a text may
/// hold the placeholder "{0}", which the component that owns the text replaces with a number.
/// Only English exists. An unknown key shows itself, so a missing entry is visible on screen
/// rather than blank.
/// </summary>
public static class Localization
{
    /// <summary>The placeholder that unlock messages replace with their requirement.</summary>
    public const string c_placeholder = "{0}";

    private static readonly FrozenDictionary<string, string> s_english = new Dictionary<string, string>
    {
        ["UnlockMessage_KillUnits"] = "Defeat {0} enemy units to unlock",
        ["UnlockMessage_VisitDaysRow"] = "Play {0} days in a row to unlock",
        ["UnlockMessage_PlayAgainTomorrow"] = "Come back and play tomorrow to unlock!",
        ["UnlockMessage_Rank"] = "Reach this rank to unlock",
        ["UnlockMessage_KillBosses"] = "Defeat {0} bosses to unlock",
        ["UnitsMenu_Title"] = "UNITS",
        // The strip's position: the selected card's number, then the number of cards.
        ["UnitsMenu_Position"] = "{0}/{1}",
        ["UnitClass_Peasant"] = "Peasant",
        ["UnitClass_Barbarian"] = "Barbarian",
        ["UnitClass_Swordsman"] = "Swordsman",
        ["UnitClass_Warrior"] = "Warrior",
        ["UnitClass_Samurai"] = "Samurai",
        // Each look is named after what sets it apart on the model.
        ["UnitLook_Peasant_None"] = "Farmhand",
        ["UnitLook_Peasant_Skin1"] = "Straw Hat",
        ["UnitLook_Peasant_Skin2"] = "Hooded",
        ["UnitLook_Peasant_Skin3"] = "Miller",
        ["UnitLook_Peasant_Skin4"] = "Forager",
        ["UnitLook_Barbarian_None"] = "Raider",
        ["UnitLook_Barbarian_Skin1"] = "Horned",
        ["UnitLook_Barbarian_Skin2"] = "Bearskin",
        ["UnitLook_Barbarian_Skin3"] = "Skull Helm",
        ["UnitLook_Barbarian_Skin4"] = "Wolf Pelt",
        ["UnitLook_Swordsman_None"] = "Footman",
        ["UnitLook_Swordsman_Skin1"] = "Plumed Helm",
        ["UnitLook_Swordsman_Skin2"] = "Guardsman",
        ["UnitLook_Swordsman_Skin3"] = "Caped",
        ["UnitLook_Swordsman_Skin4"] = "Crested",
        ["UnitLook_Warrior_None"] = "Man-at-Arms",
        ["UnitLook_Warrior_Skin1"] = "Spiked Helm",
        ["UnitLook_Warrior_Skin2"] = "Pauldrons",
        ["UnitLook_Warrior_Skin3"] = "Tabard",
        ["UnitLook_Warrior_Skin4"] = "Great Helm",
        ["UnitLook_Samurai_None"] = "Kabuto",
        ["UnitLook_Samurai_Skin1"] = "Wide Hat",
        ["UnitLook_Samurai_Skin2"] = "Armoured",
        ["UnitLook_Samurai_Skin3"] = "Banner",
        ["UnitLook_Samurai_Skin4"] = "Masked",
        ["MapMenu_Title"] = "MAP",
        ["Standings_You"] = "YOU",
        // The name field's character count while editing: characters typed, then the limit.
        ["NameField_Count"] = "{0}/{1}",
        ["UnlockPopup_NewUnit"] = "NEW UNIT!",
        ["UnlockPopup_NewUnitHint"] = "It can now join your squad",
        ["UnlockPopup_NewWorld"] = "NEW LAND!",
        ["UnlockPopup_NewWorldHint"] = "Your next battles take place here",
        ["Button_Close"] = "CLOSE",
        ["Button_Ok"] = "GREAT!",
    }.ToFrozenDictionary(StringComparer.Ordinal);

    /// <summary>The text of <paramref name="key"/>; the key itself when there is none.</summary>
    public static string Get(string key) => s_english.TryGetValue(key, out var text) ? text : key;

    public static bool Has(string key) => s_english.ContainsKey(key);

    /// <summary>The name of a unit class, as the units menu shows it.</summary>
    public static string UnitClassName(UnitClass _unitClass) => Get("UnitClass_" + _unitClass);

    /// <summary>The name of one look of a class (its basic look included).</summary>
    public static string UnitLookName(UnitClass _unitClass, UnitSkin _unitSkin) => Get("UnitLook_" + _unitClass + "_" + _unitSkin);

    /// <summary>The text of <paramref name="key"/> with "{0}" and "{1}" replaced by the two values.</summary>
    public static string Format(string key, int first, int second)
    {
        var culture = System.Globalization.CultureInfo.InvariantCulture;
        return Get(key).Replace(c_placeholder, first.ToString(culture), StringComparison.Ordinal)
            .Replace("{1}", second.ToString(culture), StringComparison.Ordinal);
    }

    /// <summary>
    /// Replaces the placeholder in <paramref name="text"/>'s current value with <paramref name="value"/>.
    /// The replacement works on the text in place, so a second call finds no placeholder and changes nothing.
    /// </summary>
    public static void ReplacePlaceholder(Text? text, int value)
    {
        if (text == null) return;
        var current = text.Value;
        if (!current.Contains(c_placeholder, StringComparison.Ordinal)) return;
        text.Value = current.Replace(c_placeholder, value.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }
}
