/*
 * Pins down how SerializableDictionary moves between its live map and the keys and values arrays
 * it is persisted as. The earlier tests fill or read the arrays and call OnAfterDeserialize or
 * OnBeforeSerialize by hand. The later ones go through JsonSerializer and expect the same pairing
 * rules, with the arrays null again afterwards. The TestWorld held by the class supplies the log
 * in which the null-key error is looked up.
 */
using System.Text.Json;

namespace Hexhold.Game.Tests.Foundation;

public sealed class SerializableDictionaryTests : IDisposable
{
    private readonly TestWorld m_test = new();

    public void Dispose() => m_test.Dispose();

    /// <summary>
    /// Closes the generic base over string and int so that the tests can set the arrays from short
    /// literals.
    /// </summary>
    private sealed class Names : SerializableDictionary<string, int>
    {
    }

    [Fact]
    public void After_deserialize_pairs_keys_and_values_by_index_and_ignores_the_surplus()
    {
        // Pairing stops at the shorter array: (a, 1) and (b, 2) are made, and c has no value at
        // index 2, so it is dropped.
        var d = new Names { keys = new[] { "a", "b", "c" }, values = new[] { 1, 2 } };
        d.OnAfterDeserialize();
        Assert.Equal(2, d.Count);
        Assert.Equal(1, d["a"]);
        Assert.Equal(2, d["b"]);
        Assert.False(d.ContainsKey("c"));
        Assert.Null(d.keys);
        Assert.Null(d.values);
    }

    [Fact]
    public void After_deserialize_with_a_repeated_key_keeps_the_later_value()
    {
        // Index 0 stores a = 1 and index 2 overwrites it with 3, so a repeated key must not throw
        // the way Add does.
        var d = new Names { keys = new[] { "a", "b", "a" }, values = new[] { 1, 2, 3 } };
        d.OnAfterDeserialize();
        Assert.Equal(2, d.Count);
        Assert.Equal(3, d["a"]);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void A_missing_array_counts_as_empty(bool hasKeys, bool hasValues)
    {
        var d = new Names { keys = hasKeys ? new[] { "a" } : null, values = hasValues ? new[] { 1 } : null };
        // This entry must be gone after the call, which shows that loading replaces the live map
        // instead of merging into it.
        d.Add("old", 5);
        d.OnAfterDeserialize();
        Assert.Equal(0, d.Count);
    }

    [Fact]
    public void Before_serialize_fills_both_arrays_pairwise_in_enumeration_order()
    {
        var d = new Names();
        d.Add("x", 1);
        d.Add("y", 2);
        d["z"] = 3;
        d.OnBeforeSerialize();
        Assert.Equal(d.dictionary.Keys, d.keys!);
        Assert.Equal(d.dictionary.Values, d.values!);
        Assert.Equal(3, d.keys!.Length);
    }

    [Fact]
    public void ContainsKey_with_a_null_key_logs_the_error_and_answers_false()
    {
        var d = new Names();
        Assert.False(d.ContainsKey(null!));
        // Takes the text from the framework's own exception, so the test does not depend on its
        // exact wording.
        var expected = new ArgumentNullException("key").Message;
        Assert.True(m_test.World.Log.Contains(expected, LogLevel.Error));
    }

    [Fact]
    public void The_live_map_answers_lookups_and_rejects_a_second_add_of_a_key()
    {
        var d = new Names();
        d.Add("a", 1);
        Assert.True(d.ContainsKey("a"));
        Assert.Throws<ArgumentException>(() => d.Add("a", 2));
        Assert.Throws<KeyNotFoundException>(() => d["missing"]);
        Assert.Equal(new[] { new KeyValuePair<string, int>("a", 1) }, d);
    }

    [Fact]
    public void The_skins_map_persists_as_keys_and_values_arrays_in_json()
    {
        var d = new IntListIntDictionary();
        d.Add(0, new SkinsList { skins = { 0, 1 } });
        d.Add(3, new SkinsList { skins = { 2 } });

        var json = JsonSerializer.Serialize(d);
        Assert.Equal("{\"keys\":[0,3],\"values\":[{\"skins\":[0,1]},{\"skins\":[2]}]}", json);
        // The arrays exist only while the map is being written; the live map stays the one source
        // of truth.
        Assert.Null(d.keys);

        var back = JsonSerializer.Deserialize<IntListIntDictionary>(json)!;
        Assert.Equal(2, back.Count);
        Assert.Equal(new[] { 0, 1 }, back[0].skins);
        Assert.Equal(new[] { 2 }, back[3].skins);
        Assert.Null(back.keys);
    }

    private sealed class Holder
    {
        /// <summary>
        /// A public field, which JsonSerializer skips unless IncludeFields is set, as the options
        /// below do.
        /// </summary>
        public IntListIntDictionary m_skins = new();
    }

    [Fact]
    public void A_persisted_map_inside_a_record_reads_back_with_the_pairing_rules()
    {
        var options = new JsonSerializerOptions { IncludeFields = true };
        // Key 1 gets [0], key 2 gets [1], then key 1 is overwritten with [2]; key 4 has no fourth
        // value and is dropped. The unknown "extra" property has to be skipped without an error.
        var json = "{\"m_skins\":{\"keys\":[1,2,1,4],\"values\":[{\"skins\":[0]},{\"skins\":[1]},{\"skins\":[2]}],\"extra\":true}}";
        var holder = JsonSerializer.Deserialize<Holder>(json, options)!;
        Assert.Equal(2, holder.m_skins.Count);
        Assert.Equal(new[] { 2 }, holder.m_skins[1].skins);
        Assert.False(holder.m_skins.ContainsKey(4));

        var again = JsonSerializer.Serialize(holder, options);
        // Key 1 keeps its first place in the order although its value came from the third pair.
        Assert.Equal("{\"m_skins\":{\"keys\":[1,2],\"values\":[{\"skins\":[2]},{\"skins\":[1]}]}}", again);
    }

    [Fact]
    public void A_json_null_map_reads_as_null()
    {
        Assert.Null(JsonSerializer.Deserialize<IntListIntDictionary>("null"));
    }
}
