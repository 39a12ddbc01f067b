using System.Text.Json;

namespace Hexhold.Game.Progress;

// Temporary stand-in until the settings file lands on main; only what the UI widgets read.
public sealed class GameSettings
{
    public string playerName { get; set; } = "";
    public int money { get; set; }
    public bool vibroEnabled { get; set; } = true;
    public bool soundEnabled { get; set; } = true;
    public bool musicEnabled { get; set; } = true;
}

// Temporary stand-in until the settings file lands on main.
public sealed class SettingsManager
{
    public static SettingsManager instance => World.Current.Service<SettingsManager>();

    public GameSettings settings { get; } = new();

    public void Save()
    {
        var s = settings;
        var text = "{\"m_playerName\":" + JsonSerializer.Serialize(s.playerName) + ",\"m_money\":" + s.money
            + ",\"m_vibroEnabled\":" + (s.vibroEnabled ? "true" : "false")
            + ",\"m_soundEnabled\":" + (s.soundEnabled ? "true" : "false")
            + ",\"m_musicEnabled\":" + (s.musicEnabled ? "true" : "false") + "}\n";
        Directory.CreateDirectory(World.Current.DataDirectory);
        File.WriteAllText(World.Current.DataDirectory + "/Settings.json", text);
    }
}
