using Hexhold.Game.Content.Levels;

namespace Hexhold.Game.Match;

/// <summary>
/// The component at the root of every level template. The template sets the references and the
/// level data; <c>Initialize</c> (in the match part of this class) gathers the spawn points,
/// replaces the capture-point marks and measures the radius from the ground's bounds.
/// </summary>
public sealed partial class Level : Behaviour
{
    /// <summary>Parent of the spawn points; each child's position is one spawn point.</summary>
    internal Transform? m_spawnPointsTransform;
    /// <summary>Parent of the capture-point marks, later of the capture points.</summary>
    internal Transform? m_capturePointsTransform;
    /// <summary>The ground surface; the world bounds of its renderer give the level radius.</summary>
    internal SceneObject? m_groundQuad;
    internal Material? m_skyboxMaterial;
    internal readonly List<Transform> m_spawnPoints = new();
    internal float m_levelRadius;
    internal LevelData? m_levelData;

    public Material? skyboxMaterial => m_skyboxMaterial;

    /// <summary>The spawn points in child order; empty until the level is initialised.</summary>
    public IReadOnlyList<Transform> spawnPoints => m_spawnPoints;

    /// <summary>Half-extent of the ground; 0 until the level is initialised.</summary>
    public float levelRadius => m_levelRadius;

    /// <summary>
    /// The layout the template was built from: ground, obstacles (with whether they block
    /// walking), spawn points and capture marks in level-local x/z. Navigation is built from it.
    /// </summary>
    public LevelData? levelData => m_levelData;
}
