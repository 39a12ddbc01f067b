using System.Text.Json.Serialization;

namespace Hexhold.Game.Progress;

/// <summary>The skin numbers unlocked for one class, in unlock order, without repeats; saved as {"skins":[...]}.</summary>
public sealed class SkinsList
{
    [JsonInclude] public List<int> skins = new();
}
