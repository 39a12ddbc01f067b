/*
 * Checks that a simulated run started without a data directory works in a temporary directory and
 * leaves the player's profile untouched. The first test calls GameEntry.HeadlessScratchDirectory
 * directly and follows the directory from creation to removal. The second plays a whole match in a
 * child process through GameProcess, with a made-up home, and judges it by its exit code, its two
 * output streams and the files left behind.
 */
using System.Text.Json;
using Hexhold.Desktop;
using Hexhold.Game;

namespace Hexhold.Desktop.Tests.Desktop;

public sealed class HeadlessRunTests
{
    [Theory]
    [InlineData(true, null, true)]
    [InlineData(true, "/tmp/given", false)]
    [InlineData(false, null, false)]
    public void Only_a_headless_run_without_a_data_directory_gets_a_scratch_directory(bool headless, string? dataDirectory, bool scratch)
    {
        var error = new StringWriter();
        // Simulate being set is what makes the options headless here; null stands for a normal
        // run.
        var options = new GameOptions { Simulate = headless ? 1 : null, DataDirectory = dataDirectory };

        // A using on null does nothing, which the rows without a scratch directory rely on. In the
        // other row Dispose runs a second time after the explicit call below, so it has to accept
        // that.
        using var directory = GameEntry.HeadlessScratchDirectory(options, error);

        Assert.Equal(scratch, directory != null);
        if (directory == null)
        {
            Assert.Equal("", error.ToString());
            return;
        }
        Assert.Empty(Directory.EnumerateFileSystemEntries(directory.Path));
        Assert.StartsWith(Path.GetTempPath(), directory.Path);
        var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(directory.Path, line);
        // With a file inside, the directory can only go if Dispose deletes its contents as well.
        File.WriteAllText(Path.Combine(directory.Path, "Settings.json"), "{}");
        directory.Dispose();
        Assert.False(Directory.Exists(directory.Path));
    }

    [Fact]
    public async Task A_simulated_match_without_a_data_directory_leaves_the_players_profile_alone()
    {
        var home = Directory.CreateTempSubdirectory("hexhold-home-").FullName;
        try
        {
            // GameProcess sets XDG_DATA_HOME to "xdg" under this home, so this is the profile the
            // child would find.
            var profile = Path.Combine(home, "xdg", "hexhold");
            Directory.CreateDirectory(profile);
            const string streak = "{\"m_visitDaysCount\":10}";
            File.WriteAllText(Path.Combine(profile, "Settings.json"), streak);

            var (code, stdout, stderr) = await GameProcess.RunAsync(home, null, "--simulate", "1", "--seed", "3", "--start-units", "0");

            Assert.Equal(0, code);
            var message = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("--data-dir", message);
            // The child is given no temporary folder of its own and inherits this process's, so
            // both agree on the temp path. The directory must stand in the message as a word of
            // its own, between spaces.
            var scratch = message.Split(' ').Single(w => w.StartsWith(Path.GetTempPath(), StringComparison.Ordinal));
            Assert.False(Directory.Exists(scratch), "the scratch directory is removed at the end");

            // The match was played, with no start units in any squad, and the profile is as it was.
            var line = Assert.Single(stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            using var json = JsonDocument.Parse(line);
            Assert.All(json.RootElement.GetProperty("standings").EnumerateArray(), s => Assert.Equal(0, s.GetProperty("units").GetInt32()));
            Assert.Equal(new[] { "Settings.json" }, Directory.GetFiles(profile).Select(Path.GetFileName));
            Assert.Equal(streak, File.ReadAllText(Path.Combine(profile, "Settings.json")));
            // HOME is redirected too, so data written to the usual place under it would show up
            // here.
            Assert.False(Directory.Exists(Path.Combine(home, ".local")));
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }
}
