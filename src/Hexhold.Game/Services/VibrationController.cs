namespace Hexhold.Game.Services;

/// <summary>
/// Short, medium and long vibration pulses, when the player's vibration switch is on. Registers
/// itself as the world's <see cref="instance"/> when made. The vibrator is the world's
/// <see cref="IVibrator"/> service (default <see cref="NoVibrator"/>), taken when the component is
/// created; without a vibrator every request does nothing.
/// </summary>
public sealed class VibrationController : Behaviour
{
    public const long c_lowMilliseconds = 1;
    public const long c_mediumMilliseconds = 10;
    public const long c_highMilliseconds = 500;

    private static readonly Func<IVibrator> s_defaultVibrator = static () => new NoVibrator();

    private IVibrator? m_vibrator;

    public VibrationController() => World.Current.Service<Registration>().controller = this;

    /// <summary>The vibration controller of the current world, or null when the scene has none.</summary>
    public static VibrationController? instance => World.CurrentOrNull?.ServiceOrNull<Registration>()?.controller;

    protected override void OnCreate()
    {
        var vibrator = World.Service(s_defaultVibrator);
        m_vibrator = vibrator.hasVibrator ? vibrator : null;
    }

    protected override void OnDestroyed()
    {
        var registration = World.Service<Registration>();
        if (ReferenceEquals(registration.controller, this)) registration.controller = null;
    }

    public void VibrateLow() => VibrateIfEnabled(c_lowMilliseconds);
    public void VibrateMedium() => VibrateIfEnabled(c_mediumMilliseconds);
    public void VibrateHigh() => VibrateIfEnabled(c_highMilliseconds);

    /// <summary>Vibrates regardless of the switch.</summary>
    public void VibrateForTime(long _milliseconds) => VibrateAndroid(_milliseconds);

    /// <summary>Sends the pulse to the platform's vibrator, if there is one, regardless of the switch.</summary>
    public void VibrateAndroid(long _milliseconds) => m_vibrator?.Vibrate(_milliseconds);

    public bool HasVibrator() => m_vibrator != null;

    private void VibrateIfEnabled(long milliseconds)
    {
        if (SettingsManager.instance.settings.vibroEnabled) VibrateAndroid(milliseconds);
    }

    private sealed class Registration
    {
        public VibrationController? controller;
    }
}
