namespace Hexhold.Game.Services;

/// <summary>Registered ad providers. In a request, <see cref="None"/> lets the facade choose the provider.</summary>
public enum AdProviderType
{
    None = 0,
    Mediation = 1,
}
