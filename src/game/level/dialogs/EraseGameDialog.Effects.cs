/*
 * Draws what moves over the board and its side panels: the shake after a bomb, event scores, rank
 * points, counter clips, and pieces that fly between the counter, the factory bar and the cells.
 * The shake and the flights from the counter start from positions that PlayAppearAnimation stores
 * once the opening clip has ended. Flights go out as FlySceneObject events, while effects that end
 * with a clip leave their cleanup to LevelDialogUtils.PlayThen. The factory's buy-in keeps its
 * waiting ids in one list, which BoosterFactoryBuyIn fills and PlayBuyInAnimation draws from.
 */
namespace KivGame.Pellory;

public sealed partial class EraseGameDialog
{
    private const string CommonPool = "Common";
    private const string RankPointPool = "CommonRankPoint";

    /// <summary>
    /// True from ShowScoreInfo until the first HideScoreInfo. The timer and the button both end in
    /// HideScoreInfo, and this flag lets just one of them play the closing clip.
    /// </summary>
    private bool showScore;
    private Routine? bombShakeRoutine;
    private Vector3 shakeDir;
    /// <summary>
    /// Seconds since the current shake began. It is a field and not a local of Shake, so BombShake
    /// sets it back to 0 before it starts a new routine.
    /// </summary>
    private float shakeTime;
    /// <summary>
    /// Booster ids bought from the factory and not yet sent flying. An id may occur several times,
    /// once for each booster owed.
    /// </summary>
    private readonly List<string> boosters = [];
    private List<ElementType> otherOrderedElementTypes = [];

    public IReadOnlyList<string> PendingFactoryBoosters => boosters;

    // ----- Bomb shake -----

    public void BombShake(BombType bombType, int row, int col)
    {
        if (EcsWorld is not { } world)
            return;
        EraseSystemUtils.GetBombShakePower(world, row, col, out shakeDir);
        // The power picks the row of the shake tables: powers 1 to 4 become indexes 0 to 3, and a
        // bomb outside that range starts no shake.
        var power = EraseSystemUtils.GetBombShakePower(bombType);
        if (power is < 1 or > 4)
            return;
        shakeTime = 0;
        // Two routines would write the same two positions in each frame, so the running one is
        // stopped before the next begins.
        StopRoutine(bombShakeRoutine);
        bombShakeRoutine = StartRoutine(Shake(power - 1));
    }

    private IEnumerator Shake(int index)
    {
        var duration = EraseDefines.BombShakeDuration[index];
        var bg = View.bgImg1.Transform;
        var board = View.mapViewParent.Transform;
        while (shakeTime < duration)
        {
            // Time is added before it is used, so the last pass has shakeTime at or past the
            // duration. Clamp01 then gives 1, the fade is 0, and the shake runs out without a
            // jump; halfway through, the fade is 0.5.
            shakeTime += Time.Delta;
            var fade = Maths.Lerp(1, 0, Maths.Clamp01(shakeTime / duration));
            var offset =
                shakeDir
                * MathF.Sin(EraseDefines.BombShakeFrequency[index] * shakeTime)
                * fade
                * EraseDefines.BombShakeMargin[index];
            // The offset is added to the stored rest position and not to the current one, so a
            // shake cut short by another leaves no drift behind.
            bg.LocalPosition = bgOriginPos + offset;
            board.LocalPosition = mapOriginPos + offset;
            yield return Wait.EndOfFrame;
        }
        bg.LocalPosition = bgOriginPos;
        board.LocalPosition = mapOriginPos;
        bombShakeRoutine = null;
    }

    // ----- Event scores -----

