/*
 * Measures the managed bytes the test thread allocates over ten frames of an open units menu while
 * its strip glides and a preview changes colour. The 40 and 3 frames before the measurement keep
 * one-time work out of the count.
 */
using static Hexhold.Game.Match.GameController;

namespace Hexhold.Game.Tests.Menus;

[Collection(AllocationCounting.Name)]
public class MenusAllocationTests
{
    [Fact]
    public void An_open_units_menu_with_a_gliding_strip_and_running_tints_allocates_nothing_per_frame()
    {
        using var w = new MenusTestWorld();
        var menus = w.Light();
        menus.controller.SetState(GameState.UnitsMenu);
        w.Frames(40);
        var list = menus.list;
        var previews = menus.previews;
        list.m_scrollRectContentTransform!.LocalPosition = new Vector3(-3000, 0, 0);
        w.Frames(3);
        // 130 units off the element at -3000 is under half of the 300 pitch, so the strip glides
        // back there.
        list.m_scrollRectContentTransform.LocalPosition = new Vector3(-3130, 0, 0);
        previews.GetUnitPreview(UnitClass.Warrior, UnitSkin.Skin1)!.SetColorTo(Color.Red, Color.Black, Color.White);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Ten frames last 0.2 s, less than a tint's 0.25 s, so both motions outlast the
        // measurement.
        for (int i = 0; i < 10; i++) w.Frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(previews.GetUnitPreview(UnitClass.Warrior, UnitSkin.Skin1)!.isTinting);
        Assert.NotEqual(-3000f, list.m_scrollRectContentTransform.LocalPosition.X);
        Assert.Equal(0, allocated);
    }
}
