/*
 * Keeps the home screen's tournament buttons in step with the running events. HandleTournamentIcon
 * makes one pass over User.LiveRanks: EnterHomeEntry picks the method for the row's type, which
 * hands back a button and a click and fills the score and kind fields, and the button then goes to
 * its started or not started state. Those fields hold only the row in hand, so delayed work must
 * carry its own copies. The has flags gather over the whole pass and decide at its end which
 * buttons stay visible. RankScoreAnimationComplete is sent when an animation ends, and also on
 * paths where none is played.
 */
using System.Globalization;

namespace KivGame.Pellory;

public sealed partial class HomeMainDialog
{
    /// <summary>
    /// The value is 4, the third bit of a record's state. A state of 5 has it set, a state of 3
    /// does not.
    /// </summary>
    private const int EnteredBit = 1 << 2;

    /// <summary>
    /// Cleared at the start of a pass and set by the entry methods. A kind still false at the end
    /// has its button hidden, if the pass covers that kind.
    /// </summary>
    private bool hasCommonRank,
        hasSeasonRank,
        hasGuildRank,
        hasRoyalRank,
        hasRaceRank,
        hasAdvanceRank;
    /// <summary>
    /// Cleared for each row, unlike the has flags, and at most one is set. With none set the row is
    /// treated as a common tournament.
    /// </summary>
    private bool isSeason,
        isGuild,
        isRoyal,
        isRace,
        isAdvance;
    /// <summary>
    /// Filled by the entry method and read straight after it in the same turn of the loop. Emptied
    /// for each row, so a kind that sets no icon does not inherit the one before.
    /// </summary>
    private string scoreIcon = "";
    private string scoreType = "";

    private static bool Online => GameUtils.IsNetValid();

    /// <summary>One pass over the running tournaments: each kind's button, its countdown, score and rank.</summary>
    [HomeListeners]
    private void ListenForTournaments()
    {
        Listen<RankUpdateMainIcon>(e =>
        {
            // An update for one event animates its changes, while the strip's own refresh runs
            // without animation for every event.
            HandleTournamentIcon(true, e.eventId);
            RebuildActivityIconLayout();
        });
        Listen<RankUpdateAllPassTournamentIcon>(UpdateLevelInfo);
    }

    [EventStripIcon]
    private void RefreshTournamentIcons() => HandleTournamentIcon(false, 0);