    public void ShowScoreInfo(int score, string icon, KTableEvent.Entry? actEntry)
    {
        var view = View;
        showScore = true;
        LevelDialogUtils.SetPlain(view.txtSeasonPointScore, $"x{score}");
        // An event of a type not listed here, or no event at all, leaves the description text as
        // it was; the score, icon and group are still shown.
        switch (actEntry?.Type)
        {
            case "season_point":
                var userData = KGameRuntime.Instance.UserData;
                var season = KTableManager.Instance.GetSeasonPointByID(KActivityHelper.GetTypeParamToInt(actEntry));
                var activity = userData.GetActivityScore(actEntry.Id);
                var seasonId = season?.Id ?? 0;
                var level = KActivityHelper.GetSeasonPointLevel(activity, seasonId);
                var need = KActivityHelper.GetSeasonPointNeedScoreByLevel(level + 1, seasonId);
                // Progress counts from the start of the current level. With 130 points in all and
                // a level that starts at 100, it is 30; if the next level needs 50, a score of 20
                // reaches it and the reward text is chosen. A negative level or a missing season
                // counts the whole total.
                var progress = level >= 0 && season != null ? activity - season.Point.At(level) : activity;
                var id = progress + score >= need ? "TID_CODE_SCORE_SEASON_REWARD" : "TID_CODE_SCORE_SEASON";
                KLocalizeLabel.SetText(view.txtSeasonPointDesc, id, score);
                break;
            case "common_tournament" or "season_tournament" or "guild_tour":
                KLocalizeLabel.SetText(view.txtSeasonPointDesc, "TID_CODE_SCORE_TOURNAMENT");
                break;
            case "race_tournament":
                KLocalizeLabel.SetText(view.txtSeasonPointDesc, "TID_CODE_COLLECT_ELEMENT_FAIL_DESC");
                break;
        }
        ResourcesManager.Instance.SetSprite(view.seasonPointIcon, icon);
        view.seasonPointIcon.SetNativeSize();
        view.seasonPointGroup.SetActive(true);
        StartRoutine(DelayHideScore());
    }

    private IEnumerator DelayHideScore()
    {
        yield return Wait.Seconds(0.8f);
        HideScoreInfo();
    }

    public void HideScoreInfo()
    {
        if (!showScore)
            return;
        showScore = false;
        var group = View.seasonPointGroup;
        LevelDialogUtils.PlayThen(
            this,
            group.GetComponent<ClipPlayer>(),
            "Erase_Game_season_close",
            () => group.OrNull()?.SetActive(false)
        );
    }

    private void ShowRankPointItem(EraseShowRankCollect e)
    {
        // The board is tested before the pool is asked, so no item is taken out when there is no
        // board to put it on.
        if (_mapView == null || ReusableSceneObjectManager.Instance.Fetch(RankPointPool) is not { } item)
            return;
        var (icon, num, row, col, isBooster) = (e.iconPath, e.num, e.row, e.col, e.isBooster);
        item.SetActive(true);
        var view = item.GetComponent<CommonRankPointView>();
        if (view != null)
        {
            ResourcesManager.Instance.SetSprite(view.icon, icon);
            view.icon?.SetNativeSize();
            LevelDialogUtils.SetPlain(view.num, $"x{num}");
        }
        // The parent is set first because the position that follows is local to it. Position and
        // scale are written at each use, so a recycled item does not depend on where its last use
        // left it.
        item.Transform.SetParent(_mapView.FlyElementRoot.Transform, keepWorldPose: false);
        item.Transform.LocalPosition = _mapView.GetCellViewPos(row, col, 1, 1);
        item.Transform.LocalScale = Vector3.One;
        var clip = (isBooster ? view?.booster : view?.normal)?.Name ?? "";
        // The item goes back to its pool in this callback and nowhere else here, so the clip's end
        // is what returns it.
        LevelDialogUtils.PlayThen(
            this,
            view?.animation,
            clip,
            () => ReusableSceneObjectManager.Instance.Recycle(RankPointPool, item)
        );
    }

    // ----- Counters -----

    public void PlayStepPrompt() => stepAnimation?.Play("Number_tips", stopAll: true);

    /// <summary>
    /// stepAnimation is chosen in InitLevel and stays null when the level's group has no such
    /// player; the counter clips are then skipped.
    /// </summary>
    public void PlayStepAddAnim() => stepAnimation?.Play("Number_Step_add", stopAll: true);

    public void PlayTargetPanelHideOrShowAnim(bool isShow)
    {
        if (isShow)
            View.leftAnimHelper?.PlayAppear1();
        else
            View.leftAnimHelper?.PlayDisappear1();
    }

    // ----- Flights -----

