using System.Numerics;

namespace Hexhold.Engine;

/// <summary>
/// Parent, ordered children and local position, rotation and scale. The world is left-handed:
/// x right, y up, z forward. World matrices are computed lazily behind a dirty flag
/// (a dirty transform implies dirty descendants, so repeated sets stay cheap).
/// </summary>
public class Transform
{
    private readonly List<Transform> m_children = new();
    // Internal for the collision pass, which reads and writes the positions of plain root transforms directly.
    internal Vector3 m_localPosition;
    private Quaternion m_localRotation = Quaternion.Identity;
    private Vector3 m_localScale = Vector3.One;
    private Matrix4x4 m_localToWorld = Matrix4x4.Identity;
    private Quaternion m_worldRotation = Quaternion.Identity;
    private bool m_dirty = true;

    internal Transform(SceneObject owner)
    {
        SceneObject = owner;
        IsPlain = GetType() == typeof(Transform);
    }

    /// <summary>Not a UI rectangle: the local position is the stored one, with no layout in between.</summary>
    internal bool IsPlain { get; }

    public SceneObject SceneObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => m_children;
    public int ChildCount => m_children.Count;
    public Transform GetChild(int index) => m_children[index];

    public int SiblingIndex
    {
        get => Parent?.m_children.IndexOf(this) ?? SceneObject.World.RootIndex(SceneObject);
        set
        {
            if (Parent == null) return;
            var list = Parent.m_children;
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
            Parent.OnChildrenChanged();
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;
    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// <summary>Position in the parent's space. For a UI rectangle under another one this is its
    /// layout place (anchor reference plus anchored position); setting it moves the anchored position.</summary>
    public Vector3 LocalPosition
    {
        // A plain transform stores its position as it is: read and written without the virtual call.
        get => IsPlain ? m_localPosition : GetLocalPosition();
        set
        {
            if (IsPlain)
            {
                m_localPosition = value;
                MarkDirty();
            }
            else SetLocalPosition(value);
        }
    }

    /// <summary>The stored local position, without any layout.</summary>
    protected Vector3 StoredLocalPosition
    {
        get => m_localPosition;
        set { m_localPosition = value; MarkDirty(); }
    }

    protected virtual Vector3 GetLocalPosition() => m_localPosition;
    protected virtual void SetLocalPosition(Vector3 value) => StoredLocalPosition = value;

    public Quaternion LocalRotation
    {
        get => m_localRotation;
        set { m_localRotation = value; MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => m_localScale;
        set { m_localScale = value; MarkDirty(); }
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (m_dirty) Recompute();
            return m_localToWorld;
        }
    }

    public Vector3 Position
    {
        get
        {
            var m = LocalToWorld;
            return new Vector3(m.M41, m.M42, m.M43);
        }
        set
        {
            if (Parent == null) LocalPosition = value;
            else if (Matrix4x4.Invert(Parent.LocalToWorld, out var inv)) LocalPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            if (m_dirty) Recompute();
            return m_worldRotation;
        }
        set => LocalRotation = Parent == null ? value : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * value);
    }

    /// <summary>Scale along the world axes, ignoring rotation shear.</summary>
    public Vector3 LossyScale => Parent == null ? m_localScale : Parent.LossyScale * m_localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world)
        => Matrix4x4.Invert(LocalToWorld, out var inv) ? Vector3.Transform(world, inv) : world;

    /// <summary>Turns the transform so that its forward points along <paramref name="direction"/>.</summary>
    public void LookAlong(Vector3 direction, Vector3? up = null)
    {
        if (direction.LengthSquared() < 1e-12f) return;
        Rotation = LookRotation(direction, up ?? Vector3.UnitY);
    }

    public void LookAt(Vector3 target) => LookAlong(target - Position);

    /// <summary>The rotation whose forward is <paramref name="forward"/> and whose up is as near to <paramref name="up"/> as it can be.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-10f) r = Vector3.Cross(Vector3.UnitZ, f);
        if (r.LengthSquared() < 1e-10f) r = Vector3.UnitX;
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("A transform cannot be its own ancestor.");
        Vector3 worldPos = default;
        Quaternion worldRot = default;
        Vector3 worldScale = default;
        if (keepWorld)
        {
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }
        var world = SceneObject.World;
        if (Parent != null)
        {
            Parent.m_children.Remove(this);
            Parent.OnChildrenChanged();
        }
        else world.RemoveRoot(SceneObject);
        Parent = parent;
        if (parent != null)
        {
            parent.m_children.Add(this);
            parent.OnChildrenChanged();
        }
        else world.AddRoot(SceneObject);
        MarkDirty();
        if (keepWorld)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Safe(worldScale.X, ps.X), Safe(worldScale.Y, ps.Y), Safe(worldScale.Z, ps.Z));
        }
        bool parentActive = parent == null || parent.SceneObject.ActiveInHierarchy;
        if (parentActive && SceneObject.m_spare && SceneObject.ActiveSelf) world.WakeSpare(SceneObject, parentActive);
        else SceneObject.UpdateHierarchyActivation(parentActive);
        OnParentChanged();
    }

    private static float Safe(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    internal void DetachForDestroy()
    {
        if (Parent != null)
        {
            Parent.m_children.Remove(this);
            Parent.OnChildrenChanged();
            Parent = null;
        }
    }

    protected virtual void OnChildrenChanged() { }
    protected virtual void OnParentChanged() { }

    protected internal void MarkDirty()
    {
        if (m_dirty) return;
        m_dirty = true;
        for (int i = 0; i < m_children.Count; i++) m_children[i].MarkDirty();
        OnDirtied();
    }

    protected virtual void OnDirtied() { }

    private void Recompute()
    {
        var local = Matrix4x4.CreateScale(m_localScale) * Matrix4x4.CreateFromQuaternion(m_localRotation) * Matrix4x4.CreateTranslation(LayoutPosition());
        if (Parent != null)
        {
            m_localToWorld = local * Parent.LocalToWorld;
            m_worldRotation = Parent.Rotation * m_localRotation;
        }
        else
        {
            m_localToWorld = local;
            m_worldRotation = m_localRotation;
        }
        m_dirty = false;
    }

    /// <summary>The translation used in the local matrix; UI rectangles derive it from their layout.</summary>
    protected virtual Vector3 LayoutPosition() => m_localPosition;
}
