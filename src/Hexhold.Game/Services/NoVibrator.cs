namespace Hexhold.Game.Services;

/// <summary>The desktop has no vibrator.</summary>
public sealed class NoVibrator : IVibrator
{
    public bool hasVibrator => false;

    public void Vibrate(long _milliseconds) { }
}
