namespace KivGame.Pellory;

/// <summary>What the two win-streak dialogs share: flying one booster icon at a time onto the board.</summary>
public static class ConstantWinBuyIns
{
    public const float MOVE_DURATION = 0.8f;
    public const float CLOSE_DURATION = 0.8f;
    public const float RunOutDelay = 1.6f;

    /// <summary>The booster to show for the target type: its first key that the list still holds.</summary>
    public static string ShownBoosterId(ElementType type, List<string> boostersStr) =>
        EraseElementUtils.GetStringByElementType(type).Find(boostersStr.Contains) ?? "bomb_all_color_r";

    public static void Send(ElementEntity? entity, ElementType type, int stage) =>
        EraseConstantWinBuyIn.Create(new KeyValuePair<ElementEntity, ElementType>(entity!, type), stage).Send();

    /// <summary>
    /// The piece that the next booster lands on, kept from other boosters from now on, with the booster that it shows
    /// and whether that is the last one; null when the board has no piece left for it.
    /// </summary>
    public static (ElementEntity Entity, ElementType Type, string Id, bool IsLast)? TakeNext(
        EraseECSWorld world,
        List<string> boosters,
        List<string> boostersStr,
        List<ElementType> orderedTypes
    )
    {
        var (entity, type) = EraseElementUtils.GetEntityAndTargetToReplace(
            world,
            boosters,
            orderedTypes,
            PuzzleLogicHelper.BuyInPosRandom()
        );
        if (entity == null)
            return null;
        world.RuntimeData.ForbidBoosterEntity.Add(entity);
        var id = ShownBoosterId(type, boostersStr);
        if (id != "bomb_all_color_r")
            boosters.Remove(id);
        return (entity, type, id, boosters.Count == 0);
    }

    /// <summary>With nothing left to land, the level hears the show's end once the icons have gone, and the dialog closes.</summary>
    public static void EndAfterRunOut(Component dialog, int stage, Action close) =>
        dialog.Delay(
            RunOutDelay,
            () =>
            {
                Send(null, default, stage);
                close();
            }
        );

    /// <summary>Hands one booster to the level; after the last one the dialog closes a moment later.</summary>
    public static void Land(
        Component dialog,
        ElementEntity entity,
        ElementType type,
        int stage,
        bool isLast,
        Action close
    )
    {
        Send(entity, type, stage);
        if (isLast)
            dialog.Delay(CLOSE_DURATION, close);
    }

    /// <summary>
    /// Flies one booster's icon from the panel to its piece and lands it there. Each dialog shows the icon in its
    /// own way, and shrinks it as it goes; the reduced streak's icons start smaller, leave sooner and hide on landing.
    /// </summary>
    public static void Fly(
        KBehaviourBase dialog,
        Transform icon,
        Vector3 end,
        (ElementEntity Entity, ElementType Type, int Stage, bool IsLast) landing,
        Action<Transform> show,
        (float BeginScale, float Interval, Ease Ease, bool HideOnArrive) look,
        Action close
    )
    {
        void Landed() => Land(dialog, landing.Entity, landing.Type, landing.Stage, landing.IsLast, close);
        dialog
            .GetEventComp()
            .Send(
                FlySceneObject.Create(
                    () =>
                    {
                        icon.SceneObject.SetActive(true);
                        show(icon);
                        return icon.SceneObject;
                    },
                    null,
                    icon.Position,
                    end,
                    onEveryArrive: _ =>
                    {
                        if (look.HideOnArrive)
                            icon.SceneObject.SetActive(false);
                        Landed();
                    },
                    onAllFinish: look.HideOnArrive ? null : () => icon.OrNull()?.SceneObject.SetActive(false),
                    count: 1,
                    duration: MOVE_DURATION,
                    interval: look.Interval,
                    curveType: FlyCurveType.BezierReverse,
                    beginScale: look.BeginScale,
                    maxFlyCount: 5,
                    ease: look.Ease,
                    playEveryOnLast: true
                )
            );
    }
}

/// <summary>Flies the boosters of the win-streak stage from its panel onto pieces of the board.</summary>
[DialogTemplateName("Game_Constant_Win_Ani_Dialog")]
public sealed class EraseGameConstantWinAniDialog : GameViewDialogBase<MainConstantWinCellView>
{
    private int times;
    private EraseECSWorld? ecsWorld;
    private Func<ElementEntity, Vector3>? getElementPos;
    private readonly List<string> boostersStr = [];
    private readonly List<string> boosters = [];
    private bool isFinish;
    private bool isToy;
    private List<ElementType> otherOrderedElementTypes = [];

