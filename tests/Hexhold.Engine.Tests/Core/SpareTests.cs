namespace Hexhold.Engine.Tests.Core;

/// <summary>A spare copy made ahead, once switched on, must run exactly as a copy built at that moment.</summary>
public sealed class SpareTests
{
    /// <summary>Notes every hook but OnCreate (whose moment differs by design) as "id:hook".</summary>
    private sealed class Recorder : Probe
    {
        protected internal override void OnCreate() { }
    }

    private static Recorder Add(SceneObject o, List<string> journal, string id)
        => o.AddComponent<Recorder>(r =>
        {
            r.Journal = journal;
            r.Id = id;
        });

    /// <summary>A root with a component, a child with one, then a second root component: made in that order.</summary>
    private static Template Tree(List<string> journal) => new("tree", () =>
    {
        var root = new SceneObject("tree");
        Add(root, journal, "r1");
        var child = new SceneObject("leaf", root.Transform);
        Add(child, journal, "c1");
        Add(root, journal, "r2");
        return root;
    });

    /// <summary>
    /// Five frames; in the third a behaviour that joined earlier takes a copy of the tree (a spare
    /// when one is given, a new one otherwise) and something else is made right after it.
    /// </summary>
    private static List<string> Run(bool spare)
    {
        using var test = new TestWorld();
        var journal = new List<string>();
        var tree = Tree(journal);
        Add(new SceneObject("first"), journal, "first");
        var kept = spare ? tree.InstantiateSpare() : null;
        var taker = new SceneObject("taker").AddComponent<Taker>(t =>
        {
            t.Take = () =>
            {
                if (kept != null) kept.SetActive(true);
                else tree.Instantiate();
                Add(new SceneObject("after"), journal, "after");
            };
        });
        Add(new SceneObject("last"), journal, "last");
        for (int frame = 1; frame <= 5; frame++)
        {
            journal.Add("frame " + frame);
            taker.Frame = frame;
            test.World.Advance(0.02f);
        }
        return journal;
    }

    private sealed class Taker : Behaviour
    {
        public Action Take = null!;
        public int Frame;

        protected internal override void OnFrame()
        {
            if (Frame == 3) Take();
        }
    }

    [Fact]
    public void A_spare_switched_on_runs_as_a_copy_built_at_that_moment()
    {
        var built = Run(spare: false);
        var spare = Run(spare: true);
        Assert.Equal(built, spare);
        // The copy's behaviours start together in the frame after it was taken, in the order they were made.
        int frame4 = spare.IndexOf("frame 4");
        Assert.Equal(new[] { "r1:start", "c1:start", "r2:start", "after:start" },
            spare.Skip(frame4).Where(e => e.EndsWith(":start", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_spare_gets_no_hook_but_OnCreate_until_it_is_switched_on()
    {
        using var test = new TestWorld();
        var journal = new List<string>();
        var made = new List<string>();
        var template = new Template("spy", () =>
        {
            var o = new SceneObject("spy");
            o.AddComponent<Probe>(p =>
            {
                p.Journal = made;
                p.Id = "s";
            });
            return o;
        });
        var spare = template.InstantiateSpare();
        test.World.Advance(0.02f);
        test.World.Advance(0.02f);
        Assert.Equal(new[] { "s:create" }, made);
        Assert.False(spare.ActiveSelf);
        Assert.Equal(0, test.World.VisitedCount(HookMask.Frame));

        spare.SetActive(true);
        test.World.Advance(0.02f);
        Assert.Equal(new[] { "s:create", "s:enabled", "s:start", "s:step", "s:frame", "s:late" }, made);
    }
}
