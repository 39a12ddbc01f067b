/*
 * Checks how the settings record is written to disk, read back and rescued when its file is
 * damaged. Loading happens on the first use of Settings or SettingsManager.instance in a world, so
 * a test that prepares a file must write it before that point. A load tries the settings file,
 * then the backup, then falls back to defaults; a save turns a usable previous file into the
 * backup. Tests that reload build a second World on a directory holding the saved data, and
 * SettingsManager.instance then answers for that newest world.
 */
using System.Text;

namespace Hexhold.Game.Tests.Progress;

public class SettingsFileTests
{
    /// <summary>
    /// The exact text of a default record, including key order, without the newline that a save
    /// appends. Adding, renaming or reordering a saved field, or changing a default, changes this
    /// text.
    /// </summary>
    private const string c_freshLine =
        "{\"m_league\":0,\"m_division\":1,\"m_divisionScore\":0,\"m_newBiomUnlocked\":-1,\"m_playerName\":\"\",\"m_money\":0,"
        + "\"m_biom\":0,\"m_level\":0,\"m_levelsCompleted\":0,\"m_unlockedUnitSkins\":{\"keys\":[],\"values\":[]},"
        + "\"m_unitsKilled\":0,\"m_bossesKilled\":0,\"m_lastVisitDay\":0,\"m_visitDaysInRow\":0,"
        + "\"m_vibroEnabled\":true,\"m_soundEnabled\":true,\"m_musicEnabled\":true}";

    [Fact]
    public void First_run_has_defaults_and_saves_the_fresh_line_byte_for_byte()
    {
        using var w = new ProgressWorld();
        var s = w.Settings;
        Assert.Equal(LeagueType.Bronze, s.league);
        Assert.Equal(1, s.division);
        Assert.Equal(-1, s.newBiomUnlocked);
        Assert.Equal("", s.playerName);
        Assert.True(s.vibroEnabled && s.soundEnabled && s.musicEnabled);
        // Reading the defaults must not create a file; Save does that.
        Assert.False(File.Exists(w.SettingsPath));

        Assert.True(SettingsManager.instance.Save());

        var bytes = File.ReadAllBytes(w.SettingsPath);
        // Comparing bytes instead of text also catches a byte order mark or a carriage return,
        // which a text comparison could hide.
        Assert.Equal(Encoding.UTF8.GetBytes(c_freshLine + "\n"), bytes);
        // There was no earlier file to keep, so the first save makes no backup.
        Assert.False(File.Exists(w.BackupPath));
    }

    [Fact]
    public void Store_is_written_as_keys_and_values_in_unlock_order()
    {
        using var w = new ProgressWorld();
        var s = w.Settings;
        s.UnlockUnit(UnitClass.Peasant, UnitSkin.None);
        s.UnlockUnit(UnitClass.Warrior, UnitSkin.None);
        s.UnlockUnit(UnitClass.Warrior, UnitSkin.Skin1);
        SettingsManager.instance.Save();

        var text = File.ReadAllText(w.SettingsPath);
        // The two lists are parallel: keys[i] is a class number and values[i] holds its skins.
        // Peasant is 0 with skin 0, and Warrior is 3 with skins 0 and 1. Both keep the order of
        // unlocking.
        Assert.Contains("\"m_unlockedUnitSkins\":{\"keys\":[0,3],\"values\":[{\"skins\":[0]},{\"skins\":[0,1]}]}", text);
        Assert.EndsWith("}\n", text);
        Assert.Single(text.Split('\n'), l => l.Length > 0);
    }

    [Fact]
    public void Saved_record_loads_back_into_a_new_world_unchanged()
    {
        // Lends its data directory to the reloading world. It is declared first, so it is disposed
        // last, after the world that uses the directory.
        using var next = new TestWorld();
        string dir = next.DataDirectory;
        string first;
        using (var w = new ProgressWorld())
        {
            var s = w.Settings;
            s.league = LeagueType.Gold;
            s.division = 2;
            s.divisionScore = 17;
            s.playerName = "Ёжик 忍者 \"q\"";
            s.unitsKilled = 1234;
            s.musicEnabled = false;
            s.UnlockUnit(UnitClass.Samurai, UnitSkin.Skin3);
            SettingsManager.instance.Save();
            first = File.ReadAllText(w.SettingsPath);
            File.Copy(w.SettingsPath, Path.Combine(dir, "Settings.json"));
        }
        using var world = new World(new WorldOptions { DataDirectory = dir });
        var loaded = SettingsManager.instance.settings;
        Assert.Equal(LeagueType.Gold, loaded.league);
        Assert.Equal(2, loaded.division);
        Assert.Equal(17, loaded.divisionScore);
        Assert.Equal("Ёжик 忍者 \"q\"", loaded.playerName);
        Assert.Equal(1234, loaded.unitsKilled);
        Assert.False(loaded.musicEnabled);
        Assert.True(loaded.IsUnitUnlocked(UnitClass.Samurai, UnitSkin.Skin3));
        Assert.Contains("Ёжик 忍者", first);
        SettingsManager.instance.Save();
        // Saving a loaded record without changes must give the same text, so nothing is lost or
        // reordered on the round trip.
        Assert.Equal(first, File.ReadAllText(Path.Combine(dir, "Settings.json")));
    }