    public override bool IsIgnoreBlackBG => true;
    public override bool IsBoardShow => true;

    public void Init(
        EraseECSWorld world,
        Func<ElementEntity, Vector3> cellViewPos,
        int timesBefore,
        KTableEvent.Entry? eventRow
    )
    {
        isFinish = false;
        times = timesBefore;
        isToy = eventRow?.TypeParamUi == "toy_machine";
        var relay = SceneObject.GetOrAddComponent<KAnimationEvent>();
        relay.ClearEvent();
        relay.AddEvent(PlayAllBuyInAnimation);
        KAudioManager.Instance.PlaySound(isToy ? "ui_constant_win_toy_machine_game" : $"ui_constant_win_game{times}");
        var stage = eventRow != null ? KActivityHelper.GetConstantWinById(eventRow, times) : null;
        if (stage != null)
            GetComponent<ClipPlayer>()?.Play(stage.ResInLevel);
        if (eventRow != null)
            View.Init(eventRow);
        View.InitBoosters(times);
        if (stage != null)
        {
            for (var i = 0; i < stage.BoosterId.Length; i++)
            {
                if (string.IsNullOrEmpty(stage.BoosterId[i]))
                    continue;
                for (var n = 0; n < stage.BoosterNum.At(i); n++)
                {
                    boosters.Add(stage.BoosterId[i]);
                    boostersStr.Add(stage.BoosterId[i]);
                }
            }
        }
        ecsWorld = world;
        var types = EraseElementUtils.ReplaceRandomRocket(EraseElementUtils.GetElementTypesFromStr(boostersStr), world);
        otherOrderedElementTypes = [.. types.OrderByDescending(type => (int)type)];
        getElementPos = cellViewPos;
        // A stage without boosters, or without its clip, has nothing to wait for.
        if (boostersStr.Count == 0 || stage == null || GetComponent<ClipPlayer>()?.GetClip(stage.ResInLevel) == null)
            this.Delay(0, PlayAllBuyInAnimation);
    }

    private bool started;

    /// <summary>Fired by the stage clip: each booster takes off a tenth of a second after the one before.</summary>
    public void PlayAllBuyInAnimation()
    {
        if (started)
            return;
        started = true;
        if (boostersStr.Count == 0)
        {
            RunOut();
            return;
        }
        for (var i = 0; i < boostersStr.Count; i++)
            this.Delay(i * 0.1f, PlayOneBuyInAnimation);
    }

    private void RunOut()
    {
        if (isFinish)
            return;
        isFinish = true;
        foreach (var id in boostersStr)
        {
            if (View.boosterView?.GetIconTranById(id) is not { } icon)
                continue;
            if (icon.GetComponent<AnimationHelper>() is { } helper)
                helper.PlayDisappear();
            else
                icon.GetComponent<ClipPlayer>()?.Play();
        }
        ConstantWinBuyIns.EndAfterRunOut(this, 1, OnClose);
    }

    private void PlayOneBuyInAnimation()
    {
        if (ecsWorld is not { } world)
            return;
        if (ConstantWinBuyIns.TakeNext(world, boosters, boostersStr, otherOrderedElementTypes) is not { } next)
        {
            RunOut();
            return;
        }
        var (entity, type, id, isLastOne) = next;
        var stage = isLastOne ? 1 : 0;
        var icon = View.boosterView?.GetIconTranById(id);
        if (icon == null)
        {
            // Without an icon to land, the last booster still ends the show.
            ConstantWinBuyIns.Land(this, entity, type, stage, isLastOne, OnClose);
            return;
        }
        var end = getElementPos?.Invoke(entity) ?? Vector3.Zero;
        ConstantWinBuyIns.Fly(
            this,
            icon,
            end,
            (entity, type, stage, isLastOne),
            shown =>
            {
                var scaled = isToy && shown.Parent != null ? shown.Parent : shown;
                this.Delay(
                    0.3f,
                    () =>
                    {
                        if (!scaled.IsAlive())
                            return;
                        var s = scaled.LocalScale;
                        scaled.TweenScale(new Vector3(0.7f * MathF.Sign(s.X), 0.7f * MathF.Sign(s.Y), 1), 0.8f);
                    }
                );
            },
            (BeginScale: 1, Interval: 0.08f, Ease.InQuart, HideOnArrive: false),
            OnClose
        );
    }
}

