/*
 * Checks the coin payout animation from the spawner's split of an amount to the landing of coins
 * at a destination. Make builds a canvas with a target bar, a spawner and a log of finished
 * events, and the tests then call SpawnCoins and advance frames until the spawner is back in
 * State.None. Counter stands at the receiving end and records the value of each landed coin, so
 * sums and order can be compared. The last two tests leave the spawner out and drive a single
 * UICoin and the MoneyObject directly.
 */
namespace Hexhold.Game.Tests.UI;

public class CoinFlightTests
{
    private sealed class Counter : UICoinsSpawnerDestination
    {
        public readonly List<int> received = new();
        public override void ProcessCoin(int _value) => received.Add(_value);
    }

    private sealed class CountingVibrator : IVibrator
    {
        public readonly List<long> pulses = new();
        public bool hasVibrator => true;
        public void Vibrate(long _milliseconds) => pulses.Add(_milliseconds);
    }

    /// <summary>
    /// The caller owns the returned kit and must dispose it. The event log stores the sender's name
    /// with each entry, so a test can check both how often the event fired and which object it came
    /// from.
    /// </summary>
    private static (GameUiKit kit, UICoinsSpawner spawner, Counter destination, List<string> events) Make()
    {
        var kit = new GameUiKit();
        UiTemplates.Register(kit.World.Resources);
        var target = kit.Ui("Bar", size: new Vector2(300, 40));
        target.UiRect!.AnchoredPosition = new Vector2(0, 500);
        var destination = target.AddComponent<Counter>();
        var events = new List<string>();
        var spawner = kit.Ui("Spawner").AddComponent<UICoinsSpawner>(s =>
        {
            s.m_destination = destination;
            s.m_destinationRect = target.UiRect;
        });
        spawner.m_onMoneyAnimationFinished.AddListener(e => events.Add("finished " + e.SelectedObject!.Name));
        // A frame of zero length starts the new components and lays them out without moving any
        // animation forward.
        kit.Frame(0);
        return (kit, spawner, destination, events);
    }

    /// <summary>
    /// The frame limit, about 33 seconds at 60 frames a second, keeps a spawner that never becomes
    /// idle from hanging the run.
    /// </summary>
    private static void RunUntilIdle(GameUiKit kit, UICoinsSpawner spawner, int maxFrames = 2000)
    {
        for (int i = 0; i < maxFrames && spawner.state != UICoinsSpawner.State.None; i++) kit.Frame(1f / 60f);
    }

    [Fact]
    public void A_coin_flight_draws_from_the_effects_source_and_leaves_the_rules_numbers_alone()
    {
        var (kit, spawner, _, _) = Make();
        using var _ = kit;
        // The counts are taken after Make, so numbers drawn during set-up do not matter. Scatter
        // is decoration, and drawing it from the rules' source would shift every later gameplay
        // roll.
        long rules = kit.World.Rng.Draws, effects = kit.World.EffectsRng.Draws;

        spawner.SpawnCoins(100);
        RunUntilIdle(kit, spawner);

        Assert.Equal(rules, kit.World.Rng.Draws);
        Assert.True(kit.World.EffectsRng.Draws > effects);
    }

    /// <summary>
    /// Integer division applies: 100 / 6 + 5 = 21 and 1000 / 6 + 5 = 171. For 60 the formula alone
    /// gives 15, yet 20 is expected, so a larger amount does not drop below twenty coins.
    /// </summary>
    [Theory]
    [InlineData(7, 7)]
    [InlineData(20, 20)]
    [InlineData(60, 20)]
    [InlineData(100, 21)]
    [InlineData(1000, 171)]
    public void An_amount_flies_as_one_coin_per_unit_up_to_twenty_then_a_sixth_plus_five(int amount, int coins)
    {
        Assert.Equal(coins, UICoinsSpawner.CoinsCountFor(amount));
    }

