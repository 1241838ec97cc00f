/*
 * Holds the player's saved festival state and answers questions about it for the home screen and
 * its popups. Whether a festival is running is not stored here but worked out from the running
 * activities, their table rows and the clock. The announced event is a single id, set and cleared
 * by a pair of methods, while festival currency lives in the item counts under the festival's id.
 */
namespace KivGame.Pellory;

public partial class UserData
{
    [KSD]
    private long beginnerFestivalEndTime;

    [KSD]
    private int festivalProgressRewardedCounter = -1;

    [KSD]
    private List<string> completeFestivalId = [];

    /// <summary>The event that is being announced; -1 for none.</summary>
    [KSD]
    private int _runningPreNoticeId = -1;

    public long BeginnerFestivalEndTime
    {
        get => beginnerFestivalEndTime;
        set => Store(ref beginnerFestivalEndTime, value);
    }
    public int FestivalProgressRewardedCounter
    {
        get => festivalProgressRewardedCounter;
        set => Store(ref festivalProgressRewardedCounter, value);
    }
    public int RunningPreNoticeId => _runningPreNoticeId;

    public bool FestivalCompleted(string festivalId) => completeFestivalId.Contains(festivalId);

    public void CompleteFestival(string festivalId) => AddOnce(completeFestivalId, festivalId);

    /// <summary>
    /// Returns the first activity that meets all four conditions, or null. Because the bundle is
    /// one of them, a festival whose bundle is not ready counts as not running for every caller.
    /// </summary>
    public RunningActivity? GetCurRunningFestivalEvent() =>
        _runningActivities.Find(record =>
            EventOf(record)?.Type == KActivityHelper.TypeFestival
            && record.Covers(Now)
            && record.state != RunningActivity.Finished
            && KActivityHelper.IsFestivalBundleReady(record.id)
        );

    public RunningActivity? GetLatestFestivalEvent() => FindLastActivityByEventType(KActivityHelper.TypeFestival);

    /// <summary>
    /// True only if the furniture style belongs to the festival running now, matched by the first
    /// TypeParam of its event. EventOf cannot be null here, since the lookup has already matched
    /// that event's type.
    /// </summary>
    public bool IsRunningFestivalRes(int resId) =>
        Tables.GetFurnitureResByID(resId) is { IsFestivalRes: true } style
        && GetCurRunningFestivalEvent() is { } festival
        && EventOf(festival)!.TypeParam[0] == style.FestivalEntry.FestivalId;

    /// <summary>The festivals of which the player owns some furniture.</summary>
    public HashSet<string> GetUnlockedFestivalIds() =>
        [
            .. Tables
                .GetFestivalFurniture()
                .entries.Where(row => HasFurniture(row.FurnitureRes))
                .Select(row => row.FestivalId),
        ];

    public long GetFestivalCurrency(string festivalId) => GetItemCount(ItemType.FESTIVAL, festivalId);

    public void SetFestivalCurrency(string festivalId, long amount) =>
        SetItemCount(ItemType.FESTIVAL, amount, "festival", festivalId);

    /// <summary>
    /// Empties the balance whatever it was, passing "festival_reward" where SetFestivalCurrency
    /// passes "festival".
    /// </summary>
    public void ClearCurrency(string festivalId) => SetItemCount(ItemType.FESTIVAL, 0, "festival_reward", festivalId);

    /// <summary>
    /// One event is announced at a time: a second id replaces the first.
    /// </summary>
    public void RunActivityNotice(int eventId) => _runningPreNoticeId = eventId;

    public void ClearAcitivityNotice() => _runningPreNoticeId = -1;

    /// <summary>
    /// Restores the same values as the field initialisers above, so a changed default has to be
    /// changed in both places.
    /// </summary>
    [SaveSection]
    private void InitFestival()
    {
        completeFestivalId = [];
        _runningPreNoticeId = festivalProgressRewardedCounter = -1;
        beginnerFestivalEndTime = 0;
    }
}
