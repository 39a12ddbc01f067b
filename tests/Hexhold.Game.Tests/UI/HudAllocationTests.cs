namespace Hexhold.Game.Tests.UI;

[Collection(AllocationCounting.Name)]
public class HudAllocationTests
{
    [Fact]
    public void Per_frame_hud_updates_with_unchanged_values_and_resting_animators_allocate_nothing()
    {
        using var kit = new GameUiKit();
        var time = kit.Ui("Time").AddComponent<TimeCounter>(c => c.m_text = kit.Text("TimeText"));
        var kills = kit.Ui("Kills").AddComponent<KillCounter>(c => c.m_text = kit.Text("KillsText"));
        var row = kit.Ui("Row");
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        var units = kit.Ui("Units").AddComponent<UnitsCounter>(c =>
        {
            c.m_text = kit.Text("Count", row.Transform);
            c.m_unitsPerMinText = kit.Text("Rate", row.Transform);
            c.m_layout = layout;
        });
        var bar = kit.Ui("Bar").AddComponent<ProgressBar>(b => b.m_progressText = kit.Text("Label"));
        kit.Ui("Menu").AddComponent<UIScaleHide>();
        kit.Ui("Hud").AddComponent<UIPositionHide>(h => h.m_hidden = false);
        kit.Frames(3);
        time.UpdateTime(100.9f);
        kills.UpdateKillsCount(4);
        units.UpdateUnitsCount(12);
        units.UpdateUnitsPerMinCount(9);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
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
}
