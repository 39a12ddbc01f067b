using Hexhold.Game.Replays;
using Hexhold.Testing;

namespace Hexhold.Game.Tests.Replays;

/// <summary>Records headless runs and replays them in fresh worlds, each a <see cref="TestWorld"/> over its own temporary directory.</summary>
internal static class ReplayTestKit
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(ulong, int), Lazy<(byte[], string[])>> s_simulated = new();

    /// <summary>
    /// Plays <paramref name="matches"/> headless matches with a recorder on; returns the recording's
    /// bytes and the result lines. Runs of the same seed and length are recorded once for all tests
    /// (the bytes are shared: a test that changes them works on a copy).
    /// </summary>
    public static (byte[] Bytes, string[] Lines) RecordSimulated(ulong seed, int matches)
        => s_simulated.GetOrAdd((seed, matches), key => new Lazy<(byte[], string[])>(() => RecordSimulatedNow(key.Item1, key.Item2))).Value;

    private static (byte[] Bytes, string[] Lines) RecordSimulatedNow(ulong seed, int matches)
    {
        using var test = new TestWorld(seed);
        var file = Path.Combine(test.DataDirectory, "run.hxr");
        var output = new StringWriter();
        using (MatchRecorder.Attach(test.World, file, null)) HeadlessRunner.Run(test.World, matches, output);
        return (File.ReadAllBytes(file), output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// Plays one match the way a window does: uneven frame times, the player's drags steering the
    /// squad (one begun on the loading screen), a spell without focus (which opens the pause
    /// overlay, left again by a click on RESUME), Escape for the overlay and RESUME again, a turn to
    /// landscape and back. PLAY is pressed between frames, as the headless runner does. With
    /// <paramref name="giveUpAfter"/> the player gives up (a click on GIVE UP) after that much
    /// match time. Returns the run's recording and the latest-match file.
    /// </summary>
    public static (byte[] Run, byte[] LastMatch) RecordPlayedByHand(ulong seed, ITextMeasurer? measurer = null, float? giveUpAfter = null)
    {
        using var test = new TestWorld(seed);
        var world = test.World;
        var file = Path.Combine(test.DataDirectory, "run.hxr");
        var last = Path.Combine(test.DataDirectory, "last.hxr");
        using (MatchRecorder.Attach(world, file, last))
        {
            if (measurer != null) world.TextMeasurer = measurer;
            VisitCalendar.instance.localNow = static () => new DateTime(1970, 1, 1).AddDays(20000).AddHours(12);
            var scene = SceneBuilder.Build();
            var c = scene.controller;
            var input = new ScriptedInput(world);
            var rng = new Rng(seed ^ 0xC0FFEE);
            float matchSeconds = 0, dragLeft = 0, unfocusedLeft = 0, pausedFor = 0;
            var pointer = new Vector2(360, 640);
            bool resized = false, turnedBack = false, unfocused = false, escaped = false;
            Vector2 Centre(Button button) => ((UiRect)button.Transform).WorldRect.Center * scene.canvas.ScaleFactor;
            for (int frame = 0; frame < 40_000; frame++)
            {
                var state = c.GetGameState();
                if (state == GameController.GameState.UnlockPopup) c.OnCloseUnlockPopupButtonPressed();
                if (state == GameController.GameState.MainMenu && PlayerDriver.MenuReady(scene)) c.OnPlayButtonPressed();
                if (state is GameController.GameState.Victory or GameController.GameState.Defeat) break;

                float dt = rng.Range(0, 10) == 0 ? rng.Range(0.03f, 0.09f) : rng.Range(0.012f, 0.021f);
                if (state == GameController.GameState.GameLoading && dragLeft <= 0)
                {
                    // A drag begun on the loading screen goes on into the match: its first frame already turns the squad.
                    input.Press(pointer);
                    dragLeft = 3f;
                }
                if (state is GameController.GameState.GameLoading or GameController.GameState.Game && dragLeft > 0 && !c.isPauseMenuOpen)
                {
                    pointer += new Vector2(rng.Range(-12f, 12f), rng.Range(-8f, 8f));
                    input.MoveTo(pointer);
                    if ((dragLeft -= dt) <= 0) input.Release(pointer);
                }
                if (state == GameController.GameState.Game)
                {
                    matchSeconds += dt;
                    if (c.isPauseMenuOpen)
                    {
                        // The overlay is up: a second later the player clicks RESUME, or GIVE UP when it is time.
                        dragLeft = 0;
                        if ((pausedFor += dt) > 1f && unfocusedLeft <= 0)
                        {
                            bool giveUp = giveUpAfter is { } g && matchSeconds > g;
                            input.Click(Centre(giveUp ? scene.pause.giveUpButton : scene.pause.resumeButton));
                            pausedFor = 0;
                        }
                    }
                    else if (!unfocused && matchSeconds > 20)
                    {
                        unfocused = true;
                        unfocusedLeft = 1.5f;
                        input.Focus(false);
                    }
                    else if ((!escaped && matchSeconds > 70) || (giveUpAfter is { } g && matchSeconds > g))
                    {
                        escaped = true;
                        input.TapKey(Key.Escape);
                    }
                    else if (dragLeft <= 0 && rng.Range(0, 40) == 0)
                    {
                        pointer = new Vector2(rng.Range(100, 620), rng.Range(200, 1000));
                        input.Press(pointer);
                        dragLeft = rng.Range(0.2f, 1.2f);
                    }
                    if (unfocusedLeft > 0 && (unfocusedLeft -= dt) <= 0) input.Focus(true);
                    if (!resized && matchSeconds > 30)
                    {
                        resized = true;
                        input.Screen(new Vector2(1280, 720));
                    }
                    if (resized && !turnedBack && matchSeconds > 45)
                    {
                        turnedBack = true;
                        input.Screen(new Vector2(720, 1280));
                    }
                }
                world.Advance(dt, input);
            }
        }
        return (File.ReadAllBytes(file), File.ReadAllBytes(last));
    }

    /// <summary>The file cut after its first <paramref name="chunks"/> chunks (a recording stopped there).</summary>
    public static byte[] FirstChunks(byte[] bytes, int chunks)
    {
        var scan = Hexhold.Engine.Replay.ChunkFile.Scan(bytes);
        var last = scan.Chunks[chunks - 1];
        return bytes[..(last.Offset + last.Length + 4)];
    }

    public static ReplayFile Load(byte[] bytes)
    {
        var file = ReplayFile.Load(bytes, "test.hxr", out var refusal);
        Assert.True(file != null, refusal);
        return file!;
    }

    /// <summary>A fresh world for a recorded match, over a scratch directory with its progress; both go on dispose.</summary>
    public static ReplayWorld Open(RecordedMatch match)
    {
        var test = new TestWorld(match.Start.Seed);
        ReplayPlayer.WriteProgress(match.Start, test.DataDirectory);
        return new ReplayWorld(test.World, test);
    }

    /// <summary>Verifies the whole file; returns the exit code, standard output and standard error.</summary>
    public static (int Code, string Output, string Error) Verify(byte[] bytes, int? only = null)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = ReplayVerifier.Run(Load(bytes), Open, output, error, only);
        return (code, output.ToString(), error.ToString());
    }
}
