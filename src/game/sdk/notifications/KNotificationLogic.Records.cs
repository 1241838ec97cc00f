namespace KivGame.Pellory;

public sealed partial class KNotificationLogic
{
    private const string DEFAULT_ANDROID_TID = "TID_CODE_SHARE_TITLE_1";
    private const int ANDROID_VERSION_TO_SUPPORT_EMOJ = 6;
    private const int IdsPerType = 1000;

    private static int? AndroidVersion =>
        int.TryParse(KPlatformUtils.Instance.GetPlatformVersion().Split('.')[0], out var major) ? major : null;

    public static int GetSeqId(NotificationType type, int index) => (int)type * IdsPerType + index;

    public static NotificationType GetNotificationType(int seqId) => (NotificationType)(seqId / IdsPerType);

    private void ScheduleNotificationsFor(DateTime time, KTableNotification.Entry row)
    {
        if (isEntryUsedUp(row))
        {
            Log.Error($"{row.Id} wants to schedule more than {row.LimitedTimes} times, omitted");
            return;
        }
        _notScheduleTimes[row] = _notScheduleTimes.GetValueOrDefault(row) + 1;

        var id = GetSeqId(
            row.Type == nameof(NotificationType.energy_refill)
                ? NotificationType.energy_refill
                : NotificationType.common,
            0
        );
        var title = KGameRelativeUtils.Localization(row.TitleAndriod);
        var body = string.Join(
            '|',
            KGameRelativeUtils.Localization(row.DescAndroid),
            row.AndroidLayoutId,
            row.IconAndriod[0],
            row.IconAndriod[1],
            row.BannerAndriod
        );
        if (CreateNotification(id, id, WallSeconds(time), title, body) is { } notification)
            _notifications.Add(notification);
    }

    private static KNotification.sNotification? CreateNotification(
        int id,
        int seqId,
        long endTime,
        string title,
        string text
    )
    {
        var seconds = endTime - WallSeconds(Time.Now);
        if (seconds <= 0)
        {
            Log.Error($"Notification {id}'s endTime is wrong,title is :{title}");
            return null;
        }
        return new()
        {
            id = id,
            seqId = seqId,
            endTime = endTime,
            seconds = (int)Math.Min(seconds, int.MaxValue),
            title = HandleAndroidTitle(title),
            text = HandleAndroidText(text),
            extra = $"{{id : {id}}}",
        };
    }

    private static string HandleAndroidTitle(string title) =>
        AndroidVersion is null ? KGameRelativeUtils.Localization(DEFAULT_ANDROID_TID) : HandleAndroidText(title);

    /// <summary>Old systems cannot show emoji.</summary>
    private static string HandleAndroidText(string text) =>
        AndroidVersion < ANDROID_VERSION_TO_SUPPORT_EMOJ
            ? string.Concat(text.Where(unit => !char.IsSurrogate(unit)))
            : text;

    private void AdjustNotificationId()
    {
        foreach (var (index, notification) in _notifications.Index())
            notification.id = notification.seqId = index;
    }

    private void DumpNotificationInfo(bool dumpToScreen)
    {
        List<string> entries =
        [
            $"===- Scheduled Notifications:{_notifications.Count} -===\n",
            .. _notifications.Select(Describe),
            "===- The End -===\n",
        ];
        if (dumpToScreen)
            KDEBUG.INFO("notification dump", string.Concat(entries), true);
        else
            entries.ForEach(Log.Info);
    }

    private static string Describe(KNotification.sNotification notification) =>
        $"\tNotification ({GetNotificationType(notification.seqId)})\n"
        + $"\t\tSchedule Time: ({DateTime.UnixEpoch.AddSeconds(notification.endTime)})\n"
        + $"\t\tEnd Time: ({notification.endTime})\n"
        + $"\t\tSeconds: ({notification.seconds})\n"
        + $"\t\tTitle: ({notification.title})\n"
        + $"\t\tContent: ({notification.text})\n"
        + $"\t\tExtra Data: ({notification.extra})\n\n";
}
