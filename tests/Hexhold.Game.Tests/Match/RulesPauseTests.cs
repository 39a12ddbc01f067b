/*
 * Compares exact text snapshots of a match to show that a pause freezes the rules and changes
 * nothing afterwards. MatchUnderway brings a match to a known moment, Signature writes out one
 * aspect of its state, and the tests compare such strings across a pause. Comparing two separate
 * matches works because both use the same seed and the same frame lengths. The main menu has its
 * own test, where the crowd is held while the menus and the camera run on.
 */
using System.Globalization;
using System.Text;
using static Hexhold.Game.Match.GameController;

namespace Hexhold.Game.Tests.Match;

/// <summary>The rules stand still while the world is paused, and a pause leaves no trace in how the match goes on.</summary>
public sealed class RulesPauseTests
{
    /// <summary>
    /// Two matches started from one seed must develop identically, which is what lets a paused run
    /// be compared with an unpaused one.
    /// </summary>
    private const int c_seed = 11;

    /// <summary>A match under way with the player's squad steered by the bot driver: 8 s after "Go", fights and castles going.</summary>
    private static (TestWorld World, GameController Controller) MatchUnderway(ulong seed = c_seed)
    {
        // The caller takes over this world and has to dispose it.
        var world = MatchTestWorld.NewWorld(seed);
        var scene = MatchTestWorld.Scene();
        scene.controllerObject.AddComponent<PlayerAutopilot>();
        var c = scene.controller;
        MatchTestWorld.Frames(world, 150);
        c.OnPlayButtonPressed();
        // Steps until play has begun and the start countdown is over, for at most 400 × 0.02 = 8
        // s. A match that never leaves the menu thus fails the assert below and does not loop
        // forever.
        for (int i = 0; i < 400 && (c.GetGameState() != GameState.Game || c.IsStartTimerNow()); i++) world.Advance(0.02f);
        Assert.Equal(GameState.Game, c.GetGameState());
        MatchTestWorld.Frames(world, 400);
        return (world, c);
    }

