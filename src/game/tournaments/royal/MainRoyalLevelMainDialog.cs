/*
 * Runs the hub of a royal level event, from choosing a level to showing what the last win brought.
 * Init stores the event's values, starts the countdown and asks the server for the top of the
 * list; the answers come back as events and fill the podium. HandleWithSelfRank then compares the
 * player's current place with the one stored on the user and plays the matching move.
 * UpdateLastLevelReward holds isShowingReward while the win clip runs, and most other input and
 * the place change wait for that flag. OpenRank hands the collected top rows to the full list's
 * dialog.
 */
using System.Globalization;
using KivGame.Pellory.Rank;

namespace KivGame.Pellory;

/// <summary>One slot of the royal level's set: its kind's picture and score, the double mark and the way in.</summary>
public sealed class MainRoyalLevelInfoView : Component
{
    public required Button goBtn;
    public required Text txtScore;
    public Image? imgIcon;
    public required SceneObject doubleMark;
}

/// <summary>One place of the podium: its button, face and frame, name, and the mask of a list that did not come.</summary>
public sealed class MainRoyalLevelPodiumPlace : Component
{
    public required Button button;
    public required ProfileView profile;
    public required Text txtName;
    public required SceneObject mask;
}

/// <summary>
/// The arrays default to empty, so the dialog's loops over places and winSteps, and its lookup in
/// levelViews, do nothing when a layout supplies none.
/// </summary>
public sealed class MainRoyalLevelMainView : DialogViewBase
{
    public required Button closeBtn;
    public required Button rankBtn;
    public required Button helpBtn;
    public MainRoyalLevelInfoView[] levelViews = [];
    public required Text txtTime;
    public required Text txtScore;
    public required Text txtRank;
    public required SceneObject podium;
    public MainRoyalLevelPodiumPlace[] places = [];
    public required ClipPlayer rankAnimObj;
    public required SceneObject lastWin;
    public required Text txtWinScore;
    public required SceneObject winDouble;
    public SceneObject[] winSteps = [];
    public required Text txtWinSteps;
    public required ClipPlayer lastWinAni;
}

/// <summary>
/// The hub of a running royal level event: its set of levels, the time left, the player's score and place, the top
/// three of the server's list, and the score and steps that the last win brought.
/// </summary>
[DialogTemplateName("Main_Royal_Level_Active_Dialog")]
public sealed class MainRoyalLevelMainDialog : GameViewDialogBase<MainRoyalLevelMainView>
{
    private const string OpenedKey = "hasOpenedRoyalMain";
    private const string DefaultPicture = "Textures/profile/profile_fb_default";

    private string _rankingId = "";
    private long _endTime;
    private int _selfScore;
    /// <summary>
    /// Null until Init, which makes EventId 0 and keeps OpenRank from opening a list.
    /// </summary>
    private KTableEvent.Entry? _evtEntry;
    private bool isOpeningRank;
    /// <summary>
    /// The last list that passed for the top of the board. It is kept apart from the podium so that
    /// OpenRank can hand it on even after pages from further down have arrived.
    /// </summary>
    private List<RankData> topData = [];
    /// <summary>
    /// True from the start of the win clip until its delayed end. Meanwhile closing, help, the list
    /// and level entry are refused, and HandleWithSelfRank leaves the stored place untouched.
    /// </summary>
    private bool isShowingReward;
    /// <summary>
    /// Stays true for the life of this dialog once set; the place is then still saved, but no up or
    /// down clip is played.
    /// </summary>
    private bool isFirstOpenDialog;
    private PopupCondition condition;

    private static UserData User => KGameRuntime.Instance.UserData;
    private int EventId => _evtEntry?.Id ?? 0;

    public override int ResourceLayerTypes =>
        KCommonResourceLayer.ResourceLayerType.Step | KCommonResourceLayer.ResourceLayerType.Gem;

