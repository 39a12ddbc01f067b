namespace Hexhold.Game.UI;

/// <summary>The money counter: a number on a plate 95 units wider than the number. Landed coins add to the display only.</summary>
public sealed class MoneyObject : UICoinsSpawnerDestination
{
    /// <summary>Plate width beyond the label's preferred width (room for the coin icon).</summary>
    public const float c_plateExtraWidth = 95f;

    public Text? m_moneyLabel;
    public Image? m_moneyBackgroundImage;
    /// <summary>The coin icon beside the label (scene reference; nothing reads it).</summary>
    public UiRect? m_coinImageTransform;
    internal int m_value;

    public int value => m_value;

    protected override void OnStart() => UpdateMoneyLabel(UiLinks.Settings.money);

    public void UpdateMoneyLabel(int _value)
    {
        m_value = _value;
        if (m_moneyLabel == null) return;
        m_moneyLabel.Value = _value.ToString();
        m_moneyBackgroundImage?.Rect.SetWidth(m_moneyLabel.PreferredWidth + c_plateExtraWidth);
    }

    /// <summary>Adds a coin to the shown amount; the saved money is not changed.</summary>
    public override void ProcessCoin(int _value) => UpdateMoneyLabel(m_value + _value);
}
