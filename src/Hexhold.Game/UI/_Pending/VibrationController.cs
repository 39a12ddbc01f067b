/*
 * Appends each requested pulse length to a list, unless the player's vibration setting is off at
 * that moment; callers reach the latest created component through the static instance.
 */
namespace Hexhold.Game.Services;

// Temporary stand-in until the vibration component lands on main.
public sealed class VibrationController : Behaviour
{
    private static VibrationController? s_instance;

    /// <summary>
    /// Clears the static for each new world, so instance is null until that world's component is
    /// created.
    /// </summary>
    static VibrationController() => World.WorldCreated += _ => s_instance = null;

    public static VibrationController? instance => s_instance;

    internal readonly List<int> m_pulses = new();

    protected override void OnCreate() => s_instance = this;

    public void VibrateLow() => Pulse(1);
    public void VibrateMedium() => Pulse(10);
    public void VibrateHigh() => Pulse(500);

    private void Pulse(int ms)
    {
        if (SettingsManager.instance.settings.vibroEnabled) m_pulses.Add(ms);
    }
}
