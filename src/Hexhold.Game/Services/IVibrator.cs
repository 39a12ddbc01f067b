namespace Hexhold.Game.Services;

/// <summary>The platform's vibrator.</summary>
public interface IVibrator
{
    /// <summary>False on a platform without one; <see cref="VibrationController"/> then sends nothing.</summary>
    bool hasVibrator { get; }

    void Vibrate(long _milliseconds);
}
