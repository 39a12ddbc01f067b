namespace Hexhold.Game.Progress;

/// <summary>
/// The looks of a class: <see cref="None"/> is the basic look. <see cref="MAX"/> is the number of
/// looks per class, not a look; loops over skins stop at it.
/// </summary>
public enum UnitSkin
{
    None = 0,
    Skin1 = 1,
    Skin2 = 2,
    Skin3 = 3,
    Skin4 = 4,
    MAX = 5,
}