    [Fact]
    public void Saving_twice_writes_identical_files_and_keeps_the_previous_one_as_backup()
    {
        using var w = new ProgressWorld();
        w.Settings.money = 3;
        SettingsManager.instance.Save();
        var first = File.ReadAllBytes(w.SettingsPath);
        SettingsManager.instance.Save();
        Assert.Equal(first, File.ReadAllBytes(w.SettingsPath));
        // The second save moved the first one's content into the backup, and both are equal
        // because nothing changed in between.
        Assert.Equal(first, File.ReadAllBytes(w.BackupPath));

        w.Settings.money = 4;
        SettingsManager.instance.Save();
        // The backup trails by one save: it holds money 3 while the settings file holds 4.
        Assert.Equal(first, File.ReadAllBytes(w.BackupPath));
        Assert.Contains("\"m_money\":4", File.ReadAllText(w.SettingsPath));
    }

    [Fact]
    public void A_file_with_only_money_keeps_every_other_default()
    {
        using var w = new ProgressWorld();
        // Written before Settings is first read, since that read is what loads the file. Keys that
        // are absent leave their defaults untouched, including those that are not zero, such as
        // division 1 and newBiomUnlocked -1.
        File.WriteAllText(w.SettingsPath, "{\"m_money\":50}\n");
        var s = w.Settings;
        Assert.Equal(50, s.money);
        Assert.Equal(1, s.division);
        Assert.Equal(-1, s.newBiomUnlocked);
        Assert.True(s.vibroEnabled && s.soundEnabled && s.musicEnabled);
        Assert.Equal(0, s.unlockedUnitSkins.Count);
    }

    [Fact]
    public void A_store_with_more_keys_than_values_keeps_only_the_paired_class()
    {
        using var w = new ProgressWorld();
        // Keys and values are paired by index. Key 1 has no value at its index and is dropped,
        // while the pair for key 0 is kept.
        File.WriteAllText(w.SettingsPath, "{\"m_unlockedUnitSkins\":{\"keys\":[0,1],\"values\":[{\"skins\":[0]}]}}");
        var s = w.Settings;
        Assert.Equal(1, s.unlockedUnitSkins.Count);
        Assert.True(s.IsUnitUnlocked(UnitClass.Peasant, UnitSkin.None));
        Assert.False(s.IsUnitUnlocked(UnitClass.Barbarian, UnitSkin.None));
    }

    [Fact]
    public void Values_of_the_wrong_kind_or_outside_the_roster_keep_defaults_and_are_logged()
    {
        using var w = new ProgressWorld();
        File.WriteAllText(w.SettingsPath,
            "{\"m_money\":\"lots\",\"m_league\":42,\"m_division\":2,\"m_vibroEnabled\":1,\"m_unknown\":[1],"
            + "\"m_unlockedUnitSkins\":{\"keys\":[9,2,2],\"values\":[{\"skins\":[0]},{\"skins\":[1,1,7]},{\"skins\":[3]}]}}");
        // Each value is judged on its own, so one bad value does not reject the file: money is
        // text and stays 0, league 42 does not exist and stays Bronze, the number 1 is not a
        // boolean and vibro stays on, yet division 2 is taken.
        var s = w.Settings;
        Assert.Equal(0, s.money);
        Assert.Equal(LeagueType.Bronze, s.league);
        Assert.Equal(2, s.division);
        Assert.True(s.vibroEnabled);
        Assert.Equal(1, s.unlockedUnitSkins.Count);
        // Class 9 is outside the roster and is dropped. Class 2 appears twice and the later entry
        // replaces the earlier one, so the result is { 3 } and not a merge with skin 1.
        Assert.Equal(new[] { 3 }, s.unlockedUnitSkins[2].skins);
        Assert.Contains(w.World.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("'m_money' has a value of the wrong kind"));
    }

