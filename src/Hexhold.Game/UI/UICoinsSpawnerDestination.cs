namespace Hexhold.Game.UI;

/// <summary>Something flying coins land in: it is told each landed coin's value.</summary>
public abstract class UICoinsSpawnerDestination : Behaviour
{
    /// <summary>Called once per coin that arrives, with that coin's value.</summary>
    public virtual void ProcessCoin(int _value)
    {
    }
}
