/*
 * Shows what a won level paid and holds the dialog open on closing until its flights have landed.
 * Init fills the common layout and must run before the SwitchTo methods and
 * InitSeasonPointActivity, which override the groups it sets; AdjustLayout reads the resulting
 * visibility, so it belongs after them. SetCanSkip opens the dialog to taps. OnClose then starts
 * the flights, each counted in needStep, and FlyAimFinishCallBack takes one off for each that ends
 * and closes at zero. The season points may fly while the dialog is open and are counted only if
 * still under way at the close.
 */
namespace KivGame.Pellory;

/// <summary>The rewards of a won level; a tap, once the event strip has refreshed, flies them home and closes it.</summary>
[DialogTemplateName(Prefab)]
public sealed class EraseLevelCompleteDialog : GameViewDialogBase<EraseLevelCompleteView>
{
    public const string Prefab = "Game_Level_Complete_Dialog";
    public const string SeasonAppearAnimation = "Point_SeasonPointLevel_appear";
    public const string OpenClip = "Game_Level_Complete_open";
    public const string OpenHardClip = "Game_Level_Complete_hard_open";
    /// <summary>
    /// Caps the gems drawn, not the gems paid. FlyGems passes it as the most to fly and
    /// OnEveryArrived waits for the same number, so both must use this constant.
    /// </summary>
    private const int GemFlightLimit = 5;

    // The template's panel is tall enough for one row under the rewards (the season's bar, or the note); without
    // either, the panel loses that row's height, and it grows by the share button's row when that shows. The hint to
    // continue lies under the panel, so that the paper ends under what it shows from the start.
    private const float RowHeight = 110;
    private const float ShareRowHeight = 90;

    private LevelMode levelMode = LevelMode.COMMON;
    /// <summary>
    /// Holds the master points on a master level, where SwitchToMaster writes it to the master
    /// text, and the gems otherwise.
    /// </summary>
    private int getGemNumber;
    private int getStarNumber;
    private int festivalRewardNumber;
    /// <summary>
    /// Set once by OnClose and not cleared, so the closing sequence runs a single time.
    /// </summary>
    private bool isDestroying;
    private SceneObject? starSceneObject;
    private bool canTapSkip;
    /// <summary>
    /// The gained points that the bar has not yet taken; SetSeasonPointBar lowers it level by
    /// level, and zero means there is nothing to fly.
    /// </summary>
    private int seasonPointScore;
    /// <summary>
    /// The season score that the bar has reached; it starts without the level's points and moves up
    /// by whole levels as the bar fills.
    /// </summary>
    private int curSeasonPoint;
    /// <summary>
    /// Flights the close still waits for. It is raised before a flight can report its end, since an
    /// early zero would close the dialog under the others.
    /// </summary>
    private int needStep;

    /// <summary>The season's row has played its appearance, after which its points go to the bar.</summary>
    private bool seasonAppeared;

    /// <summary>The season points are on their way to the bar, or filling it.</summary>
    private bool seasonFlying;

    /// <summary>The dialog closed while they were, and counts them among its flights.</summary>
    private bool seasonAwaited;
    private bool isInitBar;
    private int _leftMove;
    private KTableSeasonPoint.Entry? seasonEntry;
    private int _resourceLayer;
    private bool _hasMasterReward;
    /// <summary>
    /// Gem arrivals so far, compared with the number of gems drawn.
    /// </summary>
    private int index;
    /// <summary>
    /// The template's height, read once, so that fitting the panel again starts from it and not
    /// from an already changed size.
    /// </summary>
    private float? panelHeight;

    public override int ResourceLayerTypes => _resourceLayer;
    public override CloseByMaskType CloseByMask => canTapSkip ? CloseByMaskType.ForceTrue : CloseByMaskType.ForceFalse;

    public bool CanTapSkip => canTapSkip;
    public bool IsDestroying => isDestroying;
    public int NeedStep => needStep;

