/*
 * Turns the JSON of one level into a LevelData and refuses the level at the first rule it breaks.
 * Control runs from Load, which checks the name and fetches the bytes, to Parse, which opens the
 * document, and on to Read, which walks it from the root down. The small readers below Read each
 * take an element and its path, and throw a LevelFormatException carrying that path; Parse turns
 * it into one log line and null. Order matters inside Read: the ground is needed to check
 * obstacles, and both are needed to check spawn points and marks. No state is kept between calls.
 */
using System.Globalization;
using System.Text.Json;

namespace Hexhold.Game.Content.Levels;

/// <summary>
/// Reads level files: JSON under the content data folder at "Levels/" + name + ".json".
/// A missing or malformed file writes one error naming the file and yields null; nothing throws.
/// </summary>
/// <remarks>
/// File shape (keys are case-sensitive; unknown keys are errors so typos do not pass silently):
/// <code>
/// {
///   "biome": "Meadow",
///   "ground": { "shape": "circle" | "square", "radius": 40, "colors": ["#6DAA45", …], "edge": "#4E8A31",
///               "rim": "cliff" | "wall" | "fence" | "shore" },
///   "sky": { "top": "#3E86D6", "horizon": "#CDE7F7" },
///   "palette": { "rock": ["#8C8C88", "#77756F"], "trunk": "#6B4A2B", … },      (optional)
///   "obstacles": [ { "kind": "rock", "shape": "circle", "position": [x, z], "radius": 2,
///                    "height": 2.5, "rotation": 30, "blocksWalking": true },
///                  { "kind": "wall", "shape": "box", "position": [x, z], "size": [width, depth], … } ],
///   "spawnPoints": [ [x, z], … ],                                               (at least 6)
///   "captureMarks": [ { "position": [x, z], "unitPower": "Low" | "Medium" | "High" } ],
///   "decoration": [ { "kind": "grass", "position": [x, z], "scale": 1, "rotation": 0 } ]   (optional)
/// }
/// </code>
/// The square's "radius" is half its side. "edge", "rim" (default "cliff"), "height", "rotation"
/// (degrees, clockwise seen from above), "blocksWalking" (default true, false for "ice"), "scale"
/// (default 1) are optional.
/// </remarks>
public static class LevelLoader
{
    /// <summary>
    /// Serves both as the prefix of the resource key and, through FileName, as the folder shown in
    /// messages. Only FileName adds the extension.
    /// </summary>
    public const string c_folder = "Levels/";
    public const int c_minSpawnPoints = 6;
    /// <summary>
    /// Both limits are themselves allowed values, so a radius of exactly 5 or 500 passes. For a
    /// square ground they limit half the side, which makes the narrowest square 10 across.
    /// </summary>
    public const float c_minRadius = 5f;
    public const float c_maxRadius = 500f;
    /// <summary>
    /// ExpectArray compares the three limits below with the array's length before an entry is read,
    /// so an oversized list is refused before objects are built for it.
    /// </summary>
    private const int c_maxObstacles = 4000;
    private const int c_maxDecorations = 10000;
    /// <summary>
    /// Applied to spawn points and to capture marks separately, so a level may hold 64 of each.
    /// </summary>
    private const int c_maxPoints = 64;
    // Spawn points and marks must leave room around them for a squad to stand.
    private const float c_spawnClearance = 1f;
    private const float c_markClearance = 1.5f;

    /// <summary>The file a level name is read from, as it appears in messages.</summary>
    public static string FileName(string name) => c_folder + name + ".json";

    /// <summary>Loads a level through the world's resources (text resource "Levels/" + name).</summary>
    public static LevelData? Load(string name, World? world = null)
    {
        // Resources and log are both taken from this one world, so a level loaded for a given
        // world also reports its errors there.
        world ??= World.Current;
        // The check comes before the name is joined to the folder, so a name with a slash or a
        // dot, such as "../x", never becomes part of a resource key.
        if (!IsValidName(name))
        {
            world.Log.Error($"Level name '{name}' is not valid: use letters, digits, '_' and '-' only.");
            return null;
        }
        var text = world.Resources.Load<TextResource>(c_folder + name);
        if (text == null)
        {
            world.Log.Error($"Level file '{FileName(name)}' can't be loaded: the file is missing.");
            return null;
        }
        return Parse(name, text.Bytes, world.Log);
    }