    private SceneObject? NewFlyObject(Vector3 at)
    {
        // The template is kept inactive by SetView, so the copy must be switched on. The start is
        // a world position and is set after the parent.
        var obj = View.flyAnimTemplate.Clone(View.flyAnimParent.Transform);
        obj.Transform.Position = at;
        obj.SetActive(true);
        return obj;
    }

    private static FlyCurveType RandomSmoothCurve() =>
        Rng.Range(0, 2) == 0 ? FlyCurveType.BezierUpSmooth : FlyCurveType.BezierReverseSmooth;

    /// <summary>A move left at the win flies from the counter to the piece that it turns into a bomb.</summary>
    public void ErasePreBuyIn(ElementEntity entity, Vector3 worldPos)
    {
        if (EcsWorld is not { } world)
            return;
        stepAnimation?.Play("Number_jiesuan", stopAll: true);
        var begin = stepPosition;
        // The flight has to last as long as the board waits before it places the bonus bomb, so
        // that delay in frames is turned into seconds: 10 frames at a fixed step of 0.02 give 0.2.
        var frames = EraseSystemUtils.BonusBombDelayFrames(entity.Row, entity.Col, world);
        GetEventComp()
            .Send(
                FlySceneObject.Create(
                    () => NewFlyObject(begin),
                    null,
                    begin,
                    worldPos,
                    onEveryArrive: obj => obj.Destroy(),
                    count: 1,
                    duration: Time.FixedDelta * frames,
                    interval: 0.1f,
                    curveType: RandomSmoothCurve(),
                    maxFlyCount: 5,
                    ease: Ease.OutQuad,
                    playEveryOnLast: true
                )
            );
    }

    /// <summary>
    /// A world position one unit to the right of the bar's own. Without a bar the flights use (1,
    /// 0, 0).
    /// </summary>
    private Vector3 FactoryBarPosition =>
        (leftGameView?.boosterFactoryBar?.Transform.Position ?? Vector3.Zero) + new Vector3(1, 0, 0);

    public void BoosterFactoryFlyObject(int row, int col, float duration)
    {
        var begin = GetCellViewPos(row, col);
        GetEventComp()
            .Send(
                FlySceneObject.Create(
                    () => NewFlyObject(begin),
                    null,
                    begin,
                    FactoryBarPosition,
                    onEveryArrive: obj => obj.Destroy(),
                    count: 1,
                    duration: duration,
                    interval: 0.1f,
                    curveType: RandomSmoothCurve(),
                    maxFlyCount: 5,
                    ease: Ease.OutQuad,
                    playEveryOnLast: true
                )
            );
    }

    public void UpdateBoosterFactory(int stage, int currentScore, int maxScore)
    {
        if (leftGameView is not { boosterFactory: { } factory } left)
            return;
        // InitLeftTargetPanel hides the factory at each start of a level, so the first update
        // after it shows the factory again and empties the bar.
        if (!factory.ActiveSelf)
        {
            factory.SetActive(true);
            left.boosterFactoryBar?.SetProgressImmediate(0);
        }
        left.boosterFactoryStage0.OrNull()?.SetActive(stage == 0);
        // Stage 0 has no reward of its own, so it borrows the icon of row 1 and keeps its bar at
        // 0.
        var row = KTableManager.Instance.GetBoosterFactoryRewardByID(stage == 0 ? 1 : stage);
        // The cast keeps the fraction: 30 of 120 gives 0.25, where whole numbers would give 0. A
        // maximum of 0 or less is caught before the division.
        var progress = stage == 0 || maxScore <= 0 ? 0 : (float)currentScore / maxScore;
        if (row != null)
            ResourcesManager.Instance.SetSprite(left.boosterFactoryIcon, row.IconResource);
        left.boosterFactoryBar?.SetProgressImmediate(Maths.Clamp01(progress));
    }