    public override void SetView(EraseLevelCompleteView view)
    {
        base.SetView(view);
        view.shareButton.OnClick.AddListener(() =>
        {
            // Sharing is held back until the dialog may be closed, the same moment at which
            // CloseByMask changes.
            if (canTapSkip)
                ShareEvents.ShowConstantWinShare.Create().Send();
        });
    }

    public void Init(
        int getGemNum,
        int getStarNum,
        int festivalReward,
        int leftMove,
        int resourceLayer,
        int advanceScore,
        int winCount
    )
    {
        var view = View;
        getGemNumber = getGemNum;
        getStarNumber = getStarNum;
        festivalRewardNumber = festivalReward;
        _leftMove = leftMove;
        LevelDialogUtils.SetPlain(view.getGemNumText, getGemNum.ToString());
        if (view.getStarNumText is { } stars)
            LevelDialogUtils.SetPlain(stars, getStarNum.ToString());
        _resourceLayer = resourceLayer;
        view.festivalGroup.SetActive(festivalReward >= 1);
        if (festivalReward >= 1)
            LevelDialogUtils.SetPlain(view.festivalCurrencyReward, festivalReward.ToString());
        view.advanceGroup.SetActive(advanceScore >= 1);
        if (advanceScore >= 1)
            LevelDialogUtils.SetPlain(view.advanceText, advanceScore.ToString());
        view.tapToContinueAnimation.SceneObject.SetActive(false);
        view.shareRoot.SetActive(false);

        var userData = KGameRuntime.Instance.UserData;
        // The share row needs a ready bundle, a level that is not royal, and both the win streak
        // and the user's level at or above the entry's values. The feature switch still has the
        // last word on showing it.
        if (
            KTableManager.Instance.GetShareByID("py_win_constant") is { } share
            && share.IsBundleReady()
            && !userData.IsRoyalLevel
            && winCount >= share.Param
            && userData.Level >= share.UnlockLevel
        )
        {
            view.shareRoot.SetActive(GameFeatureConfig.IsGameFeatureEnable(GameFeature.SNS_SHARE));
            LevelDialogUtils.SetPlain(view.winCount, winCount.ToString());
        }

        view.bgEffect.SetActive(true);
        view.openBetaBg.SetActive(!ProjectConfig.MASTER_LEVEL_OPEN);
        view.seasonPointGroup.SetActive(false);
        view.seasonPointAnimation.SceneObject.SetActive(false);
        view.masterBg.SetActive(false);
    }

    public void SwitchToMaster(bool hasMasterReward)
    {
        var view = View;
        levelMode = LevelMode.MASTER;
        _hasMasterReward = hasMasterReward;
        view.descText.SceneObject.SetActive(false);
        view.masterPointGroup.SetActive(false);
        view.masterBg.SetActive(true);
        view.starGroup.SetActive(false);
        view.gemGroup.SetActive(false);
        if (!ProjectConfig.MASTER_LEVEL_OPEN)
            view.bgEffect.SetActive(false);
        LevelDialogUtils.SetPlain(view.masterPointText, getGemNumber.ToString());
        // With a reward the points show; without one the note shows if master levels are open, and
        // otherwise neither does. FitPanelToRows later counts the note as a row.
        if (hasMasterReward)
        {
            view.masterPointGroup.SetActive(true);
        }
        else if (ProjectConfig.MASTER_LEVEL_OPEN)
        {
            view.descText.SceneObject.SetActive(true);
            KLocalizeLabel.SetText(view.descText, "TID_CODE_NO_MASTER_POINT");
        }
    }

    public void SwitchToElite()
    {
        var view = View;
        levelMode = LevelMode.ELITE;
        view.allPassTournamentGroup.SetActive(true);
        view.starGroup.SetActive(false);
        view.gemGroup.SetActive(true);
        var score = 0;
        // The score comes back through the callback, so it must be answered during Send. With no
        // answer it stays 0, and the multiplier is hidden as it is for 1; a score of 3 shows x3.
        GetEventComp().Send(RankGetLevelScore.Create(-1, value => score = value));
        view.allPassTournamentMultRoot.SetActive(score > 1);
        if (score > 1)
            LevelDialogUtils.SetPlain(view.allPassTournamentMultText, $"x{score}");
    }

