namespace Hexhold.Testing;

/// <summary>
/// A fresh world over a temporary data directory of its own, which it removes again on dispose.
/// The one way tests make a world; fixtures that add content or fakes build on it. It passes on
/// the calls tests make most; code that wants the world itself takes <see cref="World"/>. (No
/// conversion to a world: a test must hold on to this, or the directory would outlive it.)
/// </summary>
public sealed class TestWorld : IDisposable
{
    /// <summary>The folder under the system's temporary folder that holds every test world's data directory.</summary>
    public static readonly string Root = Path.Combine(Path.GetTempPath(), "hexhold-tests");

    public TestWorld(ulong seed = 1, bool logToFile = false)
    {
        DataDirectory = Path.Combine(Root, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        World = new World(new WorldOptions { DataDirectory = DataDirectory, Seed = seed, LogToFile = logToFile });
    }

    public World World { get; }
    public string DataDirectory { get; }

    public InputState Input => World.Input;
    public Log Log => World.Log;
    public ResourceLibrary Resources => World.Resources;

    public void Advance(float frameSeconds) => World.Advance(frameSeconds);
    public void SetPaused(bool paused) => World.SetPaused(paused);
    public void SetService<T>(T value) where T : class => World.SetService(value);


    public void Dispose()
    {
        World.Dispose();
        try
        {
            if (Directory.Exists(DataDirectory)) Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
