/*
 * Runs the life of live events, from opening through season settlement to the end of the beginner
 * phase. OpenAllLocalActivities walks the event table, starts what may run, and has
 * OnActivityOpened prepare the player's data for that kind of event. SettleSeason finishes the old
 * season and pays it before opening events again, since an unfinished season holds back the next.
 * The other parts of the class add their listeners through ListenForEventKinds and find running
 * events through RunningOfType. Progress lives in the user data and Prefs, not in fields here.
 */
namespace KivGame.Pellory;

/// <summary>Starts the live events that the calendar allows, and shows their dialogs when asked or when they are new.</summary>
public sealed partial class KActivityLogic : KLogicBase
{
    public const string BenefitBuffTypeFrame = "avatar_frame";
    public const string FESTIVAL = KActivityHelper.TypeFestival;
    public const string POP_EXPIRED_PURCHASE = "pop.expired.purchase";

    /// <summary>The home screen's buttons, by the kind of event that they belong to.</summary>
    [KeptAcrossResets("a fixed table, never changed")]
    internal static readonly Dictionary<string, FeatureUnlockType> FeatureButtons = new()
    {
        [KActivityHelper.TypeTournament] = FeatureUnlockType.Common_Rank,
        [KActivityHelper.TypeGuildTournament] = FeatureUnlockType.Guild_Rank,
        [KActivityHelper.TypeCookFood] = FeatureUnlockType.Cooking,
        [KActivityHelper.TypeRaceTournament] = FeatureUnlockType.Race_Rank,
        [KActivityHelper.TypeSeasonTournament] = FeatureUnlockType.Season_Rank,
        [KActivityHelper.TypeRoyalLevel] = FeatureUnlockType.Royal_Rank,
        [KActivityHelper.TypeSeasonPoint] = FeatureUnlockType.Battle_Pass,
        [KActivityHelper.TypeAdvanceTournament] = FeatureUnlockType.Advance_Rank,
        [KActivityHelper.TypeIceCream] = FeatureUnlockType.Icecream_Order,
    };

    /// <summary>
    /// Both are looked up again at each use, so no reference to an older instance is held.
    /// </summary>
    private static KTableManager Tables => KTableManager.Instance;
    private static UserData User => KGameRuntime.Instance.UserData;

    /// <summary>
    /// Null when no first-win event is open at present.
    /// </summary>
    public static KTableFirstWin.Entry? GetFirstWinEntry() =>
        FirstWinOf(KActivityHelper.GetCurrentOpenedActivityOfType(KActivityHelper.TypeFirstWin));

    /// <summary>
    /// Reads only the tables, so the event need not be running.
    /// </summary>
    public static KTableFirstWin.Entry? GetFirstWinEntryByEventId(int id) => FirstWinOf(Tables.GetEventByID(id));

    protected override void registerEvents()
    {
        Listen<TryOpenAllLocalActivities>(OpenAllLocalActivities);
        Listen<CheckBeginnerActivitiesIsFinished>(CheckBeginnerActivitiesFinished);
        Listen<SeasonPointGetUnrecievedReward>(e => SettleSeason(e.evt));
        ListenForEventKinds();
        KDEBUG.STATUS("当前活动", SceneObject, () => User.DummyRunningStatus());
    }

    /// <summary>Registers each kind of event's listeners, by its <see cref="EventListenersAttribute"/> method; the build writes it.</summary>
    private partial void ListenForEventKinds();

    private static void OpenAllLocalActivities()
    {
        // Before a new run of the cart clears what the last one owes.
        IcecreamHelper.PayWhatQuittingLeft();
        foreach (var entry in Tables.GetEvent().entries)
        {
            // TryRunActivity comes last because it is the call that starts the event. Events
            // already running are skipped before it, so calling this method again does not reset
            // their data. A season with no earlier record has nothing to wait for.
            if (
                KActivityHelper.IsActivityRunning(entry.Id)
                || AwaitsLastSeason(entry)
                || !KActivityHelper.TryRunActivity(entry.Id)
            )
                continue;

            // The button plays its unlock again for each run.
            if (FeatureButtons.TryGetValue(entry.Type, out var button))
                Prefs.SetInt($"feature_unlock_button_{button}", 0);
            OnActivityOpened(entry);
        }
        // Sent once after the whole walk, even if nothing new opened, so listeners see the final
        // set of events.
        UpdateActivityButtons.Create().Send();
    }

    // A new season would replace the record from which the last one's rewards are still to be paid.
    private static bool AwaitsLastSeason(KTableEvent.Entry entry) =>
        entry.Type == KActivityHelper.TypeSeasonPoint
        && User.FindLastActivityByEventType(entry.Type) is { IsFinished: false };

    private static void OnActivityOpened(KTableEvent.Entry entry)
    {
        // Clears or creates what the new run needs; a type without a case needs no preparation
        // here.
        switch (entry.Type)
        {
            case KActivityHelper.TypeIceCream:
                User.ClearIceCream();
                break;
            case KActivityHelper.TypeFestival:
                KFestivalHelper.OnFestivalOpened(entry);
                break;
            case KActivityHelper.TypeJackpot:
                User.StartNewJackpot(entry.Id);
                break;
            case KActivityHelper.TypeCookFood:
                StartCooking(entry);
                break;
            case KActivityHelper.TypeLevelChest:
                // Relies on the event having been started already, as its running record is looked
                // up here.
                User.StartLevelChestActivity(User.FindRunningActivity(entry.Id));
                break;
            case KActivityHelper.TypeAdvanceTournament:
                StartAdvanceTournament(entry.Id);
                break;
            case KActivityHelper.TypeSeasonPoint:
                StartSeason(entry.Id);
                break;
        }
        // Goes out after the preparation above, so listeners find the new run's data rather than
        // the last one's.
        ActivityOpened.Create(entry.Id).Send();
    }