    public void SwitchToRoyal(int score, bool isDouble, KChestUtils.KChestRewardItem? rewardItem)
    {
        var view = View;
        levelMode = LevelMode.ROYAL;
        view.descText.SceneObject.SetActive(false);
        view.masterPointGroup.SetActive(false);
        view.starGroup.SetActive(false);
        view.gemGroup.SetActive(false);
        view.royalGroup.SetActive(true);
        LevelDialogUtils.SetPlain(view.royalScore, score.ToString());
        view.royalDouble.SetActive(isDouble);
        // Without a reward item the step group is left as it was.
        if (rewardItem == null)
            return;
        view.stepGroup.SetActive(true);
        LevelDialogUtils.SetPlain(view.stepGroup.GetComponentInChildren<Text>(), rewardItem.Count.ToString());
    }

    /// <summary>With neither gems nor season points to show, the master points and the note move up.</summary>
    public void AdjustLayout()
    {
        var view = View;
        // Runs before the early return, because the panel needs fitting even when the master
        // points and the note keep their places.
        FitPanelToRows();
        if (view.gemGroup.ActiveSelf || view.seasonPointGroup.ActiveSelf)
            return;
        var points = view.masterPointGroup.Transform;
        points.AnchoredPosition = new(points.AnchoredPosition.X, 18);
        var desc = view.descText.Transform;
        desc.AnchoredPosition = new(desc.AnchoredPosition.X, 10);
    }

    private void FitPanelToRows()
    {
        var view = View;
        if (Transform.Find("Panel") is not { } panel)
            return;
        // The bar and the note share one row, so either of them keeps the height. From a template
        // of 800, neither of them plus a visible share button gives 800 - 110 + 90 = 780.
        var rows = view.seasonPointGroup.ActiveSelf || view.descText.SceneObject.ActiveSelf;
        var height = panelHeight ??= panel.Size.Y;
        if (!rows)
            height -= RowHeight;
        if (view.shareRoot.ActiveSelf)
            height += ShareRowHeight;
        panel.Size = new(panel.Size.X, height);
    }

    /// <summary>
    /// Draws the bar as it stood before this level's points and stores what the later fill needs.
    /// The level is an index from zero, negative before the first point, and the text names the
    /// level being worked towards: with ten points, -1 shows 1 and 3 shows 5. From index 9 on, the
    /// text gives way to the box icon and the progress runs against PointExtra.
    /// </summary>
    public void InitSeasonPointActivity(int curScore, KTableSeasonPoint.Entry entry, int seasonPointGetScore)
    {
        var view = View;
        var bar = view.seasonPointBar;
        seasonEntry = entry;
        curSeasonPoint = curScore;
        view.seasonPointGroup.SetActive(true);
        view.seasonPointAnimation.SceneObject.SetActive(true);
        ResourcesManager.Instance.SetSprite(view.seasonPointIcon, KActivityHelper.GetSeasonPointIcon());
        LevelDialogUtils.SetPlain(view.txtSeasonPoint, seasonPointGetScore.ToString());
        bar.boxIcon.SceneObject.SetActive(false);

        var level = KActivityHelper.GetSeasonPointLevel(curScore, entry.Id);
        var need = KActivityHelper.GetSeasonPointNeedScoreByLevel(level + 1, entry.Id);
        int progress;
        if (level < 0)
        {
            LevelDialogUtils.SetPlain(bar.levelText, "1");
            progress = 0;
        }
        else if (level < entry.PointCount - 1)
        {
            LevelDialogUtils.SetPlain(bar.levelText, (level + 2).ToString());
            progress = curScore - entry.Point.At(level);
        }
        else
        {
            LevelDialogUtils.SetPlain(bar.levelText, "");
            bar.levelBg.SetActive(false);
            bar.boxIcon.SceneObject.SetActive(true);
            ResourcesManager.Instance.SetSprite(bar.boxIcon, KActivityHelper.GetSeasonPointIcon());
            progress = KActivityHelper.GetSeasonPointLevelScore(curScore, entry.Id);
            need = entry.PointExtra;
        }
        LevelDialogUtils.SetPlain(bar.progressText, $"{progress}/{need}");
        // A need of zero shows a full bar and avoids a division by zero.
        bar.bar.SetProgressImmediate(need > 0 ? (float)progress / need : 1);
        seasonPointScore = seasonPointGetScore;
        // Covers season data that comes after the row's appearance has ended; if it comes earlier,
        // the callback in ShowWithAnimation starts the flight. The score must be stored before
        // this check.
        if (seasonAppeared)
            StartSeasonPointFlight();
    }

