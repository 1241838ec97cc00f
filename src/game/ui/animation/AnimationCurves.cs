/*
 * Loads and keeps one shared asset that holds two sets of chest flight curves, each with its own
 * duration.
 */
namespace KivGame.Pellory;

/// <summary>The curves along which a reward chest flies into the reward dialog.</summary>
public sealed class AnimationCurves : Asset
{
    public const string Path = "AnimationCurves";

    public CommonRewardBoxAnimationParam CommonRewardBox = new();
    public CommonRewardBoxAnimationParam CommonRewardBox_Cooking = new();

    /// <summary>
    /// Loads on first use and again if the kept asset is no longer alive; a missing asset throws,
    /// so callers never receive null.
    /// </summary>
    [field: KeptAcrossResets("the same for every run: it is worked out from the code")]
    public static AnimationCurves Instance =>
        field = field.OrNull() ?? Resources.Load<AnimationCurves>(Path) ?? throw new FileNotFoundException(Path);
}

[Bind]
public sealed class CommonRewardBoxAnimationParam
{
    public Curve X = Curve.Linear();
    public Curve Y = Curve.Linear();
    public float Time = 0.66f;
    public Curve Scale = Curve.Linear();
}
