namespace Hexhold.Game.UI;

// Temporary stand-in until the engine's UI text input field lands: only the text is kept.
public sealed class InputField : Behaviour
{
    public string text { get; set; } = "";
}
