/*
 * Sets name labels at chosen places before a fixed camera, steps frames and reads the fade that
 * LabelCrowd gives them. Scene builds the drawn world and puts LabelCrowd on the camera, Label
 * makes a label with name and flag, and AssertUnit checks that the whole label shares one alpha.
 * Twenty frames are enough for a fade to finish, so a test that moves a label steps them again
 * before it looks. The last two tests stand apart: one covers a scene without rendering, the other
 * the sorting of the player's arrow.
 */
using Hexhold.Game.Content.Models;

namespace Hexhold.Game.Tests.Presentation;

/// <summary>Name labels where squads crowd: each label is one unit, the nearer stays readable; the player's arrow draws over labels.</summary>
public class LabelCrowdTests
{
    /// <summary>A drawn world with labels from the template and a camera looking down the z axis from 20 units back.</summary>
    private static (PresentationWorld w, Camera camera) Scene()
    {
        var w = new PresentationWorld(rendering: true);
        // A fixed advance makes a name's width depend on its length and not on a font, which the
        // hand-picked overlaps in these tests rely on. It is set before any label exists.
        w.World.TextMeasurer = new FixedAdvanceMeasurer(30);
        PresentationContent.Register(w.World);
        var camera = w.AddCamera(new Vector3(0, 0, -20), Vector3.Zero);
        camera.SceneObject.AddComponent<LabelCrowd>(l => l.m_camera = camera);
        return (w, camera);
    }

    /// <summary>
    /// Needs the templates that Scene registers. The flag is set for every label because AssertUnit
    /// reads the flag sprite's alpha as well.
    /// </summary>
    private static PlayerName Label(string name, Vector3 at)
    {
        var label = ResourcesManager.instance.Load<Template>(MarkerTemplates.c_playerNamePath)!.Instantiate().GetComponent<PlayerName>()!;
        label.SetName(name);
        label.SetFlag(GameController.s_flags[Country.UK]);
        label.Transform.Position = at;
        return label;
    }

    /// <summary>
    /// The fade value, the text and the flag must agree to three decimals; a label whose name fades
    /// while its flag stays would fail here.
    /// </summary>
    private static void AssertUnit(PlayerName label, float alpha)
    {
        Assert.Equal(alpha, label.fade, 3);
        Assert.Equal(alpha, label.m_worldText!.Color.A, 3);
        Assert.Equal(alpha, label.m_flagSprite!.Color.A, 3);
    }

    [Fact]
    public void Of_two_overlapping_labels_the_farther_one_fades_name_and_flag_together_and_returns_when_clear()
    {
        var (w, _) = Scene();
        using var _w = w;
        var near = Label("Wyatt", new Vector3(0, 0, 0));
        // The camera stands at z = -20, so this label is 26 units deep and the other 20; the
        // offset of 1.5 and 0.3 is small enough for them to overlap on screen.
        var far = Label("Adam", new Vector3(1.5f, 0.3f, 6));
        w.Frames(20);

        AssertUnit(near, 1f);
        AssertUnit(far, LabelCrowd.c_crowdedAlpha);
        // The outline may lag behind the text, so either state is accepted: it is still marked for
        // an update, or its copies have already faded below 0.1.
        Assert.True(far.m_worldTextOutline!.outlineDirty || far.m_worldTextOutline.outlineData.All(o => o.worldText!.Color.A < 0.1f));

        far.Transform.Position = new Vector3(0, 8, 6);
        w.Frames(20);
        AssertUnit(far, 1f);
    }

    [Fact]
    public void The_fade_takes_a_moment_rather_than_a_jump()
    {
        var (w, _) = Scene();
        using var _w = w;
        Label("Wyatt", Vector3.Zero);
        var far = Label("Adam", new Vector3(0.5f, 0, 5));
        // Two frames are enough for the fade to start but not to finish, so the value has to lie
        // strictly between the crowded alpha and 1.
        w.Frames(2);
        Assert.InRange(far.fade, LabelCrowd.c_crowdedAlpha + 0.05f, 0.99f);
    }