    /// <summary>
    /// A checkId of 1 or more limits the pass to that event; 0 takes them all. With playAni false,
    /// the stored last scores stay as they are, so a later animated pass still has the difference
    /// to play.
    /// </summary>
    public void HandleTournamentIcon(bool playAni, int checkId)
    {
        (hasCommonRank, hasSeasonRank, hasGuildRank, hasRoyalRank, hasRaceRank, hasAdvanceRank) = (
            false,
            false,
            false,
            false,
            false,
            false
        );
        // Goes over a copy, so the live set may change during the pass without breaking the loop.
        foreach (var eventId in User.LiveRanks.ToList())
        {
            if (checkId >= 1 && checkId != eventId)
                continue;
            if (User.FindLastActivity(eventId) is not { IsFinished: false } record)
                continue;
            if (KTableManager.Instance.GetEventByID(eventId) is not { } row)
                continue;
            (scoreIcon, scoreType) = ("", "");
            (isSeason, isGuild, isRoyal, isRace, isAdvance) = (false, false, false, false, false);
            // Passed by reference, because a season replaces the record's end with the end of its
            // current stage.
            var end = record.endTime;
            MainRankButtonView? button;
            Action? click;
            // False means that there is nothing more to do for the row, as with a season between
            // stages, whose button is already set up by then.
            if (!EnterHomeEntry(row.Type, row, eventId, out button, out click, ref end))
                continue;
            if (button is null || click is null)
                continue;
            var animate = playAni;
            // Past its end the button is still shown and updated, but without animation, so
            // completion is sent here.
            if (TimeUtils.ServerTimestamp >= end)
            {
                RankScoreAnimationComplete.Create().Send();
                animate = false;
            }
            // Must come before the state update, which looks at ActiveSelf to decide whether to
            // animate.
            button.SceneObject.SetActive(LogicReason, true);

            // The kinds without an entry score never assign startScore, so it needs its 0 here.
            int score,
                startScore = 0;
            bool reached,
                entered;
            if (isSeason)
            {
                reached = KActivityHelper.IsReachSeasonTournamentStartScore(
                    eventId,
                    User.SeasonRankScheduleId,
                    out score,
                    out startScore
                );
                entered = (record.state & EnteredBit) != 0;
            }
            else if (isAdvance)
            {
                reached = KActivityHelper.IsReachAdvanceTournamentStartScore(eventId, out score, out startScore);
                entered = (record.state & EnteredBit) != 0;
            }
            else
            {
                // Guild, royal and race events have no entry score, so they go straight to the
                // started state.
                if (isGuild || isRoyal || isRace)
                    (score, reached, entered) = (record.score, true, true);
                else
                {
                    reached = KActivityHelper.IsReachTournamentStartScore(eventId, out score, out startScore);
                    entered = (record.state & EnteredBit) != 0;
                }
                KGameRelativeUtils.SetResourceByPath(button.imgScoreIcon, scoreIcon);
                KGameRelativeUtils.SetResourceByPath(
                    button.imgScoreIconShadow,
                    KActivityHelper.GetRankScoreIconShadow(scoreType)
                );
            }
            // Read before the state methods run, since they may store the new score, and the gain
            // is the difference between the two.
            var lastScore = User.GetLastRankScore(eventId);
            KGameRelativeUtils.SetResourceByPath(button.timerButton?.imgIcon, row.MainButton, setNativeSize: true);
            KGameRelativeUtils.SetResourceByPath(button.imgAdd, scoreIcon);
            if (entered && reached)
                UpdateToStartedState(lastScore, score, animate, row, button, click, end);
            else
                UpdateToNotStartedState(lastScore, score, startScore, row, button, animate);
            // The button can still be inactive after the call above, so completion does not rely
            // on its animation.
            if (!button.SceneObject.ActiveSelf)
                RankScoreAnimationComplete.Create().Send();
        }
        // No row set up a button in this pass, so no animation will report completion.
        if (!(hasCommonRank || hasSeasonRank || hasGuildRank || hasRoyalRank || hasRaceRank || hasAdvanceRank))
            RankScoreAnimationComplete.Create().Send();

        var checkedRow = checkId == 0 ? null : KTableManager.Instance.GetEventByID(checkId);
        (string type, MainRankButtonView view, bool used)[] kinds =
        [
            ("common_tournament", view.rankButtonView, hasCommonRank),
            ("season_tournament", view.seasonRankButtonView, hasSeasonRank),
            ("guild_tour", view.guildRankButtonView, hasGuildRank),
            ("royal_level", view.royalLevelButtonView, hasRoyalRank),
            ("race_tournament", view.raceRankButtonView, hasRaceRank),
            ("advance_tournament", view.advanceRankButtonView, hasAdvanceRank),
        ];
        // In a pass for one event the has flags of the other kinds are false only because their
        // rows were skipped. Only the event's own kind is switched, or the other buttons would
        // vanish.
        foreach (var (type, kindView, used) in kinds)
            if (checkedRow is null || checkedRow.Type == type)
                kindView.SceneObject.SetActive(LogicReason, used);
        RefreshRightLayout();
    }

    /// <summary>
    /// Chooses the button and the click for a running event by its row's type, through the <see cref="HomeEntryAttribute"/>
    /// methods (the build writes it); false skips the row.
    /// </summary>
    private partial bool EnterHomeEntry(
        string type,
        KTableEvent.Entry row,
        int eventId,
        out MainRankButtonView? button,
        out Action? click,
        ref long endTime
    );

    private static int TypeParam(KTableEvent.Entry row) => KActivityHelper.GetTypeParamToInt(row);

    /// <summary>
    /// The fallback kind, with no flag of its own. A missing tournament row leaves icon and score
    /// type empty, but the button is still handed back.
    /// </summary>
    [HomeEntry("common_tournament")]
    public void SwitchToTournament(KTableEvent.Entry row, out MainRankButtonView? button, out Action? click)
    {
        hasCommonRank = true;
        var tournamentId = TypeParam(row);
        var tournament = KTableManager.Instance.GetCommonTournamentByID(tournamentId);
        (scoreIcon, scoreType) = (tournament?.ScoreIcon ?? "", tournament?.ScoreType ?? "");
        button = view.rankButtonView;
        FeatureButtonWaitForUnlock.Create(FeatureUnlockType.Common_Rank).Send();
        var eventId = row.Id;
        click = () => RankShowMainDialog.Create(eventId, tournamentId, PopupCondition.NONE).Send();
    }

