namespace KivGame.Pellory;

public static partial class KActivityHelper
{
    /// <summary>Starts an event of the calendar if every rule allows it, and returns whether it did.</summary>
    public static bool TryRunActivity(int id)
    {
        var ranInThisWindow = User.FindInCalendarActivity(id) is not null;
        if (
            Tables.GetEventByID(id) is not { } entry
            || ranInThisWindow
            || IsConflictWithRunning(id)
            || PrecedesALaterRun(entry)
            || NETWORK_ACTIVITY.Contains(entry.Type)
        )
            return false;
        if (
            GetCanOpenCalenderEntry(entry) is not { } calendar
            || (entry.Type == TypeFestival && !FestivalCouldOpen(entry, calendar))
        )
            return false;

        var now = Now;
        GetStartEndTime(calendar, now, out var start, out var end);
        User.RunActivity(id, now, start, end);
        if (calendar.PeriodType == PeriodBeginner)
            User.AddToJoinedBeginnerActivities(id);
        else if (calendar.PeriodType == PeriodBeginnerFestival)
            User.BeginnerFestivalEndTime = end;
        return true;
    }

    public static bool IsActivityCanOpen(int id, long serverStartTime = 0, long serverEndTime = 0) =>
        Tables.GetEventByID(id) is { } entry
        && GetCanOpenCalenderEntry(entry, serverStartTime, serverEndTime) is not null;

    public static KTableEventCalendar.Entry? GetCanOpenCalenderEntry(
        KTableEvent.Entry entry,
        long serverStartTime = 0,
        long serverEndTime = 0,
        long targetTimestamp = -1
    ) =>
        CalendarOf(entry)
            .FirstOrDefault(calendar =>
                IsTimeCanOpen(calendar, targetTimestamp, serverStartTime, serverEndTime)
                && IsMutexCanOpen(calendar)
                && IsUserCanOpen(entry)
            );

    /// <summary>A target below 1 means now. A server's window, unless it starts at 0, replaces the calendar's dates.</summary>
    public static bool IsTimeCanOpen(
        KTableEventCalendar.Entry calendar,
        long targetTimestamp = -1,
        long serverStartTime = 0,
        long serverEndTime = 0
    )
    {
        if (
            (calendar.SeverTime == 1 && TimeUtils.Type != TimeType.SERVER)
            || Tables.GetEventByID(calendar.EventId) is not { } entry
        )
            return false;
        switch (calendar.PeriodType)
        {
            case PeriodBeginner:
                return User.LoginDays >= calendar.BeginnerLoginDays;
            case PeriodBeginnerFestival:
                return User.Level >= entry.Level
                    && KTaskHelper.IsTaskComplete(KTableUtil.GameConfig.FestivalUnlockTask, User.TaskStepStatus, true);
            case PeriodCallback:
                return User.CallbackLoginDays >= calendar.CallbackLoginDays && User.IsCallbackPayer;
            default:
                var target = targetTimestamp < 1 ? Now : targetTimestamp;
                var (start, end) = (serverStartTime, serverEndTime);
                if (start == 0)
                    GetStartEndTime(calendar, target, out start, out end);
                return start <= target && target <= end - entry.MinPeriod;
        }
    }

    public static bool IsMutexCanOpen(KTableEventCalendar.Entry calendar)
    {
        var barredByPhase = User.IsBeginnerFinished
            ? calendar.PeriodType == PeriodBeginner
            : calendar.BeginnerMutex == 1 || User.IsJoinedThisBeginnerActivity(calendar.EventId);
        return !barredByPhase && !(User.IsCallbackPayer && calendar.CallbackMutex == 1);
    }

    public static bool IsUserCanOpen(KTableEvent.Entry entry) =>
        User.Level >= entry.Level && User.CurrentChapterId >= entry.Chapter;

    public static bool IsConflictWithRunning(int id) =>
        Tables.GetEventByID(id) is { } entry
        && (
            User.FindRunningActivityByGroup(entry.Group) is not null
            || !SameGroupBeginnerCdCoolDown(entry.Group)
            || User.HasRunningActivityByEventType(entry.Type)
        );

    /// <summary>
    /// Whether a run of the event's kind or group begins after the clock. Set back into an earlier window, the clock
    /// would otherwise start that window's event, which takes the place of a later run of its kind, points and all,
    /// or runs beside one of its group.
    /// </summary>
    public static bool PrecedesALaterRun(KTableEvent.Entry entry) =>
        (User.FindLastActivityByEventType(entry.Type) is { } ofKind && Now < ofKind.startTime)
        || (User.FindLastActivityByGroup(entry.Group) is { } ofGroup && Now < ofGroup.startTime);

    /// <summary>
    /// Whether the window of the group's last run has passed by the clock. Set back into that window, or before it, the
    /// clock would otherwise let that window's run open again, or an earlier one open in its place, to be settled
    /// once more.
    /// </summary>
    public static bool LastOfGroupHasEnded(int group) =>
        User.FindLastActivityByGroup(group) is not { } last || last.HasEndedAt(Now);

    /// <summary>Whether the pause that follows the group's beginner events is over.</summary>
    public static bool SameGroupBeginnerCdCoolDown(int group) =>
        !User.FindBeginnerActivities()
            .TakeWhile(record => record.finishTime != 0)
            .Any(record =>
                Tables.GetEventByID(record.id)?.Group == group
                && Now <= record.finishTime + KTableUtil.GameConfig.NewEventCd
            );

    private static IEnumerable<KTableEventCalendar.Entry> CalendarOf(KTableEvent.Entry entry) =>
        Tables.GetEventCalendar().entries.Where(calendar => calendar.EventId == entry.Id);
}