    public override void ShowWithAnimation(Action? callback, string? pushAnimClipName = null)
    {
        var view = View;
        if (view.skeAnim != null)
        {
            view.skeAnim.Play("win");
            view.skeAnim.Queue("win_idle", loop: true);
        }
        // Lifts the season's row above the dialog's own sorting order.
        if (view.seasonPointAnimation.GetComponent<Canvas>() is { } canvas)
        {
            canvas.OverrideSorting = true;
            canvas.SortingOrder = SortingOrder + 70;
        }
        // The bar fills with the level's points once the season's row has appeared, not only on the tap that closes.
        LevelDialogUtils.PlayThen(
            this,
            view.seasonPointAnimation,
            SeasonAppearAnimation,
            () =>
            {
                // Set even when there are no points yet, so that a later InitSeasonPointActivity
                // knows it must start the flight itself.
                seasonAppeared = true;
                StartSeasonPointFlight();
            }
        );
        this.Delay(2, () => CommonActivityLayerPlayAnimationAfterLevel.Create().Send());
        if (!KGameRuntime.Instance.UserData.IsRoyalLevel)
            CommonActivityLayerShow.Create(false, false, Prefab).Send();
        var audio = KAudioManager.Instance;
        audio.PlaySound("py_win_account");
        audio.CrossBgmFade(1, 0.1f, 1);
        this.Delay(1, audio.StopCrossBGM);
        this.Delay(
            0.3f,
            () =>
            {
                audio.PlayBGM("py_win_bgm_long", true, 1);
                audio.Fade(0.3f, 1, 3);
            }
        );
        this.Delay(
            0,
            () =>
            {
                if (View.wellDone.GetComponent<CanvasGroup>() is { } group)
                    group.Alpha = 1;
                View.wellDone.GetComponent<ClipPlayer>()?.Play("Well_Done");
            }
        );
        base.ShowWithAnimation(callback, pushAnimClipName);
    }

    /// <summary>The event strip has refreshed: a tap may now close the dialog.</summary>
    public void SetCanSkip()
    {
        // From here CloseByMask returns ForceTrue and the share button answers. The user data's
        // LevelFinish is called at this point too, not when the dialog closes.
        canTapSkip = true;
        TriggerPopup.Create(PopupCondition.GAME_CLEAR_DIALOG, new RuntimeDataArgs(_leftMove)).Send();
        View.tapToContinueAnimation.SceneObject.SetActive(true);
        View.tapToContinueAnimation.Play("TapTo");
        KGameRuntime.Instance.UserData.LevelFinish();
    }

    /// <summary>The tap that continues answers like a button; the back key closes without it.</summary>
    public override void OnCloseByMask()
    {
        // Once a close has begun, further taps make no sound.
        if (IsAtRest && !isDestroying)
            KAudioManager.Instance.PlaySound("button_click");
        base.OnCloseByMask();
    }

    /// <summary>
    /// Does not close at once: it locks input and starts the flights, and CloseDialog follows from
    /// FlyAimFinishCallBack.
    /// </summary>
    public override void OnClose()
    {
        if (isDestroying)
            return;
        isDestroying = true;
        SetInteractable(false);
        // Starts the season flight if its row has not finished appearing; if it is already flying
        // or has nothing left, the call does nothing.
        StartSeasonPointFlight();
        // The season's step is counted before DoResAni, which can finish its own step at once, as
        // on a royal level. Here the count goes to 1, then 2 in DoResAni, and the royal step
        // brings it back to 1, so the dialog still waits for the bar.
        if (seasonFlying)
            (needStep, seasonAwaited) = (needStep + 1, true);
        DoResAni();
        KAudioManager.Instance.Fade(1, 0, 3);
    }

