using System.Text.Json;
using System.Text.Json.Serialization;

namespace Hexhold.Game.Foundation;

/// <summary>
/// Writes a <see cref="SerializableDictionary{TKey, TValue}"/> as its persisted form, an object
/// with parallel "keys" and "values" arrays, calling the before-serialize and after-deserialize
/// hooks around it. Without it the serializer would see an enumerable of pairs.
/// </summary>
public sealed class SerializableDictionaryJsonConverter : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) => FindDictionaryBase(typeToConvert) != null && !typeToConvert.IsAbstract;

    public override JsonConverter? CreateConverter(Type typeToConvert, JsonSerializerOptions options)
    {
        var args = FindDictionaryBase(typeToConvert)!.GetGenericArguments();
        var converter = typeof(Converter<,,>).MakeGenericType(typeToConvert, args[0], args[1]);
        return (JsonConverter?)Activator.CreateInstance(converter);
    }

    private static Type? FindDictionaryBase(Type? type)
    {
        for (; type != null; type = type.BaseType)
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(SerializableDictionary<,>)) return type;
        return null;
    }

    private sealed class Converter<TDictionary, TKey, TValue> : JsonConverter<TDictionary>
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
                if (string.Equals(name, "keys", comparison)) result.keys = JsonSerializer.Deserialize<TKey[]>(ref reader, options);
                else if (string.Equals(name, "values", comparison)) result.values = JsonSerializer.Deserialize<TValue[]>(ref reader, options);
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
            JsonSerializer.Serialize(writer, value.keys, options);
            writer.WritePropertyName("values");
            JsonSerializer.Serialize(writer, value.values, options);
            writer.WriteEndObject();
            // The arrays only carry the persisted form; the live map stays the truth.
            value.keys = null;
            value.values = null;
        }
    }
}
