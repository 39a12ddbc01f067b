/*
 * Sets up the world that the progress tests run in and writes the JSON they feed it. The
 * constructor registers the optional "Ranked" and "Levels" texts at once, so they are in place
 * before a test first touches SettingsManager, which loads them. Ranked and Levels are static, so
 * a test can build the text and pass it straight to the constructor.
 */
using System.Text;

namespace Hexhold.Game.Tests.Progress;

/// <summary>A fresh world over its own temporary data directory, with fixture "Ranked" and "Levels" data.</summary>
internal sealed class ProgressWorld : IDisposable
{
    private readonly TestWorld m_test;

    public ProgressWorld(string? ranked = null, string? levels = null, ulong seed = 1)
    {
        m_test = new TestWorld(seed);
        // Null leaves the resource unregistered, which is how tests get the missing-data case; an
        // empty list of biomes is a different case.
        if (ranked != null) RegisterText("Ranked", ranked);
        if (levels != null) RegisterText("Levels", levels);
    }

    public World World => m_test.World;
    public string DataDirectory => m_test.DataDirectory;
    public string SettingsPath => Path.Combine(DataDirectory, "Settings.json");
    public string BackupPath => SettingsPath + ".bak";
    /// <summary>
    /// Goes through the manager's singleton, so the first read may create it and load the data.
    /// </summary>
    public GameSettings Settings => SettingsManager.instance.settings;

    public void RegisterText(string path, string text) =>
        World.Resources.Register(path, () => new TextResource(path, Encoding.UTF8.GetBytes(text)));

    /// <summary>
    /// The path doubles as the sprite's name, so a test can tell from the name which path was
    /// loaded.
    /// </summary>
    public void RegisterSprite(string path) =>
        World.Resources.Register(path, () => new Sprite(new Texture(1, 1, path), path));

    /// <summary>Every league in ladder order with three divisions of the given score.</summary>
    public static string Ranked(int score = 10)
    {
        var sb = new StringBuilder("{\"leagues\":[");
        // Enum.GetNames sorts by value, so the ladder follows the enum's numbers.
        var names = Enum.GetNames<LeagueType>();
        for (int i = 0; i < names.Length; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append("{\"name\":\"").Append(names[i]).Append("\",\"divisions\":[");
            sb.Append("{\"score\":").Append(score).Append("},{\"score\":").Append(score).Append("},{\"score\":").Append(score).Append("}]}");
        }
        return sb.Append("]}").ToString();
    }

    /// <summary>Biome b has levels "B{b}L{l}" and previews "B{b}P{p}".</summary>
    public static string Levels(int bioms, int levelsPerBiom = 2, int previewsPerBiom = 2)
    {
        // Levels(1, 2, 1) gives
        // {"bioms":[{"levels":[{"levelPrefab":"B0L0"},{"levelPrefab":"B0L1"}],"previews":["B0P0"]}]}.
        // A count of zero gives an empty array, still valid JSON.
        var sb = new StringBuilder("{\"bioms\":[");
        for (int b = 0; b < bioms; b++)
        {
            if (b > 0) sb.Append(',');
            sb.Append("{\"levels\":[");
            for (int l = 0; l < levelsPerBiom; l++) sb.Append(l > 0 ? "," : "").Append("{\"levelPrefab\":\"B").Append(b).Append('L').Append(l).Append("\"}");
            sb.Append("],\"previews\":[");
            for (int p = 0; p < previewsPerBiom; p++) sb.Append(p > 0 ? "," : "").Append("\"B").Append(b).Append('P').Append(p).Append('"');
            sb.Append("]}");
        }
        return sb.Append("]}").ToString();
    }

    public void Dispose() => m_test.Dispose();
}