    /// <summary>
    /// Each coin carries amount / n and the first also takes amount % n, so nothing is lost to
    /// rounding. For 100 there are 21 coins: 100 / 21 = 4 with 16 left over, so the first is worth
    /// 20 and the other twenty 4 each, 20 + 80 = 100.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(100)]
    [InlineData(1000)]
    public void The_destination_receives_exactly_the_amount_and_the_first_coin_carries_the_remainder(int amount)
    {
        var (kit, spawner, destination, events) = Make();
        using var _ = kit;
        kit.World.SetService<IVibrator>(new CountingVibrator());

        spawner.SpawnCoins(amount);
        // SpawnCoins only readies the spawner for a non-zero amount; the coins appear and fly in
        // the frames that follow.
        Assert.Equal(UICoinsSpawner.State.ReadyToSpawn, spawner.state);
        RunUntilIdle(kit, spawner);
        Assert.Equal(UICoinsSpawner.State.None, spawner.state);

        int n = UICoinsSpawner.CoinsCountFor(amount);
        Assert.Equal(n, destination.received.Count);
        Assert.Equal(amount, destination.received.Sum());
        Assert.Equal(amount / n + amount % n, destination.received[0]);
        Assert.Equal(new[] { "finished Spawner" }, events);
        Assert.Empty(spawner.m_spawnedCoins);
        if (amount == 100)
        {
            Assert.Equal(20, destination.received[0]);
            Assert.All(destination.received.Skip(1), v => Assert.Equal(4, v));
        }
    }

    [Fact]
    public void A_zero_payout_finishes_in_the_same_call_with_no_coin()
    {
        var (kit, spawner, destination, events) = Make();
        using var _ = kit;

        // No frame runs after this call, so the event has to come from inside SpawnCoins. A
        // listener added after the call would miss it.
        spawner.SpawnCoins(0);

        Assert.Equal(new[] { "finished Spawner" }, events);
        Assert.Equal(UICoinsSpawner.State.None, spawner.state);
        Assert.Empty(spawner.m_spawnedCoins);
        Assert.Empty(destination.received);
    }

    [Fact]
    public void The_finished_event_fires_only_after_every_coin_has_landed_never_after_the_scatter()
    {
        var (kit, spawner, destination, events) = Make();
        using var _ = kit;

        spawner.SpawnCoins(10);
        bool sawFlight = false;
        for (int i = 0; i < 400 && spawner.state != UICoinsSpawner.State.None; i++)
        {
            kit.Frame(1f / 60f);
            if (spawner.state == UICoinsSpawner.State.Flight) sawFlight = true;
            // The log must stay empty in every frame that leaves the spawner busy, which catches
            // an event raised early, at the end of the scatter. The sawFlight flag proves that the
            // loop really passed through the flight.
            if (spawner.state != UICoinsSpawner.State.None) Assert.Empty(events);
        }

        Assert.True(sawFlight);
        Assert.Equal(10, destination.received.Count);
        Assert.Single(events);
    }

    [Fact]
    public void A_new_payout_during_a_flight_discards_the_coins_in_the_air_and_pays_the_new_amount_in_full()
    {
        var (kit, spawner, destination, events) = Make();
        using var _ = kit;

        spawner.SpawnCoins(50);
        for (int i = 0; i < 300 && destination.received.Count < 3; i++) kit.Frame(1f / 60f);
        Assert.Equal(UICoinsSpawner.State.Flight, spawner.state);
        int deliveredBefore = destination.received.Sum();
        // A sum from 1 to 49 shows that the first payout is part delivered with coins still in the
        // air, which is the case under test.
        Assert.InRange(deliveredBefore, 1, 49);

        spawner.SpawnCoins(30);
        RunUntilIdle(kit, spawner);

        // Coins that landed before the second call keep their value, the undelivered rest of the
        // 50 is dropped, and the 30 arrives whole. The interrupted flight raises no event of its
        // own, so one is logged in total.
        Assert.Equal(deliveredBefore + 30, destination.received.Sum());
        Assert.Single(events);
    }