    /// <summary>Parses the bytes of a level file; errors go to <paramref name="log"/> and give null.</summary>
    public static LevelData? Parse(string name, ReadOnlyMemory<byte> json, Log log)
    {
        try
        {
            // JsonDocument does not accept a UTF-8 byte order mark in front of the text, so the
            // three bytes are sliced off first. Slicing moves the start of the view and copies
            // nothing.
            var bytes = json;
            if (bytes.Length >= 3 && bytes.Span[0] == 0xEF && bytes.Span[1] == 0xBB && bytes.Span[2] == 0xBF) bytes = bytes[3..];
            // The document is disposed when this method returns, and its elements are unusable
            // from then on. Read therefore has to hand back plain strings, numbers, colours and
            // enum values, never a JsonElement.
            using var doc = JsonDocument.Parse(bytes, s_options);
            return Read(name, doc.RootElement);
        }
        catch (JsonException ex)
        {
            // LineNumber counts from 0, while editors count from 1.
            log.Error($"Level file '{FileName(name)}' can't be loaded: it is not valid JSON (line {ex.LineNumber + 1}): {ex.Message}");
        }
        catch (LevelFormatException ex)
        {
            log.Error($"Level file '{FileName(name)}' can't be loaded: {ex.Path}: {ex.Message}");
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or FormatException or OverflowException)
        {
            log.Error($"Level file '{FileName(name)}' can't be loaded: {ex.Message}");
        }
        return null;
    }

    /// <summary>
    /// Goes through the byte overload so both forms obey the same rules. A leading U+FEFF in the
    /// string encodes to the same three bytes that are skipped there.
    /// </summary>
    public static LevelData? Parse(string name, string json, Log log) => Parse(name, System.Text.Encoding.UTF8.GetBytes(json), log);

