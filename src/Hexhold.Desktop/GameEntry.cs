using Hexhold.Engine;
using Hexhold.Game;
using Hexhold.Game.Content;

namespace Hexhold.Desktop;

/// <summary>
/// Where the game plugs into the desktop. The host makes the world, then calls
/// <see cref="CreateScene"/> once before the first frame (and, for --simulate, <see cref="RunHeadless"/>
/// instead of opening a window).
/// </summary>
public static class GameEntry
{
    /// <summary>
    /// Builds the game's main scene of a windowed run (also used by --screenshot and --fps-report).
    /// With --goto the world is first advanced, undrawn, until that screen is up; --autoplay
    /// then keeps playing in the window.
    /// </summary>
    public static void CreateScene(World world, GameOptions options)
    {
        var scene = SceneBuilder.Build(options);
        ScreenDirector.Attach(scene, options)?.FastForward();
    }

    /// <summary>A run with no window (--simulate N); returns the process exit code.</summary>
    public static int RunHeadless(World world, GameOptions options)
    {
        world.Log.Info($"--simulate {options.Simulate}: no game is wired into this build yet, so there is nothing to simulate.");
        return 0;
    }
}
