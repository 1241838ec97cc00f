namespace KivGame.Pellory;

// The win streaks' rules that the level flow and the tracking fields read.
public static partial class KActivityHelper
{
    /// <summary>
    /// The streak: the level in play's own, fixed at its start; else the running ladder's stage, else the
    /// forgiving streak's booster count; -1 when no streak event applies.
    /// </summary>
    public static int GetConstantWinTimes()
    {
        if (KGameRuntime.Instance.GetLogic<KErasePuzzleLogic>()?.GetConstantWinTimes() is >= 0 and var own)
            return own;
        if (User.FindRunningActivityByEventType(TypeConstantWin) is { } ladder && IsActivityBundleReady(ladder.id))
            return ladder.score;
        if (
            User.FindRunningActivityByEventType(TypeConstantWinReduce) is { } reduce
            && IsActivityBundleReady(reduce.id)
        )
            return GetConstantWinReduceTimesById((int)reduce.extraInfo);
        return -1;
    }

    /// <summary>How many boosters a forgiving streak's row gives: its booster names that are not empty.</summary>
    public static int GetConstantWinReduceTimesById(int id) =>
        id > 0 && Tables.GetConstantWinReduceByID(id) is { } row
            ? row.BoosterId.Count(name => !string.IsNullOrEmpty(name))
            : 0;
}
