using System.Numerics;
using Hexhold.Engine;
using Hexhold.Engine.Rendering;

namespace Hexhold.Desktop.Rendering;

/// <summary>
/// Poses animated models procedurally from their animator's clip and phase: the whole model
/// bobs and rocks while walking, leans into a blow while attacking, tips over when dying and
/// breathes while idle. Every mesh renderer below an animator is posed (skinned bodies and the
/// rigid parts they carry alike), about the animator's object, so a model moves as one piece.
/// </summary>
public sealed class ModelPoser
{
    /// <summary>Parts find their model again after this many frames, since pooled models are re-parented now and then.</summary>
    public const int RefindAfterFrames = 600;

    /// <summary>One model's pose, worked out once a frame and shared by all its parts.</summary>
    public sealed class ModelPose
    {
        public Animator Animator { get; private set; } = null!;
        /// <summary>The frame the pose was last worked out in.</summary>
        public long Frame { get; set; } = -1;
        /// <summary>The frame a part last asked for it.</summary>
        public long LastUsed { get; set; }
        public bool Identity { get; set; }
        public Matrix4x4 Delta { get; set; }

        /// <summary>Makes the pose (new or let go) serve another model.</summary>
        public void Reset(Animator animator, long frame)
        {
            Animator = animator;
            Frame = -1;
            LastUsed = frame;
            Identity = false;
            Delta = Matrix4x4.Identity;
        }
    }

    /// <summary>Room for the models of a big crowd, made up front so that units spawned mid-match allocate nothing.</summary>
    private const int c_initialPoses = 2048;

    private readonly Dictionary<Animator, ModelPose> m_poses = new(c_initialPoses);
    private readonly Stack<ModelPose> m_spare = new(c_initialPoses);
    private readonly List<Animator> m_unused = new(c_initialPoses);
    private long m_frame;

    public long Frame => m_frame;

    public ModelPoser()
    {
        for (int i = 0; i < c_initialPoses; i++) m_spare.Push(new ModelPose());
    }

    public void BeginFrame()
    {
        m_frame++;
        if (m_frame % RefindAfterFrames != 0) return;
        // Poses nothing drew for a while are let go (their models are gone or hidden) and serve
        // models to come: a part still holding one found it more than RefindAfterFrames ago, so
        // it finds its model again before it uses a pose.
        foreach (var kv in m_poses)
            if (m_frame - kv.Value.LastUsed > RefindAfterFrames) m_unused.Add(kv.Key);
        for (int i = 0; i < m_unused.Count; i++)
            if (m_poses.Remove(m_unused[i], out var pose)) m_spare.Push(pose);
        m_unused.Clear();
    }

    /// <summary>The pose of the model a renderer belongs to (the nearest animator above it), or null when it has none.</summary>
    public ModelPose? Find(MeshRenderer renderer)
    {
        for (Transform? t = renderer.Transform; t != null; t = t.Parent)
        {
            var a = t.SceneObject.GetComponent<Animator>();
            if (a == null) continue;
            if (!m_poses.TryGetValue(a, out var pose))
            {
                pose = m_spare.Count > 0 ? m_spare.Pop() : new ModelPose();
                pose.Reset(a, m_frame);
                m_poses[a] = pose;
            }
            return pose;
        }
        return null;
    }

    /// <summary>The renderer's world matrix with its model's pose applied.</summary>
    public Matrix4x4 Posed(ModelPose? pose, in Matrix4x4 world)
    {
        if (pose == null) return world;
        pose.LastUsed = m_frame;
        var animator = pose.Animator;
        if (!animator.IsActiveAndEnabled || animator.CurrentClip == null) return world;
        if (pose.Frame != m_frame)
        {
            pose.Frame = m_frame;
            var delta = Delta(animator);
            pose.Identity = delta.IsIdentity;
            pose.Delta = delta;
        }
        return pose.Identity ? world : world * pose.Delta;
    }

    /// <summary>The pose as a world-space matrix: into the model's space, pose, and back.</summary>
    private static Matrix4x4 Delta(Animator animator)
    {
        var pose = Pose(animator.CurrentClip!.Name, animator.Phase);
        if (pose.IsIdentity) return Matrix4x4.Identity;
        var root = animator.Transform.LocalToWorld;
        if (!Matrix4x4.Invert(root, out var inverse)) return Matrix4x4.Identity;
        return inverse * pose * root;
    }

    /// <summary>A pose in the model's own space (y up, z forward) for a clip name and phase 0..1.</summary>
    public static Matrix4x4 Pose(string clip, float phase)
    {
        float turn = phase * 2 * MathF.PI;
        if (Contains(clip, "walk") || Contains(clip, "run"))
        {
            float bob = MathF.Abs(MathF.Sin(turn)) * 0.06f;
            float roll = MathF.Sin(turn) * 0.07f;
            return Matrix4x4.CreateRotationZ(roll) * Matrix4x4.CreateTranslation(0, bob, 0);
        }
        if (Contains(clip, "attack") || Contains(clip, "hit"))
        {
            float lean = MathF.Sin(MathF.Min(1, phase) * MathF.PI);
            return Matrix4x4.CreateRotationX(lean * 0.35f) * Matrix4x4.CreateTranslation(0, 0, lean * 0.12f);
        }
        if (Contains(clip, "death") || Contains(clip, "die"))
        {
            float fall = MathF.Min(1, phase * 1.5f);
            return Matrix4x4.CreateRotationX(fall * fall * MathF.PI * 0.5f);
        }
        float breathe = 1 + MathF.Sin(turn) * 0.015f;
        return Matrix4x4.CreateScale(1, breathe, 1);
    }

    private static bool Contains(string text, string part) => text.Contains(part, StringComparison.OrdinalIgnoreCase);
}
