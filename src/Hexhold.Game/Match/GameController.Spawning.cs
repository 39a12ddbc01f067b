using System.Globalization;
using Hexhold.Engine.Navigation;

namespace Hexhold.Game.Match;

public sealed partial class GameController
{
    public const string c_levelsPath = "Prefabs/Levels/";
    public const int c_maxSquadUnitsForSpawn = 126;
    private const float c_scatterSquadClearanceSqr = 225f;
    private const float c_scatterNavMeshTolerance = 0.1f;

    private static readonly UnitClass[] s_menuUnitClasses =
        { UnitClass.Peasant, UnitClass.Barbarian, UnitClass.Swordsman, UnitClass.Warrior, UnitClass.Samurai };

    private static readonly UnitPower[] s_startPowers = { UnitPower.Low, UnitPower.Medium, UnitPower.High };

    private readonly List<Vector3> m_spawnPositions = new(c_playersCount);
    private readonly PlayerMaterialsData[] m_playerMaterials = new PlayerMaterialsData[c_playersCount];
    private bool m_playerMaterialsLoaded;
    private string? m_badStartUnitsTextReported;

    /// <summary>The command line's start units: exactly what every squad starts and respawns with (null: not given).</summary>
    public int? m_startUnitsOverride;
    private Action? m_myUnitsCountChanged;
    private Action<SquadController>? m_mySquadUnitsCountChanged;

    /// <summary>Sets up a match on the level the settings select: clean-up, level, six squads, neutral peasants.</summary>
    public void StartLevel()
    {
        var settings = SettingsManager.instance.settings;
        string name = LevelsHelper.GetLevelPrefabName(settings.biom, settings.level);
        DeleteAllUnits();
        DestroyPooledUnits();
        DeleteAllPlayers();
        LoadLevel(name);
        SpawnPlayers();
        SpawnNeutralUnits();
        UpdateKillCounter();
        UpdateCastlesCounter();
    }

    /// <summary>Replaces the loaded level (and its capture points) by a fresh copy of the named level template.</summary>
    public void LoadLevel(string _name)
    {
        if (m_levelRootTransform != null)
        {
            var children = m_levelRootTransform.Children;
            for (int i = children.Count - 1; i >= 0; i--) children[i].SceneObject.Destroy();
        }
        m_currentLevel = null;

        string path = c_levelsPath + _name;
        var template = World.Resources.Load<Template>(path);
        if (template == null)
        {
            World.Log.Error(ResourcesManager.UndefinedResource(path));
            return;
        }
        var levelObject = template.Instantiate();
        if (m_levelRootTransform != null) levelObject.Transform.SetParent(m_levelRootTransform, false);
        var level = levelObject.GetComponent<Level>();
        if (level == null)
        {
            World.Log.Error("Level template '" + path + "' has no level component.");
            return;
        }
        m_currentLevel = level;
        var camera = m_cameraController?.SceneObject.GetComponentInChildren<Camera>(true);
        if (camera != null) camera.SkyMaterial = level.skyboxMaterial;
        World.Clock.MarkLevelLoaded();
        level.Initialize();
        var navigation = level.BuildNavMeshSource();
        if (navigation != null) NavigationSystem.Current.Load(navigation, World.Log);
        else NavigationSystem.Current.SetMesh(null);
    }

    /// <summary>Gives every registered unit back to its pool; units that died are released too.</summary>
    public void DeleteAllUnits()
    {
        for (int i = 0; i < m_units.Count; i++)
        {
            var unit = m_units[i];
            if (!SceneObject.IsAlive(unit)) continue;
            unit.DetachSquad();
            unit.SceneObject.SetActive(false);
        }
        m_units.Clear();
    }

    /// <summary>
    /// Destroys the idle pooled units left by earlier matches and the menu, so every match makes
    /// its own. Behaviours act in the order they were made; units reused from before would act in
    /// an order set by what came before the match, which its replay could not know. Units that die
    /// in the match are still reused within it.
    /// </summary>
    public void DestroyPooledUnits()
    {
        var resources = ResourcesManager.instance;
        for (var c = UnitClass.Peasant; c <= UnitClass.Samurai; c++)
            if (resources.Load(GetUnitPrefabName(c)) is Template template) resources.DestroyInactive(template);
    }

    /// <summary>Destroys every squad of the match (squads are never reused).</summary>
    public void DeleteAllPlayers()
    {
        for (int i = 0; i < m_squadControllers.Count; i++)
        {
            var squad = m_squadControllers[i];
            if (SceneObject.IsAlive(squad)) squad.SceneObject.Destroy();
        }
        m_squadControllers.Clear();
        m_mySquadController = null;
    }

    public void RegisterSquadController(SquadController _squad) => m_squadControllers.Add(_squad);