    /// <summary>
    /// There are three outcomes: a break between stages sets up the button here and returns false,
    /// a missing schedule hides the button, and a running stage returns true with button and click.
    /// </summary>
    [HomeEntry("season_tournament")]
    public bool TrySwitchToSeasonTournament(
        KTableEvent.Entry row,
        int eventId,
        out MainRankButtonView? button,
        out Action? click,
        ref long endTime
    )
    {
        (isSeason, hasSeasonRank) = (true, true);
        (button, click) = (null, null);
        var seasonView = view.seasonRankButtonView;
        KActivityHelper.GetSeasonRankProcess(eventId, out var waiting, out var next);
        // The stage's own end, which the countdown uses in place of the record's.
        endTime = next;
        if (waiting >= 1)
        {
            // The caller skips the row on false, so the button must be shown here. hasSeasonRank
            // stays true, which keeps the end of the pass from hiding it again.
            seasonView.SceneObject.SetActive(LogicReason, true);
            seasonView.btnBreak?.SceneObject.SetActive(true);
            seasonView.addScoreAni?.SceneObject.SetActive(false);
            seasonView.btnBreak?.OnClick.SetListener(() =>
                KUIManager.Instance.PushDialog<MainSeasonTournamentInfoDialog>()?.Init(row, next)
            );
            return false;
        }
        var scheduleId = User.SeasonRankScheduleId;
        if (KTableManager.Instance.GetSeasonTournamentScheduleByID(scheduleId) is not { } schedule)
        {
            // Taken back so that the end of the pass hides the button, as there is no stage to
            // open.
            hasSeasonRank = false;
            return false;
        }
        (scoreIcon, scoreType) = (schedule.ScoreIcon, schedule.ScoreType);
        button = seasonView;
        seasonView.btnBreak?.SceneObject.SetActive(false);
        FeatureButtonWaitForUnlock.Create(FeatureUnlockType.Season_Rank).Send();
        // Carries the stored schedule id, not the season's own id: the board is opened for a
        // stage.
        click = () => RankShowMainDialog.Create(eventId, scheduleId, PopupCondition.NONE).Send();
        seasonView.addScoreAni?.SceneObject.SetActive(true);
        return true;
    }

    [HomeEntry("guild_tour")]
    public void SwitchToGuildTournament(KTableEvent.Entry row, out MainRankButtonView? button, out Action? click)
    {
        (isGuild, hasGuildRank) = (true, true);
        var tournamentId = TypeParam(row);
        var tour = KTableManager.Instance.GetGuildTourByID(tournamentId);
        (scoreIcon, scoreType) = (tour?.ScoreIcon ?? "", tour?.ScoreType ?? "");
        button = view.guildRankButtonView;
        FeatureButtonWaitForUnlock.Create(FeatureUnlockType.Guild_Rank).Send();
        var eventId = row.Id;
        click = () => RankShowMainDialog.Create(eventId, tournamentId, PopupCondition.NONE).Send();
    }

    /// <summary>
    /// Sets neither icon nor score type, and opens its dialog through an event of its own instead
    /// of RankShowMainDialog.
    /// </summary>
    [HomeEntry("royal_level")]
    public void SwitchToRoyalLevel(KTableEvent.Entry row, out MainRankButtonView? button, out Action? click)
    {
        (isRoyal, hasRoyalRank) = (true, true);
        button = view.royalLevelButtonView;
        FeatureButtonWaitForUnlock.Create(FeatureUnlockType.Royal_Rank).Send();
        var eventId = row.Id;
        click = () => ShowRoyalLevelMainDialog.Create(eventId, PopupCondition.NONE).Send();
    }