    private void StartSeasonPointFlight()
    {
        // Called from three places, so both checks matter: the score stays above zero during the
        // flight, and only seasonFlying prevents a second copy then. After the fill, the score of
        // zero stops it.
        if (seasonPointScore <= 0 || seasonFlying)
            return;
        seasonFlying = true;
        var view = View;
        var bar = view.seasonPointBar;
        // The copy flies on the resource layer when there is one, and otherwise under the dialog
        // itself.
        var parent = KUIManager.Instance.ResourceLayer?.effect ?? Transform;
        var copy = view.flySeasonPointObject.Clone(parent);
        copy.Transform.LocalScale = view.seasonPointIcon.Transform.LocalScale;
        if (copy.GetComponentInChildren<Image>() is { } picture)
            ResourcesManager.Instance.SetSprite(picture, KActivityHelper.GetSeasonPointIcon());
        copy.SetActive(false);
        var target = bar.icon ?? bar.boxIcon.Transform;
        GetEventComp()
            .Send(
                FlySceneObject.Create(
                    () => copy,
                    null,
                    view.seasonPointIcon.Transform.Position,
                    target.Position,
                    onEveryArrive: _ =>
                    {
                        // The factory hands out this single copy, so the arrival destroys it and
                        // there is no recycle action. The bar starts to fill only now.
                        copy.Destroy();
                        bar.iconAnimation?.Restart(bar.iconAnimation.DefaultClip?.Name);
                        SetSeasonPointBar();
                    },
                    duration: 1,
                    interval: 0.1f,
                    curveType: FlyCurveType.Bezier,
                    beginScale: 1,
                    endScale: 0.71f,
                    initScale: 1,
                    ease: Ease.InCubic,
                    maxFlyCount: 5
                )
            );
    }

    /// <summary>Fills the season bar level by level until the gained points are spent.</summary>
    private void SetSeasonPointBar()
    {
        // Reports the bar as filled even without an entry, as a waiting close would otherwise not
        // end.
        if (seasonEntry is not { } entry)
        {
            SeasonBarFilled();
            return;
        }
        var bar = View.seasonPointBar;
        var level = KActivityHelper.GetSeasonPointLevel(curSeasonPoint, entry.Id);
        var last = entry.PointCount - 1;
        // With ten points the last index is 9: index 3 shows 5 and index 9 shows 10, so the text
        // does not name a level past the end.
        LevelDialogUtils.SetPlain(bar.levelText, (level < last ? level + 2 : level + 1).ToString());
        // The first pass only draws the starting level; each later pass means that a level was
        // gained, and plays the level-up clip.
        if (isInitBar)
            bar.levelUpAnimation?.Restart(bar.levelUpAnimation.DefaultClip?.Name);
        isInitBar = true;
        // At the last point without a battle pass the bar stays full, and SeasonBarFilled clears
        // the points left over.
        if (level + 1 == entry.PointCount && !KActivityHelper.IsBuyBattlePass())
        {
            bar.bar.SetProgressImmediate(1);
            KLocalizeLabel.SetText(bar.progressText, "TID_CODE_SEASON_POINT_LEVEL_FINISHED");
            SeasonBarFilled();
            return;
        }
        var need = KActivityHelper.GetSeasonPointNeedScoreByLevel(level + 1, entry.Id);
        var have = KActivityHelper.GetSeasonPointLevelScore(curSeasonPoint, entry.Id);
        if (level >= last)
            bar.levelText.SceneObject.SetActive(false);
        int gain;
        Action next;
        // With 30 of 100 and 90 gained, 120 is not below the need: 70 fill this level, 20 remain,
        // and the next pass puts them into the following one. Hitting the need exactly also takes
        // this second path, so one more pass with no gain shows the new level.
        if (need > have + seasonPointScore)
        {
            gain = seasonPointScore;
            seasonPointScore = 0;
            next = SeasonBarFilled;
        }
        else
        {
            gain = need - have;
            seasonPointScore = have + seasonPointScore - need;
            // The score must move up before the next pass, which looks up its level from it;
            // otherwise the same level would be filled again.
            curSeasonPoint += gain;
            next = SetSeasonPointBar;
        }
        // Keeps the divisor at 1 or more when the need is zero.
        var span = Math.Max(need, 1);
        bar.bar.SetProgressImmediate((float)have / span);
        bar.bar.SetProgress((float)(have + gain) / span, 0.4f, next);
        // Starts at -1 so that a first value of 0 is still written; after that the text changes
        // only when the whole number does.
        var shown = -1;
        Tween
            .Value(
                have,
                have + gain,
                0.4f,
                value =>
                {
                    var whole = (int)value;
                    if (whole == shown)
                        return;
                    shown = whole;
                    LevelDialogUtils.SetPlain(bar.progressText, $"{whole}/{need}");
                }
            )
            .SetLink(SceneObject);
    }

