/*
 * Checks that each kind of test world deletes its data directory when disposed, even after the
 * game has written files into it. The theory receives a fixture name, builds that world, saves the
 * settings through the game's own manager, and disposes the owner.
 */
using Hexhold.Game.Tests.Audio;
using Hexhold.Game.Tests.Levels;
using Hexhold.Game.Tests.Match;
using Hexhold.Game.Tests.Menus;
using Hexhold.Game.Tests.Presentation;
using Hexhold.Game.Tests.Progress;
using Hexhold.Game.Tests.UI;
using Hexhold.Game.Tests.Units;

namespace Hexhold.Game.Tests;

public sealed class TestWorldTests
{
    /// <summary>
    /// Factories are keyed by name so that a theory row is a plain string and a world exists only
    /// while its own row runs.
    /// </summary>
    private static readonly Dictionary<string, Func<IDisposable>> s_fixtures = new()
    {
        ["plain"] = static () => new TestWorld(),
        ["logging"] = static () => new TestWorld(logToFile: true),
        ["match"] = static () => MatchTestWorld.NewWorld(),
        ["units"] = static () => new UnitsTestWorld(),
        ["menus"] = static () => new MenusTestWorld(),
        ["progress"] = static () => new ProgressWorld(),
        ["audio"] = static () => new AudioTestWorld(),
        ["levels"] = static () => new LevelTestWorld(),
        ["presentation"] = static () => new PresentationWorld(),
        ["ui"] = static () => new GameUiKit(),
    };

    public static TheoryData<string> Fixtures => new(s_fixtures.Keys);

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void A_test_world_removes_its_data_directory_with_what_the_game_wrote_there(string fixture)
    {
        var owner = s_fixtures[fixture]();
        // The path is read before disposal, while World.Current is still the fixture's world.
        // Settings are saved twice because a .bak needs an earlier save to keep.
        string dir = World.Current.DataDirectory;
        SettingsManager.instance.Save();
        SettingsManager.instance.Save();
        Assert.True(File.Exists(Path.Combine(dir, SettingsManager.c_fileName + ".bak")));

        owner.Dispose();

        Assert.False(Directory.Exists(dir), dir);
    }
}