    private void LoadPlayerMaterials()
    {
        if (m_playerMaterialsLoaded) return;
        for (int i = 0; i < c_playersCount; i++)
        {
            string slot = i.ToString("00", CultureInfo.InvariantCulture);
            m_playerMaterials[i] = new PlayerMaterialsData("Player" + slot + "_Unit00", "Player" + slot + "_Flag00", "Player" + slot + "_Building00");
        }
        m_playerMaterialsLoaded = true;
    }

    /// <summary>
    /// The six start positions in shuffled order. A level should have at least six spawn points;
    /// when it has fewer, the missing ones are put on a ring around the level's centre (radius
    /// half the level radius, at least 10) so that squads still start apart, and an error is logged.
    /// </summary>
    private void CollectSpawnPositions()
    {
        m_spawnPositions.Clear();
        var points = m_currentLevel?.spawnPoints;
        if (points != null)
            for (int i = 0; i < points.Count; i++) m_spawnPositions.Add(points[i].Position);

        if (m_spawnPositions.Count < c_playersCount)
        {
            World.Log.Error("Level '" + (m_currentLevel?.SceneObject.Name ?? "none") + "' has " + m_spawnPositions.Count
                + " spawn points; " + c_playersCount + " are needed. The missing ones are placed on a ring.");
            float radius = MathF.Max(10f, 0.5f * (m_currentLevel?.levelRadius ?? 0f));
            for (int k = m_spawnPositions.Count; k < c_playersCount; k++)
            {
                float a = k * (MathF.PI * 2f / c_playersCount);
                m_spawnPositions.Add(new Vector3(radius * MathF.Cos(a), 0f, radius * MathF.Sin(a)));
            }
        }

        var rng = World.Rng;
        int n = m_spawnPositions.Count;
        for (int i = 0; i < n; i++)
        {
            int j = rng.Range(0, n);
            (m_spawnPositions[i], m_spawnPositions[j]) = (m_spawnPositions[j], m_spawnPositions[i]);
        }
    }

    /// <summary>Creates the player's squad and the five bot squads with their start units.</summary>
    public void SpawnPlayers()
    {
        DeleteAllPlayers();
        LoadPlayerMaterials();
        CollectSpawnPositions();

        var myObject = ResourcesManager.instance.InstantiateFromPool(c_squadPrefab);
        var my = myObject?.GetComponent<SquadController>();
        if (my != null)
        {
            var p = m_spawnPositions[0];
            my.Transform.LocalPosition = new Vector3(p.X, 0f, p.Z);
            m_mySquadController = my;
            my.m_unitsCountChangedEvent = m_myUnitsCountChanged ??= OnMyunitsCountChanged;
            my.m_directionalArrowRequired = true;
            my.Initialize();
            my.playerNameText = null;
            my.playerMaterialsData = m_playerMaterials[0];
            my.playerColor = FlagColor(m_playerMaterials[0]);
            my.OnUnitsCountChanged = m_mySquadUnitsCountChanged ??= OnMySquadUnitsCountChanged;
            RegisterSquadController(my);
            FillBestSkinsFromSettings(my);
            SpawnStartUnits(my);
            my.UpdateFormation();
            var units = my.units;
            for (int i = 0; i < units.Count; i++)
            {
                units[i].WarpToDestination();
                units[i].SetTargetDirection(new Vector3(0f, 0f, -1f));
            }
            if (my.m_directionalArrow != null) my.m_directionalArrow.SetActive(false);
            my.UpdateSquadPosition();
        }

        PickBotIdentities();

        AISquadController? lastDriver = null;
        for (int k = 1; k < c_playersCount; k++)
        {
            var identity = m_currentBotData[k - 1];
            var botObject = ResourcesManager.instance.InstantiateFromPool(c_squadPrefab);
            var bot = botObject?.GetComponent<SquadController>();
            if (botObject == null || bot == null) continue;
            lastDriver = botObject.AddComponent<AISquadController>();
            var p = m_spawnPositions[k];
            bot.Transform.LocalPosition = new Vector3(p.X, 0f, p.Z);
            bot.Initialize();
            bot.playerMaterialsData = m_playerMaterials[k];
            bot.playerColor = FlagColor(m_playerMaterials[k]);
            bot.playerNameText = identity.name;
            bot.playerNameColor = Color.White;
            bot.botData = identity;
            RegisterSquadController(bot);
            bot.unitBestSkins.Clear();
            for (var c = UnitClass.Peasant; c <= UnitClass.Samurai; c++) bot.unitBestSkins[c] = UnitHelper.GetBotUnitSkin(c);
            SpawnStartUnits(bot);
            bot.UpdateFormation();
            var units = bot.units;
            for (int i = 0; i < units.Count; i++) units[i].WarpToDestination();
            bot.UpdateSquadPosition();
        }
        if (lastDriver != null) lastDriver.difficulty = AIDifficulty.Easy;
    }

