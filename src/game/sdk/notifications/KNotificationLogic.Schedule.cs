using Row = KivGame.Pellory.KTableNotification.Entry;

namespace KivGame.Pellory;

public sealed partial class KNotificationLogic
{
    private const int NOTIFICATIONS_SCHEDULE_DAYS = 90;
    private const int SECONDS_IN_DAY = 86400;

    private readonly List<KNotification.sNotification> _notifications = [];
    private readonly List<Row> _energyFullEntries = [];
    private readonly List<Row> _noonEntries = [];
    private readonly List<Row> _nightEntries = [];

    /// <summary>The candidate slots of one run, with the rows that may fill each.</summary>
    private readonly SortedDictionary<DateTime, List<Row>> _notSet = [];
    private readonly Dictionary<Row, int> _notScheduleTimes = [];

    /// <summary>Plans the coming 90 days from nothing, and hands the plan to the platform.</summary>
    public void ScheduleNotifications(bool dumpToScreen)
    {
        if (!KGameSettings.Instance.NotificationEnabled)
            return;
        _notifications.Clear();
        _notSet.Clear();
        _notScheduleTimes.Clear();
        if (_debugNotiId >= 0 && KTableManager.Instance.GetNotificationByID(_debugNotiId) is { } forced)
        {
            ScheduleNotificationsFor(Time.Now.AddSeconds(1), forced);
            _notScheduleTimes.Clear();
        }

        ScheduleNotificationsForCommon();
        ScheduleNotificationsForEnergyFull();
        FillSlots();
        if (_notifications.Count == 0)
            return;
        DumpNotificationInfo(dumpToScreen);
        AdjustNotificationId();
        KPlatformUtils.Instance.ScheduleNotifications(_notifications, ProjectConfig.LocalNotificationReceiverClassName);
    }

    private void SortRows()
    {
        foreach (var row in KTableManager.Instance.GetNotification().entries)
        {
            if (row.Type == nameof(NotificationType.energy_refill))
                _energyFullEntries.Add(row);
            if (row is { Type: nameof(NotificationType.common), TypeParam: "noon" or "both" })
                _noonEntries.Add(row);
            if (row is { Type: nameof(NotificationType.common), TypeParam: "night" or "both" })
                _nightEntries.Add(row);
        }
    }

    /// <summary>A midday and an evening slot on a calendar that thins out the longer the player stays away.</summary>
    private void ScheduleNotificationsForCommon()
    {
        var reduce = KTableUtil.GameConfig.NotificationReduceDays;
        var (noonDays, everyOtherFrom, everyFifthFrom) = (reduce[0], reduce[1], reduce[2]);
        var today = Time.Now.Date;
        for (var day = 0; day < NOTIFICATIONS_SCHEDULE_DAYS; )
        {
            if (day < noonDays)
                AddSlot(today.AddDays(day) + Midday, _noonEntries);
            AddSlot(today.AddDays(day) + Evening, _nightEntries);
            day +=
                Reached(everyFifthFrom) ? 5
                : Reached(everyOtherFrom) ? 2
                : 1;
            Log.Warning($"noti {day} day");

            bool Reached(int from) => from != 0 && day >= from;
        }
    }

    private void ScheduleNotificationsForEnergyFull()
    {
        var full = Player.EnergyFullDateTime;
        if (!IsNonNightTime(full))
        {
            Log.Warning("time not between 8:00 - 22:00, postpone to tomorrow");
            full = full.Date.AddDays(1) + Morning;
        }
        if (!Player.hasUnlimitedEnergy)
            AddSlot(full, _energyFullEntries.Where(row => Player.energyValue <= int.Parse(row.TypeParam)));
    }

    private void AddSlot(DateTime time, IEnumerable<Row> rows)
    {
        foreach (var row in rows.Where(row => IsConditionSatisfied(row, time)))
        {
            _notSet.TryAdd(time, []);
            _notSet[time].Add(row);
        }
    }

    private void FillSlots()
    {
        var config = KTableUtil.GameConfig;
        var now = Time.Now;
        var previous = now;
        Dictionary<string, Row> lastOfType = [];
        foreach (var (time, rows) in _notSet)
        {
            if (time <= now)
                Log.Warning($"{time} less than now");
            else if ((time - now).TotalSeconds < config.NotificationLastLoginCd)
                Log.Warning($"{time} offline time less than {config.NotificationLastLoginCd} sec");
            else if ((time - previous).TotalSeconds < config.NotificationLocalCd)
                Log.Warning($"{time} {previous} interval less than {config.NotificationLocalCd} sec");
            else
            {
                previous = time;
                if (Choose(rows, lastOfType) is not { } row)
                    continue;
                ScheduleNotificationsFor(time, row);
                lastOfType[row.Type] = row;
            }
        }
    }

    /// <summary>By weight among the rows of the lowest order left, and not the same twice running if it can be helped.</summary>
    private Row? Choose(List<Row> rows, Dictionary<string, Row> lastOfType)
    {
        if (rows.Where(row => !isEntryUsedUp(row)).GroupBy(row => row.Order).MinBy(order => order.Key) is not { } best)
            return null;
        var candidates = best.Where(row => row != lastOfType.GetValueOrDefault(row.Type))
            .DefaultIfEmpty(best.First())
            .ToList();
        var draw = Rng.Range(0, candidates.Sum(row => row.Weight));
        return candidates.Find(row => (draw -= row.Weight) < 0);
    }

    private bool isEntryUsedUp(Row row) =>
        row.LimitedTimes != 0 && _notScheduleTimes.GetValueOrDefault(row) >= row.LimitedTimes;

    private static bool IsConditionSatisfied(Row row, DateTime time) =>
        row.Condition switch
        {
            "" => true,
            nameof(NotificationCondition.event_start) => EventTimes(row, time)
                is { SinceStart: >= 0 and <= SECONDS_IN_DAY },
            nameof(NotificationCondition.event_ongoing) => EventTimes(row, time)
                is { SinceStart: >= SECONDS_IN_DAY, UntilEnd: >= SECONDS_IN_DAY },
            nameof(NotificationCondition.event_end) => EventTimes(row, time)
                is { UntilEnd: >= 0 and <= SECONDS_IN_DAY },
            nameof(NotificationCondition.login_bonus_unclaim) => Player.IsLoginRewardUnlocked
                && time.Date != Time.Now.Date,
            _ => false,
        };

    /// <summary>Where a slot lies in the row's event, in seconds; null when the player could not be in it then.</summary>
    private static (long SinceStart, long UntilEnd)? EventTimes(Row row, DateTime time)
    {
        var at = WallSeconds(time);
        if (
            KTableManager.Instance.GetEventByID(row.ConditionParam) is not { } entry
            || KActivityHelper.GetCanOpenCalenderEntry(entry, 0, 0, at) is not { } calendar
            || !KActivityHelper.IsUserCanOpen(entry)
        )
            return null;
        KActivityHelper.GetStartEndTime(calendar, at, out var start, out var end);
        return (at - start, end - at);
    }
}
