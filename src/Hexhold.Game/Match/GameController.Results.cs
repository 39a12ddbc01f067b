/*
 * Turns what happens in a match into kills, standings, places and the screens that show them.
 * Event methods react to deaths, respawns and captures, and touch the player's own display only
 * when m_mySquadController is involved. UpdatePlayersStats ranks the living squads during play,
 * while GiveRewardAndFillResultTable fixes the final places, so the game state must already be set
 * when it runs. Both rank through a stable sort over reused lists, leaving the order of
 * m_squadControllers alone. The panels, labels and effect templates are optional: a missing one is
 * skipped.
 */
using System.Globalization;

namespace Hexhold.Game.Match;

public sealed partial class GameController
{
    /// <summary>
    /// Marks a squad whose final place is still open; GiveRewardAndFillResultTable fills in only
    /// places that hold this value.
    /// </summary>
    public const int c_resultPlaceUnset = 999;
    /// <summary>
    /// The square of 10,000 units, since the distances it is compared with are squared too.
    /// </summary>
    private const float c_noRivalSqrDistance = 1e8f;
    private static readonly Color s_noFlagColor = new(1f, 0f, 1f);

    private readonly List<PlayerStatData> m_statRows = new(c_playersCount);
    /// <summary>
    /// A separate copy for sorting: m_squadControllers must keep the player's squad first, because
    /// ties are settled by list order.
    /// </summary>
    private readonly List<SquadController> m_sortedSquads = new(c_playersCount);

    /// <summary>A unit died: two tinted death effects where it stood, and a kill for the squad that dealt the blow.</summary>
    public void ProcessUnitKilled(UnitController _unit, SquadController? _damageOwner)
    {
        var squad = _unit.squad;
        // A neutral unit has no squad and gets white; the alpha is forced to 1 so the squad
        // colour's own transparency does not carry over.
        var color = (squad != null ? squad.playerColor : Color.White).WithAlpha(1f);
        var position = _unit.Transform.LocalPosition;
        PlayDeathEffect(m_unitDeathFX00, position, color);
        PlayDeathEffect(m_unitDeathFX01, position, color);

        // A death without a damage owner still shows its effects but gives nobody a kill.
        if (_damageOwner == null) return;
        _damageOwner.killsCount += 1;
        if (_damageOwner == m_mySquadController)
        {
            VibrationController.instance?.VibrateLow();
            UpdateKillCounter();
        }
    }

    private static void PlayDeathEffect(Template? template, Vector3 position, Color color)
    {
        if (template == null) return;
        // A pooled effect may still carry the place and colour of its last use, so both are set
        // again each time.
        var fx = ResourcesManager.instance.InstantiateFromPool(template);
        fx.Transform.LocalPosition = position;
        var particles = fx.GetComponentInChildren<ParticleSystem>();
        if (particles != null) particles.StartColor = color;
    }

    public void ProcessSquadDead(SquadController _squad)
    {
        // The null test matters before the player's squad exists: null would then equal
        // m_mySquadController and pass the first test.
        if (_squad != m_mySquadController || _squad == null) return;
        m_respawnPopupHider?.Show();
        m_unitsCounterHider?.Hide();
    }

    public void ProcessSquadRespawned(SquadController _squad)
    {
        if (_squad != m_mySquadController || _squad == null) return;
        m_respawnPopupHider?.Hide();
        m_unitsCounterHider?.Show();
    }

    public void ProcessCapturePointOwnerChanged(CapturePointController _point, SquadController? _prevOwner)
    {
        var my = m_mySquadController;
        if (my == null) return;
        // The previous owner is checked as well, so the counter also updates when the player loses
        // a point; a capture between two bots leaves it alone.
        if (_point.owner == my || _prevOwner == my) UpdateCastlesCounter();
    }

    /// <summary>
    /// Sorts squads in the standings order: more units first; equal counts keep list order
    /// (the player's squad first).
    /// </summary>
    public static void SortByStandings(List<SquadController> squads)
        => StableSort.Sort(squads, static (a, b) => b.unitsCount.CompareTo(a.unitsCount));

    /// <summary>How many capture points of the current level the squad owns; 0 for none or without a level.</summary>
    private int CountCapturePointsOf(SquadController? squad)
    {
        var points = capturePoints;
        // Without the null test, a null squad would be credited with points whose owner is null.
        if (squad == null || points == null) return 0;
        int n = 0;
        for (int i = 0; i < points.Count; i++)
            if (points[i].owner == squad) n++;
        return n;
    }