    [Fact]
    public void Landings_flash_and_vibrate_lightly_and_coins_and_flashes_go_back_to_their_pools()
    {
        var (kit, spawner, destination, _) = Make();
        using var _k = kit;
        var vibrator = new CountingVibrator();
        kit.World.SetService<IVibrator>(vibrator);
        new SceneObject("Vibration").AddComponent<VibrationController>();
        var flashTemplate = ResourcesManager.instance.Load<Template>(UiTemplates.c_coinFlash)!;
        var coinTemplate = ResourcesManager.instance.Load<Template>(UiTemplates.c_coin)!;
        // The flash pool holds 20 objects before any coin has landed. The same count at the end
        // shows that flashes were reused and the pool did not grow.
        Assert.Equal(20, ResourcesManager.instance.GetPool(flashTemplate).Count);

        spawner.SpawnCoins(5);
        RunUntilIdle(kit, spawner);
        // The spawner is idle once the last coin lands, but that coin's flash may still be
        // playing. These 1.2 seconds let it end and return to its pool.
        kit.Frames(60);

        // Five coins worth 1 each give five pulses of length 1, the length of VibrateLow.
        Assert.Equal(new long[] { 1, 1, 1, 1, 1 }, vibrator.pulses);
        Assert.All(ResourcesManager.instance.GetPool(coinTemplate), c => Assert.False(c.ActiveSelf));
        Assert.All(ResourcesManager.instance.GetPool(flashTemplate), f => Assert.False(f.ActiveSelf));
        Assert.Equal(20, ResourcesManager.instance.GetPool(flashTemplate).Count);
    }

    [Fact]
    public void A_coin_ends_its_flight_exactly_at_its_target_and_calls_back_before_that_position_is_drawn()
    {
        using var kit = new GameUiKit();
        UiTemplates.Register(kit.World.Resources);
        var coin = ResourcesManager.instance.InstantiateFromPool(UiTemplates.c_coin)!.GetComponent<UICoin>()!;
        coin.Transform.SetParent(kit.Root, false);
        coin.Initiallize();
        kit.Frame(0);
        coin.Transform.Position = new Vector3(100, 100, 0);
        Vector3? positionAtCallback = null;
        coin.m_onFlightFinished = c => positionAtCallback = c.Transform.Position;

        coin.FlightTo(new Vector3(400, 900, 0), 0.25f, 2f);
        Assert.True(coin.IsOnFlight());
        // These frames add up to 0.4 seconds against a flight of 0.25, so the last step overshoots
        // and the coin has to be held at its target.
        kit.Frames(4, 0.1f);

        Assert.False(coin.IsOnFlight());
        Assert.NotNull(positionAtCallback);
        // The callback runs before the final position is written, so a handler that reads the
        // coin's position gets a point short of the target.
        Assert.NotEqual(new Vector3(400, 900, 0), positionAtCallback!.Value);
        Assert.Equal(new Vector3(400, 900, 0), coin.Transform.Position);
        Assert.Equal(new Vector3(2, 2, 1), coin.Transform.LocalScale);
    }

    [Fact]
    public void The_money_counter_shows_the_saved_money_and_adds_landed_coins_to_the_display_only()
    {
        using var kit = new GameUiKit();
        SettingsManager.instance.settings.money = 250;
        var plate = kit.Ui("Plate").AddComponent<Image>();
        var label = kit.Text("Money", plate.Transform);
        var money = plate.SceneObject.AddComponent<MoneyObject>(m =>
        {
            m.m_moneyLabel = label;
            m.m_moneyBackgroundImage = plate;
        });
        kit.Frame(0);
        Assert.Equal("250", label.Value);
        // Width is the measured text plus 95. At 10 per character "250" takes 30, and "1250" below
        // takes 40.
        Assert.Equal(30 + 95, plate.Rect.Width);

        money.ProcessCoin(1000);

        Assert.Equal("1250", label.Value);
        Assert.Equal(40 + 95, plate.Rect.Width);
        // A landed coin changes the label alone. Saved money stays at 250, so code that grants the
        // payout cannot rely on the counter to store it.
        Assert.Equal(250, SettingsManager.instance.settings.money);
    }
}
