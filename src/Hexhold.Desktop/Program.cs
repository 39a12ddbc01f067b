/*
 * Starts the game from the command line and turns each outcome into a process exit code. Parsing,
 * icon export and replay return before a world is built here. Otherwise one World is created,
 * given the content folder, prepared, and handed to either the headless run or the desktop window.
 * An exception inside the try becomes exit code 1, and the world is disposed on every path out of
 * it.
 */
using Hexhold.Engine;

namespace Hexhold.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var request = CommandLine.Parse(args, Console.Out, Console.Error);
        if (request.ExitCode is { } code) return code;
        if (request.Desktop.ExportIconPath is { } iconPath) return WindowIcon.Export(iconPath, Console.Error);
        if (request.Game.ReplayPath != null) return ReplayEntry.Run(request, Console.Out, Console.Error);

        // Disposed last, after the world has closed its log file in it.
        using var scratch = GameEntry.HeadlessScratchDirectory(request.Game, Console.Error);
        // Declared outside the try so catch and finally can reach it; it is still null if the
        // constructor throws.
        World? world = null;
        try
        {
            world = new World(new WorldOptions
            {
                Seed = request.Game.Seed ?? (ulong)Environment.TickCount64,
                DataDirectory = scratch?.Path ?? request.Game.DataDirectory,
                LogToConsole = !request.Game.Headless, // --simulate keeps standard output to its JSON lines
                LogToFile = true,
            });
            var content = Path.Combine(AppContext.BaseDirectory, "Content", "Data");
            if (Directory.Exists(content)) world.Resources.AddProvider(new FileTextProvider(content));

            // A non-null result is the exit code, and finally still disposes the world.
            if (GameEntry.Prepare(world, request.Game) is { } refused) return refused;
            if (request.Game.Headless) return GameEntry.RunHeadless(world, request.Game);
            return new DesktopHost(world, request.Desktop, request.Game).Run();
        }
        catch (Exception ex)
        {
            // The whole story goes to the log file; the console gets one readable line.
            if (world != null)
            {
                // Switched off before logging, or the full exception text would reach the console
                // too.
                world.Log.WriteToConsole = false;
                world.Log.Error(ex.ToString());
            }
            Console.Error.WriteLine($"hexhold: {ex.Message}");
            return 1;
        }
        finally
        {
            world?.Dispose();
        }
    }
}
