using System.Text;

namespace Hexhold.Engine;

/// <summary>A text data resource (JSON data files).</summary>
public sealed class TextResource
{
    public TextResource(string name, byte[] bytes)
    {
        Name = name;
        Bytes = bytes;
    }

    public string Name { get; }
    public byte[] Bytes { get; }
    public string Text => Encoding.UTF8.GetString(Bytes);
}

/// <summary>
/// Serves files of a content folder as text resources: path "Levels" is "Levels.json" (or
/// ".txt") under the root. Paths that try to leave the root are refused.
/// </summary>
public sealed class FileTextProvider : IResourceProvider
{
    private readonly string m_root;

    public FileTextProvider(string root) => m_root = Path.GetFullPath(root);

    public string Root => m_root;

    public object? Load(string path, Type kind)
    {
        if (!kind.IsAssignableFrom(typeof(TextResource))) return null;
        if (string.IsNullOrEmpty(path) || path.Contains("..", StringComparison.Ordinal) || path.Contains('\0') || Path.IsPathRooted(path)) return null;
        try
        {
            foreach (var ext in s_extensions)
            {
                var full = Path.GetFullPath(Path.Combine(m_root, path + ext));
                if (!full.StartsWith(m_root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
                if (!File.Exists(full)) continue;
                return new TextResource(path, File.ReadAllBytes(full));
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Unreadable or malformed names answer null like missing ones.
        }
        return null;
    }

    private static readonly string[] s_extensions = { ".json", ".txt", "" };
}
