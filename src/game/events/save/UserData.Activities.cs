/*
 * Keeps the player's records of live events in one saved list. RunActivity appends a record after
 * removing those of the same event type, the Find methods search the list, and the Save methods
 * change a record's fields. A record stores just the event's id, so type, group and name come from
 * the event table at each look-up and are missing when the table has no such row. Because new
 * records go to the end, FindLast yields the newest match and Find the oldest.
 */
namespace KivGame.Pellory;

public partial class UserData
{
    /// <summary>Oldest first. A record outlives its event, until another event of the same kind starts.</summary>
    [KSD]
    private List<RunningActivity> _runningActivities = [];

    /// <summary>
    /// Returns null and changes nothing when the event table does not know the id.
    /// </summary>
    public RunningActivity? RunActivity(int id, long curTime, long startTime, long endTime)
    {
        if (Tables.GetEventByID(id) is not { } row)
            return null;
        // Has to precede the Add below: it matches by type and would delete the new record too.
        RemoveActivity(row.Type);
        // A time outside the window is only logged; the record is still created.
        if (curTime < startTime || curTime > endTime)
            KDEBUG.INFO(
                $"尝试开启时间不正确的活动 id{id}",
                $"curTime{curTime}  startTime{startTime}  endTime{endTime}"
            );
        var record = new RunningActivity
        {
            id = id,
            joinTime = curTime,
            startTime = startTime,
            endTime = endTime,
            finishTime = endTime,
        };
        _runningActivities.Add(record);
        if (
            row.Type == KActivityHelper.TypeFestival
            && KFestivalHelper.GetLatestFestivalSalePackId() is > 0 and var salePackId
        )
            salePacks.Remove(salePackId);
        MarkDirty();
        // Raised once the record is in the list, so a handler can already look it up.
        OnRunNewActivity?.Invoke(id);
        return record;
    }

    public void RemoveActivity(string type)
    {
        // Records without a table row are logged but stay in the list, since their null type
        // matches no type below.
        foreach (var orphan in _runningActivities.Where(record => EventOf(record) is null).Reverse())
            KDEBUG.ERROR(
                $"Have running activity(id:{orphan.id}, type:{type}) in user data, but not found in event table."
            );
        _runningActivities.RemoveAll(record => EventOf(record)?.Type == type);
        MarkDirty();
    }

    /// <summary>
    /// Matches the very object, not an equal id, and marks the save dirty only if it was there.
    /// </summary>
    public void RemoveActivity(RunningActivity record)
    {
        if (_runningActivities.Remove(record))
            MarkDirty();
    }

    public void RemoveActivity(int id)
    {
        _runningActivities.RemoveAll(record => record.id == id);
        MarkDirty();
    }

    public RunningActivity? FindRunningActivity(int id) =>
        _runningActivities.Find(record => record.id == id && record.IsRunningAt(Now));

    /// <summary>
    /// Also finds a finished record while its window lasts, which FindRunningActivity does not.
    /// </summary>
    public RunningActivity? FindInCalendarActivity(int id) =>
        _runningActivities.Find(record => record.id == id && record.Covers(Now));

    public RunningActivity? FindActivity(int id) => _runningActivities.Find(record => record.id == id);

    public RunningActivity? FindLastActivity(int id) => _runningActivities.FindLast(record => record.id == id);

    public RunningActivity? FindLastActivityByEventType(string type) =>
        _runningActivities.FindLast(record => EventOf(record)?.Type == type);

    public RunningActivity? FindLastActivityByGroup(int group) =>
        _runningActivities.FindLast(record => EventOf(record)?.Group == group);

    public RunningActivity? FindRunningActivityByEventType(string type) =>
        _runningActivities.FindLast(record => EventOf(record)?.Type == type && record.IsRunningAt(Now));

    public bool HasRunningActivityByEventType(string type) => FindRunningActivityByEventType(type) is not null;

    /// <summary>Unlike the other look-ups, this one leaves out a record in the very second that it starts.</summary>
    public RunningActivity? FindRunningActivityByGroup(int group)
    {
        // Read once, so that all records are judged against the same second.
        var now = Now;
        foreach (var record in _runningActivities)
        {
            // With startTime 100, a record is skipped at 100 and returned from 101 on, until it
            // ends or is finished.
            if (EventOf(record) is not { } row)
                KDEBUG.ERROR($"can't find activity : {record.id} in event table");
            else if (row.Group == group && record.startTime < now && record.IsRunningAt(now))
                return record;
        }
        return null;
    }

    /// <summary>
    /// 0 stands both for a score of zero and for no record.
    /// </summary>
    public int GetActivityScore(int id) => FindLastActivity(id)?.score ?? 0;

    public void SaveActivityScore(int id, int value)
    {
        if (FindLastActivity(id) is { } record)
            SaveActivityScore(record, value);
    }

    public void SaveActivityScore(RunningActivity record, int value) => Store(ref record.score, value);

    public void SaveActivityEndTime(RunningActivity record, long endTime) => Store(ref record.endTime, endTime);

    public void SaveActivityExtraInfo(RunningActivity record, long extraInfo) => Store(ref record.extraInfo, extraInfo);

    public void SaveActivityExtraInfo(RunningActivity record, string extraInfo) =>
        Store(ref record.extraInfoS, extraInfo);

    /// <summary>
    /// The value is dropped silently when the event's bundle is not ready or no record exists.
    /// </summary>
    public void SaveActivityExtraInfo(int id, long extraInfo)
    {
        if (KActivityHelper.IsActivityBundleReady(id) && FindLastActivity(id) is { } record)
            SaveActivityExtraInfo(record, extraInfo);
    }

    public void SaveActivityState(RunningActivity record, int state)
    {
        // Replaces all the bits, so the caller must pass the ones it wants to keep.
        record.state = state;
        // State 3 has bit 0 set and counts as finished; state 2 does not. Saving a finished state
        // again moves finishTime to the later moment.
        if (record.IsFinished)
            record.finishTime = Now;
        MarkDirty();
    }

    /// <summary>The events of the moment, for the debug panel.</summary>
    public string DummyRunningStatus()
    {
        static string Line(RunningActivity record, string? name) =>
            $"\n({record.id}){name} begin:{LocalTime(record.startTime)} end:{LocalTime(record.endTime)}";

        var events = _runningActivities
            .Where(record => record.Covers(Now))
            .Select(record => Line(record, EventOf(record)?.Name));
        var elite = InEliteRankMode ? Line(curEliteRankAct, GetCurrentEliteRankEntry()?.Name) : "";
        return $"\n当前时间: {LocalTime(Now)}{string.Concat(events)}{elite}";
    }

    [SaveSection]
    private void InitActivity()
    {
        _runningActivities = [];
    }

    private static KTableEvent.Entry? EventOf(RunningActivity record) => Tables.GetEventByID(record.id);

    private static DateTime LocalTime(long timestamp) => TimeUtils.ToDateTime(timestamp, false);
}
