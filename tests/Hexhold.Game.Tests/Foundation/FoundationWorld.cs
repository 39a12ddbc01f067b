/*
 * Gives a test a world with its own data directory, so tests cannot see each other's saved files;
 * the owner must dispose it to have both cleaned up.
 */
namespace Hexhold.Game.Tests.Foundation;

/// <summary>A fresh world over its own temporary data directory, removed again on dispose.</summary>
public sealed class FoundationWorld : IDisposable
{
    public FoundationWorld()
    {
        DataDirectory = Path.Combine(Path.GetTempPath(), "hexhold-test-" + Guid.NewGuid().ToString("N"));
        World = new World(new WorldOptions { DataDirectory = DataDirectory });
    }

    public World World { get; }
    public string DataDirectory { get; }

    public void Dispose()
    {
        // The world goes first, so that it is finished with its directory before that is deleted.
        World.Dispose();
        try
        {
            // The directory may not exist, and a failed delete with an IOException is ignored
            // rather than failing the test.
            if (Directory.Exists(DataDirectory)) Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
