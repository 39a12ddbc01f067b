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
        ["MapMenu_Title"] = "MAP",
        ["Standings_You"] = "YOU",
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
