using Hexhold.Engine;
using Hexhold.Engine.Rendering;
using Hexhold.Game.Content.Art;
using Raylib_cs;

namespace Hexhold.Desktop;

/// <summary>The game's painted icon on the window, and as a PNG file for the desktop's launcher (--export-icon).</summary>
public static class WindowIcon
{
    /// <summary>Starts painting the icon on a worker thread, so the window need not wait for it.</summary>
    public static Task<Texture> StartPainting() => Task.Run(() => IconArt.Paint());

    /// <summary>Sets the painted icon on the open window; a failed painting is logged and the window keeps the system's icon.</summary>
    public static void Apply(Task<Texture> painting, Log log)
    {
        Texture icon;
        try
        {
            icon = painting.GetAwaiter().GetResult();
        }
        catch (Exception ex)
        {
            log.Error($"The window icon could not be painted: {ex.Message}");
            return;
        }
        Apply(icon);
    }

    /// <summary>Sets the icon of the open window (raylib copies the pixels).</summary>
    public static unsafe void Apply(Texture icon)
    {
        fixed (byte* pixels = icon.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = icon.Width,
                Height = icon.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            Raylib.SetWindowIcon(image);
        }
    }

    /// <summary>Writes the icon as a PNG; answers the exit code (0, or 1 with the reason on <paramref name="error"/>).</summary>
    public static int Export(string path, TextWriter error)
    {
        try
        {
            PngWriter.Write(IconArt.Paint(), path);
            return 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"hexhold: cannot write the icon to '{path}': {ex.Message}");
            return 1;
        }
    }
}
