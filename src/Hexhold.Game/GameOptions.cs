using System.Globalization;

namespace Hexhold.Game;

/// <summary>
/// What the command line asks of the game. Every value is optional: null or false means the
/// option was not given and the game behaves as a normal run.
/// </summary>
public sealed record GameOptions
{
    /// <summary>The persistent data directory given with --data-dir (null: the default one).</summary>
    public string? DataDirectory { get; init; }
    /// <summary>The world's random seed given with --seed.</summary>
    public ulong? Seed { get; init; }
    /// <summary>--level NAME: show this level instead of the main menu.</summary>
    public string? Level { get; init; }
    /// <summary>--simulate N: play N whole matches headless (no window) and print the results.</summary>
    public int? Simulate { get; init; }
    /// <summary>--autoplay: the player's squad is driven by a bot.</summary>
    public bool Autoplay { get; init; }
    /// <summary>--goto STATE: enter this game state right after start-up (a state name).</summary>
    public string? GotoState { get; init; }
    /// <summary>--start-units N: the number of units each squad starts with.</summary>
    public int? StartUnits { get; init; }
    /// <summary>--demo-ads: show clearly labelled demo ads instead of none.</summary>
    public bool DemoAds { get; init; }
    /// <summary>--gallery: every unit class in every skin side by side.</summary>
    public bool Gallery { get; init; }
    /// <summary>--fps-report: the desktop measures and prints the frame rate, then exits.</summary>
    public bool FpsReport { get; init; }
    /// <summary>--map-node LEAGUE:DIVISION: the ladder position to show or play.</summary>
    public MapNode? MapNode { get; init; }

    /// <summary>--record FILE: record every match of the run into FILE.</summary>
    public string? RecordPath { get; init; }
    /// <summary>--replay FILE: play a recording (in the window, or with <see cref="Verify"/> headless).</summary>
    public string? ReplayPath { get; init; }
    /// <summary>--verify: replay headless as fast as it goes and check every checkpoint.</summary>
    public bool Verify { get; init; }
    /// <summary>--match N: only the recording's match N (from 1).</summary>
    public int? ReplayMatch { get; init; }

    public bool Headless => Simulate.HasValue;
}

/// <summary>A ladder position: league 0 (Bronze) to 7 (LegendaryC), division 1 to 3.</summary>
public readonly record struct MapNode(int League, int Division)
{
    public const int LeagueCount = 8;
    public const int DivisionsPerLeague = 3;

    private static readonly string[] s_leagueNames =
        { "Bronze", "Silver", "Gold", "Platinum", "Legendary", "LegendaryA", "LegendaryB", "LegendaryC" };

    /// <summary>The ladder's raw number, league × 3 + division − 1 (0 to 23).</summary>
    public int RawNumber => League * DivisionsPerLeague + Division - 1;

    public string LeagueName => s_leagueNames[League];

    /// <summary>
    /// Parses "LEAGUE:DIVISION" where LEAGUE is a league name (any case) or its number 0–7 and
    /// DIVISION is 1–3. On failure <paramref name="error"/> says what is wrong.
    /// </summary>
    public static bool TryParse(string? text, out MapNode node, out string error)
    {
        node = default;
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "expected LEAGUE:DIVISION, e.g. Silver:2";
            return false;
        }
        int colon = text.IndexOf(':');
        if (colon <= 0 || colon == text.Length - 1)
        {
            error = $"'{text}' is not LEAGUE:DIVISION (e.g. Silver:2 or 1:2)";
            return false;
        }
        var leagueText = text[..colon].Trim();
        var divisionText = text[(colon + 1)..].Trim();
        int league = -1;
        for (int i = 0; i < s_leagueNames.Length; i++)
            if (string.Equals(s_leagueNames[i], leagueText, StringComparison.OrdinalIgnoreCase)) league = i;
        if (league < 0 && int.TryParse(leagueText, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n < LeagueCount) league = n;
        if (league < 0)
        {
            error = $"unknown league '{leagueText}' (use {string.Join(", ", s_leagueNames)} or 0–{LeagueCount - 1})";
            return false;
        }
        if (!int.TryParse(divisionText, NumberStyles.None, CultureInfo.InvariantCulture, out var division)
            || division < 1 || division > DivisionsPerLeague)
        {
            error = $"division '{divisionText}' must be 1, 2 or 3";
            return false;
        }
        node = new MapNode(league, division);
        error = "";
        return true;
    }

    public override string ToString() => $"{LeagueName}:{Division}";
}
