using Hexhold.Engine.Navigation;

namespace Hexhold.Game.Tests.Units;

/// <summary>
/// A fresh headless world with a disabled match controller (its start-up never runs) set to a
/// running match, the unit templates, player materials and a navigation agent.
/// </summary>
internal sealed class UnitsTestWorld : IDisposable
{
    public const float c_frame = 0.02f;

    private readonly TestWorld m_test;

    public UnitsTestWorld(GameController.GameState state = GameController.GameState.Game, ulong seed = 7)
    {
        m_test = new TestWorld(seed);
        UnitTemplates.Register(World.Resources);
        RegisterMaterial("NoPlayer_Unit00", new Color(0.7f, 0.7f, 0.7f));
        for (int i = 0; i < 6; i++)
        {
            RegisterMaterial($"Player0{i}_Unit00", new Color(0.1f * i, 0.5f, 0.9f));
            RegisterMaterial($"Player0{i}_Flag00", new Color(0.1f * i, 0.5f, 0.9f));
            RegisterMaterial($"Player0{i}_Building00", new Color(0.9f, 0.9f, 0.9f));
        }
        RegisterMaterial("NoPlayer_Flag00", Color.Gray);
        RegisterMaterial("NoPlayer_Building00", Color.Gray);

        var controllerObject = new SceneObject("GameController");
        Controller = controllerObject.AddComponent<GameController>();
        Controller.Enabled = false;
        Controller.m_gameState = state;
        Controller.m_startTimer = 0;
        Controller.m_neutralMaterialsData = new PlayerMaterialsData("NoPlayer_Unit00", "NoPlayer_Flag00", "NoPlayer_Building00");
        NavigationSystem.Current.Load(NavMeshSource.Circle(80f));
        var agentObject = new SceneObject("NavigationAgent");
        Controller.m_navigationAgent = agentObject.AddComponent<NavigationAgent>();
    }

    public World World => m_test.World;
    public GameController Controller { get; }

    public void RegisterMaterial(string name, Color color)
        => World.Resources.Register(PlayerMaterialsData.c_materialsPath + name, () => new Material(name, color));

    /// <summary>A squad at <paramref name="position"/> (not yet in the controller's list) in player slot <paramref name="slot"/>.</summary>
    public SquadController MakeSquad(Vector3 position, int slot = 0, bool register = true)
    {
        var o = ResourcesManager.instance.InstantiateFromPool(SquadController.c_squadTemplatePath)!;
        o.Transform.LocalPosition = position;
        var squad = o.GetComponent<SquadController>()!;
        squad.Initialize();
        squad.playerMaterialsData = new PlayerMaterialsData($"Player0{slot}_Unit00", $"Player0{slot}_Flag00", $"Player0{slot}_Building00");
        if (register) Controller.squadControllers.Add(squad);
        return squad;
    }

    /// <summary>A unit of the class at <paramref name="position"/>, joined to <paramref name="squad"/> or neutral.</summary>
    public UnitController MakeUnit(Vector3 position, SquadController? squad = null, UnitClass unitClass = UnitClass.Peasant)
    {
        var o = ResourcesManager.instance.InstantiateFromPool(GameController.s_unitsInfo[unitClass].unitPrefab)!;
        o.Transform.LocalPosition = position;
        var unit = o.GetComponent<UnitController>()!;
        unit.Initialize();
        unit.SetDestination(position);
        if (squad != null) squad.JoinUnit(unit);
        else unit.UpdatePlayerMaterials(Controller.NeutralMaterialsData);
        return unit;
    }

    /// <summary>Runs frames of 0.02 s (one physics step each) for about <paramref name="seconds"/>.</summary>
    public void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds / c_frame);
        for (int i = 0; i < frames; i++) World.Advance(c_frame);
    }

    public void Dispose() => m_test.Dispose();
}