    [Fact]
    public void A_label_crowded_out_blocks_no_one_behind_it()
    {
        var (w, _) = Scene();
        using var _w = w;
        // In a row to the right, each overlapping the next: A over B, B over C, A clear of C.
        var a = Label("Aaaa", new Vector3(0, 0, 0));
        var b = Label("Bbbb", new Vector3(2.2f, 0, 2));
        var c = Label("Cccc", new Vector3(4.6f, 0, 4));
        w.Frames(20);

        AssertUnit(a, 1f);
        AssertUnit(b, LabelCrowd.c_crowdedAlpha);
        // C overlaps only B, and B has itself given way to A. If a faded label still counted as an
        // obstacle, C would be faded here too.
        AssertUnit(c, 1f);
    }

    [Fact]
    public void A_label_whose_flag_would_stand_over_another_name_counts_as_crowding_it()
    {
        var (w, _) = Scene();
        using var _w = w;
        var near = Label("Wyatt", Vector3.Zero);
        // Just above the near name, apart by less than its margin: its flag would read as the near name's second flag.
        var far = Label("Landon", new Vector3(0.5f, 1.25f, 1));
        w.Frames(20);
        AssertUnit(near, 1f);
        AssertUnit(far, LabelCrowd.c_crowdedAlpha);
    }

    [Fact]
    public void Labels_apart_and_labels_behind_the_camera_are_left_alone_and_set_colours_keep_the_fade()
    {
        var (w, _) = Scene();
        using var _w = w;
        var left = Label("Wyatt", new Vector3(-6, 0, 0));
        var right = Label("Adam", new Vector3(6, 0, 0));
        // At z = -30 this label is behind the camera at -20, so it has no place on screen and must
        // neither fade nor crowd another.
        var behind = Label("Ghost", new Vector3(0, 0, -30));
        w.Frames(20);
        AssertUnit(left, 1f);
        AssertUnit(right, 1f);
        AssertUnit(behind, 1f);

        // Moves the right label almost onto the left one but 3 units deeper, which makes it the
        // one to fade.
        right.Transform.Position = new Vector3(-5.5f, 0.2f, 3);
        w.Frames(20);
        // The new colour brings an alpha of 1. The setter has to combine it with the current fade,
        // or recolouring a crowded label would make it flash up.
        right.nameColor = new Color(0.2f, 0.5f, 0.95f, 1f);
        Assert.Equal(LabelCrowd.c_crowdedAlpha, right.m_worldText!.Color.A, 3);
        Assert.Equal(0.2f, right.nameColor.R, 3);
    }

    [Fact]
    public void A_headless_scene_has_no_crowd_fading()
    {
        using var w = new PresentationWorld(rendering: false);
        // LabelCrowd is put on the camera's object only when the world draws; code that looks it
        // up there must expect null in a headless scene.
        var scene = SceneBuilder.Build();
        Assert.Null(scene.cameraController.SceneObject.GetComponent<LabelCrowd>());
    }

    [Fact]
    public void The_player_s_arrow_lies_flat_pointing_forward_and_draws_after_every_label_and_flag()
    {
        using var w = new PresentationWorld();
        PresentationContent.Register(w.World);
        var arrow = ResourcesManager.instance.Load<Template>(MarkerTemplates.c_directionalArrowPath)!.Instantiate();
        var label = ResourcesManager.instance.Load<Template>(MarkerTemplates.c_playerNamePath)!.Instantiate();

        var sprites = arrow.GetComponentsInChildren<SpriteRenderer>();
        Assert.Single(sprites);
        var sprite = sprites[0];
        // A billboard would turn towards the camera and could no longer lie on the ground and
        // point the way.
        Assert.False(sprite.Billboard);
        Assert.NotNull(sprite.Sprite);
        // Its up points along the arrow's forward, its face to the sky.
        var t = sprite.Transform;
        // TransformNormal leaves out the translation and Normalize takes away the scale, so only
        // the direction is compared, against the z axis as forward.
        Assert.True(Vector3.Distance(Vector3.UnitZ, Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, t.LocalToWorld))) < 1e-4f);
        Assert.Empty(arrow.GetComponentsInChildren<MeshRenderer>());

        // The comparison is strict: a label part with an equal sorting order would fail, as the
        // arrow has to come after it. Raising a label's order means raising the arrow's too.
        foreach (var r in label.GetComponentsInChildren<Renderer>())
            Assert.True(sprite.SortingOrder > r.SortingOrder, r.SceneObject.Name + " draws after the arrow");
    }
}
