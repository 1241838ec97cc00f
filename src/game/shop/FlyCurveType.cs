/*
 * Names the paths a flying item can take; the rewarded energy flight uses ItemFlyCommon.
 */
namespace KivGame.Pellory;

/// <summary>The shape of a flight.</summary>
public enum FlyCurveType
{
    Bezier,
    BezierUp,
    BezierReverse,
    BezierUpSmooth,
    BezierReverseSmooth,
    BezierTaskStar,
    BezierPresetCurve,
    BezierElitePresetCurve,
    Line,
    Custom,
    ItemFlyCommon,
}
