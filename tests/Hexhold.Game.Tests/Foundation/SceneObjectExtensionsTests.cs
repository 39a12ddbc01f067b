/*
 * Checks that IsNull and IsNotNull look only at the reference, so an object that was destroyed but
 * is still held counts as not null, while SceneObject.IsAlive reports it as gone.
 */
namespace Hexhold.Game.Tests.Foundation;

public sealed class SceneObjectExtensionsTests : IDisposable
{
    private readonly TestWorld m_test = new();

    public void Dispose() => m_test.Dispose();

    [Fact]
    public void An_empty_reference_is_null()
    {
        SceneObject? none = null;
        Assert.True(none.IsNull());
        Assert.False(none.IsNotNull());
    }

    [Fact]
    public void A_destroyed_object_still_referenced_is_not_null_unlike_the_engine_s_liveness_test()
    {
        var obj = new SceneObject("o");
        obj.Destroy();
        Assert.False(obj.IsNull());
        Assert.True(obj.IsNotNull());
        Assert.False(SceneObject.IsAlive(obj));
    }
}
