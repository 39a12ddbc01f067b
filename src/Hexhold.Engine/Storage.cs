using System.Reflection;
using System.Text;

namespace Hexhold.Engine;

/// <summary>Where the game keeps its files, and how they are written safely.</summary>
public static class Storage
{
    public const string DataDirEnvironmentVariable = "HEXHOLD_DATA_DIR";

    /// <summary>
    /// The persistent data directory: the explicit option first, then HEXHOLD_DATA_DIR, then
    /// $XDG_DATA_HOME/hexhold (only when absolute, as XDG requires), then ~/.local/share/hexhold.
    /// </summary>
    public static string ResolveDataDirectory(string? option = null)
        => ResolveDataDirectory(option, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>As <see cref="ResolveDataDirectory(string?)"/> with the environment and home directory given.</summary>
    public static string ResolveDataDirectory(string? option, Func<string, string?> environment, string? home)
    {
        if (!string.IsNullOrWhiteSpace(option)) return Path.GetFullPath(option);
        var env = environment(DataDirEnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "hexhold");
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
    /// file is kept as the backup (<see cref="BackupPath"/>), itself replaced by a move, so
    /// the backup is never half written either. Throws on I/O failure after removing its
    /// temporary files; <see cref="TryWriteAtomic"/> reports instead.
    /// </summary>
    public static void WriteAtomic(string path, string text)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        var temp = TempPathBeside(full, "");
        var backupTemp = TempPathBeside(full, ".bak");
        try
        {
            WriteFlushed(temp, Encoding.UTF8.GetBytes(text));
            if (File.Exists(full))
            {
                WriteFlushed(backupTemp, File.ReadAllBytes(full));
                File.Move(backupTemp, BackupPath(full), overwrite: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            TryDelete(backupTemp);
            throw;
        }
    }

    /// <summary>As <see cref="WriteAtomic"/>; answers false with the reason instead of throwing.</summary>
    public static bool TryWriteAtomic(string path, string text, out string? error)
    {
        try
        {
            WriteAtomic(path, text);
            error = null;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = ex.Message;
            return false;
        }
    }

    /// <summary>
    /// Reads the file, falling back to its backup when the file is missing, unreadable or
    /// rejected by <paramref name="isValid"/> (called with the path read and its text); null when
    /// neither serves. <paramref name="fromBackup"/> tells which one answered.
    /// </summary>
    public static string? ReadWithFallback(string path, Func<string, string, bool>? isValid, out bool fromBackup)
    {
        fromBackup = false;
        var text = TryRead(path);
        if (text != null && (isValid == null || isValid(path, text))) return text;
        var backupPath = BackupPath(path);
        var backup = TryRead(backupPath);
        if (backup != null && (isValid == null || isValid(backupPath, backup)))
        {
            fromBackup = true;
            return backup;
        }
        return null;
    }

    private static string TempPathBeside(string full, string suffix)
        => Path.Combine(Path.GetDirectoryName(full)!, "." + Path.GetFileName(full) + suffix + "." + Environment.ProcessId + ".tmp");

    private static void WriteFlushed(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes, 0, bytes.Length);
        stream.Flush(flushToDisk: true);
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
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