    /// <summary>The bar has taken all of the points; a close that came first waits for this.</summary>
    private void SeasonBarFilled()
    {
        (seasonFlying, seasonPointScore) = (false, 0);
        if (!seasonAwaited)
            return;
        // Cleared before the step is given back, so that the season is taken off the count once.
        seasonAwaited = false;
        FlyAimFinishCallBack();
    }

    /// <summary>
    /// Adds one step for the mode's own flight, and each case must lead to a single
    /// FlyAimFinishCallBack: a missing one leaves the dialog open, an extra one closes it early.
    /// The festival flight below adds no step of its own.
    /// </summary>
    private void DoResAni()
    {
        needStep++;
        CommonActivityPreLayerHide.Create().Send();
        var clickClip = "Game_Level_Complete_click";
        var view = View;
        var layer = KUIManager.Instance.ResourceLayer?.effect;
        switch (levelMode)
        {
            case LevelMode.COMMON:
                FlyGems("level_complete", 0.05f);
                var star = getStarNumber == 2 ? "Prefabs/reusable/StarbigFly_double" : "Prefabs/reusable/StarbigFly";
                starSceneObject = Resources.Load<SceneObject>(star)?.Clone(layer);
                break;
            case LevelMode.MASTER when _hasMasterReward:
                KAudioManager.Instance.PlaySound("ui_master_point");
                starSceneObject = Resources.Load<SceneObject>("Prefabs/reusable/MasterbigFly")?.Clone(layer);
                // The step ends with this clip, so the master points hold the dialog for as long
                // as it plays.
                LevelDialogUtils.PlayThen(
                    this,
                    starSceneObject?.GetComponent<ClipPlayer>(),
                    "fly_masterbig",
                    FlyAimFinishCallBack
                );
                break;
            case LevelMode.MASTER:
                if (festivalRewardNumber > 0)
                {
                    KAudioManager.Instance.PlaySound("ui_festival_score_fly");
                    // The festival flight is not counted, so this wait stands in for it. Its
                    // pieces take 1 second and start 0.05 apart, five at the most, so the last
                    // lands after about 1.2 seconds, within the 1.6.
                    this.Delay(1.6f, FlyAimFinishCallBack);
                }
                else
                {
                    this.Delay(0, FlyAimFinishCallBack);
                }
                break;
            case LevelMode.ELITE:
                clickClip = "Game_Level_Complete_click_AllPassTournament";
                FlyGems("elite_level_complete", 0.1f);
                KAudioManager.Instance.PlaySound("ui_all_pass_level_gem_fly");
                break;
            case LevelMode.ROYAL:
                clickClip = "Game_Level_Complete_click_Royal";
                FlyAimFinishCallBack();
                break;
        }
        if (festivalRewardNumber > 0)
            FlyFestival();
        this.Delay(0, () => GetComponent<ClipPlayer>()?.Play(clickClip));
        _ = view;
    }

