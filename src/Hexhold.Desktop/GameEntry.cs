using Hexhold.Engine;
using Hexhold.Game;

namespace Hexhold.Desktop;

/// <summary>
/// Where the game plugs into the desktop. The host makes the world, then calls
/// <see cref="CreateScene"/> once before the first frame (and, for --simulate, <see cref="RunHeadless"/>
/// instead of opening a window). Until the game's own scene builder is wired here, a small
/// test scene stands in.
/// </summary>
public static class GameEntry
{
    /// <summary>Builds the scene of a windowed run (also used by --screenshot and --fps-report).</summary>
    public static void CreateScene(World world, GameOptions options) => TestScene.Build(world, options);

    /// <summary>A run with no window (--simulate N); returns the process exit code.</summary>
    public static int RunHeadless(World world, GameOptions options)
    {
        world.Log.Info($"--simulate {options.Simulate}: no game is wired into this build yet, so there is nothing to simulate.");
        return 0;
    }
}