    [HomeEntry("race_tournament")]
    public void SwitchToRaceTournament(KTableEvent.Entry row, out MainRankButtonView? button, out Action? click)
    {
        (isRace, hasRaceRank) = (true, true);
        var tournamentId = TypeParam(row);
        _ = KTableManager.Instance.GetRaceTournamentByID(tournamentId);
        // The pass reads scoreIcon as soon as this method returns, so the icon has to be handed
        // over while the event is being sent.
        RankGetEventIcon.Create(row.Id, icon => scoreIcon = icon).Send();
        // The same score type that TryOpenRaceTournament opens the race with.
        scoreType = "collect_element";
        button = view.raceRankButtonView;
        FeatureButtonWaitForUnlock.Create(FeatureUnlockType.Race_Rank).Send();
        var eventId = row.Id;
        click = () => RankShowMainDialog.Create(eventId, tournamentId, PopupCondition.NONE).Send();
    }

    /// <summary>
    /// Like the royal level, it leaves icon and score type empty and has its own event for the
    /// dialog.
    /// </summary>
    [HomeEntry("advance_tournament")]
    public void SwitchToAdvanceTournament(KTableEvent.Entry row, out MainRankButtonView? button, out Action? click)
    {
        (isAdvance, hasAdvanceRank) = (true, true);
        button = view.advanceRankButtonView;
        FeatureButtonWaitForUnlock.Create(FeatureUnlockType.Advance_Rank).Send();
        var eventId = row.Id;
        click = () => KRankLogic.AdvanceRankShowMainDialog.Create(eventId, PopupCondition.NONE, false).Send();
    }

    /// <summary>
    /// Shows the button of a tournament that the player is in: countdown, rank and, if asked, the
    /// score gain followed by the rank change. The stored score moves on only when the gain is
    /// played.
    /// </summary>
    public void UpdateToStartedState(
        int lastScore,
        int score,
        bool playAni,
        KTableEvent.Entry row,
        MainRankButtonView button,
        Action click,
        long endTime
    )
    {
        button.inRankObj?.SetActive(true);
        button.progressObj?.SetActive(false);
        button.networkError?.SetActive(false);
        // The offline sign appears only while the event is not yet in HasShowRankNetworkError.
        // Showing it also records the event in RankNetWorkError.
        if (!User.HasShowRankNetworkError.Contains(row.Id) && !Online)
        {
            button.networkError?.SetActive(true);
            User.RankNetWorkError.Add(row.Id);
        }
        // Set up once, and given this pass's end and click again on every later one: a season's next stage, taken
        // up while home is open, has a board and an end of its own. Setting it up again also brings back the
        // countdown that a week not yet joined put away.
        if (button.timerButton is { } timer)
            timer.Init(
                () => endTime - TimeUtils.ServerTimestamp,
                click,
                click,
                over =>
                {
                    if (over)
                        timer.txtTimer.Value = KGameRelativeUtils.Localization("TID_CODE_END");
                }
            );
        // The royal level has a countdown but no rank text or score animation.
        if (isRoyal)
            return;
        // The kind is worked out now and handed to the callbacks, because the flags may describe
        // another row by the time the score animation ends.
        var type = UpdateRankTxtAndGetAniType(button);
        if (!playAni)
            return;
        // No gain to play. The rank may have moved all the same as others scored, so the kinds
        // other than guild go on to the rank change.
        if (score == lastScore)
        {
            if (isGuild)
                RankScoreAnimationComplete.Create().Send();
            else
                PlayCommonRankChangeAni(button, type);
            return;
        }
        // Stored before the animation starts, so a refresh while it runs finds equal scores and
        // does not play the gain twice. From 12 to 20 the text reads x8.
        User.SaveLastRankScore(row.Id, score);
        PlayCommonRankScoreAni(button, score - lastScore, () => PlayCommonRankChangeAni(button, type));
    }

