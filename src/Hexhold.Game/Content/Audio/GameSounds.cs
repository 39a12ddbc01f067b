namespace Hexhold.Game.Content.Audio;

/// <summary>The names under which the game's sounds and music tracks are registered with the audio service.</summary>
public static class GameSounds
{
    public const string c_swordBlow = "SwordBlow";
    public const string c_clubBlow = "ClubBlow";
    public const string c_unitDeath = "UnitDeath";
    public const string c_unitJoined = "UnitJoined";
    public const string c_castleTakenByPlayer = "CastleTakenByPlayer";
    public const string c_castleTakenByBot = "CastleTakenByBot";
    public const string c_unitSpawned = "UnitSpawned";
    public const string c_countdownBeep = "CountdownBeep";
    public const string c_countdownGo = "CountdownGo";
    public const string c_coinLanded = "CoinLanded";
    public const string c_buttonPress = "ButtonPress";
    public const string c_unlockPopup = "UnlockPopup";
    public const string c_victorySting = "VictorySting";

    /// <summary>Blows and deaths come in a few takes each, chosen at random, so a melee does not drone.</summary>
    public const int c_blowVariants = 3;
    public const int c_deathVariants = 2;

    public const string c_menuMusic = "MenuMusic";
    public const string c_matchMusic = "MatchMusic";

    /// <summary>The registered name of take <paramref name="variant"/> of a sound with takes.</summary>
    public static string Variant(string name, int variant) => name + variant.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
