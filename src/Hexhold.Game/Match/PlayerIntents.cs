namespace Hexhold.Game.Match;

/// <summary>
/// What the player asks for in this frame, read from the world's input: the one place that knows
/// which key, button or stick means what, so mouse, keys and gamepad feed the same intents and
/// game code never reads devices. A per-world service (<see cref="For"/>) and a frame system
/// installed after the UI router: it is worked out each frame, paused or not, after the router
/// and before the frame hooks, and holds until the next frame's turn (so it can be read after
/// <see cref="World.Advance(float)"/> too).
/// <para>
/// While a text field is being edited it takes the keys (<see cref="UiInputSystem.KeysTaken"/>):
/// no key then steers, confirms, backs out or pauses. The pointer and the gamepad are not taken.
/// </para>
/// <para>
/// The touch counts only from a press made while the window had the focus: losing the focus ends
/// it, and a button still held when the focus comes back does nothing until it is pressed anew.
/// A steering key tapped inside one frame steers for that frame. Enter or Space with Alt held is
/// the window's own (Alt+Enter toggles fullscreen), not a confirm.
/// </para>
/// </summary>
public sealed class PlayerIntents : IFrameSystem
{
    /// <summary>Stick deflection below which the stick counts as released.</summary>
    public const float c_stickDeadZone = 0.2f;

    private static readonly Key[] s_confirmKeys = { Key.Enter, Key.KeypadEnter, Key.Space };
    private static readonly Key[] s_noKeys = { };
    private static readonly GamepadButton[] s_confirmButtons = { GamepadButton.South };
    private static readonly Key[] s_backKeys = { Key.Escape };
    private static readonly GamepadButton[] s_backButtons = { GamepadButton.East, GamepadButton.Back };
    private static readonly Key[] s_pauseKeys = { Key.Pause };
    private static readonly GamepadButton[] s_pauseButtons = { GamepadButton.Start };

    private readonly World m_world;
    private readonly UiInputSystem m_router;
    private bool m_touchHeld;
    // A press was made since the focus was last lost, so the held button is a touch.
    private bool m_touchArmed;
    private Vector2 m_touchPosition;
    private Vector2 m_keySteer;
    private Vector2 m_stickSteer;
    private bool m_confirm;
    private bool m_back;
    private bool m_pause;
    private bool m_keysTaken;

    private PlayerIntents(World world, UiInputSystem router)
    {
        m_world = world;
        m_router = router;
    }

    public static PlayerIntents For(World world) => world.Service(() =>
    {
        // The router first: a frame system runs in the order it was added.
        var intents = new PlayerIntents(world, UiInputSystem.For(world));
        world.AddFrameSystem(intents);
        // Asked first in the middle of a frame: this frame's input is still there to read.
        intents.Refresh();
        return intents;
    });

    void IFrameSystem.BeforeFrame(World world) => Refresh();

    public override string ToString() => nameof(PlayerIntents);

    /// <summary>The touch (the held left button) is down: drag steering samples <see cref="TouchPosition"/>.</summary>
    public bool TouchHeld => m_touchHeld;

    /// <summary>Where the touch is, in screen pixels (bottom-left origin).</summary>
    public Vector2 TouchPosition => m_touchPosition;

    /// <summary>
    /// The screen direction the player steers toward with keys or the left stick, x right and
    /// y up the screen, of length 1; zero when neither asks. Held keys win over the stick.
    /// </summary>
    public Vector2 SteerDirection
    {
        get => m_keySteer != Vector2.Zero ? m_keySteer : m_stickSteer;
    }

    /// <summary>The direction of the held steering keys (W/A/S/D, arrows), of length 1; zero when none is held.</summary>
    public Vector2 KeySteerDirection => m_keySteer;

    /// <summary>The left stick's direction past the dead zone, of length 1; zero inside it.</summary>
    public Vector2 StickSteerDirection => m_stickSteer;

    /// <summary>Press the screen's default button: Enter, Space or the gamepad's south button, pressed in this frame.</summary>
    public bool Confirm => m_confirm;

    /// <summary>Back out (close a menu or popup): Escape, or the gamepad's east or back button, pressed in this frame.</summary>
    public bool Back => m_back;

    /// <summary>Ask for the pause: the gamepad's start button or the Pause key, pressed in this frame.</summary>
    public bool Pause => m_pause;

    /// <summary>A text field took this frame's keys; key intents are empty.</summary>
    public bool KeysTaken => m_keysTaken;

    /// <summary>
    /// Whether the held button counts as a touch (it was pressed since the focus was last lost):
    /// the one thing the intents carry from frame to frame. A replay puts it back as the match
    /// begins and works the frame's intents out again (<see cref="RefreshNow"/>).
    /// </summary>
    internal bool touchArmed
    {
        get => m_touchArmed;
        set => m_touchArmed = value;
    }

    /// <summary>Works this frame's intents out again from its input.</summary>
    internal void RefreshNow() => Refresh();

    private void Refresh()
    {
        var input = m_world.Input;
        m_keysTaken = m_router.KeysTaken;

        if (!input.HasFocus) m_touchArmed = false;
        else if (input.PointerPressed) m_touchArmed = true;
        m_touchHeld = m_touchArmed && input.TouchCount > 0;
        m_touchPosition = input.PointerPosition;

        m_keySteer = m_keysTaken ? Vector2.Zero : KeyDirection(input);
        m_stickSteer = StickDirection(input.GamepadConnected ? input.LeftStick : Vector2.Zero);

        bool alt = input.HeldDuringFrame(Key.LeftAlt) || input.HeldDuringFrame(Key.RightAlt);
        m_confirm = AnyPressed(input, alt ? s_noKeys : s_confirmKeys, s_confirmButtons);
        m_back = AnyPressed(input, s_backKeys, s_backButtons);
        m_pause = AnyPressed(input, s_pauseKeys, s_pauseButtons);
    }

    private bool AnyPressed(InputState input, Key[] keys, GamepadButton[] buttons)
    {
        if (!m_keysTaken)
            for (int i = 0; i < keys.Length; i++)
                if (input.WasPressed(keys[i])) return true;
        for (int i = 0; i < buttons.Length; i++)
            if (input.WasPressed(buttons[i])) return true;
        return false;
    }

    /// <summary>
    /// Held steering keys as a screen direction of length 1 (two keys for a diagonal); zero when
    /// they cancel out or none is held. A key pressed in this frame counts as held in it, so a tap
    /// shorter than a frame still steers for one.
    /// </summary>
    public static Vector2 KeyDirection(InputState input)
    {
        float x = 0, y = 0;
        if (Held(input, Key.D) || Held(input, Key.Right)) x += 1;
        if (Held(input, Key.A) || Held(input, Key.Left)) x -= 1;
        if (Held(input, Key.W) || Held(input, Key.Up)) y += 1;
        if (Held(input, Key.S) || Held(input, Key.Down)) y -= 1;
        var v = new Vector2(x, y);
        return v == Vector2.Zero ? v : Vector2.Normalize(v);
    }

    private static bool Held(InputState input, Key key) => input.IsDown(key) || input.WasPressed(key);

    /// <summary>A stick's direction of length 1, or zero inside the dead zone.</summary>
    public static Vector2 StickDirection(Vector2 stick)
    {
        float length = stick.Length();
        if (!(length > c_stickDeadZone)) return Vector2.Zero;
        return stick / length;
    }
}
