/*
 * Checks that game events and the match controller are kept per world, with two worlds open at
 * once. The instance properties follow the world opened last, while Of reaches a given world
 * whichever is current. Each world's handler adds its own number to a shared list, which shows who
 * heard what.
 */
using Hexhold.Game.Tests.Progress;

namespace Hexhold.Game.Tests.Services;

public sealed class PerWorldServicesTests
{
    [Fact]
    public void Game_events_and_the_match_controller_belong_to_the_world_they_were_made_in()
    {
        using var first = new ProgressWorld();
        var heard = new List<int>();
        GameEvents.Of(first.World).UnitDied += _ => heard.Add(1);
        // The controller is created while the first world is current, which ties it to that world;
        // it is disabled as it is added.
        var controller = new SceneObject("GameController").AddComponent<GameController>(c => c.Enabled = false);

        using var second = new ProgressWorld();
        GameEvents.Of(second.World).UnitDied += _ => heard.Add(2);
        GameEvents.instance.RaiseUnitDied(Vector3.Zero);
        Assert.Equal(new[] { 2 }, heard);
        // The second world is now current and has no controller, so the first one's must not leak
        // through.
        Assert.Null(GameController.instance);

        // Making the second world took nothing from the first.
        GameEvents.Of(first.World).RaiseUnitDied(Vector3.Zero);
        Assert.Equal(new[] { 2, 1 }, heard);
        Assert.Same(controller, GameController.Of(first.World));
        Assert.Null(GameController.Of(second.World));
    }
}
