using CookingEvents;

namespace KivGame.Pellory;

public sealed class MainCookingStartNoticeView : DialogViewBase
{
    public Text? txtDesc;
    public Text? txtCountdown;
    public Text? txtCountdownShadow;
    public required Button btnClose;
    public required Button btnStartGame;
}

/// <summary>The cooking event's news: how many forks a level needs, its time left, and a level to start.</summary>
[DialogTemplateName("Main_Cooking_Start_Notice_Dialog")]
public sealed class MainCookingStartNoticeDialog : GameViewDialogBase<MainCookingStartNoticeView>
{
    private PopupCondition _condition;
    private LoopedCallback? _timer;

    public void Init(PopupCondition cond)
    {
        _condition = cond;
        if (CookingHelper.CurrentCookingEntry is not { } cooking)
        {
            Log.Error("Cannot find running cooking activity!");
            return;
        }
        View.btnStartGame.OnClick.AddListener(OnClickGo);
        View.btnClose.OnClick.AddListener(CloseDialog);
        if (View.txtDesc is { } desc)
            KLocalizeLabel.SetText(desc, "TID_CODE_COOKING_START_NOTICE_DESC", cooking.GetIngredientNeed);
        _timer = KTimerManager.ScheduleTimedCallback(1, UpdateCountDownUi);
        UpdateCountDownUi();
    }

    /// <summary>Shows the time left while there is some; the timer runs until the dialog goes.</summary>
    public bool UpdateCountDownUi()
    {
        if (!this.IsAlive() || CookingHelper.GetCountDown() is not (> 0 and var left))
            return false;
        var text = DateUtils.DurationToHMSOrDay(left);
        View.txtCountdown?.Value = text;
        View.txtCountdownShadow?.Value = text;
        return false;
    }

    private void OnClickGo()
    {
        if (_condition != PopupCondition.NONE)
            PopupOverrideFinishDialog
                .Create(_condition, "Main_Cooking_Start_Notice_Dialog", "Game_Start_Dialog")
                .Send();
        EraseCloseAndEnterGame.Create().Send();
    }

    protected override void OnDestroyed()
    {
        StopSchedule();
        base.OnDestroyed();
    }

    public void StopSchedule()
    {
        _timer?.Stop();
        _timer = null;
    }
}

public sealed class MainCookingView : DialogViewBase
{
    public required SceneObject ItemTemplate;
    public SceneObject? TimeGo;
    public Text? TxtTime;
    public Text? TxtRewardTakeCount;
    public SceneObject? FrontMask;
    public KChestView? RewardBubble;
    public Button? BtnHelp;
    public required Button BtnClose;

    /// <summary>The template's play button, which starts the next level for more foods.</summary>
    public Button? BtnPlay;
}

/// <summary>
/// The cooking event's book: a row for each recipe and a cell for each of its ingredients. It shows the ingredients
/// that have just arrived, then cooks every complete recipe into its chest, then hands the chests to the reward dialog.
/// </summary>
[DialogTemplateName("Main_Cooking_Dialog")]
public sealed class MainCookingDialog : GameViewDialogBase<MainCookingView>
{
    private LoopedCallback? _callback;
    private readonly List<MainCookingRecipeItem> _items = [];
    private bool _goToMatch3;
    private List<int> _chestList = [];

    private static UserData User => KGameRuntime.Instance.UserData;

    public bool GoesToLevel => _goToMatch3;
    public IReadOnlyList<int> ClaimedChests => _chestList;

    public void Init()
    {
        InitUI();
        _callback = KTimerManager.ScheduleTimedCallback(1, UpdateTime);
        UpdateTime();
        View.FrontMask?.SetActive(true);
        this.Delay(1, () => StartRoutine(PlayAnimations()));
    }

    private void InitUI()
    {
        UpdateTime();
        if (CookingHelper.CurrentCookingEntry is { } cooking)
            for (var index = 0; index < cooking.RecipeCount; index++)
            {
                if (cooking.Recipe[index] <= 0)
                    continue;
                var row = View.ItemTemplate.Clone(View.ItemTemplate.Transform.Parent);
                row.SetActive(true);
                if (row.GetComponent<MainCookingRecipeItem>() is { } item)
                {
                    item.Init(index, OnTips);
                    _items.Add(item);
                }
            }
        View.ItemTemplate.SetActive(false);
        View.BtnHelp?.OnClick.AddListener(OnHelp);
        View.BtnClose.OnClick.AddListener(OnClose);
        View.BtnPlay?.OnClick.AddListener(OnPlay);
    }

    /// <summary>
    /// The time left and the chests taken; the dialog closes once the event is over, but not under the reward of the
    /// chests that it has just cooked: home's next popup would come over that reward, and the reward would stay
    /// open beneath it. The book closes at the next tick after the reward has gone.
    /// </summary>
    public bool UpdateTime()
    {
        if (!this.IsAlive())
            return false;
        var left = CookingHelper.GetCountDown();
        if (left < 1)
        {
            if (KUIManager.Instance.GetTop() == this)
                CloseDialog();
            return false;
        }
        View.TimeGo?.SetActive(true);
        View.TxtTime?.Value = DateUtils.DurationToHMSOrDay(left);
        if (View.TxtRewardTakeCount is { } count)
            KLocalizeLabel.SetText(count, "TID_CODE_COOKING_REWARD_NUM", User.CookingChestCount);
        return false;
    }

