namespace Hexhold.Game.Match;

// The roster table and unlock rules belong to the controller's vocabulary; their logic lives with
// the progression code, and these members forward to it.
public sealed partial class GameController
{
    /// <summary>Unit and capture-point templates and the power of every class.</summary>
    public static UnitInfoTable s_unitsInfo => UnitHelper.s_unitsInfo;

    public static int GetUnitKillsRequiredForUnitUnlock(UnitClass _unitClass, UnitSkin _unitSkin)
        => UnitUnlockRules.GetUnitKillsRequiredForUnitUnlock(_unitClass, _unitSkin);

    public static int GetVisitDaysRowRequiredForUnitUnlock(UnitClass _unitClass, UnitSkin _unitSkin)
        => UnitUnlockRules.GetVisitDaysRowRequiredForUnitUnlock(_unitClass, _unitSkin);

    public static int GetDivisionRequiredForUnitUnlock(UnitClass _unitClass, UnitSkin _unitSkin)
        => UnitUnlockRules.GetDivisionRequiredForUnitUnlock(_unitClass, _unitSkin);

    public bool IsUnitCanBeUnlocked(UnitClass _unitClass, UnitSkin _unitSkin)
        => UnitUnlockRules.IsUnitCanBeUnlocked(_unitClass, _unitSkin);

    /// <summary>The UI material that shows the look's live preview, or null without a preview controller or for an unknown look.</summary>
    public Material? GetUnitPreviewMaterial(UnitClass _unitClass, UnitSkin _unitSkin)
        => m_unitsPreviewController != null ? m_unitsPreviewController.GetMaterialForUnitSkin(_unitClass, _unitSkin) : null;

    public UnitClass GenerateUnlockedUnitClassWithPower(UnitPower _power, bool _withCapturePoint = false)
        => UnitHelper.GenerateUnlockedUnitClassWithPower(_power, _withCapturePoint);

    /// <summary>The daily visit check (streak, its report, save), run on every main-menu entry.</summary>
    private void CheckForDailyRewards() => VisitCalendar.instance.CheckForDailyRewards(m_analyticsManager);
}
