namespace Hexhold.Game.Services;

/// <summary>Runs the demonstration ad's time with the frames of the world it lives in.</summary>
public sealed class DemoAdDriver : Behaviour
{
    public DemoAdMediation? mediation { get; set; }

    protected override void OnFrame() => mediation?.Advance(World.Clock.FrameSeconds);
}
