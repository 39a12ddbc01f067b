namespace Hexhold.Game.Services;

/// <summary>
/// Plain notifications of what happens in one world's game, for listeners that only present it
/// (the sound of <see cref="GameAudio"/>). The rules raise them with one call where the thing
/// happens and never depend on who listens. One per world, so a world never hears another
/// world's game. Raising with no listener costs a null test.
/// </summary>
public sealed class GameEvents
{
    /// <summary>The events of the current world.</summary>
    public static GameEvents instance => World.Current.Service<GameEvents>();

    public static GameEvents Of(World world) => world.Service<GameEvents>();

    /// <summary>A unit struck at its enemy: the unit's position and its object name, whose class prefix picks the weapon.</summary>
    public event Action<Vector3, string>? UnitBlow;

    /// <summary>A unit died at the position.</summary>
    public event Action<Vector3>? UnitDied;

    /// <summary>A neutral unit at the position joined a squad; true when it was the player's squad.</summary>
    public event Action<Vector3, bool>? UnitJoined;

    /// <summary>A castle at the position got a new owner; true when the player took it.</summary>
    public event Action<Vector3, bool>? CastleTaken;

    /// <summary>A castle at the position sent out a unit; true when the castle is the player's.</summary>
    public event Action<Vector3, bool>? CastleSpawnedUnit;

    /// <summary>A word of the start countdown was shown, by its phrase name ("Phrase_3" ... "Phrase_Go").</summary>
    public event Action<string>? CountdownPhrase;

    /// <summary>Coin <c>index</c> (from 0) of a stream of <c>count</c> landed in its destination.</summary>
    public event Action<int, int>? CoinLanded;

    /// <summary>A button of the interface was pressed.</summary>
    public event Action? ButtonPressed;

    public void RaiseUnitBlow(Vector3 _position, string _unitName) => UnitBlow?.Invoke(_position, _unitName);
    public void RaiseUnitDied(Vector3 _position) => UnitDied?.Invoke(_position);
    public void RaiseUnitJoined(Vector3 _position, bool _joinedPlayer) => UnitJoined?.Invoke(_position, _joinedPlayer);
    public void RaiseCastleTaken(Vector3 _position, bool _byPlayer) => CastleTaken?.Invoke(_position, _byPlayer);
    public void RaiseCastleSpawnedUnit(Vector3 _position, bool _forPlayer) => CastleSpawnedUnit?.Invoke(_position, _forPlayer);
    public void RaiseCountdownPhrase(string _phraseName) => CountdownPhrase?.Invoke(_phraseName);
    public void RaiseCoinLanded(int _index, int _count) => CoinLanded?.Invoke(_index, _count);
    public void RaiseButtonPressed() => ButtonPressed?.Invoke();
}