    public override void SetView(MainRoyalLevelMainView view)
    {
        base.SetView(view);
        view.closeBtn.OnClick.AddListener(OnClose);
        view.helpBtn.OnClick.AddListener(() =>
        {
            if (!isShowingReward)
                KUIManager.Instance.PushDialog<MainRoyalLevelHelpDialog>()?.Init();
        });
        view.rankBtn.OnClick.AddListener(OpenRank);
        foreach (var place in view.places)
            place.button.OnClick.AddListener(OpenRank);
        Listen<OnRoyalRankUpdate>(e => OnRoyalRankUpdate(e.endTime, e.dataList, e.success));
        // This event is passed on as a success, so it can fill or hide the podium but never masks
        // it.
        Listen<OnRoyalRankPlayerUpdate>(e => OnRoyalRankUpdate(e.endTime, e.dataList, true));
    }

    /// <summary>
    /// Needs SetView to have run, and must come before UpdateLastLevelReward, which counts back
    /// from the score stored here.
    /// </summary>
    public void Init(KTableEvent.Entry evtEntry, string rankingId, long endTime, int selfScore)
    {
        (_evtEntry, _rankingId, _endTime, _selfScore) = (evtEntry, rankingId, endTime, selfScore);
        StartRoutine(Countdown());
        // The podium stays hidden until an answer comes, and each place's button until a row is
        // filled into it, so no leftover names show while waiting.
        View.podium.SetActive(false);
        foreach (var place in View.places)
            place.button.SceneObject.SetActive(false);
        View.txtScore.Value = selfScore.ToString(CultureInfo.InvariantCulture);
        // The key carries no event id, so the first opening is counted once for all events
        // together and not once per event.
        if (Prefs.GetInt(OpenedKey) == 0)
        {
            isFirstOpenDialog = true;
            Prefs.SetInt(OpenedKey, 1);
        }
        UpdateRoyalRank.Create(EventId, 0, 6, 0).Send();
        SetStepCounter(User.GetRoyalStep(), false);
        ShowStoredRank();
        // The clips on rankAnimObj call back into ShowStoredRank, so the new number is written at
        // the moment the clip chooses, after HandleWithSelfRank has saved it.
        View.rankAnimObj.SceneObject.GetOrAddComponent<KAnimationEvent>().AddEvent(ShowStoredRank);
    }

    public void SetPopupCondition(PopupCondition popupCondition) => condition = popupCondition;

    private IEnumerator Countdown()
    {
        while (this.IsAlive())
        {
            // The end time is read anew on each half-second turn, so a later value from the server
            // takes effect without restarting the routine. Less than one unit left already reads
            // as ended.
            var left = _endTime - TimeUtils.ServerTimestamp;
            if (left < 1)
                KLocalizeLabel.SetText(View.txtTime, "TID_UI_ROYAL_LEVEL_TIME_END");
            else
                View.txtTime.Value = DateUtils.DurationToHMSOrDay((int)Math.Min(left, int.MaxValue));
            yield return Wait.RealSeconds(0.5f);
        }
    }

