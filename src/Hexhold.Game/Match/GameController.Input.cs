namespace Hexhold.Game.Match;

public sealed partial class GameController
{
    private const float c_swipeFactorX = 15f;
    private const float c_swipeFactorY = 30f;

    private PlayerIntents? m_intents;

    /// <summary>
    /// Each frame: the held steering keys or the left stick head the player's squad toward their
    /// direction, then the first touch (the held left button stands for it) turns it by its drag;
    /// no touch ends the drag. Both may act in one frame, so mouse and keys mix.
    /// </summary>
    private void ReadSteeringInput()
    {
        var intents = m_intents ??= PlayerIntents.For(World);
        var direction = intents.SteerDirection;
        if (direction != Vector2.Zero) SteerToward(direction);
        if (intents.TouchHeld) ProcessInput(intents.TouchPosition.X, intents.TouchPosition.Y);
        else m_touchSwipePosition = Vector2.Zero;
    }

    /// <summary>
    /// Heads the player's squad toward a screen direction (x right, y up the screen): its target
    /// direction becomes that direction on the ground, and its heading turns there at the squad's
    /// own turn rate. The match camera looks along +z from behind the squad without turning, so up
    /// the screen is +z and right is +x. Like every steering call it holds the squad's next enemy
    /// search; with no key held the target stays where it was.
    /// </summary>
    public void SteerToward(Vector2 _screenDirection)
    {
        if (m_mySquadController == null || _screenDirection == Vector2.Zero || !float.IsFinite(_screenDirection.X) || !float.IsFinite(_screenDirection.Y)) return;
        m_mySquadController.SetTargetDirection(Vector3.Normalize(new Vector3(_screenDirection.X, 0, _screenDirection.Y)));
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
