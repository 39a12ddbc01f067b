using System.Collections;
using System.Text.Json.Serialization;

namespace Hexhold.Game.Foundation;

/// <summary>
/// A hash map persisted as two parallel arrays, <c>keys</c> and <c>values</c>, which are filled
/// only between <see cref="OnBeforeSerialize"/> and the matching <see cref="OnAfterDeserialize"/>.
/// System.Text.Json reads and writes that form through <see cref="SerializableDictionaryJsonConverter{TDictionary, TKey, TValue}"/>,
/// which each persisted map type names in its own attribute.
/// </summary>
public class SerializableDictionary<TKey, TValue> : IEnumerable<KeyValuePair<TKey, TValue>> where TKey : notnull
{
    [JsonInclude] public TKey[]? keys;
    [JsonInclude] public TValue[]? values;

    private Dictionary<TKey, TValue> m_dictionary = new();

    [JsonIgnore] public Dictionary<TKey, TValue> dictionary => m_dictionary;

    [JsonIgnore] public int Count => m_dictionary.Count;

    public TValue this[TKey key]
    {
        get => m_dictionary[key];
        set => m_dictionary[key] = value;
    }

    public void Add(TKey key, TValue value) => m_dictionary.Add(key, value);

    /// <summary>False for an absent key; a lookup that fails (a null key) is logged as an error and counts as absent.</summary>
    public bool ContainsKey(TKey key)
    {
        try
        {
            return m_dictionary.ContainsKey(key);
        }
        catch (Exception ex)
        {
            World.CurrentOrNull?.Log.Error(ex.Message);
            return false;
        }
    }

    public bool TryGetValue(TKey key, out TValue value)
    {
        if (key is null)
        {
            value = default!;
            return false;
        }
        return m_dictionary.TryGetValue(key, out value!);
    }

    public void OnBeforeSerialize()
    {
        keys = new TKey[m_dictionary.Count];
        values = new TValue[m_dictionary.Count];
        int i = 0;
        foreach (var kv in m_dictionary)
        {
            keys[i] = kv.Key;
            values[i] = kv.Value;
            i++;
        }
    }

    /// <summary>Pairs keys and values by index; a repeated key keeps the last value, surplus elements are ignored.</summary>
    public void OnAfterDeserialize()
    {
        int kc = keys?.Length ?? 0, vc = values?.Length ?? 0;
        m_dictionary = new Dictionary<TKey, TValue>(kc);
        int n = System.Math.Min(kc, vc);
        for (int i = 0; i < n; i++)
        {
            var k = keys![i];
            if (k is null) continue;
            m_dictionary[k] = values![i];
        }
        keys = null;
        values = null;
    }

    public Dictionary<TKey, TValue>.Enumerator GetEnumerator() => m_dictionary.GetEnumerator();
    IEnumerator<KeyValuePair<TKey, TValue>> IEnumerable<KeyValuePair<TKey, TValue>>.GetEnumerator() => m_dictionary.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => m_dictionary.GetEnumerator();
}

/// <summary>The resource cache: path → loaded resource (null for a failed load).</summary>
[JsonConverter(typeof(SerializableDictionaryJsonConverter<StringObjectDictionary, string, object?>))]
public sealed class StringObjectDictionary : SerializableDictionary<string, object?> { }

/// <summary>The pools: template → scene objects made from it.</summary>
[JsonConverter(typeof(SerializableDictionaryJsonConverter<StringSceneObjectDictionary, object, List<SceneObject>>))]
public sealed class StringSceneObjectDictionary : SerializableDictionary<object, List<SceneObject>> { }

/// <summary>Unlocked skins per unit class number (saved in the settings file).</summary>
[JsonConverter(typeof(SerializableDictionaryJsonConverter<IntListIntDictionary, int, SkinsList>))]
public sealed class IntListIntDictionary : SerializableDictionary<int, SkinsList> { }
