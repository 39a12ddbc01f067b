/*
 * Prints which occluders the camera's fade has made transparent while a forced level plays for
 * 1500 frames, or 25 seconds, in four levels. It has no assertions; its result is the test output,
 * meant to be read.
 */
using Xunit.Abstractions;
namespace Hexhold.Game.Tests.Scratch;
public class FindFadeTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("Meadow_01", 7UL)]
    [InlineData("Autumn_01", 7UL)]
    [InlineData("Snow_01", 7UL)]
    [InlineData("Desert_01", 7UL)]
    public void Find(string levelName, ulong seed)
    {
        var dir = Path.Combine(Path.GetTempPath(), "find-" + Guid.NewGuid().ToString("N"));
        using var world = new World(new WorldOptions { Seed = seed, DataDirectory = dir });
        SceneBuilder.RegisterContent(world);
        _ = SettingsManager.instance;
        LevelsHelper.ForceLevel(levelName);
        RenderingStatus.Of(world).RenderingActive = true;
        var options = new GameOptions { GotoState = "Game", Seed = seed, Level = levelName };
        var scene = SceneBuilder.Build(options);
        ScreenDirector.Attach(scene, options)!.FastForward();
        var fade = scene.cameraController.SceneObject.GetComponent<OccluderFade>()!;
        for (int f = 1; f <= 1500; f++)
        {
            world.Advance(1f / 60f);
            var faded = fade.occluders.Where(o => o.alpha <= OccluderFade.c_fadedAlpha + 0.01f).Select(o => o.root.Name).ToList();
            // Reports on every tenth frame, so a level gives at most 150 lines; a fade that starts
            // and ends between two reports is not listed.
            if (faded.Count > 0 && f % 10 == 0) output.WriteLine($"{levelName} frame {f}: {string.Join(",", faded)}");
        }
    }
}
