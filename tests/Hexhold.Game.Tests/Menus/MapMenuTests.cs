/*
 * Checks the map menu, a scrolling column of 24 division nodes joined by 23 routes, for its
 * layout, its colours and locks, and where it opens. Most tests go through one helper that
 * registers plain pictures, sets the player's league and division and has the menu build its tree;
 * they then read nodes and routes back from the scroll content. A division's raw number, counted
 * from 0, is also the index of its node, and most expected values follow from it. Rebuilding
 * replaces the whole tree, while opening only moves the content.
 */
using Hexhold.Game.Content.Menus;

namespace Hexhold.Game.Tests.Menus;

public class MapMenuTests
{
    /// <summary>
    /// Reads both lists anew from the content's children on each use, so they follow a rebuild.
    /// Destroyed objects are skipped because they can stay among the children until a frame has
    /// run.
    /// </summary>
    private sealed record Map(MapMenu menu, UiRect content)
    {
        public List<MapMenuElement> nodes => content.Children.Where(t => !t.SceneObject.IsDestroyed)
            .Select(t => t.SceneObject.GetComponent<MapMenuElement>()).OfType<MapMenuElement>().ToList();

        public List<UiRect> routes => content.Children.Where(t => !t.SceneObject.IsDestroyed && t.SceneObject.Name == "MapMenuRoute")
            .Cast<UiRect>().ToList();
    }

    private static Map Build(MenusTestWorld w, LeagueType league, int division)
    {
        // The order matters here: the content is registered before the builder runs, and the plain
        // pictures, the league and the division are in place before UpdateUI, which reads them to
        // fill and mark the nodes.
        w.Content();
        var canvas = w.Canvas();
        var parts = MapMenuBuilder.Build(canvas.Transform);
        PlainPreviews(w);
        w.Settings.league = league;
        w.Settings.division = division;
        parts.menu.UpdateUI();
        return new Map(parts.menu, parts.menu.m_scrollRectContentTransform!);
    }

    /// <summary>Plain stand-ins for the painted biome pictures and lock badges, which take long to paint.</summary>
    private static void PlainPreviews(MenusTestWorld w)
    {
        _ = w.Settings; // the settings manager's first use loads the level data
        for (int n = 0; n < MapMenu.nodesCount; n++)
        {
            // The sprite is made outside the lambda, so each call of the lambda gives the same
            // object. The tests compare pictures by reference and would fail if every call made a
            // new one.
            var sprite = new Sprite(new Texture(4, 4), "Plain" + n);
            w.World.Resources.Register(LevelsHelper.GetBiomPreviewPath(n)!, () => sprite);
            // Raw numbers count three divisions to a league: 0 is Bronze 1, 4 is Silver 2, 9 is
            // Platinum 1 and 23 is LegendaryC 3.
            RankedHelper.ConvertRawNumberToDivision(n, out var league, out int division);
            var badge = new Sprite(new Texture(4, 4), "PlainLock" + n);
            w.World.Resources.Register(RankedHelper.GetDivisionLockSpritePath(league, division), () => badge);
        }
    }

    private static Material MapMaterial(MapMenuElement node) => node.m_mapImage!.Material!;

    /// <summary>
    /// Even nodes stand at x = -115 and odd ones at 115, and the height is 200 + 150 × n. Node 9 is
    /// odd, so it stands at 115 and 200 + 1350 = 1550.
    /// </summary>
    [Theory]
    [InlineData(0, -115f, 200f)]
    [InlineData(1, 115f, 350f)]
    [InlineData(2, -115f, 500f)]
    [InlineData(9, 115f, 1550f)]
    [InlineData(23, 115f, 3650f)]
    public void Nodes_zigzag_upwards_from_the_bottom_of_the_content(int n, float x, float y)
    {
        using var w = new MenusTestWorld();
        var map = Build(w, LeagueType.Bronze, 1);

        var node = (UiRect)map.nodes[n].Transform;
        Assert.Equal(new Vector2(x, y), node.AnchoredPosition);
        Assert.Equal(new Vector2(x, y), map.menu.GetNodePosition(n));
    }