    /// <summary>The live standings: the three strongest living squads, and the player's own line under them when not among them.</summary>
    public void UpdatePlayersStats()
    {
        m_statRows.Clear();
        var my = m_mySquadController;
        for (int i = 0; i < m_squadControllers.Count; i++)
        {
            var squad = m_squadControllers[i];
            // A squad with no units gets no row, so a wiped-out player is missing from the list
            // until units return.
            if (squad.unitsCount == 0) continue;
            var flag = squad.playerMaterialsData.flagMaterial;
            m_statRows.Add(new PlayerStatData(squad, squad.playerNameText, CountCapturePointsOf(squad), squad.unitsCount,
                flag != null ? flag.Color : s_noFlagColor));
        }
        // Largest first; equal counts keep the squads' order.
        StableSort.Sort(m_statRows, static (a, b) => b.UnitsCount.CompareTo(a.UnitsCount));

        var stats = m_playerStats;
        if (stats == null) return;
        string playerName = SettingsManager.instance.settings.playerName;
        // With two living squads this is 2, and the loop further down hides the remaining line.
        int shown = System.Math.Min(PlayerStats.c_playerStatsCount, m_statRows.Count);
        bool myShown = false;
        for (int i = 0; i < shown; i++)
        {
            var row = m_statRows[i];
            bool mine = row.Squad == my;
            myShown |= mine;
            stats.SetPlayerStatVisible(i, true);
            // The player's name comes from the settings because SpawnPlayers leaves the squad's
            // own name text null.
            stats.SetPlayerStat(i, mine ? playerName : row.Name ?? "", row.CastlesCount, row.UnitsCount, row.Color);
            stats.SetPlayerStatMine(i, mine);
        }
        for (int i = m_statRows.Count; i < PlayerStats.c_playerStatsCount; i++) stats.SetPlayerStatVisible(i, false);

        if (myShown || my == null || my.unitsCount == 0)
        {
            stats.SetDownPlayerStatVisible(false);
            return;
        }
        // The rows before this index were checked above. A player with 12 units behind squads of
        // 30, 25 and 20 is found here at index 3.
        for (int i = shown; i < m_statRows.Count; i++)
        {
            if (m_statRows[i].Squad != my) continue;
            var row = m_statRows[i];
            stats.SetDownPlayerStatVisible(true);
            stats.SetDownPlayerStat(playerName, row.CastlesCount, row.UnitsCount, row.Color);
            break;
        }
    }

    /// <summary>Money shown in the result table for a place: kills × 4, 3, 2 for the first three places, × 1 below.</summary>
    public static int GetResultMoney(int _place, int _kills) => _kills * _place switch { 0 => 4, 1 => 3, 2 => 2, _ => 1 };

    /// <summary>The end of a match: the unit reward, the final places of all six squads, and the result table.</summary>
    public void GiveRewardAndFillResultTable()
    {
        var my = m_mySquadController;
        // Set before the table check, so the reward is stored even when there is no table to fill.
        m_endGameUnitsReward = my?.unitsCount ?? 0;
        var table = m_gameState == GameState.Victory ? m_victoryResultTable : m_defeatResultTable;
        if (table == null) return;

        m_sortedSquads.Clear();
        m_sortedSquads.AddRange(m_squadControllers);
        SortByStandings(m_sortedSquads);
        // A place given earlier is kept. If all are open, counts of 40, 12, 12, 0, 0, 0 give
        // places 0 to 5, and the earlier squad in the list wins each tie.
        for (int i = 0; i < m_sortedSquads.Count; i++)
            if (m_sortedSquads[i].resultPlace == c_resultPlaceUnset) m_sortedSquads[i].resultPlace = i;

        string playerName = SettingsManager.instance.settings.playerName;
        var lines = table.m_lines;
        for (int i = 0; i < m_sortedSquads.Count; i++)
        {
            var squad = m_sortedSquads[i];
            int place = squad.resultPlace;
            // A bad place skips only this squad, so the others still get their lines.
            if (place < 0 || place >= lines.Count)
            {
                World.Log.Error("The result table has no line for place " + place + ".");
                continue;
            }
            var line = lines[place];
            var flag = squad.playerMaterialsData.flagMaterial;
            var color = flag != null ? flag.Color : s_noFlagColor;
            if (squad == my)
            {
                SetLabel(line.m_nameLabel, playerName);
                line.SetPlayerColor(color);
                line.SetMyPlayer(true);
                line.Transform.SiblingIndex = 5;
            }
            else
            {
                SetLabel(line.m_nameLabel, squad.playerNameText ?? "");
                line.SetPlayerColor(color);
                line.SetMyPlayer(false);
            }
            SetLabel(line.m_killsLabel, squad.killsCount.ToString(CultureInfo.InvariantCulture));
            // Seven kills show as 21 in second place (index 1) and as 7 in fourth.
            SetLabel(line.m_moneyLabel, GetResultMoney(place, squad.killsCount).ToString(CultureInfo.InvariantCulture));
            SetLabel(line.m_unitsLabel, squad.unitsCount.ToString(CultureInfo.InvariantCulture));
            line.AlignUI();
        }
    }

    private static void SetLabel(Text? label, string value)
    {
        if (label != null) label.Value = value;
    }

    /// <summary>The division badge and score bar of the main menu; the bar is switched off in the last division.</summary>
    public void UpdateMainProgressBarLabel()
    {
        var settings = SettingsManager.instance.settings;
        if (m_rankedImageFrom != null) m_rankedImageFrom.Sprite = RankedHelper.GetDivisionSprite(settings.league, settings.division);
        int toNext = RankedHelper.GetScoreToNextDivision(settings.league, settings.division);
        if (m_mainProgressBar == null) return;
        // Zero or less means there is no further division to fill the bar towards.
        if (toNext > 0)
        {
            m_mainProgressBar.SetMaxValue(toNext);
            m_mainProgressBar.SetValue(settings.divisionScore);
            m_mainProgressBar.SceneObject.SetActive(true);
        }
        else m_mainProgressBar.SceneObject.SetActive(false);
    }

    /// <summary>Smallest squared distance from a point to any squad other than the given one (1e8 when there is none).</summary>
    public float GetClosestSqrDistanceToEnemySquadFromPoint(SquadController _squad, Vector3 _point)
    {
        // Also the upper limit of the result: a squad farther than 10,000 units away does not
        // lower it.
        float best = c_noRivalSqrDistance;
        for (int i = 0; i < m_squadControllers.Count; i++)
        {
            var other = m_squadControllers[i];
            if (other == _squad) continue;
            // Squads without units count here too, unlike in GetSpawnPosition. Callers must
            // compare with squared limits, such as 225 for 15 units.
            float d = Vector3.DistanceSquared(other.Transform.Position, _point);
            if (d < best) best = d;
        }
        return best;
    }
}
