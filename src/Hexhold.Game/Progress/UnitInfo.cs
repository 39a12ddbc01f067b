namespace Hexhold.Game.Progress;

/// <summary>The fixed facts of a unit class.</summary>
/// <param name="power">Strength rank, asked for by capture-point marks and squad starts.</param>
/// <param name="capturePoint">Capture-point template name under "Prefabs/3D/CapturePoints/"; empty when the class has none.</param>
/// <param name="unitPrefab">Resource path of the unit template.</param>
public readonly record struct UnitInfo(UnitPower power, string capturePoint, string unitPrefab);
