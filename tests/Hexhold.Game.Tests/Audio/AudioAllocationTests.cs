/*
 * Proves that busy audio frames allocate no managed memory on the calling thread. A backend that
 * only counts starts replaces the recording one, whose call list would itself allocate. One local
 * function raises a burst of game events and advances a frame; it runs first as a warm-up and then
 * between two readings of the allocation counter.
 */
using Hexhold.Engine.Audio;
using Hexhold.Game.Content.Audio;

namespace Hexhold.Game.Tests.Audio;

[Collection(AllocationCounting.Name)]
public sealed class AudioAllocationTests
{
    private sealed class NullBackend : IAudioBackend
    {
        public int plays;
        public string Name => "null";
        public void LoadSound(SoundId id, string name, ReadOnlySpan<short> samples, int sampleRate, int voices) { }
        public void PlayVoice(SoundId id, int voice, float volume, float pitch, float pan) => plays++;
        public void StopVoice(SoundId id, int voice) { }
        public void LoadMusic(MusicId id, string name, ReadOnlySpan<short> samples, int sampleRate) { }
        public void StartMusic(MusicId id) { }
        public void StopMusic(MusicId id) { }
        public void SetMusicVolume(MusicId id, float volume) { }
        public void Update() { }
    }

    [Fact]
    public void Frames_of_a_crossfade_full_of_blows_deaths_and_coins_allocate_nothing()
    {
        using var t = new AudioTestWorld();
        var backend = new NullBackend();
        t.Service.SetBackend(backend);
        new SceneObject("Camera").AddComponent<Camera>();
        t.Audio.SetScene(GameAudio.Scene.Menus);
        // The menu loop is already sounding when the match begins, so the next frames have two
        // loops to blend.
        t.Frames(20);
        t.Audio.SetScene(GameAudio.Scene.Match);

        void Busy(int i)
        {
            GameEvents.instance.RaiseUnitBlow(new Vector3(i % 7, 0, 3), "Samurai00");
            GameEvents.instance.RaiseUnitBlow(new Vector3(-(i % 5), 0, 9), "Peasant00");
            GameEvents.instance.RaiseUnitDied(new Vector3(i % 3, 0, 1));
            GameEvents.instance.RaiseCoinLanded(i % 20, 20);
            GameEvents.instance.RaiseCastleTaken(Vector3.Zero, i % 2 == 0);
            t.Frame();
        }
        // One-time costs, such as JIT compilation and the first growth of buffers, must fall
        // before the first reading.
        for (int i = 0; i < 10; i++) Busy(i);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) Busy(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Zero bytes would prove nothing in a silent run, so voices must have started and the
        // match loop must have passed half level.
        Assert.True(backend.plays > 50);
        Assert.True(t.Service.MusicLevel(t.Service.FindMusic(GameSounds.c_matchMusic)) > 0.5f);
        Assert.Equal(0, allocated);
    }
}
