using Hexhold.Engine.Replay;

namespace Hexhold.Game.Replays;

/// <summary>
/// The hash a recording keeps every second of match time: the state the rules play with and
/// nothing drawn. Each unit's activity, position, health, squad and state; each squad's
/// position, heading, counts, dead timer and state; each castle's owner, class and timers; the
/// match timers and state; the physics steps taken and the random source's state.
/// </summary>
public static class MatchCheckpoint
{
    public static ulong Compute(World world, GameController controller)
    {
        var h = new StateHash();
        var rng = world.Rng.GetState();
        h.Add(rng.State);
        h.Add(rng.Increment);
        h.Add(rng.Draws);
        h.Add(world.Clock.StepCount);

        h.Add((int)controller.GetGameState());
        h.Add(controller.gameTimer);
        h.Add(controller.startTimer);
        h.Add(controller.m_updateGameStatsTimer);

        var squads = controller.squadControllers;
        h.Add(squads.Count);
        for (int i = 0; i < squads.Count; i++)
        {
            var s = squads[i];
            h.Add(s.position);
            h.Add(s.m_currentDirection);
            h.Add(s.m_targetDirection);
            h.Add(s.unitsCount);
            h.Add(s.killsCount);
            h.Add(s.deadTimer);
            h.Add((int)s.state);
        }

        var units = controller.units;
        h.Add(units.Count);
        for (int i = 0; i < units.Count; i++)
        {
            var u = units[i];
            bool alive = SceneObject.IsAlive(u);
            h.Add(alive && u.SceneObject.ActiveSelf);
            if (!alive) continue;
            h.Add(u.position);
            h.Add(u.health);
            h.Add(u.squad == null ? -1 : squads.IndexOf(u.squad));
            h.Add((int)u.state);
        }

        var points = controller.capturePoints;
        h.Add(points?.Count ?? -1);
        if (points != null)
            for (int i = 0; i < points.Count; i++)
            {
                var p = points[i];
                h.Add(p.owner == null ? -1 : squads.IndexOf(p.owner));
                h.Add((int)p.m_unitClass);
                h.Add(p.m_spawnTimer);
                h.Add(p.m_checkTimer);
            }
        return h.Value;
    }
}
