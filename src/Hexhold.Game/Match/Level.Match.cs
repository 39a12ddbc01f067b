using Hexhold.Engine.Navigation;
using Hexhold.Game.Content.Levels;

namespace Hexhold.Game.Match;

public sealed partial class Level
{
    private readonly List<CapturePointController> m_capturePoints = new();

    /// <summary>The level's capture points in the order of their marks.</summary>
    public List<CapturePointController> capturePoints => m_capturePoints;

    /// <summary>
    /// Gathers the spawn points, replaces every capture-point mark by a capture point of a
    /// random unlocked class of the mark's power, and measures the level radius from the ground.
    /// Called once by the controller right after the level is made.
    /// </summary>
    public void Initialize()
    {
        if (m_spawnPointsTransform != null)
        {
            var children = m_spawnPointsTransform.Children;
            for (int i = 0; i < children.Count; i++) m_spawnPoints.Add(children[i]);
        }

        int firstNew = m_capturePoints.Count;
        if (m_capturePointsTransform != null)
        {
            var marks = m_capturePointsTransform.Children;
            for (int i = 0; i < marks.Count; i++)
            {
                var markObject = marks[i].SceneObject;
                var mark = markObject.GetComponent<CapturePointMark>();
                if (mark == null || markObject.IsDestroyed) continue;
                var unitClass = UnitHelper.GenerateUnlockedUnitClassWithPower(mark.unitPower, true);
                string path = UnitHelper.c_capturePointsPath + UnitHelper.s_unitsInfo[unitClass].capturePoint;
                var template = World.Resources.Load<Template>(path);
                if (template == null)
                {
                    World.Log.Error(ResourcesManager.UndefinedResource(path));
                    markObject.Destroy();
                    continue;
                }
                var pointObject = template.Instantiate();
                pointObject.Transform.LocalPosition = markObject.Transform.LocalPosition;
                var point = pointObject.GetComponent<CapturePointController>();
                if (point != null) m_capturePoints.Add(point);
                else World.Log.Error("Capture point template '" + path + "' has no capture point.");
                markObject.Destroy();
            }
            for (int i = firstNew; i < m_capturePoints.Count; i++)
                m_capturePoints[i].Transform.SetParent(m_capturePointsTransform, false);
        }

        var ground = m_groundQuad?.GetComponent<MeshRenderer>();
        if (ground != null)
        {
            var b = ground.WorldBounds;
            m_levelRadius = MathF.Max(m_levelRadius, MathF.Max(
                MathF.Max(MathF.Abs(b.Min.X), MathF.Abs(b.Min.Y)),
                MathF.Max(MathF.Abs(b.Max.X), MathF.Abs(b.Max.Y))));
        }
    }

    /// <summary>
    /// The navigation description of this level: its ground and the obstacles that block walking,
    /// from the level data; a level without data is taken as an open square of its radius.
    /// Null when there is nothing walkable to describe.
    /// </summary>
    public NavMeshSource? BuildNavMeshSource()
    {
        var data = m_levelData;
        if (data == null)
            return m_levelRadius > 0f ? NavMeshSource.Square(m_levelRadius) : null;
        var source = data.Ground.Shape == GroundShape.Circle
            ? NavMeshSource.Circle(data.Ground.Radius)
            : NavMeshSource.Square(data.Ground.Radius);
        var origin = Transform.Position;
        for (int i = 0; i < data.Obstacles.Count; i++)
        {
            var o = data.Obstacles[i];
            if (!o.BlocksWalking) continue;
            var center = origin + new Vector3(o.Position.X, 0f, o.Position.Y);
            source.Add(o.Shape == ObstacleShape.Circle
                ? NavObstacle.Circle(center, o.Radius)
                : NavObstacle.Box(center, o.Size.X * 0.5f, o.Size.Y * 0.5f, o.Rotation));
        }
        return source;
    }
}
