using System.Text.Json;

namespace Hexhold.Game.Progress;

/// <summary>Lenient readers for the game's JSON data: a value of the wrong kind reads as absent.</summary>
internal static class DataJson
{
    public static readonly JsonDocumentOptions s_options = new() { MaxDepth = 16 };

    public static bool TryGetProperty(JsonElement obj, string name, JsonValueKind kind, out JsonElement value)
    {
        if (obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(name, out value) && value.ValueKind == kind) return true;
        value = default;
        return false;
    }

    public static bool TryGetInt(JsonElement obj, string name, out int value)
    {
        value = 0;
        return TryGetProperty(obj, name, JsonValueKind.Number, out var e) && e.TryGetInt32(out value);
    }

    public static string? GetString(JsonElement obj, string name) =>
        TryGetProperty(obj, name, JsonValueKind.String, out var e) ? e.GetString() : null;

    /// <summary>The array's elements, or none when the key is missing or not an array.</summary>
    public static JsonElement.ArrayEnumerator GetArray(JsonElement obj, string name) =>
        TryGetProperty(obj, name, JsonValueKind.Array, out var e) ? e.EnumerateArray() : default;

    /// <summary>Loads a text resource of the world's library; logs the game's message when it is missing.</summary>
    public static TextResource? LoadTextResource(World world, string path)
    {
        var resource = world.Resources.Load<TextResource>(path);
        if (resource == null) world.Log.Info("Resource '" + path + "' can't be loaded!");
        return resource;
    }

    public static Sprite? LoadSprite(World world, string path)
    {
        var sprite = world.Resources.Load<Sprite>(path);
        if (sprite == null) world.Log.Error("Sprite '" + path + "' is missing.");
        return sprite;
    }
}
