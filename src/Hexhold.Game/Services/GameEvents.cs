namespace Hexhold.Game.Services;

/// <summary>
/// Plain notifications of what happens in the game, for listeners that only present it (the
/// sound of <see cref="GameAudio"/>). The rules raise them with one call where the thing
/// happens and never depend on who listens. Listeners are dropped whenever a new world is
/// made, so a test never hears the last test's game. Raising with no listener costs a null test.
/// </summary>
public static class GameEvents
{
    static GameEvents() => World.WorldCreated += static _ => Clear();

    /// <summary>A unit struck at its enemy: the unit's position and its object name, whose class prefix picks the weapon.</summary>
    public static event Action<Vector3, string>? UnitBlow;

    /// <summary>A unit died at the position.</summary>
    public static event Action<Vector3>? UnitDied;

    /// <summary>A neutral unit at the position joined a squad; true when it was the player's squad.</summary>
    public static event Action<Vector3, bool>? UnitJoined;

    /// <summary>A castle at the position got a new owner; true when the player took it.</summary>
    public static event Action<Vector3, bool>? CastleTaken;

    /// <summary>A castle at the position sent out a unit; true when the castle is the player's.</summary>
    public static event Action<Vector3, bool>? CastleSpawnedUnit;

    /// <summary>A word of the start countdown was shown, by its phrase name ("Phrase_3" ... "Phrase_Go").</summary>
    public static event Action<string>? CountdownPhrase;

    /// <summary>Coin <c>index</c> (from 0) of a stream of <c>count</c> landed in its destination.</summary>
    public static event Action<int, int>? CoinLanded;

    /// <summary>A button of the interface was pressed.</summary>
    public static event Action? ButtonPressed;

    public static void RaiseUnitBlow(Vector3 _position, string _unitName) => UnitBlow?.Invoke(_position, _unitName);
    public static void RaiseUnitDied(Vector3 _position) => UnitDied?.Invoke(_position);
    public static void RaiseUnitJoined(Vector3 _position, bool _joinedPlayer) => UnitJoined?.Invoke(_position, _joinedPlayer);
    public static void RaiseCastleTaken(Vector3 _position, bool _byPlayer) => CastleTaken?.Invoke(_position, _byPlayer);
    public static void RaiseCastleSpawnedUnit(Vector3 _position, bool _forPlayer) => CastleSpawnedUnit?.Invoke(_position, _forPlayer);
    public static void RaiseCountdownPhrase(string _phraseName) => CountdownPhrase?.Invoke(_phraseName);
    public static void RaiseCoinLanded(int _index, int _count) => CoinLanded?.Invoke(_index, _count);
    public static void RaiseButtonPressed() => ButtonPressed?.Invoke();

    /// <summary>Drops every listener.</summary>
    public static void Clear()
    {
        UnitBlow = null;
        UnitDied = null;
        UnitJoined = null;
        CastleTaken = null;
        CastleSpawnedUnit = null;
        CountdownPhrase = null;
        CoinLanded = null;
        ButtonPressed = null;
    }
}
