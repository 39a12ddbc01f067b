/*
 * Checks two parts of the desktop backend without opening a window. The native-call tests give an
 * OptionalNativeCall a delegate that counts its runs, then compare that count with the lines in a
 * fresh Log. The key test sends the raylib keys through RaylibInput.ToKey and compares the outcome
 * with the engine's own keys.
 */
using Hexhold.Desktop.Rendering;
using Raylib_cs;

namespace Hexhold.Desktop.Tests.Desktop;

/// <summary>The desktop backend's edges that need no window: the key map and a missing native call.</summary>
public class BackendEdgeTests
{
    [Fact]
    public void A_missing_native_library_is_logged_once_and_the_call_is_then_skipped()
    {
        var log = new Log();
        int calls = 0;
        var call = new OptionalNativeCall("glClear in libGL.so.1", "depth is not cleared", () =>
        {
            // Counted before the throw, so the failed first attempt is the 1 expected below and
            // the other 99 invocations must not get here.
            calls++;
            throw new DllNotFoundException("libGL.so.1: cannot open shared object file");
        });

        for (int i = 0; i < 100; i++) call.Invoke(log);

        Assert.Equal(1, calls);
        Assert.False(call.Available);
        var line = Assert.Single(log.Lines);
        Assert.Equal(new LogLine(LogLevel.Error, "glClear in libGL.so.1 is not available (DllNotFoundException); depth is not cleared."), line);
    }

    [Fact]
    public void A_native_call_that_is_there_runs_every_time_without_a_word()
    {
        var log = new Log();
        int calls = 0;
        var call = new OptionalNativeCall("x", "y", () => calls++);
        for (int i = 0; i < 3; i++) call.Invoke(log);
        Assert.Equal(3, calls);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Every_engine_key_has_exactly_one_raylib_key()
    {
        var mapped = new List<Key>();
        foreach (var k in Enum.GetValues<KeyboardKey>())
        {
            var key = RaylibInput.ToKey(k);
            if (key != Key.None) mapped.Add(key);
        }
        var expected = Enum.GetValues<Key>().Where(k => k != Key.None).ToList();
        // Both lists are sorted but keep duplicates, so an engine key without a raylib key and one
        // reached from two raylib keys both break the equality.
        Assert.Equal(expected.OrderBy(k => k), mapped.OrderBy(k => k));
        Assert.Equal(Key.W, RaylibInput.ToKey(KeyboardKey.W));
        Assert.Equal(Key.D7, RaylibInput.ToKey(KeyboardKey.Seven));
        Assert.Equal(Key.F11, RaylibInput.ToKey(KeyboardKey.F11));
        Assert.Equal(Key.KeypadEnter, RaylibInput.ToKey(KeyboardKey.KpEnter));
    }
}
