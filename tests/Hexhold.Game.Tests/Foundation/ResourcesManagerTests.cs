/*
 * Checks the resource manager's two jobs: caching what the library loads, and pooling objects made
 * from templates. xUnit builds a new instance of the class for each test, so each starts with its
 * own world and therefore its own manager, with nothing cached or pooled. The constructor
 * registers one template and one material. Tests then watch the library's load count, the error
 * log and a journal of created objects to see what the manager really did.
 */
namespace Hexhold.Game.Tests.Foundation;

public sealed class ResourcesManagerTests : IDisposable
{
    private const string c_unitPath = "Prefabs/3D/Units/Peasant00";
    private readonly TestWorld m_test = new();
    /// <summary>
    /// Gets one entry per object made from the unit template, so its length tells new objects from
    /// reused ones.
    /// </summary>
    private readonly List<string> m_created = new();

    public ResourcesManagerTests()
    {
        World.Resources.RegisterTemplate(c_unitPath, () =>
        {
            var o = new SceneObject("Peasant");
            // The shared journal has to replace the component's own list before its create hook
            // runs, or the entry would be lost to the tests.
            o.AddComponent<CreateCounter>(c => c.Journal = m_created);
            return o;
        });
        World.Resources.Register("Materials/Red", () => new Material("Red", Color.Red));
    }

    private World World => m_test.World;
    /// <summary>
    /// Looked up at each use, because the instance belongs to the current world and changes when
    /// another is made.
    /// </summary>
    private static ResourcesManager Manager => ResourcesManager.instance;

    public void Dispose() => m_test.Dispose();

    private sealed class CreateCounter : Behaviour
    {
        public List<string> Journal = new();
        protected override void OnCreate() => Journal.Add("create");
        protected override void OnFrame() => Journal.Add("frame");
    }

    /// <summary>
    /// Loading through the manager answers the cached template, the same object the pool is kept
    /// under.
    /// </summary>
    private Template UnitTemplate => (Template)Manager.Load(c_unitPath)!;

    [Fact]
    public void Each_world_has_its_own_manager()
    {
        var first = ResourcesManager.instance;
        Assert.Same(first, ResourcesManager.instance);
        // Creating a second world makes it the current one, so the same property now answers
        // another manager.
        using var other = new TestWorld();
        Assert.NotSame(first, ResourcesManager.instance);
    }

    [Fact]
    public void A_load_is_cached_so_the_library_is_asked_once_per_path()
    {
        var a = Manager.Load(c_unitPath);
        var b = Manager.Load(c_unitPath, typeof(Template));
        Assert.NotNull(a);
        Assert.Same(a, b);
        // The requested type is not part of the cache key: loading with and without it asked the
        // library once.
        Assert.Equal(1, World.Resources.LoadCount);
    }

    [Fact]
    public void A_missing_path_answers_null_and_is_never_asked_again()
    {
        Assert.Null(Manager.Load("Prefabs/Nothing"));
        Assert.Null(Manager.Load("Prefabs/Nothing", typeof(Template)));
        Assert.Null(Manager.Load<Template>("Prefabs/Nothing"));
        // The null is remembered as well, so something registered under this path after the first
        // request would not be found.
        Assert.Equal(1, World.Resources.LoadCount);
    }

    [Fact]
    public void The_first_load_of_a_path_decides_what_is_stored_whatever_the_kind_asked_later()
    {
        var material = Manager.Load("Materials/Red", typeof(Material));
        Assert.IsType<Material>(material);
        Assert.Same(material, Manager.Load("Materials/Red", typeof(Template)));

        // The first request for this path asks for the wrong kind and so stores null. The next one
        // names the right kind and still gets that null, so the first caller must ask correctly.
        Assert.Null(Manager.Load(c_unitPath, typeof(Material)));
        Assert.Null(Manager.Load(c_unitPath, typeof(Template)));
        Assert.Equal(2, World.Resources.LoadCount);
    }

