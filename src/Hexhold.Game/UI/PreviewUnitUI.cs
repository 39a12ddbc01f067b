namespace Hexhold.Game.UI;

/// <summary>
/// One card of the units menu: the unit's live preview, a lock icon and, under the card, the
/// message that says how to unlock the look, and under the preview the class and look names (so
/// locked looks, all drawn as dark figures, can still be told apart). <see cref="InitializeUnitClass"/>
/// writes the names and rebuilds the message from the current progress; the units list shows and
/// hides the message.
/// </summary>
public sealed class PreviewUnitUI : Behaviour
{
    public const string c_messagesPath = "Prefabs/UI/UnlockMessages/";
    public const string c_killUnitsMessage = c_messagesPath + "UnlockMessage_KillUnits";
    public const string c_rankMessage = c_messagesPath + "UnlockMessage_Rank";
    public const string c_visitDaysRowMessage = c_messagesPath + "UnlockMessage_VisitDaysRow";
    public const string c_playAgainTomorrowMessage = c_messagesPath + "UnlockMessage_PlayAgainTomorrow";
    public const string c_killBossesMessage = c_messagesPath + "UnlockMessage_KillBosses";

    /// <summary>A visit streak this short is met by playing once more tomorrow, so it gets a plain message and no bar.</summary>
    public const int c_playAgainTomorrowDays = 2;

    public Image? m_image;
    public Image? m_lockImage;
    public UIScaleHide? m_unlockMessageHider;
    /// <summary>The card's face: a click on it brings the card to the centre of the strip.</summary>
    public Button? m_button;
    public Text? m_classText;
    public Text? m_lookText;
    public UnitClass m_unitClass;
    public UnitSkin m_unitSkin;

    public Image? lockImage => m_lockImage;
    public UIScaleHide? unlockMessageHider => m_unlockMessageHider;
    public UnitClass unitClass => m_unitClass;
    public UnitSkin unitSkin => m_unitSkin;

    /// <summary>The message made by the last <see cref="InitializeUnitClass"/>, or null when the look got none.</summary>
    public SceneObject? unlockMessage { get; private set; }

    public void InitializeUnitClass(UnitClass _unitClass, UnitSkin _unitSkin)
    {
        m_unitClass = _unitClass;
        m_unitSkin = _unitSkin;
        if (m_classText != null) m_classText.Value = Localization.UnitClassName(_unitClass);
        if (m_lookText != null) m_lookText.Value = Localization.UnitLookName(_unitClass, _unitSkin);
        unlockMessage = null;
        var holder = m_unlockMessageHider != null ? m_unlockMessageHider.Transform : null;
        if (holder != null)
        {
            var children = holder.Children;
            for (int i = children.Count - 1; i >= 0; i--) children[i].SceneObject.Destroy();
        }

        int kills = GameController.GetUnitKillsRequiredForUnitUnlock(_unitClass, _unitSkin);
        int days = GameController.GetVisitDaysRowRequiredForUnitUnlock(_unitClass, _unitSkin);
        int rank = GameController.GetDivisionRequiredForUnitUnlock(_unitClass, _unitSkin);

        SceneObject? message;
        if (kills != UnitUnlockRules.c_noRequirement)
        {
            message = Instantiate(c_killUnitsMessage);
            message?.GetComponent<UnlockMessage_KillUnits>()?.SetUnit(_unitClass, _unitSkin);
        }
        else if (days == UnitUnlockRules.c_noRequirement)
        {
            if (rank == UnitUnlockRules.c_noRequirement)
            {
                World.Log.Error("What?");
                return;
            }
            message = Instantiate(c_rankMessage);
            var rankMessage = message?.GetComponent<UnlockMessage_Rank>();
            if (rankMessage != null)
            {
                RankedHelper.ConvertRawNumberToDivision(rank, out rankMessage.m_league, out rankMessage.m_division);
                rankMessage.SetUnit(_unitClass, _unitSkin);
            }
        }
        else if (days == c_playAgainTomorrowDays)
        {
            message = Instantiate(c_playAgainTomorrowMessage);
        }
        else
        {
            message = Instantiate(c_visitDaysRowMessage);
            message?.GetComponent<UnlockMessage_VisitDaysRow>()?.SetUnit(_unitClass, _unitSkin);
        }

        if (message == null) return;
        if (holder == null)
        {
            message.Destroy();
            return;
        }
        message.Transform.SetParent(holder, false);
        unlockMessage = message;
    }

    // Loaded by path, not pooled: each card owns its message until the next rebuild.
    private static SceneObject? Instantiate(string path) => ResourcesManager.instance.Load<Template>(path)?.Instantiate();
}
