namespace Hexhold.Game.Services;

/// <summary>
/// The advertising facade: a registry of providers, asked in registration order. A request with
/// <see cref="AdProviderType.None"/> goes to the first provider that has an ad of the kind ready.
/// One per world; the world's <see cref="IAdMediation"/> service (set before first use, default
/// <see cref="DesktopAdMediation"/>) backs the one registered provider.
/// </summary>
public sealed class AdManager
{
    private static readonly Func<AdManager> s_create = static () => CreateForWorld(World.Current);
    private static readonly Func<IAdMediation> s_defaultMediation = static () => new DesktopAdMediation();

    private readonly List<KeyValuePair<AdProviderType, AdProvider>> m_providers = new();
    private readonly Log m_log;

    /// <summary>An empty registry (providers are added with <see cref="AddProvider"/>).</summary>
    public AdManager(Log _log) => m_log = _log;

    public static AdManager instance => World.Current.Service(s_create);

    private static AdManager CreateForWorld(World world)
    {
        var manager = new AdManager(world.Log);
        var mediation = world.Service(s_defaultMediation);
        manager.AddProvider(AdProviderType.Mediation, new AdProviderMediation(mediation, world.Log, () => ServiceKeys.instance.adAppKey));
        return manager;
    }

    /// <summary>Registers a provider; a type that is already registered is refused (logged) and the first one kept.</summary>
    public void AddProvider(AdProviderType _type, AdProvider _provider)
    {
        if (FindProvider(_type) != null)
        {
            m_log.Error("Ad provider " + _type + " is already registered; the second one is ignored.");
            return;
        }
        m_providers.Add(new KeyValuePair<AdProviderType, AdProvider>(_type, _provider));
    }

    public AdProvider? GetProvider(AdProviderType _type) => FindProvider(_type);

    public void Initialize()
    {
        for (int i = 0; i < m_providers.Count; i++) m_providers[i].Value.Initialize();
    }

    private AdProviderType GetDefaultProviderTypeByAdType(AdType _adType)
    {
        for (int i = 0; i < m_providers.Count; i++)
            if (m_providers[i].Value.IsAdLoaded(_adType)) return m_providers[i].Key;
        return AdProviderType.None;
    }

    private AdProvider? Resolve(AdType adType, AdProviderType type) =>
        FindProvider(type == AdProviderType.None ? GetDefaultProviderTypeByAdType(adType) : type);

    private AdProvider? FindProvider(AdProviderType type)
    {
        if (type == AdProviderType.None) return null;
        for (int i = 0; i < m_providers.Count; i++)
            if (m_providers[i].Key == type) return m_providers[i].Value;
        return null;
    }

    public bool IsRewardedVideoReady(AdProviderType _type = AdProviderType.None) =>
        Resolve(AdType.RewardedVideo, _type)?.IsAdLoaded(AdType.RewardedVideo) ?? false;

    /// <summary>
    /// Shows a rewarded video. The callback is called exactly once with the result: at once with
    /// false when no provider has a video (before this returns false), later otherwise.
    /// </summary>
    public bool ShowRewardedVideo(Action<bool>? _callback, AdProviderType _type = AdProviderType.None)
    {
        var provider = Resolve(AdType.RewardedVideo, _type);
        if (provider != null) return provider.ShowRewardedVideo(_callback);
        _callback?.Invoke(false);
        return false;
    }

    public bool IsInterstitialAdReady(AdProviderType _type = AdProviderType.None) =>
        Resolve(AdType.InterstitialAd, _type)?.IsAdLoaded(AdType.InterstitialAd) ?? false;

    public bool ShowInterstitialAd(AdProviderType _type = AdProviderType.None) =>
        Resolve(AdType.InterstitialAd, _type)?.ShowInterstitialAd() ?? false;

    public bool ShowOfferwall(AdProviderType _type = AdProviderType.None) =>
        Resolve(AdType.Offerswall, _type)?.ShowOfferwall() ?? false;

    /// <summary>Shows the banner of the chosen provider after hiding every other provider's banner.</summary>
    public bool ShowBanner(AdProviderType _type = AdProviderType.None)
    {
        var provider = Resolve(AdType.Banner, _type);
        if (provider == null) return false;
        for (int i = 0; i < m_providers.Count; i++)
            if (!ReferenceEquals(m_providers[i].Value, provider)) m_providers[i].Value.HideBanner();
        return provider.ShowBanner();
    }
}