    /// <summary>
    /// The round-trip format keeps different floats different as text, so the smallest drift shows,
    /// and the invariant culture keeps the decimal point the same under any locale.
    /// </summary>
    private static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);
    private static string F(Vector3 v) => F(v.X) + "," + F(v.Y) + "," + F(v.Z);

    /// <summary>What one kind of rule behaviour holds now, written out exactly.</summary>
    private static string Signature(string kind, World world, GameController c)
    {
        var sb = new StringBuilder();
        switch (kind)
        {
            case "units":
                foreach (var u in c.units)
                    if (u.SceneObject.ActiveInHierarchy) sb.Append(F(u.Transform.Position)).Append(' ').Append(F(u.health)).Append(' ').Append(u.state).Append(';');
                break;
            case "squads":
                foreach (var s in c.squadControllers)
                    sb.Append(F(s.position)).Append(' ').Append(F(s.m_currentDirection)).Append(' ').Append(F(s.m_targetDirection))
                        .Append(' ').Append(s.unitsCount).Append(' ').Append(F(s.m_deadTimer)).Append(' ').Append(F(s.m_updateFormationTimer)).Append(';');
                break;
            case "bots":
                foreach (var s in c.squadControllers)
                {
                    var bot = s.GetComponent<AISquadController>();
                    // Squads without an AI component have no bot timers to record.
                    if (bot == null) continue;
                    sb.Append(F(bot.m_AITimer)).Append(' ').Append(F(bot.m_randomWalkingTimer)).Append(' ').Append(F(bot.m_randomTimer))
                        .Append(' ').Append(bot.path.Count > 0 ? F(bot.path[^1]) : "-").Append(';');
                }
                break;
            case "castles":
                // Append adds nothing for null, so a castle without an owner ends in an empty
                // field.
                foreach (var p in c.capturePoints!)
                    sb.Append(F(p.m_checkTimer)).Append(' ').Append(F(p.m_spawnTimer)).Append(' ').Append(p.owner?.playerNameText).Append(';');
                break;
            case "blows":
                foreach (var u in c.units)
                    if (u.m_animator != null) sb.Append(u.m_animator.CurrentClip?.Name).Append(' ').Append(F(u.m_animator.ClipTime)).Append(';');
                foreach (var s in c.squadControllers) sb.Append(s.killsCount).Append(';');
                break;
            case "match timers":
                sb.Append(F(c.gameTimer)).Append(' ').Append(F(c.startTimer)).Append(' ').Append(world.Clock.Time.ToString("R", CultureInfo.InvariantCulture));
                break;
            case "particles":
                foreach (var ps in world.Registry<ParticleSystem>())
                {
                    sb.Append(ps.ParticleCount).Append(':');
                    foreach (var p in ps.Particles) sb.Append(F(p.Position)).Append(' ').Append(F(p.Age)).Append(';');
                }
                break;
        }
        // Two empty strings would compare equal and prove nothing. This also catches a kind that
        // has no case in the switch.
        Assert.True(sb.Length > 0, kind + " has nothing to look at");
        return sb.ToString();
    }

    public static TheoryData<string> Kinds => new() { "units", "squads", "bots", "castles", "blows", "match timers", "particles" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void While_the_rules_are_held_nothing_moves_and_afterwards_it_moves_on(string kind)
    {
        var (test, c) = MatchUnderway();
        using var _ = test;
        var world = test.World;
        // An effect of the game's own, so particles are in flight when the pause begins.
        world.Resources.Load<Template>("Prefabs/FX/UnitDeathFX00")!.Instantiate().Transform.Position = new Vector3(0, 1, 0);
        // One frame before the snapshot gives the new effect time to emit.
        world.Advance(0.02f);

        var before = Signature(kind, world, c);
        world.RulesHeld = true;
        // Uneven frame lengths, 30 frames of each, add up to 30 × 0.169 = 5.07 s, so a rule that
        // still used the frame time would drift visibly.
        foreach (var dt in new[] { 0.1f, 0.016f, 0.02f, 0.033f })
            for (int i = 0; i < 30; i++) world.Advance(dt);
        Assert.Equal(before, Signature(kind, world, c));

        world.RulesHeld = false;
        // Moving on after the release shows that the snapshot records something that really
        // changes, which gives the equality above its weight.
        MatchTestWorld.Frames(test, 30);
        Assert.NotEqual(before, Signature(kind, world, c));
    }

    [Fact]
    public void A_match_paused_by_lost_focus_goes_on_exactly_as_one_that_never_paused()
    {
        // Plays one match with or without the pause and returns its final state as text. Both
        // variants run 100 frames before the pause point and 601 after it, so the frames in
        // between must add no rule time at all.
        string Play(bool pause)
        {
            var (test, c) = MatchUnderway();
            using var _ = test;
            var world = test.World;
            var input = new ScriptedInput(world) { FrameSeconds = 0.02f };
            input.Frames(100);
            if (pause)
            {
                input.Focus(false).Frame();
                input.FrameSeconds = 0.05f;
                input.Frames(200);
                // The frame length returns to 0.02 before the match can move again, because a
                // different step would change the simulation and break the comparison.
                input.FrameSeconds = 0.02f;
                input.Focus(true).Frame();
                Assert.False(world.Paused);
                // The pause overlay the lost focus opened holds the match until the player resumes.
                Assert.True(c.isPauseMenuOpen);
                Assert.True(world.RulesPaused);
                input.TapKey(Key.Escape).Frame();
                Assert.False(c.isPauseMenuOpen);
            }
            input.Frame();
            input.Frames(600);
            var sb = new StringBuilder();
            // The match timers include the world clock, so a single extra rule frame during the
            // pause would show up here.
            foreach (var kind in new[] { "units", "squads", "bots", "castles", "blows", "match timers" }) sb.Append(Signature(kind, world, c)).Append('\n');
            return sb.ToString();
        }

        Assert.Equal(Play(pause: false), Play(pause: true));
    }

    [Fact]
    public void On_the_main_menu_a_lost_focus_holds_the_crowd_while_menus_animate_and_the_camera_orbits()
    {
        using var world = MatchTestWorld.NewWorld();
        var scene = MatchTestWorld.Scene();
        var c = scene.controller;
        MatchTestWorld.Frames(world, 150);
        Assert.Equal(GameState.MainMenu, c.GetGameState());
        var input = new ScriptedInput(world.World);
        input.Focus(false).Frame();
        // Taken after the first frame without focus, when the hold is already in force. A snapshot
        // from before that frame could differ through ordinary movement.
        var crowd = Signature("units", world.World, c);
        var camera = scene.cameraController.Transform.Position;

        c.OnSettingsButtonPressed();
        input.Frames(120);

        Assert.Equal(0f, c.m_settingsMenuHider!.hidingProgress);
        Assert.NotEqual(camera, scene.cameraController.Transform.Position);
        Assert.Equal(crowd, Signature("units", world.World, c));
    }
}
