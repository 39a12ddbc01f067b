/*
 * Checks the order in which the world calls frame and start hooks while behaviours are switched,
 * made and destroyed, even from inside a hook. The small tests write names into a shared journal
 * and compare it with the expected order. The random test uses Fuzz as a model: each Shuffler
 * reports its call to Visit and then changes others through Shuffle, and TailCheck closes the pass
 * from the late hook. Fuzz.Frame must be set before each Advance, because the model decides from
 * it who is due.
 */
namespace Hexhold.Engine.Tests.Core;

/// <summary>
/// The hook lists hold only active behaviours, yet every pass must call exactly what a walk over
/// all behaviours in join order would: whatever is active when the walk reaches it.
/// </summary>
public sealed class HookOrderTests : IDisposable
{
    private readonly TestWorld m_test = new();
    private World World => m_test.World;

    public void Dispose() => m_test.Dispose();

    /// <summary>Notes its name on each frame hook and runs an optional action there.</summary>
    private sealed class Named : Behaviour
    {
        public List<string> Journal = new();
        public string Name = "";
        public Action? Then;

        protected internal override void OnFrame()
        {
            Journal.Add(Name);
            Then?.Invoke();
        }
    }

    /// <summary>
    /// Array order equals join order, because the objects are made one after another in the order
    /// of the names. ToArray is needed: Select is lazy and would otherwise make the objects later,
    /// and again on each enumeration.
    /// </summary>
    private Named[] Row(List<string> journal, params string[] names)
        => names.Select(n => new SceneObject(n).AddComponent<Named>(b =>
        {
            b.Journal = journal;
            b.Name = n;
        })).ToArray();

    [Fact]
    public void A_behaviour_switched_off_and_on_again_keeps_its_place()
    {
        var journal = new List<string>();
        var row = Row(journal, "a", "b", "c", "d");
        World.Advance(0.02f);
        row[1].SceneObject.SetActive(false);
        row[2].Enabled = false;
        World.Advance(0.02f);
        // Switched on in the reverse order, c before b, and by two different means, the component
        // and its object. A list that merely appended what comes back would give a, d, c, b.
        row[2].Enabled = true;
        row[1].SceneObject.SetActive(true);
        journal.Clear();

        World.Advance(0.02f);
        Assert.Equal(new[] { "a", "b", "c", "d" }, journal);
    }

    [Fact]
    public void A_hook_that_switches_others_on_or_off_gets_the_later_ones_in_this_pass_and_the_earlier_ones_next()
    {
        var journal = new List<string>();
        var row = Row(journal, "a", "b", "c", "d", "e");
        row[0].SceneObject.SetActive(false);
        row[3].SceneObject.SetActive(false);
        World.Advance(0.02f);
        journal.Clear();
        // b switches on a (before it) and d (after it) and switches off e (after it).
        row[1].Then = () =>
        {
            row[0].SceneObject.SetActive(true);
            row[3].SceneObject.SetActive(true);
            row[4].SceneObject.SetActive(false);
            row[1].Then = null;
        };

        World.Advance(0.02f);
        // The walk had already passed a's place when b switched it on, so a waits for the next
        // pass; d was still ahead and is called at once, and e is off before its turn.
        Assert.Equal(new[] { "b", "c", "d" }, journal);
        journal.Clear();
        World.Advance(0.02f);
        Assert.Equal(new[] { "a", "b", "c", "d" }, journal);
    }

    [Fact]
    public void A_hook_that_switches_itself_off_and_a_later_one_on_goes_on_from_its_place()
    {
        var journal = new List<string>();
        var row = Row(journal, "a", "b", "c");
        row[2].SceneObject.SetActive(false);
        World.Advance(0.02f);
        journal.Clear();
        row[0].Then = () =>
        {
            // Dropping a from the active list moves b into its slot while the walk stands there. A
            // walk by plain index would then step over b.
            row[0].SceneObject.SetActive(false);
            row[2].SceneObject.SetActive(true);
        };

        World.Advance(0.02f);
        Assert.Equal(new[] { "a", "b", "c" }, journal);
    }

