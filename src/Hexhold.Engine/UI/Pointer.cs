using System.Numerics;

namespace Hexhold.Engine.UI;

/// <summary>One pointer event as the UI router delivers it.</summary>
public readonly struct PointerEvent
{
    public PointerEvent(Vector2 screenPosition, Canvas canvas)
    {
        ScreenPosition = screenPosition;
        Canvas = canvas;
        CanvasPosition = canvas.ScreenToCanvas(screenPosition);
    }

    /// <summary>Pixels, bottom-left origin.</summary>
    public Vector2 ScreenPosition { get; }
    /// <summary>The canvas of the object that took the press.</summary>
    public Canvas Canvas { get; }
    /// <summary>Root units of <see cref="Canvas"/> (the space of <see cref="Transform.Position"/> for its UI objects).</summary>
    public Vector2 CanvasPosition { get; }
}

/// <summary>A component that takes presses: the nearest one at or above the topmost hit graphic gets them.</summary>
public interface IPointerPressHandler
{
    void OnPointerDown(in PointerEvent e);
    /// <summary>The press ended; <paramref name="over"/> tells whether it ended over this same handler.</summary>
    void OnPointerUp(in PointerEvent e, bool over);
    /// <summary>The press was taken over by a drag or its object went away.</summary>
    void OnPointerCancel();
}

/// <summary>A component that takes drags: the nearest one at or above the topmost hit graphic.</summary>
public interface IDragHandler
{
    /// <summary>A press landed on or under it; a drag may follow (scroll views stop their inertia here).</summary>
    void OnPotentialDrag(in PointerEvent e);
    void OnBeginDrag(in PointerEvent e);
    void OnDrag(in PointerEvent e);
    void OnEndDrag(in PointerEvent e);
}

/// <summary>A component that takes mouse-wheel turns over it.</summary>
public interface IScrollHandler
{
    void OnScroll(float delta);
}

/// <summary>Clips the pointer (and, in the backend, drawing) of its descendants to its own rectangle.</summary>
public sealed class RectClip : Behaviour
{
}
