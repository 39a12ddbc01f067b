using Hexhold.Engine;
using Hexhold.Game;
using Hexhold.Game.Content;
using Hexhold.Game.Match;
using Hexhold.Game.Presentation;
using Hexhold.Game.Progress;
using Hexhold.Game.Replays;

namespace Hexhold.Desktop;

/// <summary>
/// Where the game plugs into the desktop. The host makes the world, calls <see cref="Prepare"/>,
/// then <see cref="CreateScene"/> once before the first frame (or, for --simulate,
/// <see cref="RunHeadless"/> instead of opening a window).
/// </summary>
public static class GameEntry
{
    /// <summary>
    /// Registers the game's content and checks the options that depend on it, before any window
    /// opens; returns an exit code when the run cannot go on.
    /// </summary>
    public static int? Prepare(World world, GameOptions options)
    {
        SceneBuilder.RegisterContent(world);
        // A window is coming: paint the art meanwhile on other cores.
        if (!options.Headless) SceneBuilder.PaintAhead(world);
        if (options.Level != null && !SelectLevel(options.Level)) return 2;
        if (options.DemoAds && !options.Headless) DemoAdScreen.Install(world);
        return StartRecording(world, options, Console.Error);
    }

    /// <summary>
    /// Records the run's matches: into --record FILE when given (window or --simulate), and in the
    /// window always into the data directory's <see cref="ReplayFormat.LastMatchFileName"/> (the
    /// latest match alone). A FILE that cannot be written stops the run with one line on
    /// <paramref name="error"/> (exit 2).
    /// </summary>
    public static int? StartRecording(World world, GameOptions options, TextWriter error)
    {
        if (options.Gallery) return null;
        string? lastMatch = options.Headless ? null : Path.Combine(world.DataDirectory, ReplayFormat.LastMatchFileName);
        if (options.RecordPath == null && lastMatch == null) return null;
        try
        {
            MatchRecorder.Attach(world, options.RecordPath, lastMatch);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error.WriteLine($"hexhold: cannot write the recording '{options.RecordPath}': {ex.Message}");
            return 2;
        }
    }

    /// <summary>
    /// Builds the scene of a windowed run (also used by --screenshot and --fps-report): the unit
    /// gallery with --gallery, otherwise the game's main scene. With --goto the world is first
    /// advanced, undrawn, until that screen is up; --autoplay then keeps playing in the window.
    /// </summary>
    public static void CreateScene(World world, GameOptions options)
    {
        // Only a drawn world pays for limb poses, text outlines and camera-facing labels.
        RenderingStatus.Of(world).RenderingActive = true;
        if (options.Gallery)
        {
            GallerySceneBuilder.Build(world);
            return;
        }
        var scene = SceneBuilder.Build(options);
        ScreenDirector.Attach(scene, options)?.FastForward();
    }

    /// <summary>
    /// The data directory of a --simulate run without --data-dir: a fresh scratch directory,
    /// announced in one line on <paramref name="error"/> and removed when disposed, so that
    /// headless matches never touch the player's files. Null for every other run.
    /// </summary>
    public static ScratchDirectory? HeadlessScratchDirectory(GameOptions options, TextWriter error)
    {
        if (!options.Headless || !string.IsNullOrWhiteSpace(options.DataDirectory)) return null;
        var scratch = new ScratchDirectory(Directory.CreateTempSubdirectory("hexhold-simulate-").FullName);
        error.WriteLine($"hexhold: no --data-dir given, so this headless run keeps its files in {scratch.Path} and removes them at the end.");
        return scratch;
    }

    /// <summary>A run with no window (--simulate N): prints one JSON line per match; returns the exit code.</summary>
    public static int RunHeadless(World world, GameOptions options)
    {
        int matches = options.Simulate ?? 1;
        var results = HeadlessRunner.Run(world, matches, Console.Out, options);
        return results.Count == matches ? 0 : 1;
    }

    private static bool SelectLevel(string name)
    {
        // The settings manager's first use loads the ladder and the level data.
        _ = SettingsManager.instance;
        var known = LevelsHelper.AllLevelPrefabNames().ToList();
        if (!known.Contains(name, StringComparer.Ordinal))
        {
            Console.Error.WriteLine($"hexhold: there is no level '{name}'. Levels: {string.Join(", ", known)}");
            return false;
        }
        LevelsHelper.ForceLevel(name);
        return true;
    }
}

/// <summary>A directory that is deleted, with everything in it, on dispose.</summary>
public sealed class ScratchDirectory(string path) : IDisposable
{
    public string Path { get; } = path;

    public void Dispose()
    {
        try
        {
            if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
