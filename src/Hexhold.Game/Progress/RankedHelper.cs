using System.Text.Json;

namespace Hexhold.Game.Progress;

/// <summary>
/// The ladder: eight leagues of three divisions, the score thresholds read from the "Ranked"
/// data, and the arithmetic of positions. A position's raw number (league × 3 + division − 1,
/// 0 to 23) is also its biome index and map node. The loaded data belongs to the current world,
/// so a new world starts with none.
/// </summary>
public static class RankedHelper
{
    public const int с_divisionsPerLeague = 3;
    public const LeagueType c_finalLeague = LeagueType.LegendaryC;

    public const string c_resourcePath = "Ranked";
    private const string c_divisionSpritesPath = "Textures/UI/Ranked/";
    private const string c_divisionLockSpritesPath = "Textures/UI/Ranked/Big/Lock";

    private static readonly LeagueInfo s_emptyLeague = new();
    private static readonly DivisionInfo s_emptyDivision = new();
    private static readonly string[] s_leagueNames = Enum.GetNames<LeagueType>();

    /// <summary>The parsed data of the current world; null until <see cref="LoadRankedData"/> succeeds.</summary>
    public static LeaguesInfo? s_leaguesInfo => State.leaguesInfo;

    /// <summary>The leagues of the current world's data by type.</summary>
    public static IReadOnlyDictionary<LeagueType, LeagueInfo> s_leagueByType => State.leagueByType;

    private static RankedData State => World.Current.Service<RankedData>();

    /// <summary>
    /// Reads the "Ranked" text resource of the current world, replacing what was loaded before.
    /// A missing resource writes "Resource 'Ranked' can't be loaded!" to the ordinary log; bad
    /// JSON, an unknown league name or a repeated one is written to the error log and that part is
    /// skipped (the first entry of a league wins). Whatever is absent reads as score 0.
    /// </summary>
    public static void LoadRankedData()
    {
        var world = World.Current;
        var state = world.Service<RankedData>();
        state.leaguesInfo = null;
        state.leagueByType.Clear();

        var resource = DataJson.LoadTextResource(world, c_resourcePath);
        if (resource == null) return;

        LeaguesInfo info;
        try
        {
            using var doc = JsonDocument.Parse(resource.Bytes, DataJson.s_options);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                world.Log.Error("Resource 'Ranked' is not a JSON object; no league data.");
                return;
            }
            info = ParseLeagues(doc.RootElement, world.Log);
        }
        catch (JsonException ex)
        {
            world.Log.Error("Resource 'Ranked' is not valid JSON (" + ex.Message + "); no league data.");
            return;
        }

        state.leaguesInfo = info;
        for (int i = 0; i < info.leagues.Count; i++)
        {
            var league = info.leagues[i];
            int type = Array.IndexOf(s_leagueNames, league.name);
            if (type < 0)
            {
                world.Log.Error("Resource 'Ranked': unknown league name '" + league.name + "' skipped.");
                continue;
            }
            if (!state.leagueByType.TryAdd((LeagueType)type, league))
                world.Log.Error("Resource 'Ranked': league '" + league.name + "' is listed twice; the first entry is used.");
        }
    }

    private static LeaguesInfo ParseLeagues(JsonElement root, Log log)
    {
        var leagues = new List<LeagueInfo>();
        foreach (var l in DataJson.GetArray(root, "leagues"))
        {
            if (l.ValueKind != JsonValueKind.Object)
            {
                log.Error("Resource 'Ranked': a league entry is not an object; skipped.");
                continue;
            }
            var divisions = new List<DivisionInfo>();
            foreach (var d in DataJson.GetArray(l, "divisions"))
            {
                DataJson.TryGetInt(d, "score", out int score);
                divisions.Add(new DivisionInfo { score = score });
            }
            leagues.Add(new LeagueInfo { name = DataJson.GetString(l, "name") ?? "", divisions = divisions });
        }
        return new LeaguesInfo { leagues = leagues };
    }

    /// <summary>The league's data, or an empty league (no name, no divisions) when the data lacks it.</summary>
    public static LeagueInfo GetLeagueInfo(LeagueType _league) =>
        State.leagueByType.TryGetValue(_league, out var info) ? info : s_emptyLeague;

    /// <summary>Division <paramref name="_division"/> (from 1) of the league; score 0 when the data has no such division.</summary>
    public static DivisionInfo GetDivisionInfo(LeagueType _league, int _division)
    {
        var divisions = GetLeagueInfo(_league).divisions;
        int index = _division - 1;
        return index >= 0 && index < divisions.Count ? divisions[index] : s_emptyDivision;
    }

    public static bool IsFinalDivision(LeagueType _league, int _division) =>
        _league == c_finalLeague && _division == с_divisionsPerLeague;

    /// <summary>The position after this one; the final division answers itself.</summary>
    public static void GetNextDivision(LeagueType _league, int _division, out LeagueType _nextLeague, out int _nextDivision)
    {
        if (IsFinalDivision(_league, _division))
        {
            _nextLeague = _league;
            _nextDivision = _division;
        }
        else if (_division + 1 > с_divisionsPerLeague)
        {
            _nextLeague = _league + 1;
            _nextDivision = 1;
        }
        else
        {
            _nextLeague = _league;
            _nextDivision = _division + 1;
        }
    }

    /// <summary>The score needed to enter the next division; 0 in the final division (and when the data lacks it).</summary>
    public static int GetScoreToNextDivision(LeagueType _league, int _division)
    {
        GetNextDivision(_league, _division, out var nextLeague, out int nextDivision);
        if (nextLeague == _league && nextDivision == _division) return 0;
        return GetDivisionInfo(nextLeague, nextDivision).score;
    }

    /// <summary>The division badge, "Textures/UI/Ranked/" + league name + division (clamped to 1..3); null when missing.</summary>
    public static Sprite? GetDivisionSprite(LeagueType _league, int _division) =>
        DataJson.LoadSprite(World.Current, GetDivisionSpritePath(_league, _division));

    /// <summary>The locked badge, "Textures/UI/Ranked/Big/Lock" + league name + division (clamped to 1..3); null when missing.</summary>
    public static Sprite? GetDivisionLockSprite(LeagueType _league, int _division) =>
        DataJson.LoadSprite(World.Current, GetDivisionLockSpritePath(_league, _division));

    public static string GetDivisionSpritePath(LeagueType _league, int _division) =>
        c_divisionSpritesPath + _league.ToString() + ClampDivision(_division).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string GetDivisionLockSpritePath(LeagueType _league, int _division) =>
        c_divisionLockSpritesPath + _league.ToString() + ClampDivision(_division).ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static int ClampDivision(int division) => System.Math.Clamp(division, 1, с_divisionsPerLeague);

    public static int ConvertDivisionToRawNumber(LeagueType _league, int _division) =>
        (int)_league * с_divisionsPerLeague + _division - 1;

    public static void ConvertRawNumberToDivision(int _raw, out LeagueType _league, out int _division)
    {
        _league = (LeagueType)(_raw / с_divisionsPerLeague);
        _division = _raw % с_divisionsPerLeague + 1;
    }

    private sealed class RankedData
    {
        public LeaguesInfo? leaguesInfo;
        public readonly Dictionary<LeagueType, LeagueInfo> leagueByType = new();
    }
}