    /// <summary>
    /// Shows the progress towards the entry score, with a tap that opens the invitation. An
    /// animated pass that finds the entry score reached asks for the start reward instead of
    /// sending completion.
    /// </summary>
    public void UpdateToNotStartedState(
        int lastScore,
        int score,
        int startScore,
        KTableEvent.Entry row,
        MainRankButtonView button,
        bool playAni
    )
    {
        button.networkError?.SetActive(false);
        button.inRankObj?.SetActive(false);
        // The progress to the entry score stands where the countdown would, which has nothing to count yet.
        button.timerButton?.rootTimer?.SetActive(false);
        button.progressObj?.SetActive(true);
        var eventId = row.Id;
        void Prepare() => RankShowPrepareDialog.Create(eventId, PopupCondition.NONE).Send();
        button.AddClickListener(() =>
        {
            // Once a started pass has set up the timer, the timer handles the taps, and answering
            // here as well would open the invitation twice.
            if (button.timerButton?.Initialized == true)
                return;
            // Taps do nothing until the button's resources are ready.
            if (button.GetComponent<OTAButton>() is { IsResReady: false })
                return;
            Prepare();
        });
        // A timer that a started pass set up takes the taps: a stage not yet joined is joined through its
        // invitation, not through the board of the stage before it.
        if (button.timerButton is { Initialized: true } timer)
            timer.SetClicks(Prepare, Prepare);
        // Nothing was shown before, so the current score counts as the last one and no gain is
        // played: -1 and 3 become 3 and 3.
        if (lastScore < 0)
            lastScore = score;
        // Draws the old score on purpose and stores nothing. With last 4, score 9 and entry 10 it
        // shows 4/10, and the next animated pass moves it to 9/10.
        if (!playAni || !button.SceneObject.ActiveSelf)
        {
            SetProgress(button, lastScore, startScore);
            return;
        }
        if (score == lastScore)
        {
            // With the entry score already reached, the start reward is asked for again on each
            // animated pass until the event counts as entered.
            SetProgress(button, score, startScore);
            if (score < startScore)
                RankScoreAnimationComplete.Create().Send();
            else
                RankShowStartReward.Create(eventId, button.box).Send();
            return;
        }
        // Puts bar and text at the old score first, so that the movement starts from there.
        SetProgress(button, lastScore, startScore);
        var from = lastScore;
        PlayCommonRankScoreAni(
            button,
            score - lastScore,
            () =>
            {
                // Counts the text up over the same 0.4 seconds as the bar. The steps are fractions
                // and are floored, so only whole scores appear.
                Tween
                    .Value(
                        from,
                        score,
                        0.4f,
                        step =>
                        {
                            // The button may be gone before the tween ends, so each step checks
                            // that it is still there.
                            if (button.IsAlive())
                                SetProgressText(button, (int)MathF.Floor(step), startScore);
                        }
                    )
                    .SetTarget(button);
                button.progressBar?.SetProgress(
                    Ratio(score, startScore),
                    0.4f,
                    () =>
                    {
                        // Sets the exact final score, whatever step the tween reached last.
                        SetProgressText(button, score, startScore);
                        // Below the entry score, the new score is stored and completion is sent.
                        // At or above it, the score is not stored here and the start reward takes
                        // over.
                        if (score < startScore)
                        {
                            RankScoreAnimationComplete.Create().Send();
                            User.SaveLastRankScore(eventId, score);
                        }
                        else
                            RankShowStartReward.Create(eventId, button.box).Send();
                    }
                );
            }
        );
    }

    /// <summary>
    /// An entry score of 0 or less gives a full bar and avoids a division by zero. A score of 3 out
    /// of 12 gives 0.25, and 15 out of 12 gives 1.25, as nothing is capped here.
    /// </summary>
    private static float Ratio(int score, int startScore) => startScore <= 0 ? 1 : (float)score / startScore;

    private static void SetProgress(MainRankButtonView button, int score, int startScore)
    {
        button.progressBar?.SetProgressImmediate(Ratio(score, startScore));
        SetProgressText(button, score, startScore);
    }

    private static void SetProgressText(MainRankButtonView button, int score, int startScore)
    {
        if (button.txtProgress is { } text)
            text.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", score, startScore);
    }

    public int UpdateRankTxtAndGetAniType(MainRankButtonView button)
    {
        // The number selects the pair of ranks in RankPair. Royal's 3 is not returned here, as
        // UpdateToStartedState leaves before asking for a royal event.
        var type =
            isSeason ? 1
            : isGuild ? 2
            : isRace ? 4
            : isAdvance ? 5
            : 0;
        if (button.txtRank is { } text)
        {
            var (last, current) = RankPair(type);
            // Shows the rank from last time, so that the change can be animated afterwards. With
            // last 4 and current 2 it reads 5, and PlayCommonRankChangeAni later makes it 3.
            // Offline or unranked gives a question mark.
            text.Value =
                current >= 0 && Online
                    ? ((last >= 0 ? last : current) + 1).ToString(CultureInfo.InvariantCulture)
                    : "?";
        }
        return type;
    }

