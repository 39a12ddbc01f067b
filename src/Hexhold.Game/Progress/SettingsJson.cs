/*
 * Turns a GameSettings record into its saved text and back; SettingsManager does the file work
 * around it. Write streams the fields through a Utf8JsonWriter and leaves the unlocked skins to
 * WriteStore. TryRead walks the root object's properties, checks values with ReadInt, ReadBool or
 * ReadStore, and assigns a field only when its value is usable. Both directions share the key
 * constants, so a new field needs a constant, a line in Write and a case in TryRead.
 */
using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Hexhold.Game.Progress;

/// <summary>
/// The settings file's text: one compact JSON line (keys = field names, in field order) and a
/// newline. Reading starts from a fresh record, so missing keys keep their defaults and unknown
/// keys are ignored; a value of the wrong kind keeps the default and is reported.
/// </summary>
internal static class SettingsJson
{
    /// <summary>
    /// These strings are the saved format. Changing one makes TryRead skip that value in files
    /// already written, and the field then falls back to its default without a report.
    /// </summary>
    private const string c_league = "m_league";
    private const string c_division = "m_division";
    private const string c_divisionScore = "m_divisionScore";
    private const string c_newBiomUnlocked = "m_newBiomUnlocked";
    private const string c_playerName = "m_playerName";
    private const string c_money = "m_money";
    private const string c_biom = "m_biom";
    private const string c_level = "m_level";
    private const string c_levelsCompleted = "m_levelsCompleted";
    private const string c_unlockedUnitSkins = "m_unlockedUnitSkins";
    private const string c_unitsKilled = "m_unitsKilled";
    private const string c_bossesKilled = "m_bossesKilled";
    private const string c_lastVisitDay = "m_lastVisitDay";
    private const string c_visitDaysInRow = "m_visitDaysInRow";
    private const string c_vibroEnabled = "m_vibroEnabled";
    private const string c_soundEnabled = "m_soundEnabled";
    private const string c_musicEnabled = "m_musicEnabled";