    private static string[] Starts(List<string> journal)
        => journal.Where(e => e.EndsWith(":start", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void Starts_run_in_join_order_whenever_a_behaviour_was_switched_on()
    {
        var journal = new List<string>();
        var first = new SceneObject("first");
        first.SetActive(false);
        AddProbe(first, journal, "first");
        AddProbe(new SceneObject("second"), journal, "second");
        // "first" is inactive and so gets no start here, though it keeps its earlier place in the
        // join order.
        World.Advance(0.02f);
        Assert.Equal(new[] { "second:start" }, Starts(journal));

        // "third" joins and waits while the rules are held; "first" is switched on after it joined.
        journal.Clear();
        AddProbe(new SceneObject("third"), journal, "third");
        World.RulesHeld = true;
        World.Advance(0.02f);
        first.SetActive(true);
        World.RulesHeld = false;
        World.Advance(0.02f);
        // "third" was waiting before "first" was switched on, yet "first" comes first by join
        // order. The order also proves that the held frame started nothing, as "third" would then
        // be the earlier entry.
        Assert.Equal(new[] { "first:start", "third:start" }, Starts(journal));
    }

    private sealed class Starter : Probe
    {
        public SceneObject[] SwitchOn = Array.Empty<SceneObject>();

        protected internal override void OnStart()
        {
            // The base call writes the "starter:start" entry that the test looks for.
            base.OnStart();
            foreach (var o in SwitchOn) o.SetActive(true);
        }
    }

    [Fact]
    public void An_OnStart_that_switches_on_a_later_joined_behaviour_starts_it_in_the_same_pass()
    {
        var journal = new List<string>();
        var early = new SceneObject("early");
        early.SetActive(false);
        AddProbe(early, journal, "early");
        var earlier = new SceneObject("earlier");
        earlier.SetActive(false);
        AddProbe(earlier, journal, "earlier");
        var starter = new SceneObject("starter").AddComponent<Starter>(s =>
        {
            s.Journal = journal;
            s.Id = "starter";
        });
        var late = new SceneObject("late");
        late.SetActive(false);
        AddProbe(late, journal, "late");
        // Set only now because "late" has to join after the starter. That is early enough, since
        // OnStart waits for the first Advance.
        starter.SwitchOn = new[] { early, earlier, late };

        World.Advance(0.02f);
        // "late" joined after the starter and is still ahead of the walk; "early" and "earlier"
        // lie behind it and start in the next frame.
        Assert.Equal(new[] { "starter:start", "late:start" }, Starts(journal));
        journal.Clear();
        World.Advance(0.02f);
        Assert.Equal(new[] { "early:start", "earlier:start" }, Starts(journal));
    }

    private static Probe AddProbe(SceneObject o, List<string> journal, string id)
        => o.AddComponent<Probe>(p =>
        {
            p.Journal = journal;
            p.Id = id;
        });

    /// <summary>
    /// A behaviour that, in its frame hook, switches objects and components on and off, destroys
    /// and makes objects at random, and checks the walk: nothing that was due between the last
    /// call and this one was passed over.
    /// </summary>
    private sealed class Shuffler : Behaviour
    {
        public Fuzz Owner = null!;
        public int JoinedFrame;

        protected internal override void OnFrame()
        {
            // Visit must come before Shuffle. Nothing is switched between the last Shuffle and
            // this call, so the state Visit sees is the state the walk saw while it passed over
            // the behaviours in between.
            Owner.Visit(this);
            Owner.Shuffle();
        }
    }

    /// <summary>Checks, after the frame hooks, that nothing due after the last call was left out.</summary>
    private sealed class TailCheck : Behaviour
    {
        public Fuzz Owner = null!;
        protected internal override void OnLateFrame() => Owner.EndOfPass();
    }

    private sealed class Fuzz
    {
        /// <summary>
        /// Holds the shufflers in join order and never shrinks, so an index is a place in the walk.
        /// Destroyed ones stay in and must simply not be due.
        /// </summary>
        public readonly List<Shuffler> All = new();
        public readonly List<SceneObject> Objects = new();
        public readonly Rng Rng = new(99);
        public int Frame;
        public int Calls;
        /// <summary>The first broken rule (the world catches what a hook throws, so it is kept here).</summary>
        public string? Failure;
        /// <summary>
        /// Index in All of the last behaviour called in this pass, or -1 before the first call.
        /// </summary>
        private int m_last = -1;

        private void Check(bool ok, string what)
        {
            if (!ok) Failure ??= $"frame {Frame}: {what}";
        }

        public Shuffler Make(SceneObject? parent)
        {
            var o = new SceneObject("fuzz", parent?.Transform);
            Objects.Add(o);
            var s = o.AddComponent<Shuffler>(b =>
            {
                b.Owner = this;
                // Something made during frame 7 is due from frame 8 on, so a pass does not owe a
                // call to what was made within it. The initial ones are made at frame 0 and are
                // due from frame 1.
                b.JoinedFrame = Frame + 1;
            });
            All.Add(s);
            return s;
        }

        private bool Due(Shuffler s) => s.JoinedFrame <= Frame && s.IsActiveAndEnabled;

        public void Visit(Shuffler s)
        {
            Calls++;
            int at = All.IndexOf(s);
            Check(at > m_last, "called out of join order");
            Check(Due(s), "called while not due");
            // Example: with m_last at 3 and a call for index 6, the behaviours at 4 and 5 must
            // both be off, destroyed or too new.
            for (int i = m_last + 1; i < at; i++) Check(!Due(All[i]), "a due behaviour was passed over");
            m_last = at;
        }

        public void EndOfPass()
        {
            for (int i = m_last + 1; i < All.Count; i++) Check(!Due(All[i]), "a due behaviour at the end was left out");
            // Resets the mark for the next pass; without it the first call of the next frame would
            // count as out of order.
            m_last = -1;
        }

        public void Shuffle()
        {
            // The upper bound is exclusive, as the index into Objects below requires, so a call
            // makes zero to two changes.
            int ops = Rng.Range(0, 3);
            for (int k = 0; k < ops; k++)
            {
                var o = Objects[Rng.Range(0, Objects.Count)];
                // Out of ten draws, five toggle an object, three toggle its component, one may
                // destroy and one makes a new object. Destroying takes a further one in four
                // chance, so about one change in 40 destroys, while one in ten adds.
                switch (Rng.Range(0, 10))
                {
                    case < 5: o.SetActive(!o.ActiveSelf); break;
                    case < 8:
                        var c = o.GetComponent<Shuffler>();
                        if (c != null) c.Enabled = !c.Enabled;
                        break;
                    case 8: if (Rng.Range(0, 4) == 0) o.Destroy(); break;
                    default: Make(Rng.Range(0, 2) == 0 ? o : null); break;
                }
            }
        }
    }

    [Fact]
    public void Random_switching_during_the_passes_calls_exactly_what_a_walk_over_every_behaviour_would()
    {
        var fuzz = new Fuzz();
        // Every third object becomes a child of the one before it (2 under 1, 5 under 4), so
        // toggling a parent also switches a behaviour further along the walk.
        for (int i = 0; i < 40; i++) fuzz.Make(i % 3 == 2 ? fuzz.Objects[i - 1] : null);
        // The check object is not in fuzz.Objects, so Shuffle can't switch it off or destroy it
        // and each pass gets closed.
        new SceneObject("check").AddComponent<TailCheck>(t => t.Owner = fuzz);
        for (int frame = 1; frame <= 300; frame++)
        {
            fuzz.Frame = frame;
            World.Advance(0.02f);
        }
        Assert.Null(fuzz.Failure);
        // Guards against an empty success: if nearly everything ended up inactive, no rule could
        // be broken. 2000 calls are about 7 per frame.
        Assert.True(fuzz.Calls > 2000, $"only {fuzz.Calls} calls: the fuzz barely ran");
    }
}
