namespace KivGame.Pellory;

/// <summary>The shape of a reward item's curved flight.</summary>
public sealed class BezeirConfig : Asset
{
    public enum TranslateDirect
    {
        horizental,
        vertical,
    }

    public enum CurveState
    {
        /// <summary>Height from <see cref="flyTargetHeightCurve"/>, at an even pace across.</summary>
        singleCurve,

        /// <summary>Height from <see cref="YCurve"/>, and the way across from <see cref="XCurve"/>.</summary>
        XYCurve,
    }

    public bool MustUsePresetCurve;

    /// <summary>The vertical room kept around the flight, as a fraction of its width.</summary>
    public float yDeltashrinkParam = 0.2f;
    public bool useFlySpeedCurve;
    public Curve flySpeedCurve = new();

    /// <summary>How the height curve is mirrored for a flight downwards.</summary>
    public TranslateDirect translateDirection = TranslateDirect.vertical;
    public float flySpeed = 1;
    public float flyTime = 1;
    public CurveState curveState = CurveState.XYCurve;
    public Curve flyTargetHeightCurve = new();
    public Curve YCurve = new();
    public Curve XCurve = new();
    public Curve flyScaleCurve = new();

    /// <summary>The curve mirrored about the middle of its end values, or of its end times.</summary>
    [return: System.Diagnostics.CodeAnalysis.NotNullIfNotNull(nameof(curve))]
    public static Curve? TurnVerticalCurve(Curve? curve, TranslateDirect translateDirect)
    {
        if (curve?.Keys is not [var first, .., var last] keys)
            return curve;
        if (translateDirect == TranslateDirect.vertical)
            return new Curve(keys.Select(key => key with { Value = first.Value + last.Value - key.Value }));

        // A key's ease leads into it, so backwards each key takes over the reversed ease of the one after it.
        var eases = keys.Skip(1).Select(key => Reversed(key.Ease)).Append(Ease.Linear);
        return new Curve(
            keys.Zip(eases, (key, ease) => new CurveKey(first.Time + last.Time - key.Time, key.Value, ease)).Reverse()
        );
    }

    private static Ease Reversed(Ease ease) =>
        ease < Ease.InSine
            ? ease
            : ((ease - Ease.InSine) % 3) switch
            {
                0 => ease + 1,
                1 => ease - 1,
                _ => ease,
            };
}
