using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;
using System.Text.Json.Serialization;

namespace Hexhold.Game.Match;

/// <summary>
/// Plays whole matches without a window, the way a player would (<see cref="PlayerDriver"/>, as
/// --autoplay does in the window): the play button, the match with the player's squad steered by
/// a bot driver, the victory screen's collect button, back to the main menu. Progress is saved
/// in the data directory as in normal play. The same seed with the same saved progress gives the
/// same results, move for move.
/// </summary>
public static class HeadlessRunner
{
    /// <summary>The day number the daily-visit check sees, so that runs do not depend on the calendar.</summary>
    public const int c_fixedDay = 20000;
    private static readonly DateTime s_fixedDate = new DateTime(1970, 1, 1).AddDays(c_fixedDay).AddHours(12);
    public const float c_frameSeconds = 0.02f;
    private const float c_matchFrameLimitSeconds = 400f;

    public sealed record Options
    {
        public int Matches { get; init; } = 1;
        public ulong Seed { get; init; } = 1;
        /// <summary>The data directory; null uses the default one.</summary>
        public string? DataDirectory { get; init; }
        public bool LogToFile { get; init; }
        /// <summary>Units every squad starts and respawns with (null: the usual five).</summary>
        public int? StartUnits { get; init; }
    }

    public sealed record Standing(
        [property: JsonPropertyName("name")] string Name,
        [property: JsonPropertyName("units")] int Units,
        [property: JsonPropertyName("kills")] int Kills,
        [property: JsonPropertyName("place")] int Place,
        [property: JsonPropertyName("player")] bool IsPlayer);

    public sealed record MatchResult(
        [property: JsonPropertyName("match")] int Match,
        [property: JsonPropertyName("seed")] ulong Seed,
        [property: JsonPropertyName("place")] int Place,
        [property: JsonPropertyName("reward")] int Reward,
        [property: JsonPropertyName("kills")] int Kills,
        [property: JsonPropertyName("standings")] IReadOnlyList<Standing> Standings);

    /// <summary>The line written for a match that did not finish.</summary>
    public sealed record MatchError(
        [property: JsonPropertyName("match")] int Match,
        [property: JsonPropertyName("error")] string Error);

    /// <summary>
    /// Plays the matches in a new world and writes one JSON line per match to <paramref name="output"/>.
    /// A match that does not reach the main menu again within its time limit stops the run with an error line.
    /// </summary>
    public static IReadOnlyList<MatchResult> Run(Options options, TextWriter? output = null)
    {
        using var world = new World(new WorldOptions
        {
            Seed = options.Seed,
            DataDirectory = options.DataDirectory,
            LogToFile = options.LogToFile,
        });
        return Run(world, options.Matches, output, new GameOptions { StartUnits = options.StartUnits });
    }

    /// <summary>
    /// Plays the matches in a world the caller made (its seed and data directory apply); builds
    /// the main scene in it first, with the command line's <paramref name="options"/> (start units).
    /// The visit calendar is pinned to a fixed day.
    /// </summary>
    public static IReadOnlyList<MatchResult> Run(World world, int matches, TextWriter? output = null, GameOptions? options = null)
    {
        VisitCalendar.instance.localNow = static () => s_fixedDate;
        var scene = SceneBuilder.Build(options);
        scene.controllerObject.AddComponent<PlayerAutopilot>();
        var driver = new Driver(scene, world.Rng.Seed);
        var results = new List<MatchResult>(System.Math.Max(0, matches));

        for (int m = 1; m <= matches; m++)
        {
            var result = driver.PlayOneMatch(world, m);
            if (result == null)
            {
                world.Log.Error("Headless match " + m + " did not finish within " + c_matchFrameLimitSeconds + " s.");
                output?.WriteLine(JsonSerializer.Serialize(new MatchError(m, "match did not finish"), HeadlessJson.Readable.MatchError));
                break;
            }
            results.Add(result);
            output?.WriteLine(ToJson(result));
        }
        return results;
    }

    public static string ToJson(MatchResult result) => JsonSerializer.Serialize(result, HeadlessJson.Readable.MatchResult);

    /// <summary>Plays one match after another through the player driver and reads each one's result off the end screen.</summary>
    private sealed class Driver(SceneBuilder.MainScene scene, ulong seed)
    {
        private readonly GameController m_controller = scene.controller;
        private readonly PlayerDriver m_player = new(scene);

        public MatchResult? PlayOneMatch(World world, int index)
        {
            MatchResult? result = null;
            int frames = (int)(c_matchFrameLimitSeconds / c_frameSeconds);
            for (int f = 0; f < frames; f++)
            {
                world.Advance(c_frameSeconds);
                var state = m_controller.GetGameState();
                if (state is GameController.GameState.Victory or GameController.GameState.Defeat) result ??= Capture(index);
                else if (state == GameController.GameState.MainMenu && result != null) return result;
                m_player.Step(c_frameSeconds);
            }
            return null;
        }

        private MatchResult Capture(int index) => ResultOf(m_controller, index, seed);
    }

    /// <summary>The result of the match that has just ended, as a result line gives it.</summary>
    public static MatchResult ResultOf(GameController controller, int index, ulong seed)
    {
        var my = controller.mySquadController;
        string playerName = SettingsManager.instance.settings.playerName;
        if (string.IsNullOrWhiteSpace(playerName)) playerName = "Player";
        var squads = controller.squadControllers;
        var standings = new List<Standing>(squads.Count);
        for (int i = 0; i < squads.Count; i++)
        {
            var s = squads[i];
            standings.Add(new Standing(s == my ? playerName : s.playerNameText ?? "", s.unitsCount, s.killsCount, s.resultPlace, s == my));
        }
        standings.Sort(static (a, b) => a.Place.CompareTo(b.Place));
        return new MatchResult(index, seed, my?.resultPlace ?? -1, controller.endGameUnitsReward, my?.killsCount ?? 0, standings);
    }
}

/// <summary>The result lines' JSON, generated at build time (no reflection, also in a natively compiled build).</summary>
[JsonSerializable(typeof(HeadlessRunner.MatchResult))]
[JsonSerializable(typeof(HeadlessRunner.MatchError))]
internal sealed partial class HeadlessJson : JsonSerializerContext
{
    /// <summary>Names in every script stay readable in the output.</summary>
    public static readonly HeadlessJson Readable = new(new JsonSerializerOptions { Encoder = JavaScriptEncoder.Create(UnicodeRanges.All) });
}