    [Fact]
    public void At_the_first_division_only_the_first_node_is_in_colour_framed_gold_with_the_arrow()
    {
        using var w = new MenusTestWorld();
        var map = Build(w, LeagueType.Bronze, 1);
        var nodes = map.nodes;

        Assert.Equal(24, nodes.Count);
        Assert.Equal(MapMenu.s_currentFrameColor, nodes[0].m_frameImage!.Color);
        // The gold is also checked by value, so changing the constant alone makes this test fail.
        Assert.Equal(new Color(1f, 190f / 255f, 0f), nodes[0].m_frameImage!.Color);
        Assert.True(nodes[0].m_arrowImage!.SceneObject.ActiveSelf);
        Assert.False(nodes[0].m_lockImage!.SceneObject.ActiveSelf);
        Assert.Equal((1f, 1f), (MapMaterial(nodes[0]).GetFloat("_Saturation"), MapMaterial(nodes[0]).GetFloat("_Brightness")));
        for (int n = 1; n < 24; n++)
        {
            Assert.Equal(new Color(0.9f, 0.9f, 0.9f), nodes[n].m_frameImage!.Color);
            Assert.False(nodes[n].m_arrowImage!.SceneObject.ActiveSelf);
            Assert.True(nodes[n].m_lockImage!.SceneObject.ActiveSelf);
            // A locked node keeps its picture and is greyed through its material: saturation 0
            // takes the colour out and brightness 0.75 darkens it.
            Assert.Equal(0f, MapMaterial(nodes[n]).GetFloat("_Saturation"));
            Assert.Equal(0.75f, MapMaterial(nodes[n]).GetFloat("_Brightness"));
            RankedHelper.ConvertRawNumberToDivision(n, out var league, out int division);
            Assert.Same(RankedHelper.GetDivisionLockSprite(league, division), nodes[n].m_lockRankImage!.Sprite);
        }
        // The current node is number 0, so no node has been passed and no route has been travelled
        // yet.
        Assert.All(map.routes, r => Assert.Equal(Color.White, r.SceneObject.GetComponent<Image>()!.Color));
    }

