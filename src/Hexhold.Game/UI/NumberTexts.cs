using System.Collections.Immutable;
using System.Globalization;

namespace Hexhold.Game.UI;

/// <summary>
/// The texts of the counts a match's HUD shows (units, kills, castles, units per minute), made
/// once per process on first use, so a count that changes mid-match allocates nothing. Counts
/// beyond the tables are formatted as they come.
/// </summary>
public static class NumberTexts
{
    /// <summary>Counts from 0 up to here come from the tables; a crowd of thousands still fits.</summary>
    public const int c_tableSize = 4096;
    public const string c_perMinuteSuffix = " per min";
    public const string c_secondsSuffix = " s";

    /// <summary>Eight castles make about 74 units a minute, and a respawn takes seconds; both fit with room to spare.</summary>
    public const int c_perMinuteTableSize = 256;

    private static readonly Lazy<ImmutableArray<string>> s_plain = new(() => Make("", "", c_tableSize));
    private static readonly Lazy<ImmutableArray<string>> s_kills = new(() => Make("x", "", c_tableSize));
    private static readonly Lazy<ImmutableArray<string>> s_perMinute = new(() => Make("", c_perMinuteSuffix, c_perMinuteTableSize));
    private static readonly Lazy<ImmutableArray<string>> s_seconds = new(() => Make("", c_secondsSuffix, c_perMinuteTableSize));

    private static ImmutableArray<string> Make(string prefix, string suffix, int size)
    {
        var texts = ImmutableArray.CreateBuilder<string>(size);
        for (int n = 0; n < size; n++) texts.Add(Format(prefix, n, suffix));
        return texts.MoveToImmutable();
    }

    private static string Format(string prefix, int n, string suffix)
        => prefix + n.ToString(CultureInfo.InvariantCulture) + suffix;

    private static string From(Lazy<ImmutableArray<string>> table, string prefix, int n, string suffix)
    {
        var texts = table.Value;
        return (uint)n < (uint)texts.Length ? texts[n] : Format(prefix, n, suffix);
    }

    /// <summary>"42".</summary>
    public static string Plain(int n) => From(s_plain, "", n, "");

    /// <summary>"x42", the kill counter.</summary>
    public static string Kills(int n) => From(s_kills, "x", n, "");

    /// <summary>"42 per min".</summary>
    public static string PerMinute(int n) => From(s_perMinute, "", n, c_perMinuteSuffix);

    /// <summary>"5 s", the respawn countdown.</summary>
    public static string Seconds(int n) => From(s_seconds, "", n, c_secondsSuffix);
}
