using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Hexhold.Game.Foundation;

/// <summary>
/// Writes a <see cref="SerializableDictionary{TKey, TValue}"/> as its persisted form, an object
/// with parallel "keys" and "values" arrays, calling the before-serialize and after-deserialize
/// hooks around it. Without it the serializer would see an enumerable of pairs. Each persisted
/// map type names its closed converter, so no converter type is made at run time (a natively
/// compiled build cannot make one); the arrays go through the options' own type information.
/// </summary>
public sealed class SerializableDictionaryJsonConverter<TDictionary, TKey, TValue> : JsonConverter<TDictionary>
    where TDictionary : SerializableDictionary<TKey, TValue>, new()
    where TKey : notnull
{
    public override TDictionary? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null) return null;
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException($"Expected an object for {typeToConvert.Name}.");
        var result = new TDictionary();
        var comparison = options.PropertyNameCaseInsensitive ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            if (reader.TokenType != JsonTokenType.PropertyName) throw new JsonException("Expected a property name.");
            var name = reader.GetString();
            reader.Read();
            if (string.Equals(name, "keys", comparison)) result.keys = JsonSerializer.Deserialize(ref reader, Info<TKey[]>(options));
            else if (string.Equals(name, "values", comparison)) result.values = JsonSerializer.Deserialize(ref reader, Info<TValue[]>(options));
            else reader.Skip();
        }
        result.OnAfterDeserialize();
        return result;
    }

    public override void Write(Utf8JsonWriter writer, TDictionary value, JsonSerializerOptions options)
    {
        value.OnBeforeSerialize();
        writer.WriteStartObject();
        writer.WritePropertyName("keys");
        JsonSerializer.Serialize(writer, value.keys, Info<TKey[]?>(options));
        writer.WritePropertyName("values");
        JsonSerializer.Serialize(writer, value.values, Info<TValue[]?>(options));
        writer.WriteEndObject();
        // The arrays only carry the persisted form; the live map stays the truth.
        value.keys = null;
        value.values = null;
    }

    private static JsonTypeInfo<T> Info<T>(JsonSerializerOptions options) => (JsonTypeInfo<T>)options.GetTypeInfo(typeof(T));
}
