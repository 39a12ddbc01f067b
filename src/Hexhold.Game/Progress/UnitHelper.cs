namespace Hexhold.Game.Progress;

/// <summary>
/// The unit roster: the class table, the raw numbering of (class, skin) pairs (class × 5 + skin,
/// 0 to 24) and the draws of classes and skins that read the unlocked-skins store.
/// </summary>
public static class UnitHelper
{
    public const string c_capturePointsPath = "Prefabs/3D/CapturePoints/";
    public const int c_unitClassesCount = 5;

    /// <summary>Power, capture-point template and unit template of every class, in class order.</summary>
    public static readonly UnitInfoTable s_unitsInfo = new(
        new UnitInfo(UnitPower.Low, "CapturePoint02", "Prefabs/3D/Units/Peasant00"),
        new UnitInfo(UnitPower.Medium, "CapturePoint00", "Prefabs/3D/Units/Barbarian00"),
        new UnitInfo(UnitPower.Medium, "CapturePoint01", "Prefabs/3D/Units/Swordsman00"),
        new UnitInfo(UnitPower.High, "CapturePoint04", "Prefabs/3D/Units/Warrior00"),
        new UnitInfo(UnitPower.High, "CapturePoint05", "Prefabs/3D/Units/Samurai00"));

    public static int ConvertUnitSkinToRawNumber(UnitClass _unitClass, UnitSkin _unitSkin) =>
        (int)_unitClass * (int)UnitSkin.MAX + (int)_unitSkin;

    public static void ConvertRawNumberToUnitSkin(int _raw, out UnitClass _unitClass, out UnitSkin _unitSkin)
    {
        _unitClass = (UnitClass)(_raw / (int)UnitSkin.MAX);
        _unitSkin = (UnitSkin)(_raw % (int)UnitSkin.MAX);
    }

    /// <summary>A bot's look of the class: uniformly random from the basic look up to the player's best unlocked skin of it.</summary>
    public static UnitSkin GetBotUnitSkin(UnitClass _unitClass) => GetBotUnitSkin(SettingsManager.instance.settings, _unitClass);

    public static UnitSkin GetBotUnitSkin(GameSettings _settings, UnitClass _unitClass) =>
        (UnitSkin)World.Current.Rng.Range(0, (int)_settings.GetMaxUnitSkin(_unitClass) + 1);

    /// <summary>
    /// A uniformly random class of the power whose basic look is unlocked (with
    /// <paramref name="_withCapturePoint"/>: only classes that have a capture point); when there is
    /// none, the next lower power is searched, and so on. Answers <see cref="UnitClass.Peasant"/>
    /// when nothing at all qualifies (the basic Peasant is unlocked at every start).
    /// </summary>
    public static UnitClass GenerateUnlockedUnitClassWithPower(UnitPower _power, bool _withCapturePoint = false) =>
        GenerateUnlockedUnitClassWithPower(SettingsManager.instance.settings, _power, _withCapturePoint);

    public static UnitClass GenerateUnlockedUnitClassWithPower(GameSettings _settings, UnitPower _power, bool _withCapturePoint = false)
    {
        Span<int> candidates = stackalloc int[c_unitClassesCount];
        for (int p = System.Math.Min((int)_power, (int)UnitPower.High); p >= (int)UnitPower.Low; p--)
        {
            int count = 0;
            for (int c = 0; c < s_unitsInfo.Count; c++)
            {
                var info = s_unitsInfo[(UnitClass)c];
                if ((int)info.power != p) continue;
                if (!_settings.IsUnitUnlocked((UnitClass)c, UnitSkin.None)) continue;
                if (_withCapturePoint && string.IsNullOrEmpty(info.capturePoint)) continue;
                candidates[count++] = c;
            }
            if (count > 0) return (UnitClass)candidates[World.Current.Rng.Range(0, count)];
        }
        return UnitClass.Peasant;
    }
}