    /// <summary>Five identities with five different names (exact, case-sensitive), drawn from the whole roster.</summary>
    private void PickBotIdentities()
    {
        m_currentBotData.Clear();
        var rng = World.Rng;
        for (int slot = 0; slot < c_playersCount - 1; slot++)
        {
            BotData pick = default;
            // A roster of fewer than five distinct names would loop for ever; give up on uniqueness then.
            for (int attempt = 0; attempt < 1000; attempt++)
            {
                pick = m_botsData.Count > 0 ? m_botsData[rng.Range(0, m_botsData.Count)] : new BotData(Gender.Male, "Player", Country.USA);
                if (!NameTaken(pick.name, slot)) break;
            }
            m_currentBotData.Add(pick);
        }
    }

    private bool NameTaken(string? name, int slots)
    {
        for (int i = 0; i < slots; i++)
            if (string.Equals(m_currentBotData[i].name, name, StringComparison.Ordinal)) return true;
        return false;
    }

    private static Color FlagColor(in PlayerMaterialsData materials)
        => materials.flagMaterial != null ? materials.flagMaterial.Color : new Color(1f, 0f, 1f);

    /// <summary>
    /// Where a respawning squad goes: the spawn point farthest from every squad that has units
    /// (the largest of the smallest squared distances; the earlier point wins a tie, and with no
    /// living squad that is the first point). The zero vector when the level has no spawn points.
    /// </summary>
    public Vector3 GetSpawnPosition()
    {
        var points = m_currentLevel?.spawnPoints;
        if (points == null || points.Count == 0) return Vector3.Zero;
        int best = 0;
        float bestDistance = -1f;
        for (int i = 0; i < points.Count; i++)
        {
            var p = points[i].Position;
            float nearest = float.MaxValue;
            for (int s = 0; s < m_squadControllers.Count; s++)
            {
                var squad = m_squadControllers[s];
                if (squad.unitsCount == 0) continue;
                float d = Vector3.DistanceSquared(squad.Transform.Position, p);
                if (d < nearest) nearest = d;
            }
            if (nearest > bestDistance)
            {
                bestDistance = nearest;
                best = i;
            }
        }
        return points[best].Position;
    }

    /// <summary>
    /// Gives a squad its start units: two low, two medium and one high power unit. With the command
    /// line's start units (<see cref="m_startUnitsOverride"/>) it is exactly that number, shared out
    /// as nearly 2:2:1 as whole units allow. A different number typed into the main menu's
    /// start-units field is clamped to 3..99 and shared out in the same proportions, rounded up;
    /// a field that is not a whole number gives the normal five.
    /// </summary>
    public void SpawnStartUnits(SquadController _squad)
    {
        Span<int> counts = stackalloc int[s_startPowers.Length];
        if (!TryStartUnitsOverride(counts))
            for (int p = 0; p < s_startPowers.Length; p++) counts[p] = c_startUnitsCount[s_startPowers[p]];
        for (int p = 0; p < s_startPowers.Length; p++)
        {
            var power = s_startPowers[p];
            for (int i = 0; i < counts[p]; i++) SpawnUnit(_squad, GenerateUnlockedUnitClassWithPower(power, false));
        }
    }

    /// <summary>Fills the per-power counts from the command line or the start-units field; false when neither applies.</summary>
    private bool TryStartUnitsOverride(Span<int> counts)
    {
        bool fieldOn = m_mainMenuUnitsCountHider != null && m_mainMenuUnitsCountHider.SceneObject.ActiveSelf && m_unitsCountInputField != null;
        if (m_startUnitsOverride is { } exact
            && (!fieldOn || string.Equals(m_unitsCountInputField!.Text.Trim(), exact.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)))
        {
            SplitExactly(exact, counts);
            return true;
        }
        if (!fieldOn || !TryReadStartUnitsTotal(out int total)) return false;
        for (int p = 0; p < s_startPowers.Length; p++) counts[p] = (total * c_startUnitsCount[s_startPowers[p]] + 4) / 5;
        return true;
    }

    /// <summary>Shares <paramref name="total"/> out by the start proportions, rounded down, the rest one each in power order.</summary>
    private static void SplitExactly(int total, Span<int> counts)
    {
        int whole = 0, left = total;
        for (int p = 0; p < s_startPowers.Length; p++) whole += c_startUnitsCount[s_startPowers[p]];
        for (int p = 0; p < s_startPowers.Length; p++)
        {
            counts[p] = (int)((long)total * c_startUnitsCount[s_startPowers[p]] / whole);
            left -= counts[p];
        }
        for (int p = 0; left > 0; p = (p + 1) % s_startPowers.Length, left--) counts[p]++;
    }

