/*
 * Tests OccluderFade from its plain geometry up to a running match. LoadedObstacles loads a level
 * and collects its occluders, OpenTree picks a tree that a squad can stand before and beyond, and
 * Hiding asks which occluders cover a squad placed at a given point. The fading test drives one
 * occluder by calling Step directly, while the match test lets world frames do it. The helpers
 * need a live world, because the level is loaded through its resources.
 */
using Hexhold.Game.Content.Levels;
using Hexhold.Game.Tests.Levels;
using Hexhold.Game.Tests.Match;

namespace Hexhold.Game.Tests.Presentation;

public class OccluderFadeTests
{
    private const string c_level = "Meadow_01";
    // The follow camera of a squad of five: 40 units back along a 45° line.
    private static readonly Vector3 s_followOffset = new(0, 28.28f, -28.28f);

    internal static (Level level, List<OccluderFade.Occluder> occluders) LoadedObstacles(World world)
    {
        // The template must be registered before the Load below, which finds it by folder and
        // level name.
        LevelTemplates.RegisterLevel(world, c_level);
        var level = world.Resources.Load<Template>(LevelTemplates.c_prefabFolder + c_level)!.Instantiate().GetComponent<Level>()!;
        var occluders = new List<OccluderFade.Occluder>();
        OccluderFade.Collect(level, occluders);
        return (level, occluders);
    }

    /// <summary>A squad of five round its lead: two either side across the view, two behind.</summary>
    private static List<Vector3> Squad(Vector3 lead) => new()
    {
        lead, lead + new Vector3(-1.2f, 0, 0.6f), lead + new Vector3(1.2f, 0, 0.6f), lead + new Vector3(-0.6f, 0, 1.8f), lead + new Vector3(0.6f, 0, 1.8f),
    };

    /// <summary>
    /// Runs the hiding query for a squad whose lead stands at the given point, with the X axis as
    /// the direction across the view. The eye sits at lower Z than the squad, so scenery in the way
    /// has a lower Z too.
    /// </summary>
    private static List<OccluderFade.Occluder> Hiding(List<OccluderFade.Occluder> occluders, Vector3 squad)
    {
        Span<Vector3> points = stackalloc Vector3[4];
        // The buffer holds four points although the squad has five members. The returned count
        // says how many to use, and only that slice goes to Hides.
        int n = OccluderFade.SquadPoints(Squad(squad), Vector3.UnitX, points);
        var eye = squad + s_followOffset;
        var result = new List<OccluderFade.Occluder>();
        foreach (var o in occluders)
            if (OccluderFade.Hides(eye, points[..n], o)) result.Add(o);
        return result;
    }

    /// <summary>The tallest tree of the level with open ground for a squad just beyond it and just before it.</summary>
    internal static (ObstacleData tree, OccluderFade.Occluder occluder) OpenTree(Level level, List<OccluderFade.Occluder> occluders)
    {
        var data = level.levelData!;
        // The index is paired with each obstacle before the filter, because it must remain the
        // position in the whole list: GetChild below uses it to find the scene node. A tree of
        // radius 1 at Z 10 qualifies if the ground within 1.5 of Z 13 and of Z 5 is walkable.
        // First throws when no tree qualifies.
        var trees = data.Obstacles
            .Select((o, i) => (o, i))
            .Where(p => p.o.Kind == ObstacleKind.Tree
                && data.IsWalkable(p.o.Position + new Vector2(0, p.o.Radius + 2f), 1.5f)
                && data.IsWalkable(p.o.Position - new Vector2(0, p.o.Radius + 4f), 1.5f))
            .OrderByDescending(p => p.o.Height)
            .First();
        var node = level.SceneObject.Transform.Children.First(c => c.SceneObject.Name == LevelSceneBuilder.c_obstaclesNode).GetChild(trees.i);
        // Single also checks the pairing: it throws if the node has no occluder or more than one.
        return (trees.o, occluders.Single(o => o.root == node.SceneObject));
    }

