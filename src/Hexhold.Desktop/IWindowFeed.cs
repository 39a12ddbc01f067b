using Hexhold.Engine;

namespace Hexhold.Desktop;

/// <summary>Drives a world in the window in place of the window's own input (see <see cref="DesktopHost.Feed"/>).</summary>
public interface IWindowFeed
{
    /// <summary>One drawn frame, <paramref name="realSeconds"/> after the last.</summary>
    void Frame(World world, float realSeconds);

    /// <summary>The run's exit code once the window closes.</summary>
    int ExitCode { get; }
}
