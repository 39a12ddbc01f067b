/*
 * Checks how the data directory is chosen and how text files are written and read back with one
 * backup. Directory resolution gets its environment and home path as arguments, so it needs no
 * real variables; the file tests work in the test world's own directory, released with that world
 * after each test.
 */
namespace Hexhold.Engine.Tests.Core;

public sealed class StorageTests : IDisposable
{
    private readonly TestWorld m_test = new();
    private string Dir => m_test.DataDirectory;

    public void Dispose() => m_test.Dispose();

    private static Func<string, string?> Env(string? dataDir, string? xdg)
        => name => name switch
        {
            Storage.DataDirEnvironmentVariable => dataDir,
            "XDG_DATA_HOME" => xdg,
            _ => null,
        };

    [Theory]
    [InlineData("/opt/opt-dir", "/env/dir", "/xdg", "/opt/opt-dir")]
    [InlineData(null, "/env/dir", "/xdg", "/env/dir")]
    [InlineData("  ", "/env/dir", "/xdg", "/env/dir")]
    [InlineData(null, null, "/xdg", "/xdg/hexhold")]
    [InlineData(null, "", "/xdg", "/xdg/hexhold")]
    [InlineData(null, null, null, "/home/someone/.local/share/hexhold")]
    [InlineData(null, null, "relative/xdg", "/home/someone/.local/share/hexhold")]
    public void The_data_directory_is_the_option_then_HEXHOLD_DATA_DIR_then_XDG_DATA_HOME_then_local_share(
        string? option, string? envDir, string? xdg, string expected)
    {
        // Blank or empty settings count as absent, and a relative XDG path is skipped. The option
        // and the variable are used as they are, while the XDG and home locations get "hexhold"
        // appended.
        Assert.Equal(expected, Storage.ResolveDataDirectory(option, Env(envDir, xdg), "/home/someone"));
    }

    [Fact]
    public void A_world_uses_the_data_directory_it_was_given()
    {
        Assert.Equal(Path.GetFullPath(Dir), m_test.World.DataDirectory);
    }

    [Fact]
    public void An_atomic_write_replaces_the_file_and_keeps_the_previous_one_as_backup()
    {
        var path = Path.Combine(Dir, "sub", "Settings.json");
        // The "sub" folder has not been created here, so the write has to make it. With no earlier
        // file there is nothing to back up.
        Storage.WriteAtomic(path, "one");
        Assert.Equal("one", File.ReadAllText(path));
        Assert.False(File.Exists(Storage.BackupPath(path)));

        Storage.WriteAtomic(path, "two ünïcödé");
        Assert.Equal("two ünïcödé", File.ReadAllText(path));
        Assert.Equal("one", File.ReadAllText(Storage.BackupPath(path)));

        Storage.WriteAtomic(path, "three");
        // Only one generation is kept: the third write replaces the backup "one" with the second
        // text.
        Assert.Equal("two ünïcödé", File.ReadAllText(Storage.BackupPath(path)));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, "*.tmp"));
    }

    [Fact]
    public void A_write_that_cannot_happen_is_reported_and_leaves_no_temporary_file()
    {
        var blocked = Path.Combine(Dir, "blocked");
        Directory.CreateDirectory(blocked);
        // The target is a directory, so the final move fails.
        Assert.False(Storage.TryWriteAtomic(blocked, "text", out var error));
        Assert.False(string.IsNullOrEmpty(error));
        // Looks in the target's parent, beside the target.
        Assert.Empty(Directory.GetFiles(Dir, "*.tmp"));
    }

    [Fact]
    public void Reading_falls_back_to_the_backup_when_the_file_is_missing_or_rejected()
    {
        var path = Path.Combine(Dir, "Settings.json");
        Storage.WriteAtomic(path, "{\"good\":1}");
        Storage.WriteAtomic(path, "{\"good\":2}");
        // Written without Storage, so the backup still holds the first text, {"good":1}, and not
        // this broken one.
        File.WriteAllText(path, "{broken");

        // Looks only at the first and last characters; "{broken" fails for want of a closing
        // brace.
        static bool IsJson(string _, string t) => t.StartsWith('{') && t.EndsWith('}');
        Assert.Equal("{\"good\":1}", Storage.ReadWithFallback(path, IsJson, out bool fromBackup));
        Assert.True(fromBackup);

        File.Delete(path);
        Assert.Equal("{\"good\":1}", Storage.ReadWithFallback(path, null, out fromBackup));
        Assert.True(fromBackup);

        File.Delete(Storage.BackupPath(path));
        // With both files gone the answer is null, and the flag goes back to false although the
        // previous call set it to true.
        Assert.Null(Storage.ReadWithFallback(path, null, out fromBackup));
        Assert.False(fromBackup);
        Assert.Null(Storage.TryRead(path));
    }
}
