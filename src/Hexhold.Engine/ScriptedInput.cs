using System.Numerics;

namespace Hexhold.Engine;

/// <summary>
/// An input backend driven by a script instead of devices, for tests and tools: gestures are
/// queued and reach the world, in order, in the next frame advanced through it
/// (<see cref="World.Advance(float, IInputSource)"/> or <see cref="Frame"/>). What is held stays
/// held across frames until released, as with a real device.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private enum Op : byte { Move, PointerDown, PointerUp, KeyDown, KeyRepeat, KeyUp, Text, PadConnect, PadButton, Axis, Focus, Screen, Wheel }

    private readonly record struct Step(Op Op, byte Code, Vector2 Value, bool Flag, string? Text);

    private readonly List<Step> m_queue = new();
    private readonly World? m_world;

    public ScriptedInput(World? world = null) => m_world = world;

    /// <summary>Seconds each <see cref="Frame"/> advances the world by.</summary>
    public float FrameSeconds { get; set; } = 1f / 60f;

    /// <summary>Moves the pointer.</summary>
    public ScriptedInput MoveTo(Vector2 at) => Add(new Step(Op.Move, 0, at, false, null));

    /// <summary>Moves the pointer there and presses the button.</summary>
    public ScriptedInput Press(Vector2 at, PointerButton button = PointerButton.Left)
        => MoveTo(at).Add(new Step(Op.PointerDown, (byte)button, at, false, null));

    /// <summary>Moves the pointer there and releases the button.</summary>
    public ScriptedInput Release(Vector2 at, PointerButton button = PointerButton.Left)
        => MoveTo(at).Add(new Step(Op.PointerUp, (byte)button, at, false, null));

    /// <summary>A press and release inside one frame, as a quick click or a touchpad tap gives.</summary>
    public ScriptedInput Click(Vector2 at, PointerButton button = PointerButton.Left) => Press(at, button).Release(at, button);

    public ScriptedInput KeyDown(Key key) => Add(new Step(Op.KeyDown, (byte)key, default, false, null));
    public ScriptedInput KeyRepeat(Key key) => Add(new Step(Op.KeyRepeat, (byte)key, default, false, null));
    public ScriptedInput KeyUp(Key key) => Add(new Step(Op.KeyUp, (byte)key, default, false, null));

    /// <summary>A key pressed and released inside one frame.</summary>
    public ScriptedInput TapKey(Key key) => KeyDown(key).KeyUp(key);

    public ScriptedInput Type(string text) => Add(new Step(Op.Text, 0, default, false, text));

    public ScriptedInput Wheel(float notches) => Add(new Step(Op.Wheel, 0, new Vector2(notches, 0), false, null));

    public ScriptedInput ConnectGamepad(bool connected = true) => Add(new Step(Op.PadConnect, 0, default, connected, null));

    public ScriptedInput PadButton(GamepadButton button, bool down) => Add(new Step(Op.PadButton, (byte)button, default, down, null));

    /// <summary>A gamepad button pressed and released inside one frame.</summary>
    public ScriptedInput TapPadButton(GamepadButton button) => PadButton(button, true).PadButton(button, false);

    /// <summary>Sets the left stick (x right, y up); connects the gamepad if it is not.</summary>
    public ScriptedInput Stick(Vector2 value)
        => ConnectGamepad().Add(new Step(Op.Axis, (byte)GamepadAxis.LeftX, new Vector2(value.X, 0), false, null))
            .Add(new Step(Op.Axis, (byte)GamepadAxis.LeftY, new Vector2(value.Y, 0), false, null));

    public ScriptedInput Axis(GamepadAxis axis, float value) => Add(new Step(Op.Axis, (byte)axis, new Vector2(value, 0), false, null));

    public ScriptedInput Focus(bool focused) => Add(new Step(Op.Focus, 0, default, focused, null));

    public ScriptedInput Screen(Vector2 size) => Add(new Step(Op.Screen, 0, size, false, null));

    /// <summary>Advances the world given at construction by one frame with the queued input.</summary>
    public ScriptedInput Frame()
    {
        if (m_world == null) throw new InvalidOperationException("This scripted input has no world to advance.");
        m_world.Advance(FrameSeconds, this);
        return this;
    }

    /// <summary>Advances <paramref name="count"/> frames; the queued input goes into the first.</summary>
    public ScriptedInput Frames(int count)
    {
        for (int i = 0; i < count; i++) Frame();
        return this;
    }

    public void Fill(InputState input)
    {
        for (int i = 0; i < m_queue.Count; i++)
        {
            var s = m_queue[i];
            switch (s.Op)
            {
                case Op.Move: input.SetPointerPosition(s.Value); break;
                case Op.PointerDown: input.SetPointerButton((PointerButton)s.Code, true, s.Value); break;
                case Op.PointerUp: input.SetPointerButton((PointerButton)s.Code, false, s.Value); break;
                case Op.KeyDown: input.KeyDown((Key)s.Code); break;
                case Op.KeyRepeat: input.KeyRepeat((Key)s.Code); break;
                case Op.KeyUp: input.KeyUp((Key)s.Code); break;
                case Op.Text: input.Type(s.Text!); break;
                case Op.Wheel: input.ScrollDelta += s.Value.X; break;
                case Op.PadConnect: input.SetGamepadConnected(s.Flag); break;
                case Op.PadButton:
                    if (!input.GamepadConnected) input.SetGamepadConnected(true);
                    input.SetGamepadButton((GamepadButton)s.Code, s.Flag);
                    break;
                case Op.Axis: input.SetAxis((GamepadAxis)s.Code, s.Value.X); break;
                case Op.Focus: input.HasFocus = s.Flag; break;
                case Op.Screen: input.ScreenSize = s.Value; break;
            }
        }
        m_queue.Clear();
    }

    private ScriptedInput Add(in Step step)
    {
        m_queue.Add(step);
        return this;
    }
}
