namespace Hexhold.Game.UI;

/// <summary>The few calls the UI widgets make into the settings and the vibrator, kept in one place.</summary>
internal static class UiLinks
{
    public static GameSettings Settings => SettingsManager.instance.settings;

    public static void SaveSettings() => SettingsManager.instance.Save();

    /// <summary>A light pulse; nothing when the scene has no vibration component.</summary>
    public static void VibrateLow() => VibrationController.instance?.VibrateLow();

    public static void VibrateMedium() => VibrationController.instance?.VibrateMedium();
}
