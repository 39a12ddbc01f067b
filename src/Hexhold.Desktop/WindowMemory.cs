using System.Text;
using System.Text.Json;
using Hexhold.Engine;

namespace Hexhold.Desktop;

/// <summary>A rectangle of the desktop in screen points (a monitor, a window's drawable area).</summary>
public readonly record struct ScreenRect(int X, int Y, int Width, int Height)
{
    public bool Overlaps(ScreenRect o, int minWidth, int minHeight)
    {
        int w = Math.Min(X + Width, o.X + o.Width) - Math.Max(X, o.X);
        int h = Math.Min(Y + Height, o.Y + o.Height) - Math.Max(Y, o.Y);
        return w >= minWidth && h >= minHeight;
    }

    public bool Contains(int x, int y) => x >= X && y >= Y && x < X + Width && y < Y + Height;
}

/// <summary>
/// The window as the player left it: its size and position while windowed, and whether it was
/// fullscreen. Every part is optional; a part that is missing or out of range is left out and
/// its default is used.
/// </summary>
public sealed record WindowPlacement(int? Width = null, int? Height = null, int? X = null, int? Y = null, bool Fullscreen = false);

/// <summary>Where and how big the window opens.</summary>
public readonly record struct WindowPlan(int Width, int Height, int? X, int? Y, bool Fullscreen);

/// <summary>
/// Keeps the window's placement across runs in <see cref="c_fileName"/> in the data directory,
/// a desktop file of its own (the saved progress is not touched). It is written atomically
/// through <see cref="Storage"/>, with the previous file as its backup, as the settings are; a
/// missing or damaged file gives the default window, and a damaged part (a size out of range, a
/// position off every connected monitor) gives that part's default.
/// </summary>
public static class WindowMemory
{
    public const string c_fileName = "Window.json";
    public const int c_minSize = 64;
    public const int c_maxSize = 16384;
    /// <summary>How much of the window's top edge (where the title bar is grabbed) must lie on a monitor for the position to be kept.</summary>
    public const int c_grabWidth = 64, c_grabHeight = 24;

    public static string PathIn(string dataDirectory) => Path.Combine(dataDirectory, c_fileName);

    /// <summary>Reads the file (or its backup when the file is missing or not a JSON object); null when neither serves.</summary>
    public static WindowPlacement? Load(string dataDirectory, Log log)
    {
        var path = PathIn(dataDirectory);
        if (!File.Exists(path) && !File.Exists(Storage.BackupPath(path))) return null;
        var text = Storage.ReadWithFallback(path, static (_, t) => IsObject(t), out bool fromBackup);
        if (text == null)
        {
            log.Error($"{c_fileName} is damaged; the window opens at its default size and place.");
            return null;
        }
        var placement = Parse(text, out var problem);
        if (fromBackup) log.Error($"{c_fileName} is damaged; the window is placed from its backup.");
        if (problem != null) log.Error($"{c_fileName}: {problem}; that part takes its default.");
        return placement;
    }

    /// <summary>Writes the placement atomically; a failure is logged, never thrown.</summary>
    public static bool Save(string dataDirectory, WindowPlacement placement, Log log)
    {
        if (Storage.TryWriteAtomic(PathIn(dataDirectory), ToJson(placement), out var error)) return true;
        log.Error($"Cannot save {c_fileName}: {error}");
        return false;
    }

    /// <summary>The placement as one JSON line; parts that are not known are left out.</summary>
    public static string ToJson(WindowPlacement p)
    {
        var sb = new StringBuilder("{");
        void Add(string name, int? v)
        {
            if (v == null) return;
            if (sb.Length > 1) sb.Append(',');
            sb.Append('"').Append(name).Append("\":").Append(v.Value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        Add("width", p.Width);
        Add("height", p.Height);
        Add("x", p.X);
        Add("y", p.Y);
        if (sb.Length > 1) sb.Append(',');
        sb.Append("\"fullscreen\":").Append(p.Fullscreen ? "true" : "false").Append('}');
        return sb.ToString();
    }

    /// <summary>
    /// Reads a placement, keeping each part that is there and in range. <paramref name="problem"/>
    /// names the parts that were not (null when all were fine); text that is not a JSON object gives null.
    /// </summary>
    public static WindowPlacement? Parse(string text, out string? problem)
    {
        problem = null;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException)
        {
            problem = "not JSON";
            return null;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "not a JSON object";
                return null;
            }
            var bad = new List<string>();
            int? width = Whole(root, "width", c_minSize, c_maxSize, bad);
            int? height = Whole(root, "height", c_minSize, c_maxSize, bad);
            int? x = Whole(root, "x", -c_maxSize * 4, c_maxSize * 4, bad);
            int? y = Whole(root, "y", -c_maxSize * 4, c_maxSize * 4, bad);
            if (width == null || height == null) width = height = null;
            if (x == null || y == null) x = y = null;
            bool fullscreen = false;
            if (root.TryGetProperty("fullscreen", out var f))
            {
                if (f.ValueKind is JsonValueKind.True or JsonValueKind.False) fullscreen = f.GetBoolean();
                else bad.Add("fullscreen");
            }
            if (bad.Count > 0) problem = "bad " + string.Join(", ", bad);
            return new WindowPlacement(width, height, x, y, fullscreen);
        }
    }

