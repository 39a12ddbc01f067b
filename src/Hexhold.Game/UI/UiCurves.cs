namespace Hexhold.Game.UI;

/// <summary>The Hermite ease shared by the animators and widgets.</summary>
internal static class UiCurves
{
    public static float Clamp01(float t) => t < 0 ? 0 : t > 1 ? 1 : float.IsNaN(t) ? 0 : t;

    /// <summary>3t² − 2t³ of t clamped to [0, 1].</summary>
    public static float SmoothStep(float t)
    {
        t = Clamp01(t);
        return t * t * (3f - 2f * t);
    }

    /// <summary>a + (b − a) × smoothstep(t).</summary>
    public static float SmoothStep(float a, float b, float t) => a + (b - a) * SmoothStep(t);

    public static Vector3 SmoothStep(Vector3 a, Vector3 b, float t)
    {
        float s = SmoothStep(t);
        return a + (b - a) * s;
    }
}
