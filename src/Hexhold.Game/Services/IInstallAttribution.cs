namespace Hexhold.Game.Services;

/// <summary>An install-attribution service.</summary>
public interface IInstallAttribution
{
    /// <summary>Connects the service's instance for the API key; the key is a secret of the build and must not be logged.</summary>
    void Connect(string _apiKey);
}
