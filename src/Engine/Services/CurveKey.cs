namespace Tundrik.Engine;

/// <summary>
/// One key of a <see cref="Curve"/>: a value at a time, with the slope the curve leaves the key
/// with on each side. An infinite slope makes the segment a step (it holds the earlier value).
/// </summary>
public readonly record struct CurveKey(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
