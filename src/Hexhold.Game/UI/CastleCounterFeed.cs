namespace Hexhold.Game.UI;

/// <summary>
/// Keeps a <see cref="CastleCounter"/> showing how many capture points the player's squad owns.
/// The controller sends the counter nothing, so without this it would read 0 all match. It looks
/// every <see cref="m_checkTime"/> seconds while active and writes only when the count changes.
/// </summary>
public sealed class CastleCounterFeed : Behaviour
{
    public CastleCounter? m_counter;
    public float m_checkTime = 0.25f;
    private float m_checkTimer;
    private int m_shown = -1;

    protected override void OnEnabled() => m_shown = -1;

    protected override void OnFrame()
    {
        m_checkTimer += World.Clock.FrameSeconds;
        if (m_checkTimer < m_checkTime && m_shown >= 0) return;
        m_checkTimer = 0f;
        int count = Count();
        if (count == m_shown || m_counter == null) return;
        m_shown = count;
        m_counter.UpdateCastlesCount(count);
    }

    private int Count()
    {
        var controller = GameController.Of(World);
        return controller?.CountCapturePointsOf(controller.mySquadController) ?? 0;
    }
}
