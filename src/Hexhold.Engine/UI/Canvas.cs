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
/// </summary>
public sealed class Canvas : Behaviour
{
    public Vector2 ReferenceSize { get; set; } = new(720, 1280);
    public CanvasScaling Scaling { get; set; }
    /// <summary>With <see cref="CanvasScaling.Match"/>: 0 matches the width, 1 the height (values between blend).</summary>
    public float MatchHeight { get; set; }
    public int SortOrder { get; set; }
    /// <summary>Pixels per canvas unit for the current screen.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    public UiRect Rect => (UiRect)Transform;

    /// <summary>Fits the canvas to a screen of the given pixel size.</summary>
    public void Fit(Vector2 screen)
    {
        float sw = screen.X / ReferenceSize.X, sh = screen.Y / ReferenceSize.Y;
        float scale = Scaling == CanvasScaling.Expand
            ? MathF.Max(1e-6f, MathF.Min(sw, sh))
            : MathF.Pow(2, float.Lerp(MathF.Log2(MathF.Max(1e-6f, sw)), MathF.Log2(MathF.Max(1e-6f, sh)), MatchHeight));
        var rect = Rect;
        if (MathF.Abs(scale - ScaleFactor) > 1e-6f || rect.RootSize != screen / scale)
        {
            ScaleFactor = scale;
            rect.RootSize = screen / scale;
        }
        // The root spans the screen from its bottom-left corner, so root units are canvas units.
        if (rect.Pivot != Vector2.Zero) rect.Pivot = Vector2.Zero;
        if (rect.LocalPosition != Vector3.Zero) rect.LocalPosition = Vector3.Zero;
        if (rect.LocalScale != Vector3.One) rect.LocalScale = Vector3.One;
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
