namespace Hexhold.Game.UI;

/// <summary>The unlock message of a look that takes defeated bosses; it is set up once, before its first frame.</summary>
public sealed class UnlockMessage_KillBosses : UnlockCountMessage
{
    public const int c_bossesRequired = 5;

    public UnitClass m_unitClass;

    protected override void OnStart() => ShowCount(c_bossesRequired, SettingsManager.instance.settings.bossesKilled);
}
