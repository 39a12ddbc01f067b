namespace Hexhold.Game.Match;

public sealed partial class GameController
{
    private const float c_swipeFactorX = 15f;
    private const float c_swipeFactorY = 30f;

    private PlayerIntents? m_intents;

    /// <summary>Each frame: the first touch (the held left button stands for it) steers; no touch ends the drag.</summary>
    private void ReadSteeringInput()
    {
        var intents = m_intents ??= PlayerIntents.For(World);
        if (intents.TouchHeld) ProcessInput(intents.TouchPosition.X, intents.TouchPosition.Y);
        else m_touchSwipePosition = Vector2.Zero;
    }

    /// <summary>
    /// One steering sample in screen pixels. The first sample of a drag only anchors it; later
    /// samples turn the player's squad by the frame-to-frame delta (vertical counts double).
    /// </summary>
    public void ProcessInput(float _x, float _y)
    {
        var screen = World.ScreenSize;
        float nx = screen.X > 0 ? _x / screen.X : 0f;
        float ny = screen.Y > 0 ? _y / screen.Y : 0f;
        var previous = m_touchSwipePosition;
        m_touchSwipePosition = new Vector2(nx, ny);
        if (previous == Vector2.Zero) return;
        m_mySquadController?.RotateTargetDirection(new Vector2((nx - previous.X) * c_swipeFactorX, (ny - previous.Y) * c_swipeFactorY));
    }

    /// <summary>The camera pulls back 10 units per formation ring of the player's squad, from 30.</summary>
    public void UpdateCameraDistance()
    {
        if (m_cameraController == null || m_mySquadController == null) return;
        m_cameraController.targetDistanceToTarget = 30f + 10f * m_mySquadController.unitsRingsCount;
    }

    public void OnMySquadUnitsCountChanged(SquadController _squad) => UpdateCameraDistance();
}
