/*
 * Checks how the window's size and place carry over from one run to the next. The file tests write
 * through Save or straight to disk and read back through Load; others hand their input to Parse,
 * Plan, DefaultSize and ToStore as plain arguments and compare the result. Theory rows pack a
 * placement into a string of parts split by spaces, with a dash for a missing part, so a row reads
 * as input against expected output. The last tests cover when WindowPlacer uses the file at all
 * and which keys ask for fullscreen.
 */
namespace Hexhold.Desktop.Tests.Desktop;

/// <summary>Window.json: reading, repairing, where the window opens and what is kept at the end.</summary>
public sealed class WindowMemoryTests : IDisposable
{
    private static readonly ScreenRect s_monitor = new(0, 0, 1920, 1080);
    private static readonly ScreenRect s_right = new(1920, 0, 1280, 1024);
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the GUID gives every test its own
    /// directory and no test sees a Window.json left by another.
    /// </summary>
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "hexhold-window-" + Guid.NewGuid().ToString("N"));

    public WindowMemoryTests() => Directory.CreateDirectory(m_dir);

    public void Dispose()
    {
        // A file still held open raises IOException here; it is swallowed so that a leftover
        // temporary directory does not fail a test that passed.
        try { Directory.Delete(m_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void A_placement_goes_out_and_comes_back_the_same_and_the_previous_file_is_the_backup()
    {
        var log = new Log();
        var first = new WindowPlacement(600, 900, 40, 30, Fullscreen: false);
        var second = new WindowPlacement(800, 1000, -1200, 10, Fullscreen: true);
        Assert.True(WindowMemory.Save(m_dir, first, log));
        // The second save has a file to replace, which is what moves the first placement into the
        // .bak file checked below.
        Assert.True(WindowMemory.Save(m_dir, second, log));

        Assert.Equal(second, WindowMemory.Load(m_dir, log));
        // The text is compared character by character, so a change of property name, order or
        // spacing fails here even when Load could still read the file.
        Assert.Equal("{\"width\":800,\"height\":1000,\"x\":-1200,\"y\":10,\"fullscreen\":true}", File.ReadAllText(WindowMemory.PathIn(m_dir)));
        Assert.Equal(WindowMemory.ToJson(first), File.ReadAllText(WindowMemory.PathIn(m_dir) + ".bak"));
        Assert.Empty(log.Lines);
        Assert.False(File.Exists(Path.Combine(m_dir, "Settings.json")));
    }

    [Fact]
    public void No_file_is_the_default_window_without_a_word()
    {
        var log = new Log();
        Assert.Null(WindowMemory.Load(m_dir, log));
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Text that is no JSON object gives null, while an object gives a placement even if all its
    /// parts are bad. Width and height stand or fall together, as do x and y: a width of 20 drops
    /// the good height of 900 too, but leaves the place 10, 20 alone. A missing or mistyped
    /// fullscreen counts as false.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("garbage{", null)]
    [InlineData("[1,2]", null)]
    [InlineData("{\"width\":600,\"height\":900,\"x\":10,\"y\":20,\"fullscreen\":true}", "600 900 10 20 True")]
    [InlineData("{\"width\":20,\"height\":900,\"x\":10,\"y\":20}", "- - 10 20 False")]            // a size out of range: default size, the place kept
    [InlineData("{\"width\":\"big\",\"height\":900,\"fullscreen\":false}", "- - - - False")]
    [InlineData("{\"width\":600,\"height\":900,\"x\":1e30,\"y\":20}", "600 900 - - False")]        // a place that is not a whole number
    [InlineData("{\"width\":600,\"height\":900,\"fullscreen\":\"yes\"}", "600 900 - - False")]
    [InlineData("{\"x\":5,\"fullscreen\":true,\"extra\":[1]}", "- - - - True")]                    // half a place is none
    public void Each_part_is_kept_only_when_it_is_there_and_in_range(string text, string? expected)
    {
        var parsed = WindowMemory.Parse(text, out _);
        if (expected == null)
        {
            Assert.Null(parsed);
            return;
        }
        string S(int? v) => v?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "-";
        Assert.Equal(expected, $"{S(parsed!.Width)} {S(parsed.Height)} {S(parsed.X)} {S(parsed.Y)} {parsed.Fullscreen}");
    }

    [Fact]
    public void A_damaged_file_falls_back_to_its_backup_and_then_to_the_default_with_a_line_each()
    {
        var log = new Log();
        WindowMemory.Save(m_dir, new WindowPlacement(600, 900, 40, 30), log);
        WindowMemory.Save(m_dir, new WindowPlacement(700, 950, 50, 60), log);
        // After two saves the backup holds 600 by 900 and the main file 700 by 950. Cutting the
        // main file short must therefore bring back the older placement.
        File.WriteAllText(WindowMemory.PathIn(m_dir), "{\"width\":7");

        Assert.Equal(new WindowPlacement(600, 900, 40, 30), WindowMemory.Load(m_dir, log));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("backup", StringComparison.Ordinal));

        File.WriteAllText(WindowMemory.PathIn(m_dir) + ".bak", "not json either");
        Assert.Null(WindowMemory.Load(m_dir, log));
        Assert.Contains(log.Lines, l => l.Message == "Window.json is damaged; the window opens at its default size and place.");
    }

    [Fact]
    public void A_part_out_of_range_is_named_in_the_log()
    {
        var log = new Log();
        // Written by hand, since the point is a file whose JSON is sound but whose width is not;
        // Load then has to keep the place and log the bad part instead of turning to a backup.
        File.WriteAllText(WindowMemory.PathIn(m_dir), "{\"width\":99999,\"height\":900,\"x\":10,\"y\":20}");
        var p = WindowMemory.Load(m_dir, log)!;
        Assert.Null(p.Width);
        Assert.Equal(10, p.X);
        Assert.Contains(log.Lines, l => l.Message == "Window.json: bad width; that part takes its default.");
    }

    /// <summary>
    /// A size from the options replaces the stored one part by part, and a place is dropped when
    /// too little of the top edge can be reached. With a width of 600, x = -530 leaves 70 points on
    /// the monitor and is kept, while x = -580 leaves 20 and is not. An oversized window is scaled
    /// by one factor: 3000 by 2400 on 1920 by 1080 takes the smaller of 0.64 and 0.45, giving 1350
    /// by 1080.
    /// </summary>
    [Theory]
    // stored (w h x y), options (w h): planned (w h x y)
    [InlineData("- - - -", "- -", "546 972 - -")]                  // nothing stored: the reference size fitted to the 1080 rows
    [InlineData("600 900 100 50", "- -", "600 900 100 50")]
    [InlineData("600 900 2000 100", "- -", "600 900 2000 100")]    // on the second monitor
    [InlineData("600 900 5000 100", "- -", "600 900 - -")]         // off every monitor: default place
    [InlineData("600 900 -530 100", "- -", "600 900 -530 100")]    // mostly off the left edge, but 70 points of its top edge are on it
    [InlineData("600 900 -580 100", "- -", "600 900 - -")]         // only 20 points left to grab
    [InlineData("600 900 100 -30", "- -", "600 900 - -")]          // the title bar above the top edge
    [InlineData("600 900 100 50", "400 500", "400 500 100 50")]    // the command line's size, the stored place
    [InlineData("600 900 100 50", "400 -", "400 900 100 50")]
    [InlineData("3000 2400 100 50", "- -", "1350 1080 100 50")]    // bigger than its monitor: fitted, shape kept
    public void The_window_opens_where_it_was_left_while_that_is_on_a_monitor(string stored, string options, string expected)
    {
        int? N(string s) => s == "-" ? null : int.Parse(s, System.Globalization.CultureInfo.InvariantCulture);
        var st = stored.Split(' ');
        var op = options.Split(' ');
        // A row with neither width nor x stands for having no stored placement, so Plan is given
        // null and not a placement with four empty parts.
        var placement = st[0] == "-" && st[2] == "-" ? null : new WindowPlacement(N(st[0]), N(st[1]), N(st[2]), N(st[3]));
        var plan = WindowMemory.Plan(placement, N(op[0]), N(op[1]), new[] { s_monitor, s_right }, s_monitor);
        string S(int? v) => v?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "-";
        Assert.Equal(expected, $"{plan.Width} {plan.Height} {S(plan.X)} {S(plan.Y)}");
    }

    [Fact]
    public void On_a_small_monitor_the_default_window_shrinks_to_fit_keeping_its_shape()
    {
        var (w, h) = WindowMemory.DefaultSize(new ScreenRect(0, 0, 1280, 1024));
        // The numbers fit a height of nine tenths of the monitor, rounded down, with 720 by 1280
        // as the upper limit: 1024 gives 921 and a width of 518, whereas 1440 would allow 1296 and
        // is held at 1280.
        Assert.Equal((518, 921), (w, h));
        Assert.Equal((720, 1280), WindowMemory.DefaultSize(new ScreenRect(0, 0, 2560, 1440)));
    }

    [Fact]
    public void At_the_end_the_windowed_rectangle_is_kept_and_a_command_line_size_is_not()
    {
        var stored = new WindowPlacement(600, 900, 100, 50);
        Assert.Equal(new WindowPlacement(640, 960, 10, 20, true), WindowMemory.ToStore(stored, new ScreenRect(10, 20, 640, 960), true, false));
        // The window was 400 by 500 because the command line said so, so the stored 600 by 900
        // survives while the new place is taken.
        Assert.Equal(new WindowPlacement(600, 900, 10, 20), WindowMemory.ToStore(stored, new ScreenRect(10, 20, 400, 500), false, sizeFromCommandLine: true));
        // A minimised window's place is not known: the stored one stays.
        Assert.Equal(new WindowPlacement(600, 900, 100, 50), WindowMemory.ToStore(stored, null, false, false));
        // With no stored size to fall back on, the size stays null instead of recording the
        // command line's 400 by 500.
        Assert.Equal(new WindowPlacement(null, null, 10, 20), WindowMemory.ToStore(null, new ScreenRect(10, 20, 400, 500), false, true));
    }

    [Fact]
    public void Scripted_runs_neither_read_nor_write_the_window_file()
    {
        Assert.False(new WindowPlacer(new DesktopOptions { ScreenshotPath = "a.png" }, m_dir, new Log()).Remembers);
        Assert.False(new WindowPlacer(new DesktopOptions { Frames = 3 }, m_dir, new Log()).Remembers);
        Assert.False(new WindowPlacer(new DesktopOptions { FpsReport = true }, m_dir, new Log()).Remembers);
        Assert.True(new WindowPlacer(new DesktopOptions(), m_dir, new Log()).Remembers);
    }

    [Theory]
    [InlineData("F11", true)]
    [InlineData("LeftAlt Enter", true)]
    [InlineData("RightAlt KeypadEnter", true)]
    [InlineData("Enter", false)]
    [InlineData("LeftAlt", false)]
    [InlineData("F10", false)]
    public void F11_and_Alt_Enter_ask_for_fullscreen(string keys, bool asked)
    {
        var input = new InputState();
        // Pressed and released inside the frame, as a quick chord gives them.
        var list = keys.Split(' ').Select(Enum.Parse<Key>).ToList();
        // All keys go down before any comes up, so by the time of the question none is held.
        // FullscreenAsked must go by what was pressed during the frame; a test of held keys would
        // miss the chord.
        foreach (var k in list) input.KeyDown(k);
        foreach (var k in list) input.KeyUp(k);
        Assert.Equal(asked, WindowPlacer.FullscreenAsked(input));
    }
}