    /// <summary>
    /// The rows cover text that is not JSON, a record cut off midway, an empty file, and valid JSON
    /// whose root is not an object. All of them make the whole file unusable.
    /// </summary>
    [Theory]
    [InlineData("this is not json")]
    [InlineData("{\"m_league\":3,\"m_division\":2,\"m_mon")]
    [InlineData("")]
    [InlineData("[1,2,3]")]
    [InlineData("null")]
    public void A_damaged_file_falls_back_to_the_backup(string damaged)
    {
        using var w = new ProgressWorld();
        File.WriteAllText(w.BackupPath, "{\"m_money\":77,\"m_division\":3}\n");
        File.WriteAllText(w.SettingsPath, damaged);

        Assert.Equal(77, w.Settings.money);
        // The cut-off row contains division 2, but 3 is expected: nothing readable from a damaged
        // file is mixed into the backup's record.
        Assert.Equal(3, w.Settings.division);
        Assert.Contains(w.World.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("cannot be used"));
    }

    [Fact]
    public void A_missing_file_falls_back_to_the_backup()
    {
        using var w = new ProgressWorld();
        File.WriteAllText(w.BackupPath, "{\"m_money\":5}\n");
        Assert.Equal(5, w.Settings.money);
    }

    [Fact]
    public void A_corrupt_file_without_backup_gives_a_fresh_record_and_is_replaced_at_the_next_save()
    {
        using var w = new ProgressWorld();
        File.WriteAllText(w.SettingsPath, "garbage");
        Assert.Equal(0, w.Settings.money);
        Assert.Equal(1, w.Settings.division);

        SettingsManager.instance.Save();

        Assert.Equal(c_freshLine + "\n", File.ReadAllText(w.SettingsPath));
        // The unusable content must not become the backup, where a later load would rely on it. It
        // is kept beside the settings file under the .damaged suffix instead.
        Assert.False(File.Exists(w.BackupPath));
        Assert.Equal("garbage", File.ReadAllText(w.SettingsPath + ".damaged"));
    }

    [Fact]
    public void The_first_save_after_a_corrupt_load_leaves_the_good_backup_intact()
    {
        using var w = new ProgressWorld();
        const string good = "{\"m_money\":77}\n";
        File.WriteAllText(w.BackupPath, good);
        File.WriteAllText(w.SettingsPath, "{\"m_money\":7");
        // This first read meets the broken file and loads the backup, so the change is made on top
        // of money 77, not 7.
        w.Settings.levelsCompleted = 1;

        SettingsManager.instance.Save();

        // Rotating the files as usual would overwrite the last good copy with the broken one.
        Assert.Equal(good, File.ReadAllText(w.BackupPath));
        Assert.Contains("\"m_money\":77", File.ReadAllText(w.SettingsPath));
        Assert.Contains("\"m_levelsCompleted\":1", File.ReadAllText(w.SettingsPath));
    }

    [Fact]
    public void A_file_damaged_after_loading_is_not_copied_over_the_backup()
    {
        using var w = new ProgressWorld();
        w.Settings.money = 1;
        SettingsManager.instance.Save();
        // The second save is needed to produce a backup, as the first had no earlier file to keep.
        SettingsManager.instance.Save();
        var good = File.ReadAllText(w.BackupPath);
        // The load was fine here, so a flag set while loading would not notice this damage. Save
        // has to examine the file on disk before using it as the backup.
        File.WriteAllText(w.SettingsPath, "{\"m_mo");

        SettingsManager.instance.Save();

        Assert.Equal(good, File.ReadAllText(w.BackupPath));
    }

    [Fact]
    public void A_save_interrupted_before_its_move_leaves_the_old_file_loadable_and_its_leftover_is_removed()
    {
        using var w = new ProgressWorld();
        File.WriteAllText(w.SettingsPath, "{\"m_money\":9}\n");
        // Mimics the temporary file of a save that stopped before its move. Loading ignores its
        // content, so money is 9 and not 10, and deletes it.
        var leftover = Path.Combine(w.DataDirectory, ".Settings.json.4242.tmp");
        File.WriteAllText(leftover, "{\"m_money\":10,\"m_le");

        Assert.Equal(9, w.Settings.money);
        Assert.False(File.Exists(leftover));
    }

    [Fact]
    public void A_file_cut_off_mid_write_loads_the_previous_save_from_the_backup()
    {
        using var w = new ProgressWorld();
        w.Settings.money = 20;
        SettingsManager.instance.Save();
        w.Settings.money = 30;
        SettingsManager.instance.Save();
        var full = File.ReadAllBytes(w.SettingsPath);
        // Half of a record cannot be parsed, so the new world falls back to the backup, which
        // holds the previous save: 20, not 30.
        File.WriteAllBytes(w.SettingsPath, full.AsSpan(0, full.Length / 2).ToArray());

        using var again = new World(new WorldOptions { DataDirectory = w.DataDirectory });
        Assert.Equal(20, SettingsManager.instance.settings.money);
    }

