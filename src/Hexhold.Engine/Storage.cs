using System.Reflection;
using System.Text;

namespace Hexhold.Engine;

/// <summary>Where the game keeps its files, and how they are written safely.</summary>
public static class Storage
{
    public const string DataDirEnvironmentVariable = "HEXHOLD_DATA_DIR";

    /// <summary>
    /// The persistent data directory: the explicit option first, then HEXHOLD_DATA_DIR, then
    /// $XDG_DATA_HOME/hexhold, then ~/.local/share/hexhold.
    /// </summary>
    public static string ResolveDataDirectory(string? option = null)
    {
        if (!string.IsNullOrWhiteSpace(option)) return Path.GetFullPath(option);
        var env = Environment.GetEnvironmentVariable(DataDirEnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "hexhold");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        return Path.Combine(home, ".local", "share", "hexhold");
    }

    public static string AppVersion { get; } =
        typeof(Storage).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion?.Split('+')[0]
        ?? typeof(Storage).Assembly.GetName().Version?.ToString() ?? "0.0.0";

    public static string BackupPath(string path) => path + ".bak";

    /// <summary>
    /// Writes the text so that a crash at any moment leaves either the old or the new file:
    /// temporary file beside the target, flushed to disk, then moved over it. The previous
    /// good file is kept as the backup.
    /// </summary>
    public static void WriteAtomic(string path, string text)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, "." + Path.GetFileName(path) + "." + Environment.ProcessId + ".tmp");
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            var bytes = Encoding.UTF8.GetBytes(text);
            stream.Write(bytes, 0, bytes.Length);
            stream.Flush(flushToDisk: true);
        }
        if (File.Exists(path)) File.Copy(path, BackupPath(path), overwrite: true);
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Reads a file, or null when it is missing or unreadable.</summary>
    public static string? TryRead(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path, Encoding.UTF8) : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
