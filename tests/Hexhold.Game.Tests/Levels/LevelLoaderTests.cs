/*
 * Runs LevelLoader and LevelTemplates on level files written to a temporary content folder, which
 * LevelTestWorld offers beside the shipped data. The Level helper produces a valid file, and the
 * tests swap single fragments of it to provoke one error or to check a default. xUnit creates a
 * new instance of the class for each test case, so each case gets its own folder, made in the
 * constructor and deleted in Dispose.
 */
using Hexhold.Game.Content.Levels;

namespace Hexhold.Game.Tests.Levels;

public class LevelLoaderTests : IDisposable
{
    /// <summary>
    /// The random part of the name keeps test classes and runs that overlap from sharing a folder.
    /// </summary>
    private readonly string m_content = Path.Combine(Path.GetTempPath(), "hexhold-level-files-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The Levels subfolder has to exist before a test writes a file, because File.WriteAllText
    /// does not create directories.
    /// </summary>
    public LevelLoaderTests() => Directory.CreateDirectory(Path.Combine(m_content, "Levels"));

    public void Dispose()
    {
        // A file that is still held open must not turn a passed test into a failed one, so an
        // IOException only leaves the folder behind.
        try { Directory.Delete(m_content, true); } catch (IOException) { }
    }

    /// <summary>
    /// Six points, the smallest number a level accepts, each about 30 from the centre (15² + 26² =
    /// 901) and so well inside the default radius of 36.
    /// </summary>
    private const string c_spawns = "[[30,0],[15,26],[-15,26],[-30,0],[-15,-26],[15,-26]]";

    /// <summary>
    /// Each argument is a raw JSON fragment put in unescaped, so it may be deliberately wrong. The
    /// extra text lands right after the capture marks and has to begin with its own comma.
    /// </summary>
    private static string Level(string spawnPoints = c_spawns, string obstacles = "[]", string marks = "[{\"position\":[0,0],\"unitPower\":\"High\"}]",
        string ground = "{\"shape\":\"circle\",\"radius\":36,\"colors\":[\"#6DAA45\"]}", string extra = "")
        => $"{{\"biome\":\"Test\",\"ground\":{ground},\"sky\":{{\"top\":\"#3E86D6\",\"horizon\":\"#CDE7F7\"}},"
         + $"\"obstacles\":{obstacles},\"spawnPoints\":{spawnPoints},\"captureMarks\":{marks}{extra}}}";

    /// <summary>
    /// Each row pairs a file with a part of the message it must cause, and is meant to be wrong in
    /// one way only. With radius 36, a spawn point at (50, 0) is off the ground, and a rock of
    /// radius 3 at (30, 0) covers the first default spawn point. The unit power "2" has to be
    /// refused although .NET's enum parsing would accept a number. The row with missing spawn
    /// points removes the default text literally, so it depends on how Level lays out that
    /// fragment.
    /// </summary>
    public static IEnumerable<object[]> BrokenFiles() => new[]
    {
        new object[] { "{ \"biome\": \"Test\", ", "not valid JSON" },
        new object[] { "[1, 2, 3]", "expected an object" },
        new object[] { Level().Replace("\"spawnPoints\":" + c_spawns + ",", ""), "spawnPoints: is missing" },
        new object[] { Level(spawnPoints: "[[30,0],[15,26],[-15,26],[-30,0],[-15,-26]]"), "5 spawn points; a level needs at least 6" },
        new object[] { Level(spawnPoints: "[[30,0],[15,26],[-15,26],[-30,0],[-15,-26],[50,0]]"), "spawnPoints[5]" },
        new object[] { Level(obstacles: "[{\"kind\":\"volcano\",\"shape\":\"circle\",\"position\":[5,5],\"radius\":2}]"), "obstacles[0].kind: expected one of" },
        new object[] { Level(obstacles: "[{\"kind\":\"rock\",\"shape\":\"circle\",\"position\":[5,5],\"radius\":-2}]"), "obstacles[0].radius: must be above 0" },
        new object[] { Level(obstacles: "[{\"kind\":\"wall\",\"shape\":\"box\",\"position\":[5,5],\"radius\":2}]"), "a box takes \"size\"" },
        new object[] { Level(obstacles: "[{\"kind\":\"rock\",\"shape\":\"circle\",\"position\":[30,0],\"radius\":3}]"), "spawnPoints[0]: (30, 0) is inside an obstacle" },
        new object[] { Level(obstacles: "[{\"kind\":\"rock\",\"shape\":\"circle\",\"position\":[5],\"radius\":3}]"), "obstacles[0].position: expected [x, z]" },
        new object[] { Level(obstacles: "[{\"kind\":\"rock\",\"shape\":\"circle\",\"position\":[5,5],\"radius\":3,\"blockWalking\":true}]"), "obstacles[0].blockWalking: is not a known key" },
        new object[] { Level(marks: "[{\"position\":[0,0],\"unitPower\":\"Huge\"}]"), "captureMarks[0].unitPower: expected one of Low, Medium, High" },
        new object[] { Level(marks: "[{\"position\":[0,0],\"unitPower\":\"2\"}]"), "captureMarks[0].unitPower" },
        new object[] { Level(ground: "{\"shape\":\"circle\",\"radius\":36,\"colors\":[\"green\"]}"), "ground.colors[0]: expected a colour" },
        new object[] { Level(ground: "{\"shape\":\"circle\",\"radius\":36,\"colors\":[\"#6DAA45\"],\"rim\":\"moat\"}"), "ground.rim: expected one of Cliff, Wall, Fence, Shore" },
        new object[] { Level(ground: "{\"shape\":\"hexagon\",\"radius\":36,\"colors\":[\"#6DAA45\"]}"), "ground.shape" },
        new object[] { Level(ground: "{\"shape\":\"square\",\"radius\":1,\"colors\":[\"#6DAA45\"]}"), "ground.radius" },
        new object[] { Level(extra: ",\"decoration\":[{\"kind\":\"grass\",\"position\":[90,0]}]"), "decoration[0].position: the prop is off the ground" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_level_file_logs_one_error_naming_the_file_and_loads_nothing(string json, string expected)
    {
        File.WriteAllText(Path.Combine(m_content, "Levels", "Broken.json"), json);
        using var t = new LevelTestWorld(m_content);

        var level = LevelLoader.Load("Broken", t.World);

        Assert.Null(level);
        var errors = t.World.Log.Lines.Where(l => l.Level == LogLevel.Error).ToList();
        // Exactly one error is allowed: the loader may not report follow-up problems or log the
        // same failure twice.
        var error = Assert.Single(errors);
        Assert.StartsWith("Level file 'Levels/Broken.json' can't be loaded: ", error.Message);
        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void A_well_formed_small_level_loads_with_its_defaults()
    {
        // The four obstacles cover both sides of the defaults: a wall with neither height nor
        // blocksWalking, water that is set to be walkable, ice without the flag, and water without
        // the flag.
        File.WriteAllText(Path.Combine(m_content, "Levels", "Small.json"),
            Level(obstacles: "[{\"kind\":\"wall\",\"shape\":\"box\",\"position\":[5,5],\"size\":[6,1]},{\"kind\":\"water\",\"shape\":\"circle\",\"position\":[-8,4],\"radius\":3,\"blocksWalking\":false},"
                + "{\"kind\":\"ice\",\"shape\":\"circle\",\"position\":[0,-15],\"radius\":4},{\"kind\":\"water\",\"shape\":\"circle\",\"position\":[-20,-10],\"radius\":2}]"));
        using var t = new LevelTestWorld(m_content);

        var level = LevelLoader.Load("Small", t.World);

        Assert.NotNull(level);
        Assert.Equal(GroundShape.Circle, level.Ground.Shape);
        Assert.Equal(36f, level.Radius);
        Assert.True(level.Obstacles[0].BlocksWalking);
        // The file gives no height, so the default for the kind applies; 0.5 equals half of the
        // wall's shorter side of 1.
        Assert.Equal(LevelLoader.DefaultHeight(ObstacleKind.Wall, 0.5f), level.Obstacles[0].Height);
        Assert.False(level.Obstacles[1].BlocksWalking);
        // This is the centre of the first pool, so the answer depends on blocksWalking being
        // honoured by IsWalkable and not just stored.
        Assert.True(level.IsWalkable(new Vector2(-8, 4)));
        // Ice is walked over unless the file says otherwise; water blocks.
        Assert.False(level.Obstacles[2].BlocksWalking);
        Assert.True(level.Obstacles[3].BlocksWalking);
        Assert.Equal(RimKind.Cliff, level.Ground.Rim);
        // The wall is 6 long and centred on x = 5, so it spans 2 to 8, and 7.9 is just inside its
        // end.
        Assert.False(level.IsWalkable(new Vector2(7.9f, 5)));
        // The file has no decoration key, which has to read as an empty list and not as an error.
        Assert.Empty(level.Decorations);
        Assert.Equal(UnitPower.High, level.CaptureMarks[0].UnitPower);
    }

    [Fact]
    public void A_missing_level_file_logs_a_clear_error_and_loads_nothing()
    {
        using var t = new LevelTestWorld(m_content);

        var level = LevelLoader.Load("Nowhere", t.World);

        Assert.Null(level);
        Assert.True(t.World.Log.Contains("Level file 'Levels/Nowhere.json' can't be loaded: the file is missing.", LogLevel.Error));
    }

    /// <summary>
    /// The rows are a path that climbs out of the folder, an empty name and a name with a space.
    /// The name has to be rejected before it is made into a path, which the "is not valid" message
    /// tells apart from a missing file.
    /// </summary>
    [Theory]
    [InlineData("../Settings")]
    [InlineData("")]
    [InlineData("Meadow 01")]
    public void An_odd_level_name_is_refused_without_touching_files(string name)
    {
        using var t = new LevelTestWorld(m_content);

        Assert.Null(LevelLoader.Load(name, t.World));
        Assert.Single(t.World.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("is not valid"));
    }

    [Fact]
    public void A_broken_level_gets_no_template_and_its_path_answers_null()
    {
        File.WriteAllText(Path.Combine(m_content, "Levels", "Broken.json"), "{ nope");
        using var t = new LevelTestWorld(m_content);

        // Registration reports the failure as false and leaves the path unregistered, so a later
        // load gives null instead of a half-built template.
        Assert.False(LevelTemplates.RegisterLevel(t.World, "Broken"));
        Assert.Null(t.World.Resources.Load<Template>(LevelTemplates.c_prefabFolder + "Broken"));
        // Meadow_02 is not in the temporary folder and comes from the shipped data; one broken
        // level must not stop others from registering in the same world.
        Assert.True(LevelTemplates.RegisterLevel(t.World, "Meadow_02"));
        Assert.NotNull(t.World.Resources.Load<Template>(LevelTemplates.c_prefabFolder + "Meadow_02"));
    }
}
