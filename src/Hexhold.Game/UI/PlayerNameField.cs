namespace Hexhold.Game.UI;

/// <summary>
/// Keeps the player's name in the settings: the field shows the stored name ("Player" when there
/// is none, without saving), and every finished edit is stored and saved at once. An entry that is
/// empty or only spaces becomes "Player"; spaces around a name are dropped.
/// </summary>
public sealed class PlayerNameField : Behaviour
{
    public const string c_defaultName = "Player";

    internal InputField? m_inputField;
    private Action<string>? m_onEndEdit;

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
        var settings = UiLinks.Settings;
        if (string.IsNullOrWhiteSpace(settings.playerName)) settings.playerName = c_defaultName;
        m_inputField.SetTextWithoutNotify(settings.playerName);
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

    protected override void OnDestroyed()
    {
        if (m_inputField != null && m_onEndEdit != null) m_inputField.OnEndEdit.RemoveListener(m_onEndEdit);
    }
}