    /// <summary>
    /// Whether the event has ended since the clock last ticked, the dialog closing then: a tap in that moment opens
    /// nothing of an event that is gone.
    /// </summary>
    private bool HasEnded()
    {
        if (CookingHelper.GetCountDown() >= 1)
            return false;
        CloseDialog();
        return true;
    }

    public void OnTips(int index, Transform trans)
    {
        if (!HasEnded() && CookingHelper.CurrentCookingEntry is { } cooking)
            View.RewardBubble?.ShowRewardBubble(trans.Position, cooking.RecipeReward[index], new Vector2(0, 15));
    }

    /// <summary>The new ingredients arrive, then each complete recipe is cooked, then the chests are taken.</summary>
    public IEnumerator PlayAnimations()
    {
        var delay = 0f;
        foreach (var item in _items)
            delay = Math.Max(delay, item.PlayNewGetAnimation());
        Log.Info($"[KMainBakeCakeDialog] PlayNewGetAnimation delay:{delay}");
        yield return Wait.Seconds(delay);

        var chests = new List<SceneObject>();
        // The rows cook in the order in which the chests are taken, each from what the rows before it left, so that a
        // food that two recipes share is spent once, in the row that takes it.
        var spent = new Dictionary<int, int>();
        foreach (var item in _items)
        {
            var d = item.PlayCombineAnimation(spent);
            delay = Math.Max(delay, d);
            chests.Add(item.ChestGo);
            if (d > 0)
            {
                var chest = item.ChestGo;
                this.Delay(d, () => chest.SetActive(false));
            }
        }
        Log.Info($"[KMainBakeCakeDialog] PlayCombineAnimation delay:{delay}");
        yield return Wait.Seconds(delay);

        KGameRuntime
            .Instance.GetEventComp()
            .Send(
                TakeAllCookingReward.Create(
                    chests,
                    ids =>
                    {
                        if (!this.IsAlive())
                            return;
                        _chestList = ids;
                        Log.Info("[KMainBakeCakeDialog] reward dialog close!");
                        foreach (var item in _items.Where(item => !item.ChestGo.ActiveSelf))
                            item.RestChestAnimation();
                    }
                )
            );
        User.CookingCheckNewIngredient();
        // Every clip has played: each row shows what is left of its foods, which other rows may have shared.
        foreach (var item in _items)
            item.RefreshCakes();
        View.FrontMask?.SetActive(false);
    }

    public void OnPlay()
    {
        if (HasEnded())
            return;
        _goToMatch3 = true;
        EraseCloseAndEnterGame.Create().Send();
    }

    private void OnHelp()
    {
        if (!HasEnded())
            KUIManager.Instance.PushDialog<MainCookingHelpDialog>()?.Init();
    }

    protected override void OnDestroyed()
    {
        _callback?.Stop();
        _callback = null;
        base.OnDestroyed();
    }
}

/// <summary>The cooking event's help: how many forks a level must gather for its ingredient.</summary>
[DialogTemplateName("Main_Cooking_Help_Dialog")]
public sealed class MainCookingHelpDialog : GameViewDialogBase<MainCommonTournamentHelpView>
{
    public override CloseByMaskType CloseByMask => CloseByMaskType.ForceTrue;

    public override void SetView(MainCommonTournamentHelpView view)
    {
        base.SetView(view);
        TournamentHelp.BindClose(this, view);
    }

    public void Init()
    {
        if (CookingHelper.CurrentCookingEntry is not { } cooking)
        {
            Log.Error("Cannot find running cooking activity!");
            return;
        }
        KLocalizeLabel.SetText(View.txtDesc, "TID_CODE_COOKING_HELP_DESC", cooking.GetIngredientNeed);
    }
}

/// <summary>Holds the popup queue, unseen, while the home button shows the ingredient just won.</summary>
[DialogTemplateName("Main_Common_Tournament_Animation_Dialog")]
public sealed class MainCookingAnimationDialog : GameViewDialogBase<CommonView>
{
    public override float BlackMaskOpacity => 0;

    public override bool IgnoreResourceLayers => true;

    public void Init(PopupCondition condition)
    {
        PopupOverrideFinishDialog
            .Create(condition, "Main_Cooking_Food_Animation_Dialog", "Main_Common_Tournament_Animation_Dialog")
            .Send();
        this.Delay(1, OnClose);
    }
}

/// <summary>The cooking event's button at home: the ingredient just won flies onto it.</summary>
public sealed class MainCookingButtonView : KComponentBase
{
    public const string IngredientAnimationName = "Icon_CookPoint";

    public TimerButton? timerButton;
    public SceneObject? cookingObj;
    public Image? ingredientImage;

    public void PlayIngredientAnimation()
    {
        var user = KGameRuntime.Instance.UserData;
        if (
            ingredientImage is { } image
            && KTableManager.Instance.GetCookingIngredientByID(user.CookingLastIngredientId) is { } row
        )
            ResourcesManager.Instance.SetSprite(image, row.Icon);
        var player = cookingObj?.GetComponent<ClipPlayer>();
        var length = player?.GetClip(IngredientAnimationName)?.Length ?? 0;
        player?.Play(IngredientAnimationName);
        this.Delay(length, user.CookingFlyNewIngredientComplete);
        this.Delay(1.25f, () => KAudioManager.Instance.PlaySound("ui_rank_point"));
    }
}
