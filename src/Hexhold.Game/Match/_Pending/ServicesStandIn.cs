namespace Hexhold.Game.Services;

// Temporary stand-ins until the services helper's ad, analytics and vibration land: no ads, silent reports.

public enum AdProviderType { None }

public sealed class AdManager
{
    public static AdManager instance => World.Current.Service<AdManager>();

    public int interstitialsRequested { get; private set; }

    public void Initialize() { }

    public bool ShowInterstitialAd(AdProviderType _type = AdProviderType.None)
    {
        interstitialsRequested++;
        return false;
    }

    public bool IsRewardedVideoReady(AdProviderType _type = AdProviderType.None) => false;

    public void ShowRewardedVideo(Action<bool> _callback, AdProviderType _type = AdProviderType.None) => _callback(false);
}

public sealed class AnalyticsManager : Behaviour
{
    public readonly List<string> m_reports = new();

    public void ProcessLevelStarted(int _levelIndex, int _levelsCompleted) => m_reports.Add("start " + _levelIndex + " " + _levelsCompleted);
    public void ProcessLevelCompleted(int _levelIndex, int _levelsCompleted, int _score) => m_reports.Add("complete " + _levelIndex + " " + _levelsCompleted + " " + _score);
    public void ProcessLevelFailed(int _levelIndex, int _levelsCompleted) => m_reports.Add("fail " + _levelIndex + " " + _levelsCompleted);
    public void ProcessDaysInRow(int _days) => m_reports.Add("days " + _days);
}

public sealed class VibrationController : Behaviour
{
    public static VibrationController? instance => World.CurrentOrNull?.Service<Holder>().value;

    public int lowCount { get; private set; }

    protected override void OnCreate() => World.Service<Holder>().value = this;

    public void VibrateLow() => lowCount++;

    public sealed class Holder { public VibrationController? value; }
}

/// <summary>Install attribution; the desktop build has no SDK, so connecting only records the call.</summary>
public static class AttributionService
{
    /// <summary>The API key is a build setting, read from the environment so no key lives in the code.</summary>
    public static string ApiKeyFromBuildSettings() => Environment.GetEnvironmentVariable("HEXHOLD_ATTRIBUTION_KEY") ?? "";

    public static void Connect(string _apiKey) { }
}
