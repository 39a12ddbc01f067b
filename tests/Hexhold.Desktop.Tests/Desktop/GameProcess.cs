using System.Diagnostics;

namespace Hexhold.Desktop.Tests.Desktop;

/// <summary>
/// Runs the built game as a child process with a home of its own (and, when given, a temporary
/// folder of its own), so that a test sees exactly which files a run touches.
/// </summary>
internal static class GameProcess
{
    public static async Task<(int Code, string Output, string Error)> RunAsync(string home, string? temp, params string[] args)
    {
        var start = new ProcessStartInfo(DotnetHost(), new[] { Path.Combine(AppContext.BaseDirectory, "Hexhold.dll") }.Concat(args))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["HOME"] = home;
        start.Environment["XDG_DATA_HOME"] = Path.Combine(home, "xdg");
        if (temp != null) start.Environment["TMPDIR"] = temp;
        start.Environment.Remove(Storage.DataDirEnvironmentVariable);
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        await process.WaitForExitAsync(limit.Token);
        return (process.ExitCode, await stdout, await stderr);
    }

    /// <summary>The dotnet host running the tests (the SDK names it), else the one on the path.</summary>
    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(host) && File.Exists(host) ? host : "dotnet";
    }
}
