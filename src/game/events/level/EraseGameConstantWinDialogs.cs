namespace KivGame.Pellory;

/// <summary>
/// What the two win-streak dialogs share: the boosters of their panel, flown one icon at a time onto pieces of the
/// board, each handed to the level as it lands.
/// </summary>
public abstract class ConstantWinBuyInDialog<TView> : GameViewDialogBase<TView>
    where TView : DialogViewBase
{
    public const float MOVE_DURATION = 0.8f;
    public const float CLOSE_DURATION = 0.8f;
    public const float RunOutDelay = 1.6f;

    protected EraseECSWorld? ecsWorld;
    protected Func<ElementEntity, Vector3>? getElementPos;
    protected readonly List<string> boostersStr = [];
    protected readonly List<string> boosters = [];
    protected List<ElementType> otherOrderedElementTypes = [];
    protected bool isFinish;

    public override bool IsIgnoreBlackBG => true;
    public override bool IsBoardShow => true;

    /// <summary>One booster handed to the level: the piece that it replaces, its type, and the stage that the level hears.</summary>
    protected readonly record struct Landing(ElementEntity Entity, ElementType Type, int Stage, bool IsLast);

    /// <summary>The stage that the level hears with the last booster, or once none is left to land.</summary>
    protected abstract int LastStage { get; }

    protected abstract KBoosterView? BoosterView { get; }

    /// <summary>The booster to show for the target type: its first key that the list still holds.</summary>
    public static string ShownBoosterId(ElementType type, List<string> boostersStr) =>
        EraseElementUtils.GetStringByElementType(type).Find(boostersStr.Contains) ?? "bomb_all_color_r";

    protected static void Send(ElementEntity? entity, ElementType type, int stage) =>
        EraseConstantWinBuyIn.Create(new KeyValuePair<ElementEntity, ElementType>(entity!, type), stage).Send();

    /// <summary>Flies one booster's icon from the panel to its piece; the landing is handed to <see cref="Land"/>.</summary>
    protected abstract void Fly(Transform icon, Vector3 end, Landing landing);

    /// <summary>Sends an icon away once nothing is left to land.</summary>
    protected virtual void HideIcon(Transform icon) => icon.GetComponent<ClipPlayer>()?.Play();

    /// <summary>
    /// The next booster onto the piece that it lands on, which is kept from other boosters from now on; when the board
    /// has no piece left for it, the boosters run out.
    /// </summary>
    protected void FlyNextBooster()
    {
        if (ecsWorld is not { } world)
            return;
        var (entity, type) = EraseElementUtils.GetEntityAndTargetToReplace(
            world,
            boosters,
            otherOrderedElementTypes,
            PuzzleLogicHelper.BuyInPosRandom()
        );
        if (entity == null)
        {
            RunOut();
            return;
        }
        world.RuntimeData.ForbidBoosterEntity.Add(entity);
        var id = ShownBoosterId(type, boostersStr);
        if (id != "bomb_all_color_r")
            boosters.Remove(id);
        var isLastOne = boosters.Count == 0;
        var stage = isLastOne ? LastStage : 0;
        if (BoosterView?.GetIconTranById(id) is not { } icon)
        {
            // Without an icon to land, the last booster still ends the show.
            Land(new(entity, type, stage, isLastOne));
            return;
        }
        Fly(icon, getElementPos?.Invoke(entity) ?? Vector3.Zero, new(entity, type, stage, isLastOne));
    }

    /// <summary>With nothing left to land, the level hears the show's end once the icons have gone, and the dialog closes.</summary>
    protected void RunOut()
    {
        if (isFinish)
            return;
        isFinish = true;
        foreach (var id in boostersStr)
            if (BoosterView?.GetIconTranById(id) is { } icon)
                HideIcon(icon);
        this.Delay(
            RunOutDelay,
            () =>
            {
                Send(null, default, LastStage);
                OnClose();
            }
        );
    }

    /// <summary>Hands one booster to the level; after the last one the dialog closes a moment later.</summary>
    protected void Land(Landing landing)
    {
        Send(landing.Entity, landing.Type, landing.Stage);
        if (landing.IsLast)
            this.Delay(CLOSE_DURATION, OnClose);
    }

    /// <summary>
    /// Flies the icon to its piece and lands it there. Each dialog shows the icon in its own way, and shrinks it as it
    /// goes; the reduced streak's icons start smaller, leave sooner and hide on landing.
    /// </summary>
    protected void Fly(
        Transform icon,
        Vector3 end,
        Landing landing,
        Action<Transform> show,
        (float BeginScale, float Interval, Ease Ease, bool HideOnArrive) look
    ) =>
        GetEventComp()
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
                        Land(landing);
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

/// <summary>Flies the boosters of the win-streak stage from its panel onto pieces of the board.</summary>
[DialogTemplateName("Game_Constant_Win_Ani_Dialog")]
public sealed class EraseGameConstantWinAniDialog : ConstantWinBuyInDialog<MainConstantWinCellView>
{
    private int times;
    private bool isToy;

    protected override int LastStage => 1;
    protected override KBoosterView? BoosterView => View.boosterView;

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

    private void PlayOneBuyInAnimation() => FlyNextBooster();

    protected override void HideIcon(Transform icon)
    {
        if (icon.GetComponent<AnimationHelper>() is { } helper)
            helper.PlayDisappear();
        else
            icon.GetComponent<ClipPlayer>()?.Play();
    }

    protected override void Fly(Transform icon, Vector3 end, Landing landing) =>
        Fly(
            icon,
            end,
            landing,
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
            (BeginScale: 1, Interval: 0.08f, Ease.InQuart, HideOnArrive: false)
        );
}

/// <summary>Flies the boosters of a tiered win streak from its panel onto pieces of the board, all at once.</summary>
[DialogTemplateName("Game_Constant_Win_Reduce_Ani_Dialog")]
public sealed class EraseGameConstantWinReduceAniDialog : ConstantWinBuyInDialog<MainConstantWinReduceView>
{
    public const string animNamePref = "Game_Constant_Win_Reduce_";
    public const string rewardAnimNamePref = "Game_Constant_Win_Reduce_Reward";

    private KTableConstantWinReduce.Entry? reduceEntry;

    protected override int LastStage => 2;
    protected override KBoosterView? BoosterView => View.boosterView;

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
            Send(null, default, 2);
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

    private void PlayBuyInAnimation() => FlyNextBooster();

    protected override void Fly(Transform icon, Vector3 end, Landing landing) =>
        Fly(
            icon,
            end,
            landing,
            shown =>
            {
                shown.LocalScale = Vector3.One;
                this.Delay(0.3f, () => shown.OrNull()?.TweenScale(0.6f, 1));
            },
            (BeginScale: 0.8f, Interval: 0.1f, Ease.InCubic, HideOnArrive: true)
        );
}
