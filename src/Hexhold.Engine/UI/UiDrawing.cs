using System.Numerics;

namespace Hexhold.Engine.UI;

/// <summary>What the backend needs beyond the tree itself to draw UI as the engine means it.</summary>
public static class UiDrawing
{
    /// <summary>
    /// The matrix from a UI rectangle's local space to its canvas root, with the press feedback
    /// of every held <see cref="Button"/> at or above it (its <see cref="Button.VisualScale"/>
    /// about the centre of the button's rectangle). Draw with this instead of
    /// <see cref="Transform.LocalToWorld"/>; hit tests use the plain matrix.
    /// </summary>
    public static Matrix4x4 GetDrawMatrix(UiRect rect)
    {
        var m = rect.LocalToWorld;
        for (Transform? t = rect; t != null; t = t.Parent)
        {
            var button = t.SceneObject.GetComponent<Button>();
            if (button == null || button.VisualScale == 1f || t is not UiRect br) continue;
            var centre = br.TransformPoint(new Vector3(br.LocalRect.Center, 0));
            float s = button.VisualScale;
            m *= Matrix4x4.CreateTranslation(-centre) * Matrix4x4.CreateScale(s, s, 1) * Matrix4x4.CreateTranslation(centre);
        }
        return m;
    }

    /// <summary>The nearest <see cref="RectClip"/> rectangle above a UI object, in root units; null when none clips it.</summary>
    public static Rect? GetClipRect(UiRect rect)
    {
        Rect? clip = null;
        for (var t = rect.Parent; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<RectClip>();
            if (c == null || !c.Enabled || t is not UiRect cr) continue;
            var r = cr.WorldRect;
            clip = clip is { } inner ? Intersect(inner, r) : r;
        }
        return clip;
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}
