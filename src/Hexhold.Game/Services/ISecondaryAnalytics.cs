namespace Hexhold.Game.Services;

/// <summary>The secondary analytics sink.</summary>
public interface ISecondaryAnalytics
{
    void SetAppVersion(string _version);
    /// <summary>Starts the sink; the id and the secret are secrets of the build and must not be logged or recorded.</summary>
    void Initialize(string _appId, string _secret);
    void CustomEvent(string _eventName);
    void StartProgressionEvent(string _name, ProgressionParameters _parameters);
    void EndProgressionEvent(string _name, ProgressionParameters _parameters);
}
