using System.Numerics;

namespace Hexhold.Engine.UI;

public enum CanvasScaling
{
    /// <summary>Scale by the width, the height or a blend of the two, as <see cref="Canvas.MatchHeight"/> says.</summary>
    Match,
    /// <summary>
    /// Keep the canvas at least the reference size both ways: a screen wider than the reference
    /// shape matches the height (the sides gain room), a narrower one the width (top and bottom gain room).
    /// </summary>
    Expand,
}

/// <summary>
/// The root of a UI tree. Its rectangle spans the screen in canvas units: the width is the
/// reference width (720) scaled to the screen, so one canvas unit is screen width / 720 pixels
/// unless <see cref="Scaling"/> and <see cref="MatchHeight"/> say otherwise. Lower
/// <see cref="SortOrder"/> draws first. <see cref="CanvasLayout"/> fits it to the input's screen
/// size at the start of every frame; it also fits itself when made and when enabled.
/// <see cref="MinScaleFactor"/> keeps small windows readable: the scale never drops below it
/// unless the canvas would then be smaller than <see cref="MinSize"/>.
/// </summary>
public sealed class Canvas : Behaviour
{
    public Vector2 ReferenceSize { get; set; } = new(720, 1280);
    public CanvasScaling Scaling { get; set; }
    /// <summary>With <see cref="CanvasScaling.Match"/>: 0 matches the width, 1 the height (values between blend).</summary>
    public float MatchHeight { get; set; }
    public int SortOrder { get; set; }
    /// <summary>
    /// The least pixels per canvas unit (0: none). A screen too small for the reference size at
    /// this scale gets a canvas smaller than the reference, down to <see cref="MinSize"/>; below
    /// that the floor gives way, so the canvas never becomes smaller than <see cref="MinSize"/>
    /// because of it.
    /// </summary>
    public float MinScaleFactor { get; set; }
    /// <summary>The smallest canvas, in canvas units, that <see cref="MinScaleFactor"/> may leave.</summary>
    public Vector2 MinSize { get; set; }
    /// <summary>Pixels per canvas unit for the current screen.</summary>
    public float ScaleFactor { get; private set; } = 1f;
    /// <summary>Raised by <see cref="Fit"/> with the new size in canvas units whenever the size or the scale changes.</summary>
    public EventList<Vector2> OnResized { get; } = new();

    public UiRect Rect => (UiRect)Transform;

    /// <summary>Fits the canvas to a screen of the given pixel size.</summary>
    public void Fit(Vector2 screen)
    {
        float sw = screen.X / ReferenceSize.X, sh = screen.Y / ReferenceSize.Y;
        float scale = Scaling == CanvasScaling.Expand
            ? MathF.Max(1e-6f, MathF.Min(sw, sh))
            : MathF.Pow(2, float.Lerp(MathF.Log2(MathF.Max(1e-6f, sw)), MathF.Log2(MathF.Max(1e-6f, sh)), MatchHeight));
        scale = MathF.Max(scale, FloorFor(screen));
        var rect = Rect;
        bool resized = false;
        if (MathF.Abs(scale - ScaleFactor) > 1e-6f || rect.RootSize != screen / scale)
        {
            ScaleFactor = scale;
            rect.RootSize = screen / scale;
            resized = true;
        }
        // The root spans the screen from its bottom-left corner, so root units are canvas units.
        if (rect.Pivot != Vector2.Zero) rect.Pivot = Vector2.Zero;
        if (rect.LocalPosition != Vector3.Zero) rect.LocalPosition = Vector3.Zero;
        if (rect.LocalScale != Vector3.One) rect.LocalScale = Vector3.One;
        if (resized) OnResized.Invoke(rect.RootSize);
    }

    /// <summary>The scale floor for a screen: <see cref="MinScaleFactor"/>, lowered where it would leave a canvas under <see cref="MinSize"/>.</summary>
    private float FloorFor(Vector2 screen)
    {
        float floor = MinScaleFactor;
        if (floor <= 0) return 0;
        if (MinSize.X > 0) floor = MathF.Min(floor, screen.X / MinSize.X);
        if (MinSize.Y > 0) floor = MathF.Min(floor, screen.Y / MinSize.Y);
        return floor;
    }

    /// <summary>Screen pixels (bottom-left origin) to canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => screen / ScaleFactor;

    protected internal override void OnCreate()
    {
        if (Transform is not UiRect) throw new InvalidOperationException("A canvas needs a UI object.");
        Fit(World.ScreenSize);
        CanvasLayout.For(World);
        UiInputSystem.For(World);
    }

    protected internal override void OnEnabled()
    {
        Fit(World.ScreenSize);
        World.Registry<Canvas>().Add(this);
    }

    protected internal override void OnDisabled() => World.Registry<Canvas>().Remove(this);
    protected internal override void OnDestroyed() => World.Registry<Canvas>().Remove(this);
}
