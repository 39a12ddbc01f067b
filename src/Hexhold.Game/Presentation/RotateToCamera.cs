namespace Hexhold.Game.Presentation;

/// <summary>Keeps the object facing the way the main camera faces, so labels and icons read head-on (also while the rules are paused, as the camera moves on).</summary>
[RunsWhilePaused]
public class RotateToCamera : Behaviour
{
    private Transform? m_transform;
    private Camera? m_mainCamera;
    private Transform? m_mainCameraTransform;

    protected override void OnStart()
    {
        m_transform = Transform;
        FindCamera();
    }

    protected override void OnLateFrame()
    {
        if (!RenderingStatus.Of(World).RenderingActive || m_transform == null) return;
        if (m_mainCamera == null || !m_mainCamera.IsActiveAndEnabled) FindCamera();
        if (m_mainCameraTransform == null) return;
        Face(m_transform, m_mainCameraTransform);
    }

    /// <summary>Turns <paramref name="target"/> to look at its own position plus the camera's forward, with the camera's up.</summary>
    public static void Face(Transform target, Transform camera)
    {
        var position = target.Position;
        target.LookAlong(position + camera.Forward - position, camera.Up);
    }

    private void FindCamera()
    {
        m_mainCamera = RenderingStatus.Of(World).FindMainCamera(World);
        m_mainCameraTransform = m_mainCamera?.Transform;
    }
}
