using Hexhold.Engine;
using Hexhold.Game.Content;
using Hexhold.Game.Presentation;
using Hexhold.Game.Replays;

namespace Hexhold.Desktop;

/// <summary>
/// --replay FILE: plays a recording in the window, or with --verify headless as fast as it goes.
/// Every match is replayed in a world of its own over a scratch copy of its recorded progress
/// (a <see cref="ScratchDirectory"/>, removed afterwards), so watching changes none of the
/// player's files. A file that cannot be replayed is refused with one line and exit code 2.
/// </summary>
public static class ReplayEntry
{
    public static int Run(LaunchRequest request, TextWriter output, TextWriter error)
    {
        try
        {
            return Replay(request, output, error);
        }
        catch (Exception ex)
        {
            // A replay that cannot go on says so in one line, as the game does.
            error.WriteLine($"hexhold: {ex.Message}");
            return 1;
        }
    }

    private static int Replay(LaunchRequest request, TextWriter output, TextWriter error)
    {
        var game = request.Game;
        var file = ReplayFile.Load(game.ReplayPath!, out var refusal);
        if (file == null)
        {
            error.WriteLine("hexhold: " + refusal.TrimEnd('.') + ".");
            return ReplayVerifier.c_refused;
        }
        if (game.Verify) return ReplayVerifier.Run(file, m => Open(m, drawn: false), output, error, game.ReplayMatch);

        int index = game.ReplayMatch ?? 1;
        if (index > file.Matches.Count)
        {
            error.WriteLine($"hexhold: --match {index}: the recording holds {file.Matches.Count} match{(file.Matches.Count == 1 ? "" : "es")}.");
            return ReplayVerifier.c_refused;
        }
        var match = file.Matches[index - 1];
        using var replay = Open(match, drawn: true);
        var world = replay.World;
        try
        {
            SceneBuilder.PaintAhead(world);
            var screen = match.Frames[0].Input.Frame.ScreenSize;
            var desktop = request.Desktop with
            {
                Width = request.Desktop.Width ?? (int)Math.Clamp(screen.X, 64, 16384),
                Height = request.Desktop.Height ?? (int)Math.Clamp(screen.Y, 64, 16384),
            };
            var host = new DesktopHost(world, desktop, game) { Feed = w => Feed(w, match, desktop.IsScripted) };
            return host.Run();
        }
        catch (Exception ex)
        {
            world.Log.WriteToConsole = false;
            world.Log.Error(ex.ToString());
            throw;
        }
    }

    private static IWindowFeed Feed(World world, RecordedMatch match, bool onePerDraw)
    {
        RenderingStatus.Of(world).RenderingActive = true;
        var player = ReplayPlayer.Begin(world, match, out var problem);
        if (player == null) throw new InvalidOperationException(problem);
        return new ReplayWindowFeed(player, onePerDraw);
    }

    /// <summary>A fresh world over a scratch copy of the match's progress; both go when it is disposed.</summary>
    private static ReplayWorld Open(RecordedMatch match, bool drawn)
    {
        var scratch = new ScratchDirectory(Directory.CreateTempSubdirectory("hexhold-replay-").FullName);
        try
        {
            ReplayPlayer.WriteProgress(match.Start, scratch.Path);
            var options = ReplayPlayer.WorldOptionsFor(match.Start, scratch.Path, logToFile: true) with { LogToConsole = drawn };
            var world = new World(options);
            var content = Path.Combine(AppContext.BaseDirectory, "Content", "Data");
            if (Directory.Exists(content)) world.Resources.AddProvider(new FileTextProvider(content));
            SceneBuilder.RegisterContent(world);
            return new ReplayWorld(world, scratch);
        }
        catch
        {
            scratch.Dispose();
            throw;
        }
    }
}
