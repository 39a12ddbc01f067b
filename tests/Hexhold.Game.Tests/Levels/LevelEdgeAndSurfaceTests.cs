/*
 * Compares what is drawn for each shipped level with where walking is allowed. The first test
 * builds the rim meshes from the loaded level and measures their vertices against the edge of the
 * ground. The second instantiates the level template, builds a nav mesh from it, and checks each
 * obstacle's flag, with nav mesh and material checks for the liquid and ice kinds.
 */
using Hexhold.Engine.Navigation;
using Hexhold.Game.Content.Levels;

namespace Hexhold.Game.Tests.Levels;

/// <summary>What a level shows agrees with where squads can walk: the rim stands outside the ground, water blocks, ice does not.</summary>
public class LevelEdgeAndSurfaceTests
{
    public static IEnumerable<object[]> Levels => LevelTestWorld.ShippedLevelNames();

    /// <summary>
    /// Signed distance past the edge of the ground: negative inside, positive outside. With radius
    /// 36, the point x 30, z 40 gives 50 - 36 = 14 on a circle, but 40 - 36 = 4 on a square, where
    /// only the larger axis counts.
    /// </summary>
    private static float BeyondEdge(LevelGround ground, Vector3 v)
        => ground.Shape == GroundShape.Circle
            ? new Vector2(v.X, v.Z).Length() - ground.Radius
            : MathF.Max(MathF.Abs(v.X), MathF.Abs(v.Z)) - ground.Radius;

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_rim_stands_outside_the_walkable_ground_all_the_way_round(string name)
    {
        using var t = new LevelTestWorld();
        var level = LevelLoader.Load(name, t.World)!;
        var rim = RimMeshes.Build(level);
        var style = RimStyle.Of(level.Ground.Rim);
        // Glow pieces have to be present for a shore and absent for the other rim kinds.
        Assert.Equal(level.Ground.Rim == RimKind.Shore, rim.glowPieces.Count > 0);

        const int c_sectors = 90;
        // Heights start at 0, so a sector that no vertex falls into stays at 0 and fails the 0.15
        // check below.
        var tallest = new float[c_sectors];
        foreach (var mesh in rim.pieces.Concat(rim.glowPieces))
        {
            // Keeps the vertex count within what 16-bit indices can address.
            Assert.True(mesh.Vertices!.Length <= ushort.MaxValue);
            foreach (var v in mesh.Vertices)
            {
                // Nothing of the rim reaches onto the ground a squad walks on, nor beyond its reach.
                float beyond = BeyondEdge(level.Ground, v);
                Assert.InRange(beyond, -0.1f, style.Reach + 0.01f);
                Assert.InRange(v.Y, -RimStyle.c_cliffDepth - 0.01f, style.Height + 0.01f);
                float a = MathF.Atan2(v.Z, v.X);
                // Maps the angle from -π..π to 90 sectors of 4 degrees: angle 0 falls in sector
                // 45. An angle of exactly π gives 90, which the remainder wraps to 0, and adding
                // c_sectors keeps a negative remainder out of the array index.
                int sector = ((int)MathF.Floor((a + MathF.PI) / (2f * MathF.PI) * c_sectors) % c_sectors + c_sectors) % c_sectors;
                tallest[sector] = MathF.Max(tallest[sector], v.Y);
            }
        }
        // Something stands up in every direction, and a cliff drops below it.
        Assert.All(tallest, h => Assert.True(h >= 0.15f, $"a gap in the rim ({h:0.00} high)"));
        Assert.Contains(rim.pieces.SelectMany(m => m.Vertices!), v => v.Y <= -RimStyle.c_cliffDepth + 0.01f);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Water_and_lava_block_walking_and_ice_is_walked_over(string name)
    {
        using var t = new LevelTestWorld();
        LevelTemplates.RegisterLevel(t.World, name);
        var root = t.World.Resources.Load<Template>(LevelTemplates.c_prefabFolder + name)!.Instantiate();
        var level = root.GetComponent<Level>()!;
        var data = level.levelData!;
        var mesh = NavMesh.Build(level.BuildNavMeshSource()!, t.World.Log);
        // The children of this node are matched to data.Obstacles by index, so the scene builder
        // has to add one node per obstacle in the same order.
        var nodes = root.Transform.Children.First(c => c.SceneObject.Name == LevelSceneBuilder.c_obstaclesNode).Children;

        for (int i = 0; i < data.Obstacles.Count; i++)
        {
            var o = data.Obstacles[i];
            // Obstacle positions are two-dimensional; their Y is the world's z.
            var centre = new Vector3(o.Position.X, 0, o.Position.Y);
            var materials = nodes[i].SceneObject.GetComponentsInChildren<MeshRenderer>().Select(r => r.Material!.Name).ToList();
            switch (o.Kind)
            {
                case ObstacleKind.Water:
                case ObstacleKind.Lava:
                    Assert.True(o.BlocksWalking, $"{name}: obstacles[{i}] ({o.Kind}) can be walked on");
                    // Asks the built nav mesh as well as the flag, so a blocking obstacle that
                    // never reached the mesh source is caught.
                    Assert.False(mesh.IsWalkable(centre));
                    break;
                case ObstacleKind.Ice:
                    Assert.False(o.BlocksWalking);
                    Assert.True(mesh.IsWalkable(centre));
                    // It shows as ice, not as water.
                    Assert.Contains(materials, m => m.EndsWith("_Ice", StringComparison.Ordinal));
                    Assert.DoesNotContain(materials, m => m.EndsWith("_Water", StringComparison.Ordinal));
                    break;
                default:
                    // Everything else that stands up is solid: trunks, rocks, walls, ruins.
                    Assert.True(o.BlocksWalking, $"{name}: obstacles[{i}] ({o.Kind}) can be walked through");
                    break;
            }
        }
    }
}