    public void BoosterFactoryBuyIn(int stage)
    {
        if (EcsWorld is not { } world || KTableManager.Instance.GetBoosterFactoryRewardByID(stage) is not { } row)
            return;
        // Slots are read from last to first, and each id is added as often as its number says: ids
        // a, b with numbers 2, 1 give b, a, a.
        for (var i = row.BoosterId.Length - 1; i >= 0; i--)
        {
            if (string.IsNullOrEmpty(row.BoosterId[i]))
                continue;
            for (var n = 0; n < row.BoosterNum.At(i); n++)
                boosters.Add(row.BoosterId[i]);
        }
        otherOrderedElementTypes = EraseElementUtils.ReplaceRandomRocket(
            EraseElementUtils.GetElementTypesFromStr(boosters),
            world
        );
        // The count is taken beforehand because PlayBuyInAnimation removes ids from the list. A
        // loop that tested boosters.Count itself would stop after two of four.
        var count = boosters.Count;
        for (var i = 0; i < count; i++)
            PlayBuyInAnimation();
    }

    private void PlayBuyInAnimation()
    {
        if (EcsWorld is not { } world)
            return;
        var (entity, type) = EraseElementUtils.GetEntityAndTargetToReplace(
            world,
            boosters,
            otherOrderedElementTypes,
            PuzzleLogicHelper.BuyInPosRandom()
        );
        var pair = new KeyValuePair<ElementEntity, ElementType>(entity!, type);
        // With no piece to replace there is nothing to fly to, so the event goes out alone after
        // 0.8 seconds, the length of a normal flight, and is marked as the last.
        if (entity == null)
        {
            this.Delay(0.8f, () => EraseBoosterFactoryBuyIn.Create(pair, true).Send());
            return;
        }
        // The piece is marked at once and not on arrival, because the caller's loop chooses the
        // next target before this flight has landed.
        world.RuntimeData.ForbidBoosterEntity.Add(entity);
        // A type can go by several names; the first that is still waiting is taken off the list
        // and gives the icon. If none is waiting, nothing is removed and a fixed id supplies the
        // icon.
        var shown = EraseElementUtils.GetStringByElementType(type).Find(boosters.Contains);
        if (shown != null)
            boosters.Remove(shown);
        shown ??= "bomb_all_color_r";
        // Worked out now and captured, so the arrival event tells whether this was the last id
        // taken, whatever happens to the list during the flight.
        var isLastOne = boosters.Count == 0;
        var begin = FactoryBarPosition;
        var end = GetCellViewPos(entity);
        var icon = KTableManager.Instance.GetBoosterByID(shown)?.Resource;
        var effects = KUIManager.Instance.ResourceLayer?.effect;
        GetEventComp()
            .Send(
                FlySceneObject.Create(
                    () =>
                    {
                        var obj = ReusableSceneObjectManager.Instance.Fetch(CommonPool);
                        if (obj == null)
                            return null;
                        obj.SetActive(true);
                        if (effects != null)
                            obj.Transform.SetParent(effects, keepWorldPose: false);
                        if (icon != null && FindDeep(obj.Transform, "icon")?.GetComponent<Image>() is { } picture)
                            ResourcesManager.Instance.SetSprite(picture, icon);
                        this.Delay(
                            0.3f,
                            () =>
                            {
                                // The delay can outlast the object, so it is checked again before
                                // it is scaled.
                                if (obj.IsAlive())
                                    obj.Transform.TweenScale(0.7f, 0.8f);
                            }
                        );
                        return obj;
                    },
                    obj => ReusableSceneObjectManager.Instance.Recycle(CommonPool, obj),
                    begin,
                    end,
                    onEveryArrive: _ => EraseBoosterFactoryBuyIn.Create(pair, isLastOne).Send(),
                    count: 1,
                    duration: MOVE_DURATION,
                    interval: 0.1f,
                    curveType: FlyCurveType.BezierReverse,
                    maxFlyCount: 5,
                    ease: Ease.InCubic,
                    playEveryOnLast: true
                )
            );
    }

    // ----- The goals of every region -----

    private void OnMoreTarget()
    {
        if (!IsMultiRegion || _mapView is not { CanInput: true } || moreTargetsShowing || RuntimeData is not { } data)
            return;
        KUIManager.Instance.PushDialog<EraseGameMoreTargetsDialog>()?.InitView(_entryWrapper, data);
        // Blocks a second dialog until the MoreTargetClose event brings OnMoreTargetClose, which
        // clears the flag.
        moreTargetsShowing = true;
        Player?.Play(CloseMoreTargetClip);
    }

    private void OnMoreTargetClose()
    {
        Player?.Play(OpenMoreTargetClip);
        moreTargetsShowing = false;
    }
}