    [Fact]
    public void A_tree_between_the_camera_and_the_squad_hides_it_and_a_tree_behind_or_aside_does_not()
    {
        using var t = new LevelTestWorld();
        var (level, occluders) = LoadedObstacles(t.World);
        var (tree, occluder) = OpenTree(level, occluders);
        // Level data is flat, and its Y is the world's Z.
        var at = new Vector3(tree.Position.X, 0, tree.Position.Y);

        // Just beyond the tree, seen from behind and above: the crown is in the way.
        var behind = Hiding(occluders, at + new Vector3(0, 0, tree.Radius + 2f));
        Assert.Contains(occluder, behind);
        // Whatever else hides the squad stands between the camera and it.
        foreach (var o in behind)
        {
            // The eye is 28.28 before the squad in Z, so a range of 30 leaves about 1.7 for a box
            // centred slightly behind it. The 8 to either side allows for wide boxes whose edge
            // reaches the line of sight.
            Assert.InRange(o.all.Center.Z, at.Z + tree.Radius + 2f - 30f, at.Z + tree.Radius + 2f);
            Assert.InRange(o.all.Center.X, at.X - 8f, at.X + 8f);
        }
        // In front of the tree, or well to its side, the squad is in plain view of it; so is a squad standing right beside it.
        Assert.DoesNotContain(occluder, Hiding(occluders, at - new Vector3(0, 0, tree.Radius + 4f)));
        Assert.DoesNotContain(occluder, Hiding(occluders, at + new Vector3(12f, 0, tree.Radius + 2f)));
        // The member standing 1.2 nearer the tree than the lead is still 1.3 beyond the radius
        // times CanopyReach.
        Assert.DoesNotContain(occluder, Hiding(occluders, at + new Vector3(tree.Radius * ObstacleStyles.Of(ObstacleKind.Tree).CanopyReach + 2.5f, 0, -1f)));
    }

    [Fact]
    public void Only_what_stands_up_can_fade_pools_and_ice_lie_flat()
    {
        using var t = new LevelTestWorld();
        var (level, occluders) = LoadedObstacles(t.World);
        var data = level.levelData!;
        var nodes = level.SceneObject.Transform.Children.First(c => c.SceneObject.Name == LevelSceneBuilder.c_obstaclesNode).Children;

        int standing = data.Obstacles.Count(o => ObstacleStyles.Of(o.Kind).StandsUp);
        Assert.Equal(standing, occluders.Count);
        // Without water in the level, the flat case would pass untested.
        Assert.Contains(data.Obstacles, o => o.Kind == ObstacleKind.Water);
        // Nodes and data share their indices, so each obstacle is checked against its own node.
        // The count above would also match if a pool were collected in place of a tree.
        for (int i = 0; i < data.Obstacles.Count; i++)
            Assert.Equal(ObstacleStyles.Of(data.Obstacles[i].Kind).StandsUp, occluders.Any(o => o.root == nodes[i].SceneObject));
        Assert.All(occluders, o => Assert.All(o.parts, p => Assert.True(p.bounds.Max.Y >= 0.7f)));
    }

    /// <summary>
    /// The segment starts at (0, 2, 0) and stays between heights 2 and 1, inside the box's 0 to 3,
    /// so X and Z decide. Ending at Z 5, inside the box, counts as a hit. Towards X 3, Z 10 it is
    /// already at X 1.2 when it reaches the near face at Z 4, past the side at 1. Towards Z -1 it
    /// runs away from the box, which an endless line would still meet.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, true)]
    [InlineData(0f, 5f, true)]
    [InlineData(3f, 10f, false)]
    [InlineData(0f, -1f, false)]
    public void A_segment_meets_a_box_only_where_it_passes_through_it(float x, float z, bool meets)
    {
        var box = Bounds.FromMinMax(new Vector3(-1, 0, 4), new Vector3(1, 3, 6));
        Assert.Equal(meets, OccluderFade.SegmentHitsBox(new Vector3(0, 2, 0), new Vector3(x, 1, z), box));
    }

    /// <summary>
    /// Each segment runs parallel to Z, so its distance from the centre at height 2 is fixed by X
    /// and Y. In the corner case both offsets are 0.65, under the radius of 0.8, but together they
    /// give about 0.92.
    /// </summary>
    [Theory]
    [InlineData(2f, 0f, true)]      // straight through the middle
    [InlineData(2f, 0.75f, true)]   // grazing inside the radius
    [InlineData(2.65f, 0.65f, false)] // through the corner of the box round the ball, outside the ball
    [InlineData(0f, 0f, false)]     // passing under it
    public void A_segment_meets_a_ball_only_where_it_passes_within_its_radius(float y, float x, bool meets)
    {
        var centre = new Vector3(0, 2, 0);
        Assert.Equal(meets, OccluderFade.SegmentHitsBall(new Vector3(x, y, -5), new Vector3(x, y, 5), centre, 0.8f));
    }

    /// <summary>
    /// The cylinder stands on the origin with radius and height 0.5. The segment is level, so 0.7
    /// clears the top along its whole length and 0.6 to the side stays outside the radius.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0f, true)]
    [InlineData(0.7f, 0f, false)]   // over its top
    [InlineData(0.2f, 0.6f, false)] // beside it
    public void A_segment_meets_an_upright_cylinder_only_within_its_height_and_radius(float y, float x, bool meets)
    {
        Assert.Equal(meets, OccluderFade.SegmentHitsUpright(new Vector3(x, y, -3), new Vector3(x, y, 3), Vector3.Zero, 0.5f, 0.5f));
    }