    private bool TryReadStartUnitsTotal(out int total)
    {
        string text = (m_unitsCountInputField?.Text ?? "").Trim();
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long value))
        {
            total = (int)System.Math.Clamp(value, 3L, 99L);
            return true;
        }
        if (!string.Equals(m_badStartUnitsTextReported, text, StringComparison.Ordinal))
        {
            m_badStartUnitsTextReported = text;
            World.Log.Info("Start units '" + text + "' is not a whole number; squads start with the usual units.");
        }
        total = 0;
        return false;
    }

    /// <summary>Neutral peasants along a spiral over the level, away from the squads and only on walkable ground.</summary>
    public void SpawnNeutralUnits() => ScatterAlongSpiral(1f, menu: false);

    /// <summary>The crowd behind the main menu: units of random classes in the menu squad's colours.</summary>
    public void SpawnMenuUnits() => ScatterAlongSpiral(1.5f, menu: true);

    private void ScatterAlongSpiral(float step, bool menu)
    {
        float radius = m_currentLevel?.levelRadius ?? 0f;
        float previous = 0f;
        var rng = World.Rng;
        for (int k = 10; previous <= radius; k++)
        {
            float theta = step * k;
            previous = theta;
            var point = new Vector3(theta * MathF.Cos(theta), 0f, theta * MathF.Sin(theta));
            if (NearAnySquad(point)) continue;
            if (!NavigationSystem.Current.SamplePosition(point, c_scatterNavMeshTolerance, out var walkable)) continue;
            if (!menu)
            {
                SpawnUnit(null, UnitClass.Peasant, walkable);
                continue;
            }
            var unit = SpawnUnit(null, s_menuUnitClasses[rng.Range(0, s_menuUnitClasses.Length)], point);
            if (unit != null && m_menuSquadController != null) unit.UpdatePlayerMaterials(m_menuSquadController.playerMaterialsData);
        }
    }

    private bool NearAnySquad(Vector3 point)
    {
        for (int i = 0; i < m_squadControllers.Count; i++)
            if (Vector3.DistanceSquared(m_squadControllers[i].Transform.Position, point) <= c_scatterSquadClearanceSqr) return true;
        return false;
    }

    /// <summary>A unit of the class at the squad's position, joined to it (no unit ceiling on this form).</summary>
    public UnitController? SpawnUnit(SquadController _squad, UnitClass _unitClass)
    {
        var unitObject = ResourcesManager.instance.InstantiateFromPool(GetUnitPrefabName(_unitClass));
        var unit = unitObject?.GetComponent<UnitController>();
        if (unitObject == null || unit == null) return null;
        unitObject.Transform.LocalPosition = _squad.Transform.Position;
        unit.Initialize();
        unitObject.GetComponent<UnitMeshController>()?.UpdateSkin(_squad.GetUnitSkin(_unitClass));
        _squad.JoinUnit(unit);
        ProcessUnitCreated(unit);
        return unit;
    }

    /// <summary>
    /// A unit of the class at a position, joined to the squad or neutral without one. A squad
    /// that already has more than 126 units gets none (null); callers must accept that.
    /// </summary>
    public UnitController? SpawnUnit(SquadController? _squad, UnitClass _unitClass, Vector3 _position)
    {
        if (_squad != null && _squad.unitsCount > c_maxSquadUnitsForSpawn) return null;
        var unitObject = ResourcesManager.instance.InstantiateFromPool(GetUnitPrefabName(_unitClass));
        var unit = unitObject?.GetComponent<UnitController>();
        if (unitObject == null || unit == null) return null;
        unitObject.Transform.LocalPosition = _position;
        unit.Initialize();
        unit.SetDestination(_position);
        var mesh = unitObject.GetComponent<UnitMeshController>();
        if (_squad != null)
        {
            mesh?.UpdateSkin(_squad.GetUnitSkin(_unitClass));
            _squad.JoinUnit(unit);
        }
        else
        {
            mesh?.UpdateSkin(UnitSkin.None);
            unit.UpdatePlayerMaterials(m_neutralMaterialsData);
        }
        ProcessUnitCreated(unit);
        return unit;
    }

    /// <summary>Registers a new unit; one that joined the player's squad refreshes the standings at once.</summary>
    public void ProcessUnitCreated(UnitController _unit)
    {
        _unit.Initialize();
        m_units.Add(_unit);
        if (m_mySquadController != null && _unit.squad == m_mySquadController) UpdatePlayersStats();
    }

    /// <summary>The resource path of a class's unit template; empty for a class outside the table.</summary>
    public static string GetUnitPrefabName(UnitClass _unitClass)
        => s_unitsInfo.TryGetValue(_unitClass, out var info) ? info.unitPrefab : "";
}
