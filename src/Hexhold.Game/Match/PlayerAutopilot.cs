namespace Hexhold.Game.Match;

/// <summary>
/// Lets a bot driver steer the player's squad: during a match it gives the player's squad an
/// <see cref="AISquadController"/> when it has none. Put it on any active object (headless runs,
/// the desktop's autoplay); the player's own swipes still turn the squad too.
/// </summary>
public sealed class PlayerAutopilot : Behaviour
{
    /// <summary>Whether an enabled autopilot is in the world (a recording notes it; its replay adds one).</summary>
    public static bool IsPresent(World world) => world.Registry<PlayerAutopilot>().Count > 0;

    protected override void OnEnabled() => World.Registry<PlayerAutopilot>().Add(this);
    protected override void OnDisabled() => World.Registry<PlayerAutopilot>().Remove(this);
    protected override void OnDestroyed() => World.Registry<PlayerAutopilot>().Remove(this);

    protected override void OnFrame()
    {
        var controller = GameController.Of(World);
        if (controller == null || controller.GetGameState() != GameController.GameState.Game) return;
        var my = controller.mySquadController;
        if (my != null && my.GetComponent<AISquadController>() == null) my.SceneObject.AddComponent<AISquadController>();
    }
}