    [Fact]
    public void Instantiating_a_missing_template_logs_the_undefined_resource_message_and_returns_null()
    {
        Assert.Null(Manager.InstantiateFromPool("A/B"));
        Assert.Null(Manager.InstantiateFromPool("A/B"));
        // The missing path is cached but the error is not held back: each request logs it again.
        Assert.Equal(new[] { "Undefined resource 'A/B'!", "Undefined resource 'A/B'!" },
            World.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message));
        Assert.Equal(1, World.Resources.LoadCount);
    }

    [Fact]
    public void A_path_that_is_not_a_template_cannot_be_pooled()
    {
        Assert.Null(Manager.InstantiateFromPool("Materials/Red"));
        Assert.True(World.Log.Contains("Undefined resource 'Materials/Red'!", LogLevel.Error));
    }

    [Fact]
    public void A_pool_request_reuses_the_first_inactive_object()
    {
        var first = Manager.InstantiateFromPool(c_unitPath)!;
        var second = Manager.InstantiateFromPool(c_unitPath)!;
        var third = Manager.InstantiateFromPool(c_unitPath)!;
        // Switching an object off is what gives it back to the pool; there is no separate release
        // call.
        second.SetActive(false);
        third.SetActive(false);

        var got = Manager.InstantiateFromPool(c_unitPath);
        // The search goes in pool order, so the second object is taken and the third stays
        // inactive.
        Assert.Same(second, got);
        Assert.True(second.ActiveSelf);
        Assert.False(third.ActiveSelf);
        Assert.Equal(new[] { first, second, third }, Manager.GetPool(UnitTemplate));
        Assert.Equal(3, m_created.Count);
    }

    [Fact]
    public void A_request_when_every_object_is_in_use_appends_a_new_root_object()
    {
        var parent = new SceneObject("holder");
        var a = Manager.InstantiateFromPool(c_unitPath)!;
        // Moving the first object under a parent shows that the new one does not inherit it.
        a.Transform.SetParent(parent.Transform);
        var b = Manager.InstantiateFromPool(c_unitPath)!;

        Assert.NotSame(a, b);
        Assert.Equal(new[] { a, b }, Manager.GetPool(UnitTemplate));
        Assert.Null(b.Transform.Parent);
        Assert.Same(UnitTemplate, b.SourceTemplate);
        Assert.True(b.ActiveSelf);
    }

    [Fact]
    public void A_reused_object_keeps_the_place_and_parent_it_was_given_back_with()
    {
        var parent = new SceneObject("holder");
        var a = Manager.InstantiateFromPool(c_unitPath)!;
        a.Transform.SetParent(parent.Transform);
        a.Transform.LocalPosition = new Vector3(4, 0, 2);
        a.SetActive(false);

        var again = Manager.InstantiateFromPool(c_unitPath)!;
        Assert.Same(a, again);
        Assert.Same(parent.Transform, again.Transform.Parent);
        // Reuse only switches the object on. Position and parent stay as they were, so the caller
        // has to set whatever it needs afresh.
        Assert.Equal(new Vector3(4, 0, 2), again.Transform.LocalPosition);
    }

    [Fact]
    public void A_pooled_object_destroyed_elsewhere_leaves_its_pool_at_the_next_request()
    {
        var a = Manager.InstantiateFromPool(c_unitPath)!;
        var b = Manager.InstantiateFromPool(c_unitPath)!;
        b.SetActive(false);
        // The destroyed object comes first in the pool, so the request has to get past it to reach
        // the inactive one.
        a.Destroy();

        var got = Manager.InstantiateFromPool(c_unitPath);
        Assert.Same(b, got);
        Assert.Equal(new[] { b }, Manager.GetPool(UnitTemplate));
    }

    [Theory]
    [InlineData(5, 0, 20, 15)]
    [InlineData(2, 3, 20, 15)]
    [InlineData(0, 5, 20, 15)]
    [InlineData(10, 15, 20, 0)]
    [InlineData(0, 0, 20, 20)]
    [InlineData(3, 0, 0, 0)]
    public void Reserving_tops_the_pool_up_to_the_count_with_inactive_objects(int active, int inactive, int reserve, int made)
    {
        // The list forces all objects to be made before any is switched off; otherwise a later
        // request would reuse an inactive one and the pool would come out too small.
        var objects = Enumerable.Range(0, active + inactive).Select(_ => Manager.InstantiateFromPool(c_unitPath)!).ToList();
        for (int i = active; i < objects.Count; i++) objects[i].SetActive(false);
        int before = m_created.Count;

        Manager.ReserveSceneObjectsCount(c_unitPath, reserve);
        var pool = Manager.GetPool(UnitTemplate);
        // Active and inactive objects both count towards the reserve: 2 + 3 with 20 asked makes
        // 15. A pool of 25 is already larger, so nothing is made and nothing removed.
        Assert.Equal(made, m_created.Count - before);
        Assert.Equal(System.Math.Max(reserve, active + inactive), pool.Count);
        // An unchanged active count shows that the added objects are inactive.
        Assert.Equal(active, pool.Count(o => o.ActiveSelf));
    }

    [Fact]
    public void Reserving_drops_destroyed_entries_before_counting()
    {
        var objects = Enumerable.Range(0, 5).Select(_ => Manager.InstantiateFromPool(c_unitPath)!).ToList();
        objects[1].Destroy();
        objects[3].Destroy();

        Manager.ReserveSceneObjectsCount(UnitTemplate, 5);
        var pool = Manager.GetPool(UnitTemplate);
        Assert.Equal(5, pool.Count);
        Assert.All(pool, o => Assert.True(SceneObject.IsAlive(o)));
        // Three of five survive and two are added. The survivors keep their order at the front,
        // with the new ones behind them.
        Assert.Equal(new[] { objects[0], objects[2], objects[4] }, pool.Take(3));
    }

    [Fact]
    public void Reserved_objects_are_made_inactive_and_get_no_frame_hooks()
    {
        Manager.ReserveSceneObjectsCount(c_unitPath, 3);
        World.Advance(0.02f);
        // The create hook has run for inactive objects, but the advanced frame left no "frame"
        // entry.
        Assert.Equal(new[] { "create", "create", "create" }, m_created);
        Assert.All(Manager.GetPool(UnitTemplate), o => Assert.False(o.ActiveSelf));
    }

    [Fact]
    public void Reserving_for_a_missing_path_logs_the_undefined_resource_message()
    {
        Manager.ReserveSceneObjectsCount("Prefabs/UI/Nothing", 20);
        Assert.True(World.Log.Contains("Undefined resource 'Prefabs/UI/Nothing'!", LogLevel.Error));
    }

    [Fact]
    public void Reserving_for_a_null_template_logs_Null_Object_and_does_nothing_else()
    {
        // The cast picks the template overload, since a bare null would fit the path overload too.
        Manager.ReserveSceneObjectsCount((Template?)null, 20);
        // Comparing the whole log shows that this one line is all that was written.
        Assert.Equal(new[] { new LogLine(LogLevel.Error, "Null Object!") }, World.Log.Lines);
        Assert.Empty(World.Roots);
    }
}
