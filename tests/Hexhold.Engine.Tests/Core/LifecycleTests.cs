/*
 * Checks when objects and components become active, get their hooks and leave the world. Most
 * tests record hook calls in a journal as "id:event" through Probe, or as text through Configured,
 * clear it after the setup and compare it with the exact sequence. Destroying and switching act at
 * once, while the parent's child list, the world's roots and the hook lists are cleaned up at the
 * end of a frame, so Advance separates the two halves of such tests. Templates add one more rule:
 * hooks wait until the builder has returned.
 */
namespace Hexhold.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly TestWorld m_test = new();
    private World World => m_test.World;

    public void Dispose() => m_test.Dispose();

    private static Probe AddProbe(SceneObject o, List<string> journal, string id)
        => o.AddComponent<Probe>(p =>
        {
            p.Journal = journal;
            p.Id = id;
        });

    [Fact]
    public void A_destroyed_object_is_gone_at_once_but_stays_a_child_until_the_frame_ends()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent.Transform);
        var probe = AddProbe(child, new List<string>(), "c");
        World.Advance(0.02f);

        // No frame has run yet, so these asserts show what is immediate: the object and its
        // component count as dead and Find no longer returns it. Only the link to the parent
        // remains.
        child.Destroy();
        Assert.False(SceneObject.IsAlive(child));
        Assert.False(SceneObject.IsAlive(probe));
        Assert.True(child.IsDestroyed);
        Assert.Contains(child.Transform, parent.Transform.Children);
        Assert.Null(World.Find("child"));

        World.Advance(0.02f);
        Assert.DoesNotContain(child.Transform, parent.Transform.Children);
        Assert.Null(child.Transform.Parent);
    }

    [Fact]
    public void Destroying_calls_OnDisabled_and_OnDestroyed_once_and_no_hook_after()
    {
        var journal = new List<string>();
        var obj = new SceneObject("o");
        AddProbe(obj, journal, "p");
        World.Advance(0.02f);
        journal.Clear();

        obj.Destroy();
        // The second call must do nothing; the journal would otherwise hold the pair of entries
        // twice.
        obj.Destroy();
        World.Advance(0.02f);
        World.Advance(0.02f);
        Assert.Equal(new[] { "p:disabled", "p:destroyed" }, journal);
        Assert.DoesNotContain(obj, World.Roots);
    }

    /// <summary>
    /// Destroys its target from the physics step, in the middle of a frame whose frame and late
    /// hooks are still to come.
    /// </summary>
    private sealed class Killer : Behaviour
    {
        public SceneObject? Target;
        protected internal override void OnPhysicsStep() => Target?.Destroy();
    }

    [Fact]
    public void An_object_destroyed_during_a_frame_gets_none_of_that_frame_s_later_hooks()
    {
        var journal = new List<string>();
        var victim = new SceneObject("victim");
        AddProbe(victim, journal, "v");
        new SceneObject("killer").AddComponent<Killer>(k => k.Target = victim);
        // Too short for a physics step, so the victim's start is done before the killer can act.
        // The next 0.02 s then brings exactly one step.
        World.Advance(0.005f);
        journal.Clear();

        World.Advance(0.02f);
        // The victim joined first and so gets its step before the killer's. Its frame and late
        // hooks would follow in the same frame and must be missing.
        Assert.Equal(new[] { "v:step", "v:disabled", "v:destroyed" }, journal);
    }

    [Fact]
    public void Destroying_a_parent_destroys_its_subtree_and_the_root_leaves_at_the_frame_s_end()
    {
        var journal = new List<string>();
        var root = new SceneObject("root");
        var child = new SceneObject("child", root.Transform);
        var grandchild = new SceneObject("grandchild", child.Transform);
        AddProbe(root, journal, "r");
        AddProbe(grandchild, journal, "g");
        journal.Clear();

        root.Destroy();
        Assert.False(SceneObject.IsAlive(child));
        Assert.False(SceneObject.IsAlive(grandchild));
        // Counted, because the grandchild is reached through two levels and must still be reported
        // only once.
        Assert.Equal(1, journal.Count(e => e == "g:destroyed"));
        Assert.Equal(1, journal.Count(e => e == "r:destroyed"));
        Assert.Contains(root, World.Roots);

        World.Advance(0.02f);
        Assert.DoesNotContain(root, World.Roots);
    }

    [Fact]
    public void A_destroyed_component_stops_at_once_and_leaves_the_hook_lists_at_the_frame_s_end()
    {
        var obj = new SceneObject("o");
        var counter = obj.AddComponent<FrameCounter>();
        World.Advance(0.02f);
        // VisitedCount tells how many behaviours the world walks for a hook. It must fall back to
        // 0, or destroyed components would pile up in the list.
        Assert.Equal(1, World.VisitedCount(HookMask.Frame));

        obj.DestroyComponent(counter);
        Assert.Null(obj.GetComponent<FrameCounter>());
        World.Advance(0.02f);
        // Still 1 from the first frame: the destroyed component was not called, although the
        // object itself lives on.
        Assert.Equal(1, counter.Frames);
        Assert.Equal(0, World.VisitedCount(HookMask.Frame));
        Assert.True(SceneObject.IsAlive(obj));
    }

    [Fact]
    public void Toggling_a_parent_disables_and_enables_the_components_below_it()
    {
        var journal = new List<string>();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent.Transform);
        AddProbe(child, journal, "c");
        journal.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // ActiveSelf is the object's own switch and stays on; ActiveInHierarchy also takes in the
        // parents.
        Assert.True(child.ActiveSelf);
        World.Advance(0.02f);
        parent.SetActive(true);
        World.Advance(0.02f);

        // The frame run while the parent was off adds nothing, not even a start. The start comes
        // in the first active frame, after the enabling and before that frame's step, frame and
        // late hooks.
        Assert.Equal(new[] { "c:disabled", "c:enabled", "c:start", "c:step", "c:frame", "c:late" }, journal);
    }

    [Fact]
    public void A_child_that_is_inactive_itself_stays_quiet_when_its_parent_comes_back()
    {
        var journal = new List<string>();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent.Transform);
        AddProbe(child, journal, "c");
        child.SetActive(false);
        parent.SetActive(false);
        // Cleared after both switches, so the child's own disabling is not in the journal and
        // whatever appears later comes from the parent's return.
        journal.Clear();

        parent.SetActive(true);
        World.Advance(0.02f);
        Assert.Empty(journal);
        Assert.False(child.ActiveInHierarchy);
    }

    [Fact]
    public void Moving_an_object_under_an_inactive_parent_deactivates_it_in_the_hierarchy()
    {
        var journal = new List<string>();
        var hidden = new SceneObject("hidden");
        hidden.SetActive(false);
        var obj = new SceneObject("o");
        AddProbe(obj, journal, "o");
        journal.Clear();

        obj.Transform.SetParent(hidden.Transform);
        Assert.False(obj.ActiveInHierarchy);
        obj.Transform.SetParent(null);
        Assert.True(obj.ActiveInHierarchy);
        // No frame runs in this test, so both entries were written by the SetParent calls
        // themselves.
        Assert.Equal(new[] { "o:disabled", "o:enabled" }, journal);
        Assert.Contains(obj, World.Roots);
    }

    [Fact]
    public void A_child_made_under_an_inactive_parent_starts_inactive_and_takes_the_parent_s_layer()
    {
        var parent = new SceneObject("parent") { Layer = 5 };
        parent.SetActive(false);
        var child = new SceneObject("child", parent.Transform);
        var probe = child.AddComponent<Probe>();
        Assert.False(child.ActiveInHierarchy);
        Assert.Equal(5, child.Layer);
        // OnCreate runs even on an inactive object, while OnEnabled waits until it is active in
        // the hierarchy.
        Assert.Equal(new[] { "p:create" }, probe.Journal);
    }

    [Fact]
    public void Finding_and_getting_components_skip_what_is_inactive_unless_asked()
    {
        var root = new SceneObject("root");
        var child = new SceneObject("child", root.Transform);
        child.AddComponent<FrameCounter>();
        child.SetActive(false);

        Assert.Null(root.GetComponentInChildren<FrameCounter>());
        Assert.NotNull(root.GetComponentInChildren<FrameCounter>(includeInactive: true));
        Assert.Empty(root.GetComponentsInChildren<FrameCounter>());
        Assert.Single(root.GetComponentsInChildren<FrameCounter>(includeInactive: true));
        // Find by name does return the inactive child, unlike the component searches above without
        // the flag.
        Assert.Same(child, World.Find("child"));
    }

    /// <summary>
    /// Notes in OnCreate what was visible at that moment, so a test can tell whether the builder
    /// had finished. The -1 marks a component whose OnCreate has not run, as 0 would look like an
    /// unset Speed.
    /// </summary>
    private sealed class Configured : Behaviour
    {
        public int Speed;
        public int SpeedSeenAtCreate = -1;
        public bool SiblingSeenAtCreate;
        public List<string>? Journal;
        protected internal override void OnCreate()
        {
            SpeedSeenAtCreate = Speed;
            // True when the parent has two children, which fits the tree with "a" and "b". Without
            // a parent the comparison is with null and gives false.
            SiblingSeenAtCreate = SceneObject.Transform.Parent?.ChildCount == 2;
            Journal?.Add("create " + SceneObject.Name);
        }

        protected internal override void OnEnabled() => Journal?.Add("enabled " + SceneObject.Name);
    }

    [Fact]
    public void Instantiating_a_template_runs_OnCreate_after_the_builder_has_set_fields_on_the_whole_tree()
    {
        var journal = new List<string>();
        var template = new Template("Squad", () =>
        {
            var root = new SceneObject("root");
            var a = new SceneObject("a", root.Transform).AddComponent<Configured>();
            var b = new SceneObject("b", root.Transform).AddComponent<Configured>();
            // Set after AddComponent and not in its callback. The values can only be seen in
            // OnCreate if that hook waits for the builder to return.
            a.Speed = 3;
            b.Speed = 4;
            a.Journal = journal;
            b.Journal = journal;
            return root;
        });

        var made = template.Instantiate();
        var parts = made.GetComponentsInChildren<Configured>();
        Assert.Equal(new[] { 3, 4 }, parts.Select(p => p.SpeedSeenAtCreate));
        Assert.All(parts, p => Assert.True(p.SiblingSeenAtCreate));
        // The hooks go component by component, create and then enabled, and not all creates first.
        Assert.Equal(new[] { "create a", "enabled a", "create b", "enabled b" }, journal);
        Assert.Same(template, made.SourceTemplate);
        Assert.Null(made.Transform.Parent);
    }

    [Fact]
    public void A_builder_that_toggles_an_object_still_reports_OnCreate_before_OnEnabled()
    {
        var journal = new List<string>();
        var template = new Template("Toggled", () =>
        {
            var root = new SceneObject("t");
            root.AddComponent<Configured>(c => c.Journal = journal);
            root.SetActive(false);
            root.SetActive(true);
            return root;
        });
        template.Instantiate();
        // The toggling inside the builder leaves no trace; only the state at its end counts, and
        // that yields a single enabling.
        Assert.Equal(new[] { "create t", "enabled t" }, journal);
    }

    [Fact]
    public void A_builder_that_leaves_an_object_inactive_gives_OnCreate_but_no_OnEnabled()
    {
        var journal = new List<string>();
        var template = new Template("Hidden", () =>
        {
            var root = new SceneObject("h");
            root.AddComponent<Configured>(c => c.Journal = journal);
            root.SetActive(false);
            return root;
        });
        template.Instantiate();
        Assert.Equal(new[] { "create h" }, journal);
    }

    /// <summary>
    /// Instantiates a second template from inside OnCreate, while the outer template's hooks are
    /// still being handed out. Inner is static, so it is shared by all instances and must be reset
    /// after use.
    /// </summary>
    private sealed class Nester : Behaviour
    {
        public static Template? Inner;
        public int Creates;
        protected internal override void OnCreate()
        {
            Creates++;
            Inner?.Instantiate();
        }
    }

    [Fact]
    public void A_template_instantiated_from_OnCreate_does_not_create_the_outer_components_twice()
    {
        var innerMade = new List<Configured>();
        Nester.Inner = new Template("Inner", () =>
        {
            var o = new SceneObject("inner");
            innerMade.Add(o.AddComponent<Configured>(c => c.Speed = 9));
            return o;
        });
        // Filled by the builder when outer.Instantiate runs, so they can be read only after that.
        Nester first = null!, second = null!;
        var outer = new Template("Outer", () =>
        {
            var root = new SceneObject("outer");
            first = root.AddComponent<Nester>();
            second = new SceneObject("outer child", root.Transform).AddComponent<Nester>();
            return root;
        });
        try
        {
            outer.Instantiate();
        }
        finally
        {
            // Reset even when the instantiation throws, so that the static field does not carry
            // the template into other code that uses Nester.
            Nester.Inner = null;
        }
        Assert.Equal(1, first.Creates);
        Assert.Equal(1, second.Creates);
        // One inner object per Nester. If the nested run also handled the outer components still
        // waiting, "second" would be created twice and a third inner object would appear.
        Assert.Equal(2, innerMade.Count);
        Assert.All(innerMade, c => Assert.Equal(9, c.SpeedSeenAtCreate));
    }

    [Fact]
    public void An_object_destroyed_by_its_builder_gets_no_hooks()
    {
        var journal = new List<string>();
        var template = new Template("Scrap", () =>
        {
            var root = new SceneObject("root");
            var scrap = new SceneObject("scrap", root.Transform);
            scrap.AddComponent<Probe>(p => p.Journal = journal);
            scrap.Destroy();
            return root;
        });
        template.Instantiate();
        World.Advance(0.02f);
        // Not even the disabled and destroyed entries appear, since the component was never
        // created in the sense of OnCreate. The frame also shows that nothing is delivered late.
        Assert.Empty(journal);
    }

    [Fact]
    public void Registered_templates_load_as_the_same_object_and_count_real_loads()
    {
        World.Resources.RegisterTemplate("Prefabs/Thing", () => new SceneObject("thing"));
        var a = World.Resources.Load<Template>("Prefabs/Thing");
        // Asking for object works because the template is one. Asking for string below does not
        // fit the type and gives null instead of throwing.
        var b = World.Resources.Load("Prefabs/Thing", typeof(object));
        Assert.NotNull(a);
        Assert.Same(a, b);
        Assert.Null(World.Resources.Load("Prefabs/Missing", typeof(object)));
        Assert.Null(World.Resources.Load("Prefabs/Thing", typeof(string)));
        // Each of the four Load calls counts, including the repeated one and the two that returned
        // null.
        Assert.Equal(4, World.Resources.LoadCount);
    }
}
