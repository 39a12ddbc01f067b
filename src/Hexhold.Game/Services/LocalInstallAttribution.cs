namespace Hexhold.Game.Services;

/// <summary>The desktop build's attribution: there is nothing to attribute, so connecting only notes it in the log.</summary>
public sealed class LocalInstallAttribution : IInstallAttribution
{
    private readonly Log m_log;

    public LocalInstallAttribution(Log _log) => m_log = _log;

    public bool connected { get; private set; }

    public void Connect(string _apiKey)
    {
        connected = true;
        m_log.Info("Install attribution: local build, nothing is sent.");
    }
}
