/*
 * Tries the parts of the program that matter once it is installed: command-line options, icon
 * export, and a start from a foreign working directory. RepositoryRoot leads to the source tree,
 * where the declared version and the packaged icon are read for comparison. ReadPng turns an image
 * file back into raw pixels, so icons can be compared byte by byte with what IconArt paints. Files
 * the tests write go under the temp path and are removed in a finally block.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Hexhold.Desktop;
using Hexhold.Game.Content.Art;
using Raylib_cs;

namespace Hexhold.Desktop.Tests.Desktop;

/// <summary>What a release folder relies on: the version, the exported icon, content found beside the program.</summary>
public class ReleaseTests
{
    private static string RepositoryRoot()
    {
        // Climbs from the test binaries to the first folder that holds the solution file. Parent
        // is null at the root of the drive, which ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Hexhold.sln"))) return dir.FullName;
        throw new InvalidOperationException("The tests run outside the repository.");
    }

    [Fact]
    public void Version_prints_the_solutions_version_as_the_game_reports_it()
    {
        var output = new StringWriter();
        // Parse answers this option itself: it writes to the given output and sets an exit code,
        // so nothing has to be started.
        var request = CommandLine.Parse(new[] { "--version" }, output, new StringWriter());

        var props = File.ReadAllText(Path.Combine(RepositoryRoot(), "Directory.Build.props"));
        var version = Regex.Match(props, "<Version>([^<]+)</Version>").Groups[1].Value;
        Assert.Equal(0, request.ExitCode);
        // A failed match gives an empty group, not an exception, so a missing version element is
        // caught here.
        Assert.NotEqual("", version);
        Assert.Equal(version + Environment.NewLine, output.ToString());
        Assert.Equal(version, Storage.AppVersion);
    }

    [Fact]
    public void Export_icon_is_read_into_the_desktop_options()
    {
        var request = CommandLine.Parse(new[] { "--export-icon", "icon.png" }, new StringWriter(), new StringWriter());

        // No exit code means that parsing has not ended the run; the path is only recorded for
        // later.
        Assert.Null(request.ExitCode);
        Assert.Equal("icon.png", request.Desktop.ExportIconPath);
    }

    [Fact]
    public void The_exported_icon_is_a_png_of_the_painted_icon_at_its_full_size()
    {
        string folder = Path.Combine(Path.GetTempPath(), "hexhold-icon-" + Guid.NewGuid().ToString("N"));
        // Neither the folder nor "sub" exists yet, so Export has to create both.
        string path = Path.Combine(folder, "sub", "hexhold.png");
        try
        {
            Assert.Equal(0, WindowIcon.Export(path, new StringWriter()));

            var (w, h, pixels) = ReadPng(path);
            Assert.Equal(IconArt.c_size, w);
            Assert.Equal(IconArt.c_size, h);
            Assert.Equal(IconArt.Paint().Pixels, pixels);
        }
        finally
        {
            // If the export failed early there may be no folder, and Directory.Delete would throw
            // and hide the real failure.
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void An_icon_that_cannot_be_written_is_reported_with_exit_code_1()
    {
        // GetTempFileName also creates the file, so a path beneath it cannot be written.
        var file = Path.GetTempFileName();
        try
        {
            var error = new StringWriter();
            // A file where the folder should be.
            Assert.Equal(1, WindowIcon.Export(Path.Combine(file, "icon.png"), error));
            Assert.StartsWith("hexhold: cannot write the icon to ", error.ToString());
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void The_icon_is_painted_the_same_every_time_and_the_packaged_png_is_that_painting()
    {
        var first = IconArt.Paint();
        var second = IconArt.Paint();

        Assert.Equal(first.Pixels, second.Pixels);
        var opaque = 0;
        // Pixels are four bytes each with alpha last, so the alpha values sit at 3, 7, 11 and so
        // on.
        for (int i = 3; i < first.Pixels.Length; i += 4) if (first.Pixels[i] == 255) opaque++;
        // At least half of the pixels must be opaque and at least one must not be: of 16 pixels, 8
        // to 15 would pass. This rules out an almost empty picture and a fully filled square.
        Assert.InRange(opaque, first.Pixels.Length / 4 / 2, first.Pixels.Length / 4 - 1);
        // Regenerate with `Hexhold --export-icon packaging/linux/hexhold.png` after changing the painting.
        var (_, _, packaged) = ReadPng(Path.Combine(RepositoryRoot(), "packaging", "linux", "hexhold.png"));
        Assert.Equal(first.Pixels, packaged);
    }

    [Fact]
    public void The_game_finds_its_content_beside_the_program_from_any_working_directory()
    {
        string elsewhere = Path.Combine(Path.GetTempPath(), "hexhold-cwd-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(elsewhere);
        try
        {
            // The executable running the tests is started again with Hexhold.dll as its first
            // argument, so it has to be the dotnet host.
            var psi = new ProcessStartInfo(Environment.ProcessPath!)
            {
                WorkingDirectory = elsewhere,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // The data directory lies inside the temporary folder, so the run's files go away with
            // it.
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Hexhold.dll"), "--level", "Snow_02", "--simulate", "1", "--seed", "3", "--data-dir", Path.Combine(elsewhere, "data") })
                psi.ArgumentList.Add(a);
            using var process = Process.Start(psi)!;
            string output = process.StandardOutput.ReadToEnd();
            string error = process.StandardError.ReadToEnd();
            Assert.True(process.WaitForExit(120_000));

            Assert.True(process.ExitCode == 0, error);
            // The check includes the order of the JSON properties, with the match number first and
            // the seed from the command line second.
            Assert.StartsWith("{\"match\":1,\"seed\":3,", output);
        }
        finally
        {
            Directory.Delete(elsewhere, true);
        }
    }

    /// <summary>Reads a PNG with raylib's own decoder (not ours), as 8-bit RGBA.</summary>
    private static unsafe (int Width, int Height, byte[] Pixels) ReadPng(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            // LoadImage reports an unreadable file through a null data pointer, not an exception.
            Assert.True(image.Data != null, $"{path} is not a readable PNG");
            // The length below counts four bytes per pixel, which holds only after this
            // conversion.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            // ToArray copies the pixels into managed memory, because UnloadImage frees the native
            // block before the caller sees the result.
            var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
            return (image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