    [Fact]
    public void A_faded_part_draws_see_through_and_gets_its_shared_material_back()
    {
        using var t = new LevelTestWorld();
        var (level, occluders) = LoadedObstacles(t.World);
        var (_, occluder) = OpenTree(level, occluders);
        var renderers = occluder.root.GetComponentsInChildren<MeshRenderer>();
        // Taken before the first step, because fading puts other materials on the renderers and
        // the originals are needed for comparison.
        var shared = renderers.Select(r => r.Material!).ToList();

        // Twenty steps of 0.02 make 0.4 s, enough for the fade to reach its end value.
        for (int i = 0; i < 20; i++) occluder.Step(hides: true, 0.02f);

        Assert.Equal(OccluderFade.c_fadedAlpha, occluder.alpha, 4);
        for (int i = 0; i < renderers.Count; i++)
        {
            var m = renderers[i].Material!;
            Assert.NotSame(shared[i], m);
            Assert.True(m.RenderQueue >= Material.TransparentQueue);
            Assert.Equal(OccluderFade.c_fadedAlpha, m.Color.A, 3);
            // Both alphas are set to 1 so that only red, green and blue are compared.
            Assert.Equal(shared[i].Color.WithAlpha(1f), m.Color.WithAlpha(1f));
            // The biome's shared material, used by every other tree, is untouched.
            Assert.Equal(1f, shared[i].Color.A);
            Assert.Equal(Material.OpaqueQueue, shared[i].RenderQueue);
        }

        // A part given another material while faded (a castle changing hands) fades in that one.
        var owner = new Material("Owner", Color.Hex("#3366CC"));
        renderers[0].Material = owner;
        // A single step must notice the new material and fade it at the alpha already reached.
        occluder.Step(hides: true, 0.02f);
        Assert.Equal(owner.Color.WithAlpha(OccluderFade.c_fadedAlpha), renderers[0].Material!.Color);
        Assert.True(renderers[0].Material!.RenderQueue >= Material.TransparentQueue);

        for (int i = 0; i < 20; i++) occluder.Step(hides: false, 0.02f);
        Assert.Equal(1f, occluder.alpha);
        Assert.Same(owner, renderers[0].Material);
        // Starts at 1 because the first renderer now belongs to the owner material. The others
        // must get back the very instances they had before the fade.
        for (int i = 1; i < renderers.Count; i++) Assert.Same(shared[i], renderers[i].Material);
    }

    [Fact]
    public void A_headless_scene_has_no_fade_at_all()
    {
        using var world = MatchTestWorld.NewWorld();
        var scene = MatchTestWorld.Scene();
        Assert.Null(scene.cameraController.SceneObject.GetComponent<OccluderFade>());
    }

    [Fact]
    public void In_a_drawn_match_the_scenery_in_front_of_the_players_squad_fades()
    {
        using var world = MatchTestWorld.NewWorld(seed: 3);
        // Set before the scene is fetched, since the fade component is expected on its camera
        // straight away. The headless test above leaves rendering alone and finds none.
        RenderingStatus.Of(world.World).RenderingActive = true;
        var scene = MatchTestWorld.Scene();
        var c = scene.controller;
        var fade = scene.cameraController.SceneObject.GetComponent<OccluderFade>();
        Assert.NotNull(fade);
        MatchTestWorld.Frames(world, 150);
        LevelsHelper.ForceLevel(c_level);
        c.OnPlayButtonPressed();
        // Waits up to 600 steps of 0.02, or 12 s, for the match to be in play with its start timer
        // over. The assertion after the loop catches a wait that ran out.
        for (int i = 0; i < 600 && (c.GetGameState() != GameController.GameState.Game || c.IsStartTimerNow()); i++) world.Advance(0.02f);
        Assert.False(c.IsStartTimerNow());
        world.Advance(0.02f);

        var level = c.currentLevel!;
        int standing = level.levelData!.Obstacles.Count(o => ObstacleStyles.Of(o.Kind).StandsUp);
        // Capture points fade as well, so each adds one occluder to the standing obstacles.
        Assert.Equal(standing + level.capturePoints.Count, fade.occluders.Count);

        // Put the squad just beyond a tree: within a few frames the tree is see-through.
        var (tree, occluder) = OpenTree(level, fade.occluders.ToList());
        // OpenTree checked the ground from 0.5 to 3.5 beyond the tree's edge, so a spot 1.5 beyond
        // it is walkable.
        var spot = new Vector3(tree.Position.X, 0, tree.Position.Y + tree.Radius + 1.5f);
        foreach (var unit in c.mySquadController!.units)
        {
            // The destination has to be set first, because the warp moves the unit to it.
            unit.SetDestination(spot);
            unit.WarpToDestination();
        }
        for (int i = 0; i < 12; i++) world.Advance(0.02f);
        Assert.True(occluder.alpha < 0.5f, $"alpha {occluder.alpha}");
        Assert.All(occluder.root.GetComponentsInChildren<MeshRenderer>(), r => Assert.True(r.Material!.RenderQueue >= Material.TransparentQueue));
    }
}
