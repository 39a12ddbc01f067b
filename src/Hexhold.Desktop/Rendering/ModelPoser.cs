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
    private const int c_forgetAfterFrames = 600;

    private readonly Dictionary<MeshRenderer, Animator?> m_owners = new();
    private readonly Dictionary<Animator, (long Frame, Matrix4x4 Delta)> m_deltas = new();
    private long m_frame;

    public void BeginFrame()
    {
        m_frame++;
        // Models are pooled and re-parented now and then; forgetting keeps the lookups fresh.
        if (m_frame % c_forgetAfterFrames == 0)
        {
            m_owners.Clear();
            m_deltas.Clear();
        }
    }

    /// <summary>The renderer's world matrix with its model's pose applied.</summary>
    public Matrix4x4 Posed(MeshRenderer renderer, in Matrix4x4 world)
    {
        if (!m_owners.TryGetValue(renderer, out var animator))
        {
            animator = FindAnimator(renderer.Transform);
            m_owners[renderer] = animator;
        }
        if (animator == null || !animator.IsActiveAndEnabled || animator.CurrentClip == null) return world;
        if (!m_deltas.TryGetValue(animator, out var d) || d.Frame != m_frame)
        {
            d = (m_frame, Delta(animator));
            m_deltas[animator] = d;
        }
        return world * d.Delta;
    }

    private static Animator? FindAnimator(Transform? t)
    {
        for (; t != null; t = t.Parent)
        {
            var a = t.SceneObject.GetComponent<Animator>();
            if (a != null) return a;
        }
        return null;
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