    private static void StartCooking(KTableEvent.Entry entry)
    {
        KActivityHelper.GetRunningStartEndTime(entry, out var start, out var end);
        User.CookingInitData(entry.Id, $"{start}", start, end);
        User.SetCookingFirstRewardState(KActivityHelper.CookingFirstRewardState.NotGet);
    }

    private static void StartAdvanceTournament(int id)
    {
        User.CurAdvanceTournamentRank = -1;
        // The id may still be listed from an earlier run, and this keeps it from being added
        // twice.
        if (!User.LiveRanks.Contains(id))
            User.LiveRanks.Add(id);
        User.SaveLastRankScore(id, 0);
    }

    /// <summary>
    /// SettleSeason later finds the season to finish through the SeasonId set here, and the
    /// counters start again from zero. Owed points are taken last, with the season's maximum score
    /// passed along.
    /// </summary>
    private static void StartSeason(int id)
    {
        (User.SeasonId, User.SeasonTrytimes, User.SeasonPointExtraTimes) = (id, 0, 0);
        Prefs.SetInt("season.openlevel", 0);
        Prefs.SetInt("season.hasBuy", -1);
        Prefs.SetInt("season.openscore", 0);
        // Levels won in its week before it could open count for it now.
        if (User.FindRunningActivity(id) is { } season)
            User.TakeOwedSeasonPoints(season, KActivityHelper.GetSeasonPointMaxScore());
    }

    private void SettleSeason(PopMainSeasonPointEndDialog popup)
    {
        // The finish state and the tracking event are handled only for a season not yet finished,
        // so a repeated request does not log its end twice. The reward step below runs in either
        // case.
        if (User.FindLastActivity(User.SeasonId) is { IsFinished: false } season)
        {
            // Must come before the reopening below, because AwaitsLastSeason blocks a new season
            // while this one is unfinished. The bitwise or keeps the state bits that were already
            // set.
            User.SaveActivityState(season, season.state | KActivityHelper.FinishState);
            var fields = KTrackingManager
                .NewParam()
                .Add("actId", $"{season.startTime}")
                .Add("after", season.score)
                .Add("reason", KActivityHelper.IsBuyBattlePass() ? "1" : "0");
            KTrackingManager.LogEvent("battlepass_end", fields);
        }
        HandleSeasonReward(popup);
        // The next season waited for this one's rewards; it opens now, before a level is played under it.
        OpenAllLocalActivities();
    }

    /// <summary>The beginner phase ends once every beginner event has started and none still runs.</summary>
    private static void CheckBeginnerActivitiesFinished()
    {
        // Once the phase has ended, later checks cost nothing and cannot undo it.
        if (User.IsBeginnerFinished)
            return;
        var beginnerEvents = Tables
            .GetEventCalendar()
            .entries.Where(calendar => calendar.PeriodType == KActivityHelper.PeriodBeginner)
            .Select(calendar => calendar.EventId)
            .ToList();
        // Any record, running or ended, proves that the event has started. Joining is noted before
        // the test below, so an event that started and ended between two checks still counts.
        foreach (
            var id in beginnerEvents.Where(id =>
                !User.IsJoinedThisBeginnerActivity(id) && User.FindActivity(id) is not null
            )
        )
            User.AddToJoinedBeginnerActivities(id);
        // With two beginner events, one ended and the other not yet started, the phase goes on; it
        // also goes on while the second runs, and ends at the first check after that. A calendar
        // with no beginner events ends it at once.
        if (beginnerEvents.All(id => User.IsJoinedThisBeginnerActivity(id) && User.FindRunningActivity(id) is null))
            User.IsBeginnerFinished = true;
    }

    /// <summary>
    /// The event's first type parameter is the id of its first-win row, so a parameter of 3 looks
    /// up row 3. No event gives null.
    /// </summary>
    private static KTableFirstWin.Entry? FirstWinOf(KTableEvent.Entry? entry) =>
        entry is null ? null : Tables.GetFirstWinByID(KActivityHelper.GetTypeParamToInt(entry, 0));

    /// <summary>
    /// Yields in table order and lazily: a caller that takes the first match stops the walk there,
    /// and each record is looked up only when its turn comes. If nothing runs, FirstOrDefault gives
    /// a pair of nulls, so callers must test the entry or the record before using it.
    /// </summary>
    private static IEnumerable<(KTableEvent.Entry Entry, UserData.RunningActivity Record)> RunningOfType(string type)
    {
        foreach (var entry in Tables.GetEvent().entries)
        {
            if (entry.Type == type && User.FindRunningActivity(entry.Id) is { } record)
                yield return (entry, record);
        }
    }

    /// <summary>Asks for the ice-cream event's main dialog.</summary>
    public sealed class ShowIcecreamMainDialog : KGameEventBaseNoDefaultCreate<ShowIcecreamMainDialog>
    {
        public int eventId;
        public PopupCondition condition;

        /// <summary>
        /// Both fields are filled before the event is returned, so it is complete by the time the
        /// caller sends it.
        /// </summary>
        public static ShowIcecreamMainDialog Create(int eventId, PopupCondition condition)
        {
            var e = Create();
            (e.eventId, e.condition) = (eventId, condition);
            return e;
        }
    }
}