    [Fact]
    public void A_failed_write_is_logged_and_answered_false()
    {
        using var w = new ProgressWorld();
        // A directory occupying the file's path makes the write fail. Save must report that
        // through its result and the log, not by throwing.
        Directory.CreateDirectory(w.SettingsPath);
        Assert.False(SettingsManager.instance.Save());
        Assert.Contains(w.World.Log.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("Cannot save the settings"));
    }

    [Fact]
    public void First_use_loads_ranked_then_levels_data()
    {
        using var w = new ProgressWorld();
        _ = SettingsManager.instance;
        var infos = w.World.Log.Lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Message).ToList();
        // The whole list is compared, so both the order of the two loads and the absence of other
        // Info lines matter.
        Assert.Equal(new[] { "Resource 'Ranked' can't be loaded!", "Resource 'Levels' can't be loaded!" }, infos);
    }

    [Fact]
    public void Each_world_has_its_own_settings_manager()
    {
        using var a = new ProgressWorld();
        var first = SettingsManager.instance;
        first.settings.money = 99;
        // The first world is still alive, yet instance now answers for the newer one, and the 99
        // stays behind with the old manager.
        using var b = new ProgressWorld();
        Assert.NotSame(first, SettingsManager.instance);
        Assert.Equal(0, SettingsManager.instance.settings.money);
    }

    [Fact]
    public void Unlocking_records_each_skin_once_in_unlock_order()
    {
        using var w = new ProgressWorld();
        var s = w.Settings;
        s.UnlockUnit(UnitClass.Warrior, UnitSkin.Skin2);
        Assert.Equal(UnitSkin.Skin2, s.GetMaxUnitSkin(UnitClass.Warrior));
        // Unlocking Skin2 does not imply the lower looks; None is still locked.
        Assert.False(s.IsUnitUnlocked(UnitClass.Warrior, UnitSkin.None));
        s.UnlockUnit(UnitClass.Warrior, UnitSkin.Skin2);
        s.UnlockUnit(UnitClass.Warrior, UnitSkin.Skin1);
        // The repeated Skin2 is ignored and Skin1 is appended, giving 2, 1. The best skin is
        // therefore the highest value, not the last entry.
        Assert.Equal(new[] { 2, 1 }, s.unlockedUnitSkins[(int)UnitClass.Warrior].skins);
        Assert.Equal(UnitSkin.Skin2, s.GetMaxUnitSkin(UnitClass.Warrior));
        // A class with nothing unlocked also answers None, so this result alone does not show that
        // None is unlocked.
        Assert.Equal(UnitSkin.None, s.GetMaxUnitSkin(UnitClass.Samurai));
    }
}

public class SettingsTextEdgeTests
{
    [Fact]
    public void A_name_with_a_broken_surrogate_still_saves()
    {
        using var w = new ProgressWorld();
        // An unpaired surrogate has no valid UTF-8 form. The save must still succeed and keep the
        // text around it; what the middle becomes is left open.
        w.Settings.playerName = "ab\ud800cd";
        Assert.True(SettingsManager.instance.Save());
        using var again = new World(new WorldOptions { DataDirectory = w.DataDirectory });
        Assert.StartsWith("ab", SettingsManager.instance.settings.playerName);
        Assert.EndsWith("cd", SettingsManager.instance.settings.playerName);
    }

    [Fact]
    public void Data_without_its_lists_reads_as_empty()
    {
        // The first text is the ranked data and the second the levels data. Both lack lists or
        // names, and the ranked list also contains a bare 7, which must not stop the Bronze entry
        // from loading.
        using var w = new ProgressWorld("{\"leagues\":[{\"name\":\"Bronze\"},7]}", "{\"bioms\":[{},{\"levels\":[{}]}]}");
        _ = SettingsManager.instance;
        Assert.Empty(RankedHelper.GetLeagueInfo(LeagueType.Bronze).divisions);
        // A biom without levels still counts, so the positions of later bioms do not shift.
        Assert.Equal(2, LevelsHelper.biomsCount);
        Assert.Equal("", LevelsHelper.GetLevelPrefabName(0, 0));
        Assert.Equal("", LevelsHelper.GetLevelPrefabName(1, 0));
        Assert.Null(LevelsHelper.GetBiomPreviewPath(0));
    }
}