    /// <summary>
    /// Accepts 1 to 64 ASCII letters, digits, '_' and '-'; null gives false. Load applies this
    /// rule, whereas Parse takes the name as given and uses it for messages and for the level's own
    /// name.
    /// </summary>
    public static bool IsValidName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 64) return false;
        foreach (char c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_' || c == '-')) return false;
        return true;
    }

    /// <summary>
    /// Allows the comments and trailing commas that hand-edited files tend to contain. The deepest
    /// documented value, an obstacle's position, sits 4 levels down (root, array, object, array),
    /// so a depth of 16 leaves ample room; anything deeper is a JsonException.
    /// </summary>
    private static readonly JsonDocumentOptions s_options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 16,
    };

    /// <summary>
    /// The first broken rule throws and ends the read, so a file with several mistakes reports them
    /// one at a time.
    /// </summary>
    private static LevelData Read(string name, JsonElement root)
    {
        // Must come before any key lookup: TryGetProperty on something that is not an object
        // throws InvalidOperationException, and the message would then lack a path.
        ExpectObject(root, "$");
        CheckKeys(root, "$", "biome", "ground", "sky", "palette", "obstacles", "spawnPoints", "captureMarks", "decoration");
        string biome = ReadString(Required(root, "biome", "$"), "biome");
        var ground = ReadGround(Required(root, "ground", "$"));
        var sky = ReadSky(Required(root, "sky", "$"));
        // Optional means the key may be left out. A key written with the value null counts as
        // present and is refused by its reader, here as "expected an object, found null".
        var palette = root.TryGetProperty("palette", out var p) ? ReadPalette(p) : LevelPalette.Empty;

        var obstacles = new List<ObstacleData>();
        if (root.TryGetProperty("obstacles", out var obs))
        {
            ExpectArray(obs, "obstacles", c_maxObstacles);
            int i = 0;
            // The ground is passed along because each obstacle's centre is checked against it. The
            // running index ends up in the error path, counting from 0.
            foreach (var o in obs.EnumerateArray()) obstacles.Add(ReadObstacle(o, $"obstacles[{i++}]", ground));
        }
        var spawnPoints = new List<Vector2>();
        var sp = Required(root, "spawnPoints", "$");
        ExpectArray(sp, "spawnPoints", c_maxPoints);
        int n = 0;
        foreach (var e in sp.EnumerateArray())
        {
            string path = $"spawnPoints[{n++}]";
            var pos = ReadVector(e, path);
            // Relies on the obstacle list being complete by now; reading spawn points any earlier
            // would let one through that stands inside an obstacle.
            CheckStandPoint(ground, obstacles, pos, c_spawnClearance, path);
            spawnPoints.Add(pos);
        }
        // Counted after the entries are read, so a bad point is reported ahead of a short list.
        // Five good points fail here with "5 spawn points; a level needs at least 6".
        if (spawnPoints.Count < c_minSpawnPoints)
            throw new LevelFormatException("spawnPoints", $"{spawnPoints.Count} spawn points; a level needs at least {c_minSpawnPoints}");

        var marks = new List<CaptureMarkData>();
        // The key is required, but there is no lower limit on the number of marks: an empty array
        // passes.
        var cm = Required(root, "captureMarks", "$");
        ExpectArray(cm, "captureMarks", c_maxPoints);
        n = 0;
        foreach (var e in cm.EnumerateArray())
        {
            string path = $"captureMarks[{n++}]";
            ExpectObject(e, path);
            CheckKeys(e, path, "position", "unitPower");
            var pos = ReadVector(Required(e, "position", path), path + ".position");
            CheckStandPoint(ground, obstacles, pos, c_markClearance, path);
            var power = ReadEnum<UnitPower>(Required(e, "unitPower", path), path + ".unitPower");
            marks.Add(new CaptureMarkData(pos, power));
        }

        var decorations = new List<DecorationData>();
        if (root.TryGetProperty("decoration", out var dec))
        {
            ExpectArray(dec, "decoration", c_maxDecorations);
            n = 0;
            // Props are checked against the ground alone, so one may overlap an obstacle, a mark
            // or a spawn point.
            foreach (var e in dec.EnumerateArray()) decorations.Add(ReadDecoration(e, $"decoration[{n++}]", ground));
        }
        return new LevelData(name, biome, ground, sky, palette, obstacles, spawnPoints, marks, decorations);
    }

    private static LevelGround ReadGround(JsonElement e)
    {
        ExpectObject(e, "ground");
        CheckKeys(e, "ground", "shape", "radius", "colors", "edge", "rim");
        var shape = ReadEnum<GroundShape>(Required(e, "shape", "ground"), "ground.shape");
        float radius = ReadFloat(Required(e, "radius", "ground"), "ground.radius");
        if (radius < c_minRadius || radius > c_maxRadius)
            throw new LevelFormatException("ground.radius", $"{Format(radius)} is outside {Format(c_minRadius)} … {Format(c_maxRadius)}");
        var colors = ReadColors(Required(e, "colors", "ground"), "ground.colors");
        // Without an "edge" the rim of the ground takes the first ground colour at 80 % strength.
        // Taking index 0 relies on ReadColors refusing an empty array.
        var edge = e.TryGetProperty("edge", out var edgeElement) ? ReadColor(edgeElement, "ground.edge") : colors[0] * 0.8f;
        var rim = e.TryGetProperty("rim", out var rimElement) ? ReadEnum<RimKind>(rimElement, "ground.rim") : RimKind.Cliff;
        // Sets the edge opaque whether it was read from the file or derived by scaling another
        // colour.
        return new LevelGround(shape, radius, colors, edge.WithAlpha(1f), rim);
    }

    private static LevelSky ReadSky(JsonElement e)
    {
        ExpectObject(e, "sky");
        CheckKeys(e, "sky", "top", "horizon");
        return new LevelSky(ReadColor(Required(e, "top", "sky"), "sky.top"), ReadColor(Required(e, "horizon", "sky"), "sky.horizon"));
    }

    /// <summary>
    /// Unlike the other objects, this one has no list of known keys, so any name is stored and a
    /// misspelt one is not reported here. Names are compared exactly, so "Rock" and "rock" are two
    /// entries, and when a name occurs twice the later one wins. A single colour is stored as an
    /// array of one.
    /// </summary>
    private static LevelPalette ReadPalette(JsonElement e)
    {
        ExpectObject(e, "palette");
        var map = new Dictionary<string, Color[]>(StringComparer.Ordinal);
        foreach (var prop in e.EnumerateObject())
        {
            string path = "palette." + prop.Name;
            map[prop.Name] = prop.Value.ValueKind == JsonValueKind.Array ? ReadColors(prop.Value, path) : new[] { ReadColor(prop.Value, path) };
        }
        return new LevelPalette(map);
    }

    private static ObstacleData ReadObstacle(JsonElement e, string path, LevelGround ground)
    {
        ExpectObject(e, path);
        CheckKeys(e, path, "kind", "shape", "position", "radius", "size", "height", "rotation", "blocksWalking");
        var kind = ReadEnum<ObstacleKind>(Required(e, "kind", path), path + ".kind");
        var shape = ReadEnum<ObstacleShape>(Required(e, "shape", path), path + ".shape");
        var pos = ReadVector(Required(e, "position", path), path + ".position");
        // Tests the centre only, so an obstacle may reach over the ground's edge.
        if (!ground.Contains(pos)) throw new LevelFormatException(path + ".position", "the obstacle's centre is off the ground");
        // The measure that does not belong to the shape stays zero: a box has radius 0 and a
        // circle has size (0, 0).
        float radius = 0;
        var size = Vector2.Zero;
        if (shape == ObstacleShape.Circle)
        {
            // CheckKeys allows both "radius" and "size" because it does not know the shape, so a
            // mix-up has to be caught here and in the box branch.
            if (e.TryGetProperty("size", out _)) throw new LevelFormatException(path, "a circle takes \"radius\", not \"size\"");
            radius = ReadPositive(Required(e, "radius", path), path + ".radius");
        }
        else
        {
            if (e.TryGetProperty("radius", out _)) throw new LevelFormatException(path, "a box takes \"size\", not \"radius\"");
            size = ReadVector(Required(e, "size", path), path + ".size");
            if (!(size.X > 0 && size.Y > 0)) throw new LevelFormatException(path + ".size", "both sides must be above 0");
        }
        // Has to follow the size, because the default height is worked out from the half width:
        // the radius of a circle, or half the shorter side of a box. A 6 by 2 box passes 1.
        float height = e.TryGetProperty("height", out var h) ? ReadPositive(h, path + ".height") : DefaultHeight(kind, shape == ObstacleShape.Circle ? radius : MathF.Min(size.X, size.Y) * 0.5f);
        float rotation = e.TryGetProperty("rotation", out var r) ? ReadFloat(r, path + ".rotation") : 0f;
        // The default depends on the kind and comes from its style, so a file needs this key only
        // to depart from it.
        bool blocks = e.TryGetProperty("blocksWalking", out var b) ? ReadBool(b, path + ".blocksWalking") : ObstacleStyles.Of(kind).BlocksByDefault;
        return new ObstacleData(kind, shape, pos, radius, size, height, rotation, blocks);
    }

    /// <summary>Drawing height when the file gives none.</summary>
    public static float DefaultHeight(ObstacleKind kind, float halfWidth) => ObstacleStyles.Of(kind).DefaultHeight(halfWidth);

    private static DecorationData ReadDecoration(JsonElement e, string path, LevelGround ground)
    {
        ExpectObject(e, path);
        CheckKeys(e, path, "kind", "position", "scale", "rotation");
        var kind = ReadEnum<DecorationKind>(Required(e, "kind", path), path + ".kind");
        var pos = ReadVector(Required(e, "position", path), path + ".position");
        if (!ground.Contains(pos)) throw new LevelFormatException(path + ".position", "the prop is off the ground");
        float scale = e.TryGetProperty("scale", out var s) ? ReadPositive(s, path + ".scale") : 1f;
        float rotation = e.TryGetProperty("rotation", out var r) ? ReadFloat(r, path + ".rotation") : 0f;
        return new DecorationData(kind, pos, scale, rotation);
    }

    /// <summary>
    /// Obstacles that do not block walking are passed over, so a point may lie on them. The
    /// clearance is handed to both Contains tests, and the first blocking obstacle found is named
    /// by its index in the file.
    /// </summary>
    private static void CheckStandPoint(LevelGround ground, List<ObstacleData> obstacles, Vector2 pos, float clearance, string path)
    {
        if (!ground.Contains(pos, clearance))
            throw new LevelFormatException(path, $"({Format(pos.X)}, {Format(pos.Y)}) is not on the ground with {Format(clearance)} to spare");
        for (int i = 0; i < obstacles.Count; i++)
            if (obstacles[i].BlocksWalking && obstacles[i].Contains(pos, clearance))
                throw new LevelFormatException(path, $"({Format(pos.X)}, {Format(pos.Y)}) is inside an obstacle (obstacles[{i}])");
    }

    /// <summary>
    /// Looks only at whether the key is there; the value's type is left to the reader that receives
    /// it. At the root the "$" is dropped, giving "biome" rather than "$.biome".
    /// </summary>
    private static JsonElement Required(JsonElement parent, string key, string path)
    {
        if (!parent.TryGetProperty(key, out var value))
            throw new LevelFormatException(path == "$" ? key : path + "." + key, "is missing");
        return value;
    }

    /// <summary>
    /// Callers run this before Required, so a misspelt required key is reported by its own
    /// spelling, for example "ground.radus: is not a known key", and not as a missing "radius".
    /// </summary>
    private static void CheckKeys(JsonElement e, string path, params string[] allowed)
    {
        foreach (var prop in e.EnumerateObject())
            if (Array.IndexOf(allowed, prop.Name) < 0)
                throw new LevelFormatException(path == "$" ? prop.Name : path + "." + prop.Name, "is not a known key");
    }

    private static void ExpectObject(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new LevelFormatException(path, $"expected an object, found {Describe(e)}");
    }

    private static void ExpectArray(JsonElement e, string path, int maxLength)
    {
        if (e.ValueKind != JsonValueKind.Array) throw new LevelFormatException(path, $"expected an array, found {Describe(e)}");
        if (e.GetArrayLength() > maxLength) throw new LevelFormatException(path, $"more than {maxLength} entries");
    }

    private static string ReadString(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.String) throw new LevelFormatException(path, $"expected a string, found {Describe(e)}");
        var s = e.GetString();
        if (string.IsNullOrWhiteSpace(s)) throw new LevelFormatException(path, "is empty");
        return s;
    }

    private static float ReadFloat(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out var d))
            throw new LevelFormatException(path, $"expected a number, found {Describe(e)}");
        // A number such as 1e999 can come back from TryGetDouble as infinity rather than as a
        // failure, so finiteness is tested as well as size. Exactly 1,000,000 either way still
        // passes.
        if (!double.IsFinite(d) || System.Math.Abs(d) > 1e6) throw new LevelFormatException(path, "the number is out of range");
        return (float)d;
    }

    private static float ReadPositive(JsonElement e, string path)
    {
        float v = ReadFloat(e, path);
        // Tested after the conversion to float, so a tiny number such as 1e-50, which becomes 0 as
        // a float, is refused too.
        if (!(v > 0)) throw new LevelFormatException(path, $"must be above 0, found {Format(v)}");
        return v;
    }

    private static bool ReadBool(JsonElement e, string path) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new LevelFormatException(path, $"expected true or false, found {Describe(e)}"),
    };

    private static Vector2 ReadVector(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2)
            throw new LevelFormatException(path, $"expected [x, z], found {Describe(e)}");
        // The second number is the level's z, kept in the vector's Y. Code that works with ground
        // positions reads Y as z.
        return new Vector2(ReadFloat(e[0], path + "[0]"), ReadFloat(e[1], path + "[1]"));
    }

    private static Color ReadColor(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.String || !Color.TryParseHex(e.GetString(), out var c))
            throw new LevelFormatException(path, $"expected a colour \"#RRGGBB\", found {Describe(e)}");
        return c;
    }

    /// <summary>
    /// Takes either one colour or a list of 1 to 64. The result has at least one entry, which
    /// ReadGround depends on.
    /// </summary>
    private static Color[] ReadColors(JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.String) return new[] { ReadColor(e, path) };
        ExpectArray(e, path, 64);
        int n = e.GetArrayLength();
        if (n == 0) throw new LevelFormatException(path, "needs at least one colour");
        var colors = new Color[n];
        for (int i = 0; i < n; i++) colors[i] = ReadColor(e[i], $"{path}[{i}]");
        return colors;
    }

    private static T ReadEnum<T>(JsonElement e, string path) where T : struct, Enum
    {
        var s = e.ValueKind == JsonValueKind.String ? e.GetString() : null;
        // Digits would parse as any number; only the names are accepted.
        if (string.IsNullOrEmpty(s) || !char.IsAsciiLetter(s[0]) || !Enum.TryParse<T>(s, ignoreCase: true, out var value) || !Enum.IsDefined(value))
            throw new LevelFormatException(path, $"expected one of {string.Join(", ", Enum.GetNames<T>())}, found {Describe(e)}");
        return value;
    }

    /// <summary>
    /// Gives the found value for a message: strings shortened and in quotes, numbers exactly as
    /// typed in the file, and containers by type only, so a large array cannot flood the log.
    /// </summary>
    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => "\"" + Truncate(e.GetString() ?? "") + "\"",
        JsonValueKind.Number => e.GetRawText(),
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        _ => "null",
    };

    private static string Truncate(string s) => s.Length <= 40 ? s : s[..40] + "…";

    /// <summary>
    /// The invariant culture keeps the decimal point the same on every machine, and at most three
    /// decimals are shown: 1.5 gives "1.5" and 5 gives "5".
    /// </summary>
    private static string Format(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>
    /// Carries the path apart from the message so that Parse can put it in front. Being private, it
    /// has to be caught within this class.
    /// </summary>
    private sealed class LevelFormatException : Exception
    {
        public LevelFormatException(string path, string message) : base(message) => Path = path;

        public string Path { get; }
    }
}