    private void ShowStoredRank()
    {
        // Places are stored from zero: a stored 0 is shown as "1", while a negative value means no
        // place and shows the localized text.
        var rank = User.GetRoyalLastRank(EventId);
        if (rank < 0)
            KLocalizeLabel.SetText(View.txtRank, "TID_UI_ROYAL_LEVEL_RANK_NONE");
        else
            View.txtRank.Value = (rank + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Fills a slot of the set with a level and its kind.</summary>
    public void UpdateLevel(int index, int levelId, bool isDouble, KTableRoyalLevel.Entry entry)
    {
        // An index outside the layout's slots is ignored, so a set longer than the layout does no
        // harm.
        if (View.levelViews.ElementAtOrDefault(index) is not { } slot)
            return;
        if (entry.Img != "" && slot.imgIcon is { } icon)
            KGameRelativeUtils.SetResourceByPath(icon, entry.Img);
        slot.doubleMark.SetActive(isDouble);
        // The kind's own points: the double mark beside them says "x2".
        slot.txtScore.Value = entry.Score.ToString(CultureInfo.InvariantCulture);
        // A slot can be filled again with another level. Without this removal the earlier listener
        // would stay, and one click would enter both levels.
        slot.goBtn.OnClick.RemoveAllListeners();
        slot.goBtn.OnClick.AddListener(() => EnterLevel(levelId, entry.Id, isDouble));
    }

    private void EnterLevel(int levelId, int entryId, bool isDouble)
    {
        if (isShowingReward)
            return;
        var steps = User.GetRoyalStep();
        // Too few steps lead to the purchase dialog instead of the level. Its first argument tells
        // the cases apart: 0 steps pass 1, a positive count below the hint passes 2.
        if (steps < KTableUtil.GameConfig.RoyalLevelStepHint)
        {
            KUIManager
                .Instance.PushDialog<MainRoyalLevelBuyStepDialog>()
                ?.Init(steps == 0 ? 1 : 2, levelId, entryId, isDouble, null);
            return;
        }
        if (condition != PopupCondition.NONE)
            PopupOverrideFinishDialog.Create(condition, "Main_Royal_Level_Start_Dialog", "Game_Start_Dialog").Send();
        EraseEnterRoyalGame.Create(levelId, entryId, isDouble).Send();
    }

    private void OpenRank()
    {
        if (isOpeningRank || isShowingReward || _evtEntry is not { } row)
            return;
        // Holds for one second, so a quick second tap on the rank button or a podium place cannot
        // push another list dialog.
        isOpeningRank = true;
        if (KUIManager.Instance.PushDialog<MainRoyalLevelRankDialog>() is { } rank)
        {
            rank.Init(row, _rankingId, _endTime, _selfScore);
            // Has to follow Init, which sets the list up with zero rows; rows handed over earlier
            // would not be shown.
            rank.SetTopPlayers(topData);
        }
        this.Delay(1, () => isOpeningRank = false);
    }

    private void OnRoyalRankUpdate(long endTime, List<RankData>? list, bool success)
    {
        if (!this.IsAlive())
            return;
        View.podium.SetActive(true);
        // A failed answer masks all places with an empty name and the default face, and returns
        // before the end time or the player's place is touched.
        if (!success)
        {
            foreach (var place in View.places)
            {
                place.SceneObject.SetActive(true);
                place.mask.SetActive(true);
                place.txtName.Value = "";
                if (place.profile.profile is { } face)
                    ProfileView.SetAvatarByPath(face, DefaultPicture);
                if (place.profile.profileFrame is { } frame)
                    ProfileView.ShowAvatar(frame, KTableUtil.GameConfig.InitAvatarFrame);
            }
            TipsShowText.Create(KGameRelativeUtils.Localization("TID_CODE_ROYAL_LEVEL_ERROR_HINT")).Send();
            return;
        }
        if (list is { Count: > 0 })
        {
            // Accepts only a list that starts at the top. With four or more rows, the third and
            // fourth must have ranks 2 and 3, so a page starting at rank 40 (third row 42) is not
            // kept; a shorter list needs rank 0 in front.
            if (list.Count >= 4 ? list[2].Rank == 2 && list[3].Rank == 3 : list[0].Rank == 0)
                topData = list;
            for (var i = 0; i < View.places.Length; i++)
            {
                var place = View.places[i];
                place.mask.SetActive(false);
                // Fewer rows than places: with two players on the board, the third place is
                // hidden.
                if (i >= list.Count)
                {
                    place.SceneObject.SetActive(false);
                    continue;
                }
                // A page from further down leaves the podium as it was.
                if (list[i].Rank > 2)
                    return;
                place.SceneObject.SetActive(true);
                place.button.SceneObject.SetActive(true);
                FillPlace(place, list[i]);
            }
        }
        else
            View.podium.SetActive(false);
        // While the full list is open the place change is held back. That dialog asks for the top
        // again when it closes, and the answer can then play the move here.
        if (KUIManager.Instance.FindDialogByName("Main_Royal_Level_Rank_Dialog") is null)
            HandleWithSelfRank();
        _endTime = endTime;
    }

    private static void FillPlace(MainRoyalLevelPodiumPlace place, RankData row)
    {
        // Cached player data is written into the row itself, so topData, when it holds the same
        // list, carries the newer name and face too.
        if (row.uid is { } uid && User.GetPlayerDataFromCache(uid) is { } brief)
            row.TakeBrief(brief);
        place.txtName.Value = row.name ?? "";
        RoyalFaces.Show(place, place.profile, row);
    }

    /// <summary>The place's number moves up or down from the one last shown, once per change.</summary>
    private void HandleWithSelfRank()
    {
        ShowStoredRank();
        // Read before SaveRoyalLastRank overwrites it, as the comparison below needs the old
        // place. The label has just been set to that old place as well, so the clip starts from
        // it.
        var last = User.GetRoyalLastRank(EventId);
        if (isShowingReward || User.CurRoyalRank == -2)
            return;
        var rank = User.CurRoyalRank;
        User.SaveRoyalLastRank(EventId, rank);
        if (isFirstOpenDialog)
            return;
        // A smaller number is a better place: 7 to 4 plays up, 4 to 7 plays down, 4 to -1 plays
        // down, and an equal place plays nothing. Going from -1 to 5 needs its own test, since 5 >
        // -1 would otherwise count as a drop.
        if ((last == -1 && rank >= 0) || (rank >= 0 && rank < last))
            this.PlayAnimation(View.rankAnimObj, "Rank_up");
        else if (rank > last || (rank == -1 && last >= 0))
        {
            this.PlayAnimation(View.rankAnimObj, "Rank_down");
            ShowStoredRank();
        }
    }

    /// <summary>The answer of the level flow: the last win's score, whether it was doubled, and its steps.</summary>
    public void UpdateLastLevelReward(bool rewardDouble, int rewardScore, int rewardStep)
    {
        if (!this.IsAlive())
            return;
        // Without a score there is no clip to wait for, so the place change is handled at once.
        if (rewardScore == 0)
        {
            HandleWithSelfRank();
            View.lastWin.SetActive(false);
            return;
        }
        isShowingReward = true;
        View.lastWin.SetActive(true);
        View.txtWinScore.Value = "+" + rewardScore.ToString(CultureInfo.InvariantCulture);
        View.winDouble.SetActive(rewardDouble);
        var steps = User.GetRoyalStep();
        foreach (var step in View.winSteps)
            step.SetActive(rewardStep >= 1);
        if (rewardStep >= 1)
        {
            View.txtWinSteps.Value = "+" + rewardStep.ToString(CultureInfo.InvariantCulture);
            // The user's steps already include the reward, so the counter is first set back: with
            // 30 steps and a reward of 5 it shows 25, and goes to 30 when the clip is over.
            SetStepCounter(steps - rewardStep, false);
        }
        // The stored score includes the win too: 500 with a win of 40 shows 460 beside "+40", then
        // 500 at the end.
        View.txtScore.Value = (_selfScore - rewardScore).ToString(CultureInfo.InvariantCulture);
        // If the clip cannot be played the delay is 0, so the closing steps still run and the flag
        // is released.
        var length = this.PlayAnimation(View.lastWinAni, "win") ? WinClipLength() : 0;
        this.Delay(
            length,
            () =>
            {
                // Must be cleared before the next call, because HandleWithSelfRank returns early
                // while it is set; a place change that came during the clip is caught up there.
                isShowingReward = false;
                HandleWithSelfRank();
                View.lastWin.SetActive(false);
                this.PlayObjectAnimation(View.txtScore.SceneObject, "A_number");
                View.txtScore.Value = _selfScore.ToString(CultureInfo.InvariantCulture);
                if (rewardStep >= 1)
                    SetStepCounter(User.GetRoyalStep(), true);
            }
        );
    }

    private float WinClipLength() => View.lastWinAni.GetClip("win")?.Length ?? 0;

    private static void SetStepCounter(long steps, bool showHint) =>
        ResourceLayerUpdateNumber
            .Create(KCommonResourceLayer.ResourceLayerType.Step, (int)Math.Min(steps, int.MaxValue), showHint)
            .Send();

    public override void OnClose()
    {
        // Closing is refused during the win clip, so its delayed part finishes on a living dialog.
        if (isShowingReward)
            return;
        base.OnClose();
        RankUpdateMainIcon.Create(EventId).Send();
    }
}
