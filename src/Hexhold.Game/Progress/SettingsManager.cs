namespace Hexhold.Game.Progress;

/// <summary>
/// Owns the <see cref="GameSettings"/> record and its file "Settings.json" in the world's data
/// directory. One per world, made on first use of <see cref="instance"/>: making it loads the
/// file and then the "Ranked" and "Levels" data.
/// <para>
/// Saves are atomic (temporary file, flushed, moved over the file) and keep the previous good file
/// as "Settings.json.bak". Loading falls back to the backup when the file is missing, unreadable
/// or not a JSON object, and to a fresh record when neither serves. A damaged file is never copied
/// over the backup: the next save sets it aside as "Settings.json.damaged" first.
/// </para>
/// </summary>
public sealed class SettingsManager
{
    public const string c_fileName = "Settings.json";
    private const string c_damagedSuffix = ".damaged";

    private static readonly Func<SettingsManager> s_create = static () => new SettingsManager(World.Current);

    private readonly World m_world;
    private readonly GameSettings m_settings;

    private SettingsManager(World world)
    {
        m_world = world;
        m_settings = Load();
        RankedHelper.LoadRankedData();
        LevelsHelper.LoadLevelsData();
    }

    /// <summary>The settings manager of the current world.</summary>
    public static SettingsManager instance => World.Current.Service(s_create);

    public GameSettings settings => m_settings;

    internal string filePath => GetSettingsFilePath();

    /// <summary>
    /// Writes the whole record. A failure to write (disk full, no permission) is written to the
    /// error log and answered false; the previous file and its backup stay as they were.
    /// </summary>
    public bool Save()
    {
        var path = GetSettingsFilePath();
        var text = SettingsJson.Write(m_settings);
        try
        {
            SetAsideDamagedFile(path);
            Storage.WriteAtomic(path, text);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            m_world.Log.Error("Cannot save the settings to '" + path + "': " + ex.Message);
            return false;
        }
    }

    private string GetSettingsFilePath() => Path.Combine(m_world.DataDirectory, c_fileName);

    private GameSettings Load()
    {
        var path = GetSettingsFilePath();
        RemoveUnfinishedWrites(path);
        var backup = Storage.BackupPath(path);

        // The file, else its backup; each one read is parsed once and its verdict kept for the log.
        var verdicts = new Dictionary<string, Verdict>(2, StringComparer.Ordinal);
        var text = Storage.ReadWithFallback(path, (file, candidate) =>
        {
            var problems = new List<string>();
            bool usable = SettingsJson.TryRead(candidate, out var settings, out var reason, problems);
            verdicts[file] = new Verdict(settings, reason, problems);
            return usable;
        }, out bool fromBackup);

        bool exists = File.Exists(path);
        if (text != null && !fromBackup) return Loaded(path, verdicts[path]);
        if (exists) m_world.Log.Error("The settings file '" + path + "' cannot be used (" + Reason(path, verdicts) + ").");
        if (text != null)
        {
            m_world.Log.Info("Settings loaded from the backup '" + backup + "'.");
            return Loaded(backup, verdicts[backup]);
        }
        if (File.Exists(backup))
            m_world.Log.Error("The settings backup '" + backup + "' cannot be used either (" + Reason(backup, verdicts) + "); starting with fresh settings.");
        else if (exists)
            m_world.Log.Error("There is no settings backup; starting with fresh settings.");
        return new GameSettings();
    }

    private readonly record struct Verdict(GameSettings settings, string reason, List<string> problems);

    private GameSettings Loaded(string path, Verdict verdict)
    {
        ReportProblems(path, verdict.problems);
        return verdict.settings;
    }

    /// <summary>Why a file did not serve: its parse failure, or that it could not be read at all.</summary>
    private static string Reason(string path, Dictionary<string, Verdict> verdicts)
        => verdicts.TryGetValue(path, out var v) ? v.reason : File.Exists(path) ? "unreadable" : "missing";

    private void ReportProblems(string path, List<string> problems)
    {
        for (int i = 0; i < problems.Count; i++) m_world.Log.Error("Settings file '" + path + "': " + problems[i] + ".");
    }

    // The atomic write copies the current file to the backup; a damaged one must not get there.
    private void SetAsideDamagedFile(string path)
    {
        if (!File.Exists(path)) return;
        var current = Storage.TryRead(path);
        if (current != null && SettingsJson.TryRead(current, out _, out _)) return;
        var aside = path + c_damagedSuffix;
        File.Move(path, aside, overwrite: true);
        m_world.Log.Error("The settings file '" + path + "' was damaged; it is kept as '" + aside + "' and the backup is left as it was.");
    }

    // A write cut short leaves its temporary file beside the target; the target itself is intact.
    private void RemoveUnfinishedWrites(string path)
    {
        var dir = Path.GetDirectoryName(path);
        if (dir == null || !Directory.Exists(dir)) return;
        try
        {
            foreach (var temp in Directory.EnumerateFiles(dir, "." + c_fileName + ".*.tmp"))
            {
                File.Delete(temp);
                m_world.Log.Info("Removed the unfinished settings write '" + temp + "'.");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            m_world.Log.Error("Cannot remove an unfinished settings write: " + ex.Message);
        }
    }
}