    private static int? Whole(JsonElement root, string name, int min, int max, List<string> bad)
    {
        if (!root.TryGetProperty(name, out var e)) return null;
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int v) && v >= min && v <= max) return v;
        bad.Add(name);
        return null;
    }

    private static bool IsObject(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            return doc.RootElement.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>
    /// The window to open. The size: the command line's (either part), else the stored one, else
    /// the reference portrait size scaled to fit the monitor; never larger than the monitor it
    /// opens on. The position: the stored one while the window's top edge still lies on a
    /// connected monitor, else none (the window library's default place).
    /// </summary>
    public static WindowPlan Plan(WindowPlacement? stored, int? widthOption, int? heightOption, IReadOnlyList<ScreenRect> monitors, ScreenRect current)
    {
        int width, height;
        if (widthOption != null || heightOption != null)
        {
            width = widthOption ?? stored?.Width ?? DesktopHost.ReferenceWidth;
            height = heightOption ?? stored?.Height ?? DesktopHost.ReferenceHeight;
        }
        else if (stored?.Width is int w && stored.Height is int h)
        {
            (width, height) = (w, h);
        }
        else (width, height) = DefaultSize(current);

        int? x = null, y = null;
        var monitor = current;
        if (stored?.X is int sx && stored.Y is int sy)
        {
            var grab = new ScreenRect(sx, sy, Math.Max(c_grabWidth, width), c_grabHeight);
            for (int i = 0; i < monitors.Count; i++)
            {
                if (!grab.Overlaps(monitors[i], Math.Min(c_grabWidth, width), c_grabHeight)) continue;
                (x, y, monitor) = (sx, sy, monitors[i]);
                break;
            }
        }
        if (widthOption == null && heightOption == null && monitor.Width > 0 && monitor.Height > 0)
        {
            // A window bigger than its monitor (stored on a larger one) is brought down to fit, keeping its shape.
            float k = MathF.Min(1f, MathF.Min((float)monitor.Width / width, (float)monitor.Height / height));
            if (k < 1f) (width, height) = (Math.Max(c_minSize, (int)(width * k)), Math.Max(c_minSize, (int)(height * k)));
        }
        return new WindowPlan(width, height, x, y, stored?.Fullscreen ?? false);
    }

    /// <summary>The reference portrait window, shrunk to fit a monitor smaller than it (to 95 % of its width or 90 % of its height).</summary>
    public static (int Width, int Height) DefaultSize(ScreenRect monitor)
    {
        int rw = DesktopHost.ReferenceWidth, rh = DesktopHost.ReferenceHeight;
        if (monitor.Width <= 0 || monitor.Height <= 0 || (monitor.Width >= rw && monitor.Height >= rh)) return (rw, rh);
        float scale = MathF.Min(monitor.Width * 0.95f / rw, monitor.Height * 0.9f / rh);
        return (Math.Max(200, (int)(rw * scale)), Math.Max(356, (int)(rh * scale)));
    }

    /// <summary>
    /// What to write at the end of a run: the window's windowed size and place and whether it was
    /// fullscreen. A size given on the command line was for that run only, so the stored size
    /// stays; a place that is not known (a minimised window) keeps the stored one.
    /// </summary>
    public static WindowPlacement ToStore(WindowPlacement? stored, ScreenRect? windowed, bool fullscreen, bool sizeFromCommandLine)
    {
        int? width = stored?.Width, height = stored?.Height, x = stored?.X, y = stored?.Y;
        if (windowed is { } r)
        {
            if (!sizeFromCommandLine && r.Width >= c_minSize && r.Height >= c_minSize)
                (width, height) = (Math.Min(r.Width, c_maxSize), Math.Min(r.Height, c_maxSize));
            (x, y) = (r.X, r.Y);
        }
        return new WindowPlacement(width, height, x, y, fullscreen);
    }
}