    [Fact]
    public void At_silver_two_the_passed_nodes_and_routes_are_green_and_the_rest_white()
    {
        using var w = new MenusTestWorld();
        var map = Build(w, LeagueType.Silver, 2);
        var nodes = map.nodes;
        var routes = map.routes;
        routes.Reverse(); // each route was put first, so the last made (23 → 24) comes first

        // Silver 2 has raw number 4: nodes 0 to 3 are passed and green, node 4 is current and
        // gold, and nodes 5 to 23 are locked.
        for (int n = 0; n < 4; n++) Assert.Equal(new Color(0f, 1f, 0f), nodes[n].m_frameImage!.Color);
        Assert.Equal(MapMenu.s_currentFrameColor, nodes[4].m_frameImage!.Color);
        Assert.True(nodes[4].m_arrowImage!.SceneObject.ActiveSelf);
        Assert.Single(nodes, n => n.m_arrowImage!.SceneObject.ActiveSelf);
        Assert.All(nodes.Take(5), n => Assert.False(n.m_lockImage!.SceneObject.ActiveSelf));
        Assert.All(nodes.Skip(5), n => Assert.True(n.m_lockImage!.SceneObject.ActiveSelf));
        // After the reversal routes[k] joins node k to node k + 1, and it is green once its upper
        // node has been reached. Route 3 leads to the current node 4 and is green; route 4 leads
        // to node 5 and is white.
        for (int k = 0; k < 23; k++)
            Assert.Equal(k + 1 <= 4 ? new Color(0f, 1f, 0f) : Color.White, routes[k].SceneObject.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void At_the_final_division_every_node_is_open_and_every_route_green()
    {
        using var w = new MenusTestWorld();
        var map = Build(w, LeagueType.LegendaryC, 3);
        var nodes = map.nodes;

        Assert.All(nodes, n => Assert.False(n.m_lockImage!.SceneObject.ActiveSelf));
        Assert.All(nodes, n => Assert.Equal(1f, MapMaterial(n).GetFloat("_Saturation")));
        // The last node is the current one rather than a passed one, so it keeps the arrow and the
        // gold frame although the route leading to it is green.
        Assert.True(nodes[23].m_arrowImage!.SceneObject.ActiveSelf);
        Assert.Equal(MapMenu.s_currentFrameColor, nodes[23].m_frameImage!.Color);
        Assert.All(map.routes, r => Assert.Equal(new Color(0f, 1f, 0f), r.SceneObject.GetComponent<Image>()!.Color));
    }

    /// <summary>
    /// The league and division are written out instead of being worked out from n, so a shift in
    /// the numbering fails here as well: 9 is 3 × 3 + 0, the first division of the fourth league.
    /// </summary>
    [Theory]
    [InlineData(9, LeagueType.Platinum, 1)]
    [InlineData(23, LeagueType.LegendaryC, 3)]
    public void A_locked_node_shows_the_lock_badge_of_its_own_division(int n, LeagueType league, int division)
    {
        using var w = new MenusTestWorld();
        var map = Build(w, LeagueType.Bronze, 1);

        var badge = map.nodes[n].m_lockRankImage!.Sprite;
        Assert.NotNull(badge);
        Assert.Same(RankedHelper.GetDivisionLockSprite(league, division), badge);
    }

    [Fact]
    public void Every_node_shows_its_biome_picture_on_its_own_copy_of_the_adjusting_material()
    {
        using var w = new MenusTestWorld();
        var map = Build(w, LeagueType.Gold, 1);
        var nodes = map.nodes;
        var shared = ResourcesManager.instance.Load<Material>(MapMenuBuilder.c_previewMaterialPath)!;

        // Distinct compares the materials of all nodes, and 24 different ones mean that no two
        // nodes share one. With a shared material, greying one node would grey the others too.
        Assert.Equal(24, nodes.Select(MapMaterial).Distinct().Count());
        Assert.All(nodes, n => Assert.NotSame(shared, MapMaterial(n)));
        Assert.All(nodes, n => Assert.Equal("UIAdjust", MapMaterial(n).Shader));
        // At Gold 1, raw number 6, the nodes from 7 up are locked and greyed. The loaded material
        // still holding 1 and 1 shows that those changes went into the copies.
        Assert.Equal((1f, 1f), (shared.GetFloat("_Saturation"), shared.GetFloat("_Brightness")));
        for (int n = 0; n < 24; n++)
        {
            Assert.NotNull(nodes[n].m_mapImage!.Sprite);
            Assert.Same(LevelsHelper.GetBiomPreview(n), nodes[n].m_mapImage!.Sprite);
        }
    }

    [Theory]
    [InlineData(LeagueType.Bronze, 1)]
    [InlineData(LeagueType.Gold, 2)]
    [InlineData(LeagueType.LegendaryC, 3)]
    public void The_content_is_3850_high_whatever_the_position(LeagueType league, int division)
    {
        using var w = new MenusTestWorld();
        var map = Build(w, league, division);

        // The top node stands at 200 + 150 × 23 = 3650. Another 200 above it gives 3850, the same
        // margin as below the first node.
        Assert.Equal(3850f, map.content.Height);
        Assert.Equal(720f, map.content.Width);
    }

    [Fact]
    public void Routes_run_beneath_the_nodes_from_each_node_to_the_next_274_6_long_turned_56_9_degrees_alternately()
    {
        using var w = new MenusTestWorld();
        var map = Build(w, LeagueType.Bronze, 1);
        var children = map.content.Children.Where(t => !t.SceneObject.IsDestroyed).ToList();
        var routes = map.routes;
        routes.Reverse();

        Assert.Equal(23, routes.Count);
        // Siblings are drawn in order, so having all routes before the first node keeps the lines
        // beneath the node pictures.
        Assert.All(children.Take(23), t => Assert.Equal("MapMenuRoute", t.SceneObject.Name));
        Assert.All(children.Skip(23), t => Assert.NotNull(t.SceneObject.GetComponent<MapMenuElement>()));
        // Neighbouring nodes lie 230 apart across and 150 upwards. The length is √(230² + 150²) =
        // 274.6, and the lean from the vertical is atan(230 / 150) = 56.9 degrees. Even routes go
        // right and turn by a negative angle, odd ones go left and turn by a positive one.
        for (int k = 0; k < 23; k++)
        {
            var route = routes[k];
            Assert.Equal(274.6f, route.Height, 1);
            Assert.Equal(MapMenuBuilder.c_routeWidth, route.Width);
            Assert.Equal(map.menu.GetNodePosition(k), route.AnchoredPosition);
            float expected = k % 2 == 0 ? -56.9f : 56.9f;
            var turned = Vector3.Transform(Vector3.UnitY, route.LocalRotation);
            // The angle is recovered by turning the up vector and measuring its lean. For route 0
            // the turned vector is about (0.838, 0.546); Atan2 with X first gives 56.9, and the
            // minus sign makes a lean to the right clockwise.
            Assert.Equal(expected, -MathF.Atan2(turned.X, turned.Y) * 180f / MathF.PI, 1);
            // The route starts at its own position and runs along its turned up axis, so going its
            // full height must arrive at the next node. This catches a length and an angle that
            // are each plausible but do not fit together.
            var end = route.LocalPosition + turned * route.Height;
            var next = map.menu.GetNodePosition(k + 1);
            Assert.Equal(next.X, end.X, 2);
            Assert.Equal(next.Y, end.Y, 2);
        }
    }

    /// <summary>
    /// The angle is measured from straight up, with the sign turned round: (0.6, 0.8) leans right
    /// by 36.87 degrees and gives -36.87. Straight down is the edge case and comes out as -180, not
    /// 180.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.6f, 0.8f, -36.87f)]
    [InlineData(-0.6f, 0.8f, 36.87f)]
    [InlineData(0f, -1f, -180f)]
    public void A_route_leaning_right_turns_clockwise(float x, float y, float degrees)
    {
        Assert.Equal(degrees, MapMenu.RouteAngle(new Vector2(x, y)), 2);
    }

    [Theory]
    [InlineData(LeagueType.Platinum, 2)]
    [InlineData(LeagueType.Bronze, 1)]
    [InlineData(LeagueType.LegendaryC, 3)]
    public void Opening_moves_the_current_node_to_the_middle_and_stops_the_scrolling(LeagueType league, int division)
    {
        using var w = new MenusTestWorld();
        var map = Build(w, league, division);
        var scroll = map.menu.m_scrollRect!;
        // Leftover speed from an earlier swipe would carry the content away from the current node
        // after opening, so PrepareToOpen has to clear it.
        scroll.Velocity = new Vector2(0, 900);
        int current = RankedHelper.ConvertDivisionToRawNumber(league, division);
        float h = ((UiRect)map.menu.Transform).Height;

        map.menu.PrepareToOpen();

        // The node's height inside the content is taken from half the menu's height, which brings
        // the node to the middle. With a height of 1280, the first node gives 640 - 200 = 440 and
        // the last 640 - 3650 = -3010.
        Assert.Equal(h * 0.5f - (200f + 150f * current), map.content.AnchoredPosition.Y);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        // The position must also hold while frames run. The first and the last node are the hard
        // cases, since centring them moves the content past its ends, and it must not be pulled
        // back.
        w.Frames(60);
        var node = (UiRect)map.nodes[current].Transform;
        var centre = ((UiRect)map.menu.Transform).WorldRect.Center;
        Assert.Equal(centre.Y, node.WorldRect.Center.Y, 1);
    }

    [Fact]
    public void Opening_at_node_ten_sets_the_content_to_half_the_height_less_1700()
    {
        using var w = new MenusTestWorld();
        var map = Build(w, LeagueType.Platinum, 2);
        float h = ((UiRect)map.menu.Transform).Height;

        map.menu.PrepareToOpen();

        // Raw number 10 puts the node at 200 + 150 × 10 = 1700. With the height of 1280 checked
        // below, the content ends up at 640 - 1700 = -1060.
        Assert.Equal(10, RankedHelper.ConvertDivisionToRawNumber(LeagueType.Platinum, 2));
        Assert.Equal(h / 2 - 1700f, map.content.AnchoredPosition.Y);
        Assert.Equal(1280f, h);
    }

    [Fact]
    public void The_title_and_the_close_button_sit_on_opaque_bands_drawn_over_the_map()
    {
        using var w = new MenusTestWorld();
        var map = Build(w, LeagueType.Silver, 2);
        var root = map.menu.Transform;
        // The world rectangles depend on the scale of the menu, so the opening is left to finish
        // first, and the check for full scale confirms it.
        map.menu.SceneObject.GetComponent<UIScaleHide>()!.Show();
        w.Frames(60);
        Assert.Equal(Vector3.One, root.LocalScale);
        // The index in the child list is also the drawing order, so a higher one lies on top. A
        // name that is not found gives -1, and fetching that child throws.
        int Index(string name) => root.Children.ToList().FindIndex(c => c.SceneObject.Name == name);
        Rect WorldRect(string name) => ((UiRect)root.Children[Index(name)]).WorldRect;

        int view = Index("Map");
        foreach (var (band, held) in new[] { ("TitleBand", "TitlePlate"), ("CloseBand", "Close") })
        {
            Assert.True(Index(band) > view, band + " is drawn after the map");
            var image = root.Children[Index(band)].SceneObject.GetComponent<Image>()!;
            Assert.Equal(1f, image.Color.A);
            Rect b = WorldRect(band), h = WorldRect(held);
            Assert.True(h.X >= b.X && h.XMax <= b.XMax && h.Y >= b.Y && h.YMax <= b.YMax, held + " lies inside " + band);
            Assert.Equal(((UiRect)root).WorldRect.Width, b.Width);
        }
        // Equal bands: the middle of the menu, where the current node is brought, is the middle of the open map.
        Assert.Equal(WorldRect("TitleBand").Height, WorldRect("CloseBand").Height);
    }

    [Fact]
    public void Building_the_tree_twice_leaves_exactly_24_nodes_and_23_routes()
    {
        using var w = new MenusTestWorld();
        var map = Build(w, LeagueType.Bronze, 1);
        var first = map.nodes[0];

        // Only the league changes and the division stays at 1, so the current node moves from 0 to
        // 3.
        w.Settings.league = LeagueType.Silver;
        map.menu.UpdateUI();

        Assert.True(first.SceneObject.IsDestroyed);
        Assert.Equal(24, map.nodes.Count);
        Assert.Equal(23, map.routes.Count);
        // Destroyed children leave the list only once a frame has run. After it the unfiltered
        // count must be 24 + 23 = 47, which shows that nothing of the first tree is left behind.
        w.Frame();
        Assert.Equal(47, map.content.ChildCount);
        Assert.True(map.nodes[3].m_arrowImage!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Missing_templates_are_logged_and_leave_an_empty_map()
    {
        using var w = new MenusTestWorld();
        var content = new SceneObject("Content", w.Canvas().Transform, ui: true).UiRect!;
        // This test leaves out the step that registers the content, so neither template can be
        // found. The menu is put together by hand with nothing but its scroll content, which is
        // set in the callback.
        var menu = new SceneObject("Map", null, ui: true).AddComponent<MapMenu>(m => m.m_scrollRectContentTransform = content);

        menu.UpdateUI();

        Assert.Equal(0, content.ChildCount);
        Assert.True(w.Logged("Undefined resource 'Prefabs/UI/MapMenuElement'!"));
        Assert.True(w.Logged("Undefined resource 'Prefabs/UI/MapMenuRoute'!"));
        // The height comes from the number of nodes the map should have, not from the children
        // made, so it is set even when the map stays empty.
        Assert.Equal(3850f, content.Height);
    }

    [Fact]
    public void The_main_menu_entry_rebuilds_the_map_and_the_map_button_opens_it_at_the_current_node()
    {
        using var w = new MenusTestWorld();
        // The position is set before the scene is made, because the map is already built when
        // Scene returns; this test never calls UpdateUI itself.
        w.Settings.league = LeagueType.Silver;
        w.Settings.division = 2;
        var c = w.Scene(3).controller;
        var menu = c.m_mapMenu!;
        var content = menu.m_scrollRectContentTransform!;
        Assert.Equal(47, content.Children.Count(t => !t.SceneObject.IsDestroyed));

        c.OnMapButtonPressed();

        Assert.Equal(GameController.GameState.MapMenu, c.GetGameState());
        // Silver 2 is node 4 at height 200 + 600 = 800, and 640 is half the menu's height, so the
        // content must stand at -160.
        Assert.Equal(640f - (200f + 150f * 4), content.AnchoredPosition.Y);
    }
}