    // Names in any script are stored as UTF-8, not as \u escapes.
    private static readonly JsonWriterOptions s_writerOptions = new() { Indented = false, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    /// <summary>
    /// Written text nests five deep: root, store, values array, one entry, its skins array. Text
    /// nested deeper than 16 makes Parse throw a JsonException, which TryRead answers as invalid
    /// JSON.
    /// </summary>
    private static readonly JsonDocumentOptions s_readerOptions = new() { MaxDepth = 16 };

    /// <summary>The file's whole text: the JSON line followed by "\n".</summary>
    public static string Write(GameSettings s)
    {
        var buffer = new ArrayBufferWriter<byte>(512);
        // Disposing the writer flushes its last bytes into the buffer, so the text may only be
        // taken from the buffer after this block.
        using (var w = new Utf8JsonWriter(buffer, s_writerOptions))
        {
            w.WriteStartObject();
            // Saved as the enum's number, so renumbering LeagueType would change what existing
            // files mean.
            w.WriteNumber(c_league, (int)s.league);
            w.WriteNumber(c_division, s.division);
            w.WriteNumber(c_divisionScore, s.divisionScore);
            w.WriteNumber(c_newBiomUnlocked, s.newBiomUnlocked);
            w.WriteString(c_playerName, s.playerName);
            w.WriteNumber(c_money, s.money);
            w.WriteNumber(c_biom, s.biom);
            w.WriteNumber(c_level, s.level);
            w.WriteNumber(c_levelsCompleted, s.levelsCompleted);
            w.WritePropertyName(c_unlockedUnitSkins);
            WriteStore(w, s.unlockedUnitSkins);
            w.WriteNumber(c_unitsKilled, s.unitsKilled);
            w.WriteNumber(c_bossesKilled, s.bossesKilled);
            w.WriteNumber(c_lastVisitDay, s.lastVisitDay);
            w.WriteNumber(c_visitDaysInRow, s.visitDaysInRow);
            w.WriteBoolean(c_vibroEnabled, s.vibroEnabled);
            w.WriteBoolean(c_soundEnabled, s.soundEnabled);
            w.WriteBoolean(c_musicEnabled, s.musicEnabled);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan) + "\n";
    }

    private static void WriteStore(Utf8JsonWriter w, IntListIntDictionary store)
    {
        // Must come first: it fills the two arrays from the live map, and the lines below rely on
        // them not being null.
        store.OnBeforeSerialize();
        var keys = store.keys!;
        var values = store.values!;
        w.WriteStartObject();
        w.WriteStartArray("keys");
        for (int i = 0; i < keys.Length; i++) w.WriteNumberValue(keys[i]);
        w.WriteEndArray();
        w.WriteStartArray("values");
        // Entry i belongs to key i. Class 0 with skins 0 and 1, and class 2 with skin 0, give
        // {"keys":[0,2],"values":[{"skins":[0,1]},{"skins":[0]}]}.
        for (int i = 0; i < values.Length; i++)
        {
            w.WriteStartObject();
            w.WriteStartArray("skins");
            var skins = values[i].skins;
            for (int j = 0; j < skins.Count; j++) w.WriteNumberValue(skins[j]);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
        // The arrays only exist for the write; the live map stays the truth.
        store.keys = null;
        store.values = null;
    }

    /// <summary>
    /// Parses a settings text. False (with the reason) when it is not JSON or not an object; then
    /// <paramref name="settings"/> is a fresh record. Values that are present but unusable are
    /// listed in <paramref name="problems"/> and keep their defaults.
    /// </summary>
    public static bool TryRead(string? text, out GameSettings settings, out string reason, List<string>? problems = null)
    {
        settings = new GameSettings();
        if (string.IsNullOrWhiteSpace(text))
        {
            reason = "the file is empty";
            return false;
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, s_readerOptions);
        }
        catch (JsonException ex)
        {
            reason = "not valid JSON: " + ex.Message;
            return false;
        }
        // The elements read below are valid only until the document is disposed. What goes into
        // the record is numbers, booleans, strings and new lists, so nothing in it refers back to
        // the document.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                reason = "the text is not a JSON object";
                return false;
            }
            var s = settings;
            foreach (var p in root.EnumerateObject())
            {
                var v = p.Value;
                // Names must match exactly, including case. A key that appears twice is handled
                // twice in text order, so the last usable value wins: 5 followed by "x" leaves 5
                // and one reported problem.
                switch (p.Name)
                {
                    case c_league:
                        if (ReadInt(v, p.Name, problems, out int league))
                        {
                            // A cast to an enum accepts any integer, so the number is first
                            // checked against the named leagues; an unknown one is reported and
                            // the default league stays.
                            if (Enum.IsDefined((LeagueType)league)) s.league = (LeagueType)league;
                            else problems?.Add($"'{p.Name}' is not a league number ({league})");
                        }
                        break;
                    case c_division: if (ReadInt(v, p.Name, problems, out int division)) s.division = division; break;
                    case c_divisionScore: if (ReadInt(v, p.Name, problems, out int score)) s.divisionScore = score; break;
                    case c_newBiomUnlocked: if (ReadInt(v, p.Name, problems, out int nb)) s.newBiomUnlocked = nb; break;
                    case c_playerName:
                        // GetString answers null only for a JSON null, which the kind test has
                        // already excluded.
                        if (v.ValueKind == JsonValueKind.String) s.playerName = v.GetString() ?? "";
                        else Wrong(p.Name, problems);
                        break;
                    case c_money: if (ReadInt(v, p.Name, problems, out int money)) s.money = money; break;
                    case c_biom: if (ReadInt(v, p.Name, problems, out int biom)) s.biom = biom; break;
                    case c_level: if (ReadInt(v, p.Name, problems, out int level)) s.level = level; break;
                    case c_levelsCompleted: if (ReadInt(v, p.Name, problems, out int lc)) s.levelsCompleted = lc; break;
                    case c_unlockedUnitSkins:
                        // The store is replaced as a whole, not merged with the one in the fresh
                        // record.
                        if (v.ValueKind == JsonValueKind.Object) s.unlockedUnitSkins = ReadStore(v, problems);
                        else Wrong(p.Name, problems);
                        break;
                    case c_unitsKilled: if (ReadInt(v, p.Name, problems, out int uk)) s.unitsKilled = uk; break;
                    case c_bossesKilled: if (ReadInt(v, p.Name, problems, out int bk)) s.bossesKilled = bk; break;
                    case c_lastVisitDay: if (ReadInt(v, p.Name, problems, out int lv)) s.lastVisitDay = lv; break;
                    case c_visitDaysInRow: if (ReadInt(v, p.Name, problems, out int vd)) s.visitDaysInRow = vd; break;
                    case c_vibroEnabled: if (ReadBool(v, p.Name, problems, out bool ve)) s.vibroEnabled = ve; break;
                    case c_soundEnabled: if (ReadBool(v, p.Name, problems, out bool se)) s.soundEnabled = se; break;
                    case c_musicEnabled: if (ReadBool(v, p.Name, problems, out bool me)) s.musicEnabled = me; break;
                }
            }
        }
        // Unusable values do not make the read fail. SettingsManager therefore keeps this file and
        // logs the problems instead of turning to the backup.
        reason = "";
        return true;
    }

    /// <summary>
    /// Pairs "keys" and "values" by index as the store does (the shorter array decides, a repeated
    /// key keeps its last value). Pairs whose class or skin numbers are not of the roster are dropped,
    /// so a hand-edited file cannot make a look that does not exist; repeated skins are kept once.
    /// </summary>
    private static IntListIntDictionary ReadStore(JsonElement obj, List<string>? problems)
    {
        var pairKeys = new List<int>();
        var pairValues = new List<SkinsList>();
        if (DataJson.TryGetProperty(obj, "keys", JsonValueKind.Array, out var keys)
            && DataJson.TryGetProperty(obj, "values", JsonValueKind.Array, out var values))
        {
            // With three keys and two values, n is 2 and the third key is ignored.
            int n = System.Math.Min(keys.GetArrayLength(), values.GetArrayLength());
            if (keys.GetArrayLength() != values.GetArrayLength())
                problems?.Add($"the unlocked skins have {keys.GetArrayLength()} keys but {values.GetArrayLength()} values; the surplus is ignored");
            for (int i = 0; i < n; i++)
            {
                var k = keys[i];
                // The kind test must come before TryGetInt32, which throws on an element that is
                // not a number. It answers false for 1.5 or 3000000000, so those keys are dropped
                // too.
                if (k.ValueKind != JsonValueKind.Number || !k.TryGetInt32(out int unitClass) || !IsClassNumber(unitClass))
                {
                    problems?.Add($"unlocked skins key #{i} is not a unit class; dropped");
                    continue;
                }
                var list = new SkinsList();
                // A bad entry drops only that skin, not the class. For [0,2,2,7] the list becomes
                // 0, 2: the second 2 is skipped silently, and 7 is reported because it is not
                // below MAX.
                foreach (var skin in DataJson.GetArray(values[i], "skins"))
                {
                    if (skin.ValueKind == JsonValueKind.Number && skin.TryGetInt32(out int sk) && IsSkinNumber(sk))
                    {
                        if (!list.skins.Contains(sk)) list.skins.Add(sk);
                    }
                    else problems?.Add($"a skin of unit class {unitClass} is not a skin number; dropped");
                }
                // Both lists grow together, and only here, so their indexes stay aligned after a
                // dropped key. A class whose list ended up empty is still added.
                pairKeys.Add(unitClass);
                pairValues.Add(list);
            }
        }
        // The arrays have to be set before OnAfterDeserialize, which builds the live map from
        // them.
        var store = new IntListIntDictionary { keys = pairKeys.ToArray(), values = pairValues.ToArray() };
        store.OnAfterDeserialize();
        return store;
    }

    /// <summary>
    /// Accepts 0 to 4. The upper bound names the last class, so a class added after Samurai must
    /// replace it here, or its saved skins would be dropped on reading.
    /// </summary>
    private static bool IsClassNumber(int n) => n >= (int)UnitClass.Peasant && n <= (int)UnitClass.Samurai;

    /// <summary>
    /// MAX is a count and so excluded. A look inserted before it, with MAX raised, is accepted
    /// without a change here.
    /// </summary>
    private static bool IsSkinNumber(int n) => n >= (int)UnitSkin.None && n < (int)UnitSkin.MAX;

    /// <summary>
    /// Accepts only a JSON number that fits an int: "12" in quotes, 12.5 and 3000000000 are all
    /// reported. The 0 given on failure merely satisfies the out parameter; callers must test the
    /// result before using it.
    /// </summary>
    private static bool ReadInt(JsonElement v, string name, List<string>? problems, out int value)
    {
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out value)) return true;
        value = 0;
        Wrong(name, problems);
        return false;
    }

    /// <summary>
    /// Only the literals true and false count; 1 or "true" is reported. On failure the value is
    /// false and must not be used, since the field's default may differ.
    /// </summary>
    private static bool ReadBool(JsonElement v, string name, List<string>? problems, out bool value)
    {
        value = v.ValueKind == JsonValueKind.True;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return true;
        Wrong(name, problems);
        return false;
    }

    /// <summary>
    /// With a null list nothing is recorded and the message is not even built, as when
    /// SettingsManager only tests whether the current file is usable.
    /// </summary>
    private static void Wrong(string name, List<string>? problems) => problems?.Add($"'{name}' has a value of the wrong kind; the default is kept");
}