    private void FlyGems(string reason, float interval)
    {
        // A level that pays no gems has nothing to fly, so its flight ends here.
        if (getGemNumber <= 0)
        {
            // The gem display is resumed even when nothing flies, since no arrival will come to
            // end the step.
            UserResSyncResume.Create(ItemType.GEM, 0).Send();
            FlyAimFinishCallBack();
            return;
        }
        ItemFlyAnim
            .Create(
                ItemType.GEM,
                View.gemObject.Transform.Position,
                getGemNumber,
                reason,
                false,
                beginScale: 1,
                endScale: 1,
                maxFlyCount: GemFlightLimit,
                initScale: 0.71f,
                curveType: FlyCurveType.Bezier,
                onEveryArrive: _ => OnEveryArrived(),
                displayMainDialog: true,
                interval: interval,
                playEveryOnLast: true
            )
            .Send();
    }

    /// <summary>
    /// Ends the gem step on the last gem drawn: 3 gems wait for 3 arrivals, 12 wait for 5. The
    /// equality makes it fire once, a quarter of a second after that landing.
    /// </summary>
    private void OnEveryArrived()
    {
        index++;
        if (index == Math.Min(getGemNumber, GemFlightLimit))
            this.Delay(0.25f, FlyAimFinishCallBack);
    }

    private void FlyFestival()
    {
        var start = View.festivalTrans.Position;
        var end = KUserLogicUtils.GetOriginResourcePos(ItemType.FESTIVAL, false);
        // The control point lies on the far side of the start, so the curve swings away before it
        // heads for the target. From X 100 to 300 it sits at 100 - 180 = -80, and at 0.6 of the
        // way in Y.
        var control = new Vector3(start.X + (end.X - start.X) * -0.9f, start.Y + (end.Y - start.Y) * 0.6f, start.Z);
        var path = new Vector3[11];
        // Eleven samples from 0 to 1 in steps of 0.1 include both ends; the float divisor matters,
        // as i / 10 would give 0 up to the last.
        for (var i = 0; i <= 10; i++)
            path[i] = GameUtils.CalculateQuadraticBezierPoint(i / 10f, start, control, end);
        var pool = ReusableSceneObjectManager.Instance;
        var layer = KUIManager.Instance.ResourceLayer?.effect;
        GetEventComp()
            .Send(
                FlySceneObject.Create(
                    () =>
                    {
                        var obj = pool.Fetch("FestivalFly");
                        // The pooled piece moves to the resource layer when both exist; it goes
                        // back to the pool through the recycle action instead of being destroyed.
                        if (obj != null && layer != null)
                            obj.Transform.SetParent(layer, keepWorldPose: false);
                        return obj;
                    },
                    obj => pool.Recycle("FestivalFly", obj),
                    start,
                    end,
                    onEveryArrive: _ => UserResSyncResume.Create(ItemType.FESTIVAL, 0.6f).Send(),
                    count: festivalRewardNumber,
                    duration: 1,
                    interval: 0.05f,
                    curveType: FlyCurveType.Custom,
                    customPath: path,
                    maxFlyCount: 5,
                    ease: Ease.InCubic
                )
            );
    }

    /// <summary>
    /// The common end of the counted flights. Calls before the last only lower the count; the last
    /// one resumes the star or master point display by mode, sends the finished event and closes
    /// half a second later. Elite and royal levels resume nothing here.
    /// </summary>
    private void FlyAimFinishCallBack()
    {
        needStep--;
        if (needStep > 0)
            return;
        if (levelMode == LevelMode.COMMON)
            UserResSyncResume.Create(ItemType.STAR, 0).Send();
        else if (levelMode == LevelMode.MASTER)
            UserResSyncResume.Create(ItemType.MASTER_POINT, 0.2f).Send();
        EraseLevelCompleteCoinAndGemAniFinished.Create().Send();
        starSceneObject.OrNull()?.Destroy();
        this.Delay(
            0.5f,
            () =>
            {
                View.tapToContinueAnimation.SceneObject.SetActive(false);
                CloseDialog();
            }
        );
    }
}
