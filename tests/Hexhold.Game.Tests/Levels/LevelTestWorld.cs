/*
 * Wraps a TestWorld whose resources can read the shipped content data, and optionally a test's own
 * folder. The static methods need no world: they read Levels.json directly and shape the names as
 * theory rows. Dispose passes on to the wrapped world.
 */
using System.Text.Json;

namespace Hexhold.Game.Tests.Levels;

/// <summary>A fresh world with a temporary data directory and the shipped content data.</summary>
internal sealed class LevelTestWorld : IDisposable
{
    public static readonly string ContentData = Path.Combine(AppContext.BaseDirectory, "Content", "Data");

    private readonly TestWorld m_test = new();

    public LevelTestWorld(string? extraContent = null)
    {
        // The extra folder joins the shipped data and does not replace it, so a test with its own
        // files can still load shipped levels.
        if (extraContent != null) World.Resources.AddProvider(new FileTextProvider(extraContent));
        World.Resources.AddProvider(new FileTextProvider(ContentData));
    }

    public World World => m_test.World;

    public void Dispose() => m_test.Dispose();

    /// <summary>The level names the shipped "Levels" data lists, read straight from the file.</summary>
    public static IEnumerable<object[]> ShippedLevelNames()
    {
        // As an iterator, the method reads the file again for each enumeration and keeps the
        // document open until that enumeration ends.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(ContentData, "Levels.json")));
        foreach (var biom in doc.RootElement.GetProperty("bioms").EnumerateArray())
            foreach (var level in biom.GetProperty("levels").EnumerateArray())
                yield return new object[] { level.GetProperty("levelPrefab").GetString()! };
    }

    /// <summary>
    /// Gives one row per preview in file order.
    /// </summary>
    public static IEnumerable<object[]> ShippedPreviewNames()
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(ContentData, "Levels.json")));
        foreach (var biom in doc.RootElement.GetProperty("bioms").EnumerateArray())
            foreach (var preview in biom.GetProperty("previews").EnumerateArray())
                yield return new object[] { preview.GetString()! };
    }
}
