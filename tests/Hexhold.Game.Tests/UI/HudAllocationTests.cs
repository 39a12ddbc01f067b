/*
 * Guards the HUD's per-frame path against garbage, since steady allocation would bring on
 * collections during play. Two tests warm the components up, read the thread's allocation counter
 * around a loop of updates and frames, and demand a difference of zero. The last test checks that
 * the NumberTexts strings read the same for any size of number.
 */
namespace Hexhold.Game.Tests.UI;

[Collection(AllocationCounting.Name)]
public class HudAllocationTests
{
    /// <summary>The units counter with its count and rate texts in a laid-out row, as the HUD has it.</summary>
    private static UnitsCounter UnitsRow(GameUiKit kit)
    {
        var row = kit.Ui("Row");
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        return kit.Ui("Units").AddComponent<UnitsCounter>(c =>
        {
            c.m_text = kit.Text("Count", row.Transform);
            c.m_unitsPerMinText = kit.Text("Rate", row.Transform);
            c.m_layout = layout;
        });
    }

    [Fact]
    public void Per_frame_hud_updates_with_unchanged_values_and_resting_animators_allocate_nothing()
    {
        using var kit = new GameUiKit();
        var time = kit.Ui("Time").AddComponent<TimeCounter>(c => c.m_text = kit.Text("TimeText"));
        var kills = kit.Ui("Kills").AddComponent<KillCounter>(c => c.m_text = kit.Text("KillsText"));
        var units = UnitsRow(kit);
        var bar = kit.Ui("Bar").AddComponent<ProgressBar>(b => b.m_progressText = kit.Text("Label"));
        kit.Ui("Menu").AddComponent<UIScaleHide>();
        kit.Ui("Hud").AddComponent<UIPositionHide>(h => h.m_hidden = false);
        // The first frames and updates may allocate while components start and first texts are
        // made. They run before the counter is read, so the loop measures the steady state alone.
        kit.Frames(3);
        time.UpdateTime(100.9f);
        kills.UpdateKillsCount(4);
        units.UpdateUnitsCount(12);
        units.UpdateUnitsPerMinCount(9);

        // The counter is cumulative for this thread, so whatever stands between the two reads is
        // counted. Assertions and string building must stay outside them.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            // Time falls from 100.9 to 100.41 over the loop, so the argument changes while the
            // shown second stays 100, or 01:40. Formatting a new string on each call would show up
            // in the count.
            time.UpdateTime(100.9f - i * 0.01f);
            kills.UpdateKillsCount(4);
            units.UpdateUnitsCount(12);
            units.UpdateUnitsPerMinCount(9);
            bar.SetValue(bar.value);
            kit.Frame();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal("01:40", time.m_text!.Value);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Counts_that_change_every_frame_allocate_nothing_once_the_match_is_under_way()
    {
        using var kit = new GameUiKit();
        var kills = kit.Ui("Kills").AddComponent<KillCounter>(c => c.m_text = kit.Text("KillsText"));
        var castles = kit.Ui("Castles").AddComponent<CastleCounter>(c => c.m_text = kit.Text("CastlesText"));
        var units = UnitsRow(kit);
        kit.Frames(3);
        // One update of each counter before measuring gets any one-time work out of the way.
        kills.UpdateKillsCount(0);
        units.UpdateUnitsCount(0);
        units.UpdateUnitsPerMinCount(0);
        castles.UpdateCastlesCount(0);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i <= 600; i++)
        {
            kills.UpdateKillsCount(i);
            units.UpdateUnitsCount(i);
            // The remainders keep these values small and changing. At i = 600 they end at 600 % 80
            // = 40 and 600 % 9 = 6, the texts checked below.
            units.UpdateUnitsPerMinCount(i % 80);
            castles.UpdateCastlesCount(i % 9);
            kit.Frame();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal("x600", kills.m_text!.Value);
        Assert.Equal("600", units.m_text!.Value);
        Assert.Equal("40 per min", units.m_unitsPerMinText!.Value);
        Assert.Equal("6", castles.m_text!.Value);
    }

    /// <summary>
    /// The neighbours 4095 and 4096 would reveal a change of format at a table's end, and -3 cannot
    /// be a table index, so its text has to be made another way and still match.
    /// </summary>
    [Theory]
    [InlineData(0, "0", "x0", "0 per min", "0 s")]
    [InlineData(42, "42", "x42", "42 per min", "42 s")]
    [InlineData(4095, "4095", "x4095", "4095 per min", "4095 s")]
    [InlineData(4096, "4096", "x4096", "4096 per min", "4096 s")]
    [InlineData(-3, "-3", "x-3", "-3 per min", "-3 s")]
    public void Count_texts_read_the_same_inside_and_beyond_the_tables(int n, string plain, string kills, string perMinute, string seconds)
    {
        Assert.Equal(plain, NumberTexts.Plain(n));
        Assert.Equal(kills, NumberTexts.Kills(n));
        Assert.Equal(perMinute, NumberTexts.PerMinute(n));
        Assert.Equal(seconds, NumberTexts.Seconds(n));
    }
}