    /// <summary>The rank a kind's button showed last and the rank now, both counted from 0.</summary>
    private static (int last, int current) RankPair(int type) =>
        type switch
        {
            1 => (User.LastSeasonButtonRank, User.CurSeasonRank),
            2 => (User.LastGuildButtonRank, User.CurGuildRank),
            3 => (User.LastButtonRoyalRank, User.CurRoyalRank),
            4 => (User.LastRaceButtonRank, User.CurRaceRank),
            5 => (User.LastAdvanceTournamentButtonRank - 1, User.CurAdvanceTournamentRank - 1),
            _ => (User.LastButtonRank, User.CurRank),
        };

    /// <summary>
    /// The counterpart of RankPair: what is stored here comes back as last for the same type, so
    /// the two must change together.
    /// </summary>
    private static void StoreShownRank(int type, int current)
    {
        switch (type)
        {
            case 1:
                User.LastSeasonButtonRank = current;
                break;
            case 2:
                User.LastGuildButtonRank = current;
                break;
            case 3:
                User.LastButtonRoyalRank = current;
                break;
            case 4:
                User.LastRaceButtonRank = current;
                break;
            case 5:
                // Advance ranks are kept counting from 1, while RankPair works from 0. A current
                // of 0 is stored as 1 and read back as 0.
                User.LastAdvanceTournamentButtonRank = current + 1;
                break;
            default:
                User.LastButtonRank = current;
                break;
        }
    }

    /// <summary>
    /// The times add up: the gain flies after 0.7 seconds, the sound comes at 1.95 and the callback
    /// runs at 2.2, all counted from the call.
    /// </summary>
    public void PlayCommonRankScoreAni(MainRankButtonView button, int gain, Action? callback)
    {
        if (button.txtAdd is { } add)
            add.Value = string.Format(CultureInfo.InvariantCulture, "x{0}", gain);
        this.Delay(
            0.7f,
            () =>
            {
                if (button.addScoreAni is { } anim)
                    anim.Play("Icon_RankPoint");
                this.Delay(1.25f, () => KAudioManager.Instance.PlaySound("ui_rank_point"));
                this.Delay(1.5f, callback);
            }
        );
    }

    public void PlayCommonRankChangeAni(MainRankButtonView button, int type)
    {
        // Read again here and not passed in, since the rank may have changed while the score
        // animation ran.
        var (last, current) = RankPair(type);
        // Negative means a better place: from 4 to 2 gives -2 and plays the level-up. Without an
        // earlier rank the change is 0 and nothing plays.
        var change = current - (last >= 0 ? last : current);
        // Comes after the change is worked out, which needs the old value, and is done even when
        // no animation follows, so the same change is not played again.
        StoreShownRank(type, current);
        void Complete() => RankScoreAnimationComplete.Create().Send();
        if (change != 0 && Online && button.rankChangeAni is { } anim)
        {
            // A false result is taken as no animation that would call back, so completion is sent
            // directly.
            if (!this.PlayAnimation(anim, change < 0 ? "Rank_level_up" : "Rank_level_down", Complete))
                Complete();
        }
        else
            Complete();
        // Replaces the old rank that UpdateRankTxtAndGetAniType left in the text. It is set as the
        // animation starts, not when it ends.
        if (button.txtRank is { } text)
            text.Value = Online && current >= 0 ? (current + 1).ToString(CultureInfo.InvariantCulture) : "?";
    }

    private void OnTeamChestInfo(TeamChestInfo e)
    {
        var visible = e.IsIconVisiable();
        if (visible)
            FeatureButtonWaitForUnlock.Create(FeatureUnlockType.Team_Chest).Send();
        // Set in both cases, so an event that is no longer visible also takes the button away.
        view.teamChestButtonView.SceneObject.SetActive(LogicReason, visible);
        if (visible)
            view.teamChestButtonView.Init(e.eventId, e.startTime);
        // Runs for a hidden button too, because its place in the layout has to close up.
        RebuildActivityIconLayout();
    }
}
