/*
 * Decides which bundles to download ahead of need, and in what order. SilentLoadOTA is the way in,
 * called on game events and when the network returns. Each Add method compares bundle names or
 * table rows with the player's progress or the event times, picks a band, and passes the name to
 * Ask, which turns it into a priority number for OTAManager. Nothing is remembered between passes,
 * so each one reflects the state at that moment.
 */
namespace KivGame.Pellory;

public sealed partial class OTALogic
{
    private const int priorityBaseFactor = 1000;
    private const long WeekSeconds = 7 * 24 * 3600;

    /// <summary>The bands of background downloads, most urgent first.</summary>
    public enum BundleLoadPriority
    {
        unlock_area = 1,
        other_language,
        share_ota,
        running_activity,
        next_area,
        next_chapter,
        next_activity_in_7days,
        other_area,
        other_chapter,
        other_activity,
        background_download,
    }

    private static UserData User => KGameRuntime.Instance.UserData;
    private static KTableManager Tables => KTableManager.Instance;

    /// <summary>Asks for every bundle the player may come to need. Asking again is cheap.</summary>
    public void SilentLoadOTA()
    {
        // Holds back background downloads only; requests for bundles the player is waiting for do
        // not pass through here. A pass also runs on LevelChanged, so reaching the level starts
        // them.
        if (User.Level < KTableUtil.GameConfig.UnlockOtaLevel)
            return;
        AddMapAreaTask();
        AddChapterTask();
        AddEventTask();
        AddServerEventTask();
        Ask(OTAManager.BackgroundDownload, BundleLoadPriority.background_download);
        Ask("share_ota", BundleLoadPriority.share_ota);
    }

    /// <summary>
    /// A lower number is more urgent. Area 12 of the other_area band (8) gets 8 * 1000 + 12 = 8012.
    /// Offsets have to stay within 0 to 999, or a bundle slips into a neighbouring band.
    /// </summary>
    private static void Ask(string name, BundleLoadPriority band, int offset = 0) =>
        Bundles.LoadTaskWithPriority(name, (int)band * priorityBaseFactor + offset);

    private static void AddMapAreaTask()
    {
        var unlocked = User.GetCurrentUnlockedArea(true);
        var next = User.GetNextAreaId();
        foreach (var name in Bundles.NamesWhere(info => info.type == BundleType.MAP_AREA))
        {
            // Takes names of two or more parts joined by "_". Those whose first part is "festival"
            // are left out, as AddEventTask asks for festival bundles by their event.
            if (name.Split('_') is not [var areaId and not "festival", _, ..])
                continue;
            if (unlocked.Any(name.Contains))
                Ask(name, BundleLoadPriority.unlock_area);
            else if (!string.IsNullOrEmpty(next) && name.Contains(next))
                Ask(name, BundleLoadPriority.next_area);
            else
            {
                // FindIndex gives -1 for an area that is not in the table. Raised to 0 it yields
                // 8000, where -1 would yield 7999, in the band before.
                var position = Tables.GetArea().entries.FindIndex(area => area.Id == areaId);
                Ask(name, BundleLoadPriority.other_area, Math.Max(position, 0));
            }
        }
    }

    private static void AddChapterTask()
    {
        var needed = Bundles.GetChapterBundleNeeded(User.CurrentChapterId + 1);
        foreach (var name in Bundles.NamesWhere(info => info.type == BundleType.task))
        {
            if (needed.Contains(name))
                Ask(name, BundleLoadPriority.next_chapter);
            else
                Ask(name, BundleLoadPriority.other_chapter, User.CurrentChapterId);
        }
    }

    private static void AddEventTask()
    {
        foreach (var liveEvent in Tables.GetEvent().entries.Where(liveEvent => liveEvent.TypeParamUi != ""))
        {
            var band = BandOf(liveEvent);
            if (liveEvent.Type == "festival")
            {
                var prefix = OTAManager.FestivalPrefix + liveEvent.TypeParam[0];
                // Festival bundles are asked for even when the event has no band, and then go last
                // among the events. The event's own UI bundle below is asked for only with a band.
                foreach (var name in Bundles.NamesWhere(info => info.name.StartsWith(prefix)))
                    Ask(name, band ?? BundleLoadPriority.other_activity, liveEvent.Order);
            }
            if (band is not null)
                Ask(liveEvent.TypeParamUi, band.Value, liveEvent.Order);
        }
    }

    /// <summary>Null for an event that is neither running nor on the calendar.</summary>
    private static BundleLoadPriority? BandOf(KTableEvent.Entry liveEvent)
    {
        if (KActivityHelper.IsActivityRunning(liveEvent.Id))
            return BundleLoadPriority.running_activity;
        var windows = Tables.GetEventCalendar().entries.FindAll(window => window.EventId == liveEvent.Id);
        if (windows.Count == 0)
            return null;
        return windows.Any(IsOpenOrNear)
            ? BundleLoadPriority.next_activity_in_7days
            : BundleLoadPriority.other_activity;
    }

    private static bool IsOpenOrNear(KTableEventCalendar.Entry window)
    {
        var now = TimeUtils.ServerTimestamp;
        KActivityHelper.GetStartEndTime(window, now, out var start, out var end);
        // True for a window that is open now or starts within 604800 seconds. One that starts in 3
        // days (259200) counts, one in 8 days (691200) does not.
        return (start < now && now < end) || start - now is > 0 and <= WeekSeconds;
    }

    private static void AddServerEventTask()
    {
        foreach (var tournament in Tables.GetAllPassEliteTournament().entries.Where(row => row.UiTheme != ""))
        {
            var running = KServerEventHelper.GetRunningEventTime(tournament.Id, "story_all_pass", out _, out _);
            Ask(tournament.UiTheme, running ? BundleLoadPriority.running_activity : BundleLoadPriority.other_activity);
        }
    }
}
