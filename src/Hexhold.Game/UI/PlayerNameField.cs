namespace Hexhold.Game.UI;

/// <summary>
/// Keeps the player's name in the settings: the field shows the stored name ("Player" when there
/// is none, without saving), and every finished edit is stored and saved at once. An entry that is
/// empty or only spaces becomes "Player"; spaces around a name are dropped.
/// <para>
/// While the name is edited, <see cref="m_counterText"/> under the field counts its characters
/// against the limit ("7/16"), and a character refused at the limit gives the field a brief shake
/// and turns the count gold, so a full field does not look like one that ignores the keyboard.
/// </para>
/// </summary>
public sealed class PlayerNameField : Behaviour
{
    public const string c_defaultName = "Player";
    /// <summary>The shake: its length in seconds, its swing in canvas units, and its pace in radians per second.</summary>
    public const float c_shakeTime = 0.35f, c_shakeAmplitude = 14f, c_shakeSpeed = 55f;
    public static readonly Color s_counterColor = new(1f, 1f, 1f, 1f);
    public static readonly Color s_counterFullColor = new(1f, 0.84f, 0.29f, 1f);

    internal InputField? m_inputField;
    /// <summary>The character count shown while editing; optional.</summary>
    public Text? m_counterText;
    internal float m_shakeTimer;
    private float m_restX;
    private int m_counted = -1;
    private Action<string>? m_onEndEdit;
    private Action? m_onLimitReached;

    protected override void OnStart()
    {
        m_inputField = GetComponent<InputField>();
        if (m_inputField == null)
        {
            World.Log.Error("PlayerNameField has no input field on its object.");
            return;
        }
        m_onEndEdit ??= OnInputFieldEndEdit;
        m_inputField.OnEndEdit.AddListener(m_onEndEdit);
        m_onLimitReached ??= OnLimitReached;
        m_inputField.OnLimitReached.AddListener(m_onLimitReached);
        var settings = UiLinks.Settings;
        if (string.IsNullOrWhiteSpace(settings.playerName)) settings.playerName = c_defaultName;
        m_inputField.SetTextWithoutNotify(settings.playerName);
        UpdateCounter();
    }

    public void OnInputFieldEndEdit(string text)
    {
        if (m_inputField == null) return;
        var name = (text ?? "").Trim();
        if (name.Length == 0) name = c_defaultName;
        if (m_inputField.Text != name) m_inputField.SetTextWithoutNotify(name);
        UiLinks.Settings.playerName = m_inputField.Text;
        UiLinks.SaveSettings();
    }

    /// <summary>A character was refused at the limit: shake, from where the field rests.</summary>
    public void OnLimitReached()
    {
        if (m_shakeTimer <= 0f && SceneObject.UiRect is { } rect) m_restX = rect.AnchoredPosition.X;
        m_shakeTimer = c_shakeTime;
        if (m_counterText != null) m_counterText.Color = s_counterFullColor;
    }

    protected override void OnFrame()
    {
        UpdateCounter();
        if (m_shakeTimer <= 0f || SceneObject.UiRect is not { } rect) return;
        m_shakeTimer = MathF.Max(0f, m_shakeTimer - World.Clock.FrameSeconds);
        float left = m_shakeTimer / c_shakeTime;
        float x = m_restX + c_shakeAmplitude * left * MathF.Sin((c_shakeTime - m_shakeTimer) * c_shakeSpeed);
        rect.AnchoredPosition = new Vector2(m_shakeTimer > 0f ? x : m_restX, rect.AnchoredPosition.Y);
    }

    /// <summary>Shows the count while the name is edited (written only when it changes) and hides it otherwise.</summary>
    private void UpdateCounter()
    {
        var counter = m_counterText;
        var field = m_inputField;
        if (counter == null || field == null) return;
        bool editing = field.IsFocused;
        if (counter.SceneObject.ActiveSelf != editing) counter.SceneObject.SetActive(editing);
        if (!editing)
        {
            m_counted = -1;
            return;
        }
        int length = field.Text.Length;
        if (length == m_counted) return;
        m_counted = length;
        counter.Value = Localization.Format("NameField_Count", length, field.CharacterLimit);
        counter.Color = field.CharacterLimit > 0 && length >= field.CharacterLimit ? s_counterFullColor : s_counterColor;
    }

    protected override void OnDestroyed()
    {
        if (m_inputField == null) return;
        if (m_onEndEdit != null) m_inputField.OnEndEdit.RemoveListener(m_onEndEdit);
        if (m_onLimitReached != null) m_inputField.OnLimitReached.RemoveListener(m_onLimitReached);
    }
}
