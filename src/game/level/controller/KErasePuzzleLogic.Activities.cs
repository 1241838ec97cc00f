namespace KivGame.Pellory;

// Which live events count this attempt and what they stood at when it started, and what giving up would lose.
public sealed partial class KErasePuzzleLogic
{
    private UserData.RunningActivity? RunningAndReady(string type) =>
        User.FindRunningActivityByEventType(type) is { } record && KActivityHelper.IsActivityBundleReady(record.id)
            ? record
            : null;

    private void PreHandleActivities()
    {
        OpenEventsDue();
        runningActivities.Clear();
        PrepareEvents();
        comboWinBefore = User.GetWinCount();
    }

    /// <summary>
    /// Opens the events of the calendar whose windows have begun since the player came home, as arriving home would:
    /// a player who stays home over midnight plays the next level under the day's events, and its win counts for them.
    /// The start dialog shows what they pay, and the attempt counts for them even where that dialog opened before.
    /// </summary>
    private static void OpenEventsDue() => TryOpenAllLocalActivities.Create().Send();

    /// <summary>
    /// Takes the events as they stand when the level is won, which may be hours or days after it began: the calendar's
    /// new events open, as at the start, and an event that ran at the start but has ended since counts no part of the
    /// win. The level chest and the jackpot, which count a win whatever came before it, count it for a run that opened
    /// during the level.
    /// </summary>
    private void TakeEventsRunningAtWin()
    {
        OpenEventsDue();
        var now = TimeUtils.ServerTimestamp;
        foreach (var (type, record) in runningActivities.ToList())
            if (!record.IsRunningAt(now))
                runningActivities.Remove(type);
        foreach (var type in (ReadOnlySpan<string>)[KActivityHelper.TypeLevelChest, KActivityHelper.TypeJackpot])
            if (!runningActivities.ContainsKey(type) && RunningAndReady(type) is { } opened)
                runningActivities[type] = opened;
    }

    /// <summary>Each event's part of a level's preparation, through the <see cref="LevelPrepareAttribute"/> methods.</summary>
    private partial void PrepareEvents();

    /// <summary>Each event's part of an attempt's start, through the <see cref="AttemptStartAttribute"/> methods.</summary>
    private partial void StartEventAttempts();

    /// <summary>What the first move costs each event, through the <see cref="AttemptCostAttribute"/> methods.</summary>
    private partial void CostEventAttempts();

    /// <summary>
    /// What each event gets back when the level is left unplayed, through the <see cref="UnplayedLeaveAttribute"/>
    /// methods: only what was taken at the start goes back, and an event that did not run has nothing to restore.
    /// </summary>
    private partial void RestoreEventsUnplayed();

    /// <summary>Registers the attempt and takes the values that its end pays against.</summary>
    private void InitData()
    {
        gameStartTime = TimeUtils.ServerTimestamp;
        UpdateLevelUuid();
        StartEventAttempts();
        if (levelMode == LevelMode.COMMON)
            KTrackingManager.LogFunnelLevelEvent("start", User.Level);
    }

    /// <summary>
    /// Tells the continue offer's view which event progress a refusal loses: the first loss that an opened event's
    /// <see cref="FirstLossWarningAttribute"/> method tells, else the first that its <see cref="LossWarningAttribute"/>
    /// method tells, in the order of the opened events.
    /// </summary>
    private void SetActivityConfirm(EraseActivityConfirmView confirmView)
    {
        var opened = KActivityHelper.GetOrderedOpenedActivities();
        if (opened.Any(row => WarnOfFirstLoss(row.Type, row, confirmView)))
            return;
        foreach (var row in opened)
            if (WarnOfLoss(row.Type, row, confirmView))
                return;
    }

    /// <summary>What a refusal loses of an event of this type, through the marked methods (the build writes it).</summary>
    private partial bool WarnOfLoss(string type, KTableEvent.Entry row, EraseActivityConfirmView confirmView);

    /// <summary>As <see cref="WarnOfLoss"/>, for the losses told before any other.</summary>
    private partial bool WarnOfFirstLoss(string type, KTableEvent.Entry row, EraseActivityConfirmView confirmView);

    private int CollectedOf(AttachItemType kind) => ecsWorld?.AttachContext?.GetAttachItemCount(kind) ?? 0;
}
