namespace Hexhold.Game.Services;

/// <summary>The match controller's first start-up step: connect the world's <see cref="IInstallAttribution"/> (default <see cref="LocalInstallAttribution"/>) with the configured API key.</summary>
public static class InstallAttribution
{
    private static readonly Func<IInstallAttribution> s_default = static () => new LocalInstallAttribution(World.Current.Log);

    public static void Connect()
    {
        var world = World.Current;
        world.Service(s_default).Connect(ServiceKeys.instance.attributionApiKey);
    }
}
