using System.Numerics;
using Hexhold.Engine.Rendering;

namespace Hexhold.Engine.UI;

/// <summary>Space kept free inside a layout group's rectangle, in canvas units.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public static Padding All(float value) => new(value, value, value, value);
}

/// <summary>Overrides the sizes a layout group reads from an object; negative values mean "not set".</summary>
public sealed class LayoutElement : Behaviour
{
    public bool IgnoreLayout { get; set; }
    public float MinWidth { get; set; } = -1;
    public float PreferredWidth { get; set; } = -1;
    public float MinHeight { get; set; } = -1;
    public float PreferredHeight { get; set; } = -1;
}

/// <summary>
/// Lays its active children out in a row, left to right in sibling order, with
/// <see cref="Spacing"/> between them and <see cref="Padding"/> around them; the row is placed in
/// the group's rectangle by <see cref="ChildAlignment"/>. A child's width is its
/// <see cref="LayoutElement"/> preferred width when set, else a text's preferred width, else a
/// nested group's preferred width, else its own rectangle's width; with
/// <see cref="ControlChildWidth"/> the group also sets that width on the child.
/// The layout is applied in the late frame hook and at once by <see cref="LayoutRebuilder.ForceRebuildLayoutImmediate"/>.
/// </summary>
public sealed class HorizontalLayoutGroup : Behaviour
{
    public float Spacing { get; set; }
    public Padding Padding { get; set; }
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.MiddleLeft;
    public bool ControlChildWidth { get; set; } = true;
    /// <summary>Stretch each child to the height inside the padding.</summary>
    public bool ControlChildHeight { get; set; }

    public UiRect Rect => (UiRect)Transform;

    /// <summary>Padding, children and spacing added up: the width the row needs.</summary>
    public float PreferredWidth
    {
        get
        {
            var pad = Padding;
            float total = pad.Left + pad.Right;
            int count = 0;
            var children = Transform.Children;
            for (int i = 0; i < children.Count; i++)
            {
                if (!Takes(children[i])) continue;
                total += LayoutRebuilder.GetPreferredWidth((UiRect)children[i]);
                count++;
            }
            if (count > 1) total += Spacing * (count - 1);
            return total;
        }
    }

    /// <summary>The tallest child plus vertical padding.</summary>
    public float PreferredHeight
    {
        get
        {
            float tallest = 0;
            var children = Transform.Children;
            for (int i = 0; i < children.Count; i++)
            {
                if (!Takes(children[i])) continue;
                tallest = MathF.Max(tallest, LayoutRebuilder.GetPreferredHeight((UiRect)children[i]));
            }
            return tallest + Padding.Top + Padding.Bottom;
        }
    }

    /// <summary>Places the children now (only values that change are written).</summary>
    public void SetLayout()
    {
        var rect = Rect;
        var size = rect.Size;
        var pad = Padding;
        float rowWidth = PreferredWidth - pad.Left - pad.Right;
        float innerWidth = size.X - pad.Left - pad.Right;
        float innerHeight = size.Y - pad.Top - pad.Bottom;
        float x = pad.Left + (innerWidth - rowWidth) * HorizontalFraction(ChildAlignment);
        float vy = VerticalFraction(ChildAlignment);

        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (!Takes(children[i])) continue;
            var child = (UiRect)children[i];
            float w = LayoutRebuilder.GetPreferredWidth(child);
            if (ControlChildWidth || ControlChildHeight)
            {
                var s = child.Size;
                var wanted = new Vector2(ControlChildWidth ? w : s.X, ControlChildHeight ? innerHeight : s.Y);
                if (s != wanted) SetSizeOnCorner(child, wanted);
            }
            var childSize = child.Size;
            float drawnW = w;
            float bottom = pad.Bottom + (innerHeight - childSize.Y) * vy;
            var pos = new Vector2(x + child.Pivot.X * drawnW, bottom + child.Pivot.Y * childSize.Y);
            if (child.AnchorMin != Vector2.Zero || child.AnchorMax != Vector2.Zero) child.SetAnchors(Vector2.Zero, Vector2.Zero);
            if (child.AnchoredPosition != pos) child.AnchoredPosition = pos;
            x += drawnW + Spacing;
        }
    }

    protected internal override void OnLateFrame() => SetLayout();

    internal static bool Takes(Transform child)
    {
        if (child is not UiRect || !child.SceneObject.ActiveSelf) return false;
        var le = child.SceneObject.GetComponent<LayoutElement>();
        return le == null || !le.Enabled || !le.IgnoreLayout;
    }

    private static void SetSizeOnCorner(UiRect child, Vector2 size)
    {
        // Children sit on a point anchor at the group's bottom-left, so the size is the size delta.
        if (child.AnchorMin != Vector2.Zero || child.AnchorMax != Vector2.Zero) child.SetAnchors(Vector2.Zero, Vector2.Zero);
        child.SizeDelta = size;
    }

    private static float HorizontalFraction(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => 0f,
        TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => 0.5f,
        _ => 1f,
    };

    private static float VerticalFraction(TextAnchor a) => a switch
    {
        TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => 0f,
        TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => 0.5f,
        _ => 1f,
    };
}

/// <summary>Immediate layout passes and the preferred sizes layout groups read.</summary>
public static class LayoutRebuilder
{
    /// <summary>Lays out every layout group in the subtree of <paramref name="rect"/> now, innermost first,
    /// so a group sized by a nested one sees its final width.</summary>
    public static void ForceRebuildLayoutImmediate(UiRect? rect)
    {
        if (rect == null) return;
        var children = rect.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i] is UiRect c) ForceRebuildLayoutImmediate(c);
        var group = rect.SceneObject.GetComponent<HorizontalLayoutGroup>();
        if (group != null && group.Enabled) group.SetLayout();
    }

    public static float GetPreferredWidth(UiRect rect)
    {
        var so = rect.SceneObject;
        var le = so.GetComponent<LayoutElement>();
        if (le != null && le.Enabled && le.PreferredWidth >= 0) return MathF.Max(le.PreferredWidth, le.MinWidth);
        float min = le != null && le.Enabled ? le.MinWidth : -1;
        float w;
        var group = so.GetComponent<HorizontalLayoutGroup>();
        var text = so.GetComponent<Text>();
        if (group != null && group.Enabled) w = group.PreferredWidth;
        else if (text != null && text.Enabled) w = text.PreferredWidth;
        else w = rect.Width;
        return MathF.Max(w, min);
    }

    public static float GetPreferredHeight(UiRect rect)
    {
        var so = rect.SceneObject;
        var le = so.GetComponent<LayoutElement>();
        if (le != null && le.Enabled && le.PreferredHeight >= 0) return MathF.Max(le.PreferredHeight, le.MinHeight);
        float min = le != null && le.Enabled ? le.MinHeight : -1;
        var group = so.GetComponent<HorizontalLayoutGroup>();
        float h = group != null && group.Enabled ? group.PreferredHeight : rect.Height;
        return MathF.Max(h, min);
    }
}
