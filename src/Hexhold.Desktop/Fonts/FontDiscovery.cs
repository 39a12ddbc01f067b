/*
 * Turns the fonts installed on the machine into two ordered path lists, regular and bold, which
 * FontSystem loads into its faces. Find takes the environment override when there is one;
 * otherwise it queries fc-list and fc-match through Run and passes each answer to AddUsable, which
 * filters it. List position is priority, because FontFace takes a glyph from the first file that
 * has it. Nothing is cached, so another call runs the tools again.
 */
using System.Diagnostics;

namespace Hexhold.Desktop.Fonts;

/// <summary>
/// Finds font files through fontconfig, in the order glyphs are taken from them: a Latin,
/// Cyrillic and Greek face first, then faces with Japanese, Chinese and Korean glyphs, then
/// any general sans face. Only single-font files (.ttf, .otf) are kept.
/// </summary>
public static class FontDiscovery
{
    /// <summary>Colon-separated font files that replace the search (an empty or missing list means the plain fallback font).</summary>
    public const string FontFilesVariable = "HEXHOLD_FONT_FILES";

    /// <summary>
    /// Used only when the search yields no usable regular file, for example because the fontconfig
    /// tools are not installed.
    /// </summary>
    private static readonly string[] s_knownRegular =
    {
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
    };

    private static readonly string[] s_knownBold =
    {
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
    };

    public sealed record FontSet(IReadOnlyList<string> Regular, IReadOnlyList<string> Bold);

    public static FontSet Find()
    {
        var overrideList = Environment.GetEnvironmentVariable(FontFilesVariable);
        // A variable that is set ends the search here even when none of its files is usable;
        // FontSystem then gets two empty lists and uses its built-in font.
        if (overrideList != null)
        {
            var files = overrideList.Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            var usable = new List<string>();
            foreach (var f in files) AddUsable(usable, f);
            return new FontSet(usable, usable);
        }

        var cjk = new List<string>();
        foreach (var lang in new[] { "ja", "zh-cn", "ko" })
        {
            var listed = Run("fc-list", $":lang={lang}", "file");
            // The fallback face covers Chinese and Japanese in one plain file: prefer it.
            listed.Sort((a, b) => Rank(a).CompareTo(Rank(b)));
            // fc-list ends each path with a colon, which would spoil the extension and existence
            // checks: "/a/B.ttf:" becomes "/a/B.ttf".
            foreach (var line in listed) AddUsable(cjk, line.TrimEnd(':', ' '));
        }

        var regular = new List<string>();
        // fc-match answers with its closest match even when Noto Sans is not installed, so this
        // first file, which also sets the face's vertical metrics, may be another font.
        AddUsable(regular, FirstLine(Run("fc-match", "-f", "%{file}", "Noto Sans:style=Regular")));
        foreach (var f in cjk) AddUsable(regular, f);
        AddUsable(regular, FirstLine(Run("fc-match", "-f", "%{file}", "sans-serif")));

        var bold = new List<string>();
        AddUsable(bold, FirstLine(Run("fc-match", "-f", "%{file}", "Noto Sans:style=Bold")));
        // The whole regular list follows the bold file, so a character the bold file lacks is
        // drawn in regular weight. Bold can therefore be empty only when regular is.
        foreach (var f in regular) AddUsable(bold, f);

        if (regular.Count == 0) foreach (var f in s_knownRegular) AddUsable(regular, f);
        if (bold.Count == 0) foreach (var f in s_knownBold) AddUsable(bold, f);
        return new FontSet(regular, bold);
    }

    private static int Rank(string path)
    {
        var name = Path.GetFileName(path.TrimEnd(':', ' '));
        // The longer prefix is tested first because DroidSansFallbackFull.ttf also starts with the
        // shorter one: it ranks 0, DroidSansFallback.ttf 1, other names 2.
        if (name.StartsWith("DroidSansFallbackFull", StringComparison.OrdinalIgnoreCase)) return 0;
        if (name.StartsWith("DroidSansFallback", StringComparison.OrdinalIgnoreCase)) return 1;
        return 2;
    }

    private static void AddUsable(List<string> list, string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return;
        var ext = Path.GetExtension(path);
        if (!ext.Equals(".ttf", StringComparison.OrdinalIgnoreCase) && !ext.Equals(".otf", StringComparison.OrdinalIgnoreCase)) return;
        // A path found again by a later query keeps its first, higher place.
        if (!File.Exists(path) || list.Contains(path)) return;
        list.Add(path);
    }

    private static string? FirstLine(List<string> lines) => lines.Count > 0 ? lines[0] : null;

    /// <summary>Runs a fontconfig tool; no tool or a failure gives no lines.</summary>
    private static List<string> Run(string tool, params string[] arguments)
    {
        var lines = new List<string>();
        try
        {
            var psi = new ProcessStartInfo(tool)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in arguments) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi);
            if (p == null) return lines;
            // Output is drained before the wait, since a tool blocked on a full pipe would not
            // exit. The five seconds count from the end of its output.
            var text = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(5000)) { p.Kill(); return lines; }
            foreach (var l in text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)) lines.Add(l);
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
        }
        return lines;
    }
}