/// <summary>Flies the boosters of a tiered win streak from its panel onto pieces of the board, all at once.</summary>
[DialogTemplateName("Game_Constant_Win_Reduce_Ani_Dialog")]
public sealed class EraseGameConstantWinReduceAniDialog : GameViewDialogBase<MainConstantWinReduceView>
{
    public const string animNamePref = "Game_Constant_Win_Reduce_";
    public const string rewardAnimNamePref = "Game_Constant_Win_Reduce_Reward";

    private KTableConstantWinReduce.Entry? reduceEntry;
    private EraseECSWorld? ecsWorld;
    private Func<ElementEntity, Vector3>? getElementPos;
    private readonly List<string> boostersStr = [];
    private readonly List<string> boosters = [];
    private List<ElementType> otherOrderedElementTypes = [];
    private bool isFinish;

    public override bool IsIgnoreBlackBG => true;
    public override bool IsBoardShow => true;

    public void Init(EraseECSWorld world, Func<ElementEntity, Vector3> cellViewPos, int reduceId)
    {
        isFinish = false;
        ecsWorld = world;
        getElementPos = cellViewPos;
        reduceEntry = KTableManager.Instance.GetConstantWinReduceByID(reduceId);
        if (reduceEntry == null)
        {
            Log.Error($"Cant find ConstantWinReduce table id:{reduceId}");
            // The level waits for this dialog to hand its boosters over; without a row there are none to wait for.
            ConstantWinBuyIns.Send(null, default, 2);
            this.Delay(0, OnClose);
            return;
        }
        foreach (var id in reduceEntry.BoosterId)
        {
            if (string.IsNullOrEmpty(id))
                continue;
            boosters.Add(id);
            boostersStr.Add(id);
        }
        View.boosterView?.ShowBooster(reduceEntry);
        otherOrderedElementTypes = EraseElementUtils.ReplaceRandomRocket(
            EraseElementUtils.GetElementTypesFromStr(boostersStr),
            world
        );
        View.boosterView?.GetComponent<ClipPlayer>()?.Play($"{rewardAnimNamePref}{boostersStr.Count}", stopAll: true);
        var player = GetComponent<ClipPlayer>();
        var clip = $"{animNamePref}{reduceEntry.RewardId}";
        var length = LevelDialogUtils.ClipLength(player, clip);
        player?.Play(clip);
        if (boostersStr.Count == 0)
        {
            this.Delay(length, RunOut);
            return;
        }
        for (var i = 0; i < boostersStr.Count; i++)
            this.Delay(length, PlayBuyInAnimation);
    }

    private void RunOut()
    {
        if (isFinish)
            return;
        isFinish = true;
        foreach (var id in boostersStr)
            View.boosterView?.GetIconTranById(id)?.GetComponent<ClipPlayer>()?.Play();
        ConstantWinBuyIns.EndAfterRunOut(this, 2, OnClose);
    }

    private void PlayBuyInAnimation()
    {
        if (ecsWorld is not { } world)
            return;
        if (ConstantWinBuyIns.TakeNext(world, boosters, boostersStr, otherOrderedElementTypes) is not { } next)
        {
            RunOut();
            return;
        }
        var (entity, type, id, isLastOne) = next;
        var stage = isLastOne ? 2 : 0;
        if (View.boosterView?.GetIconTranById(id) is not { } icon)
        {
            ConstantWinBuyIns.Land(this, entity, type, stage, isLastOne, OnClose);
            return;
        }
        var end = getElementPos?.Invoke(entity) ?? Vector3.Zero;
        ConstantWinBuyIns.Fly(
            this,
            icon,
            end,
            (entity, type, stage, isLastOne),
            shown =>
            {
                shown.LocalScale = Vector3.One;
                this.Delay(0.3f, () => shown.OrNull()?.TweenScale(0.6f, 1));
            },
            (BeginScale: 0.8f, Interval: 0.1f, Ease.InCubic, HideOnArrive: true),
            OnClose
        );
    }
}
