namespace Hexhold.Game.Match;

// Temporary: the level fields the levels helper declares in Level.cs; removed when it lands.
public sealed partial class Level : Behaviour
{
    public Transform? m_spawnPointsTransform;
    public Transform? m_capturePointsTransform;
    public SceneObject? m_groundQuad;
    public Material? m_skyboxMaterial;
    private readonly List<Transform> m_spawnPoints = new();
    private float m_levelRadius;

    public Material? skyboxMaterial => m_skyboxMaterial;
    public List<Transform> spawnPoints => m_spawnPoints;
    public float levelRadius => m_levelRadius;
}
