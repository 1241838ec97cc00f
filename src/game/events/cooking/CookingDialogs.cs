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

/// <summary>One recipe of the book: its ingredients with a plus between each, and the chest that it cooks into.</summary>
public sealed class MainCookingRecipeItem : Component
{
    private const string ChestIn = "Template_Chest_in";

    public required SceneObject CakeGo;
    public required SceneObject ChestGo;
    public required Transform BoxRoot;

    private int _index;
    private KTableCookingRecipe.Entry? _cfg;
    private readonly List<KTableCookingIngredient.Entry> _cakeCfgs = [];
    private readonly List<MainCookingIngredientItem> _cakes = [];
    private Action<int, Transform>? _onTips;

    private static UserData User => KGameRuntime.Instance.UserData;

    public IReadOnlyList<MainCookingIngredientItem> Cakes => _cakes;

    public void Init(int recipeIndex, Action<int, Transform> onTips)
    {
        (_index, _onTips) = (recipeIndex, onTips);
        if (CookingHelper.CurrentCookingEntry is not { } cooking || CookingHelper.CurrentEventCfg is not { } entry)
        {
            Log.Error("Cannot find running cooking entry!");
            return;
        }
        var tables = KTableManager.Instance;
        _cfg = tables.GetCookingRecipeByID(cooking.Recipe[recipeIndex]);
        for (var food = 0; food < (_cfg?.FoodCount ?? 0); food++)
        {
            var id = _cfg!.Food[food];
            if (id <= 0 || tables.GetCookingIngredientByID(id) is not { } cakeCfg)
                continue;
            var cell = CakeGo.Clone(CakeGo.Transform.Parent);
            cell.SetActive(true);
            if (cell.GetComponent<MainCookingIngredientItem>() is not { } item)
                continue;
            item.Init(cakeCfg, User.CookingGetIngredientData(id));
            item.plus?.SetActive(food > 0);
            _cakeCfgs.Add(cakeCfg);
            _cakes.Add(item);
        }
        CakeGo.SetActive(false);
        var icon = tables.GetRewardRdmByID(cooking.RecipeReward[recipeIndex])?.Icon ?? "";
        if (
            KActivityHelper.GetActivityRes<SceneObject>(entry.TypeParamUi, CookingHelper.GetResourcePath(icon)) is
            { } box
        )
        {
            var made = box.Clone(BoxRoot);
            made.GetComponent<Button>()?.OnClick.AddListener(() => _onTips?.Invoke(_index, ChestGo.Transform));
        }
    }

    public Transform GetChestTransform() => ChestGo.Transform;

    /// <summary>The food index of the ingredient that has just arrived, or -1.</summary>
    public int TryGetNewCakeIndex()
    {
        for (var i = 0; i < _cakes.Count; i++)
            if (
                _cakeCfgs[i].Id == User.CookingLastIngredientId
                && _cakes[i].CakeData is { State: UserData.IngredientData.StateEnum.Increase }
            )
                return i;
        return -1;
    }

    public float PlayNewGetAnimation() =>
        _cakes.Select(cake => cake.PlayIngredientAnimation(true)).DefaultIfEmpty(0).Max();

    /// <summary>Cooks every full set of the recipe: its cells count down, then its chest comes in.</summary>
    public float PlayCombineAnimation() => PlayCombineAnimation([]);

    /// <summary>
    /// Cooks every full set of the recipe from what is left once the rows before it have taken <paramref name="spent"/>,
    /// and adds what this row takes.
    /// </summary>
    public float PlayCombineAnimation(Dictionary<int, int> spent)
    {
        if (_cfg is null)
            return 0;
        var foods = _cfg.Food.Where(id => id > 0).ToList();
        // -1 for a food never received, as the exchange counts it.
        int Left(int id)
        {
            var held = User.CookingGetIngredientCount(id);
            return held < 0 ? held : held - spent.GetValueOrDefault(id);
        }
        var n = foods.Select(Left).DefaultIfEmpty(int.MaxValue).Min();
        if (n < 1)
            return 0;
        var t = _cakes
            .Select(
                (cake, i) =>
                    cake.PlayIngredientAnimation(
                        UserData.IngredientData.StateEnum.Decrease,
                        true,
                        n,
                        Left(_cakeCfgs[i].Id)
                    )
            )
            .DefaultIfEmpty(0)
            .Max();
        foreach (var id in foods)
            spent[id] = spent.GetValueOrDefault(id) + n;
        var player = ChestGo.GetComponent<ClipPlayer>();
        this.Delay(
            t,
            () =>
            {
                KAudioManager.Instance.PlaySound("ui_cooking_reward_1");
                player?.Play(ChestIn);
            }
        );
        return t + (player?.GetClip(ChestIn)?.Length ?? 0);
    }

    /// <summary>Shows each cell as the save holds it now.</summary>
    public void RefreshCakes()
    {
        foreach (var cake in _cakes)
            cake.Refresh(cake.CakeData);
    }

    public void RestChestAnimation()
    {
        ChestGo.SetActive(true);
        ChestGo.GetComponent<ClipPlayer>()?.Play("result_ready");
    }
}

/// <summary>One ingredient of a recipe: locked until first received, then its picture and how many are held.</summary>
public sealed class MainCookingIngredientItem : Component
{
    public const string AnimationUnlock = "Template_Food_Profile_in";
    public const string AnimationAppear = "Template_Food_grey_in";
    public const string AnimationIncrease = "Template_Food_in";
    public const string AnimationDecrease = "Template_Food_out";
    public const string AnimationDisappear = "Template_Food_grey_out";

    public Image? lockImage;
    public Image? normalImage;
    public Image? emptyImage;
    public SceneObject? lockObj;
    public SceneObject? normalObj;
    public SceneObject? emptyObj;
    public SceneObject? plus;
    public Text? countText;
    public SceneObject? countRoot;

    private UserData.IngredientData? _cakeData;
    private KTableCookingIngredient.Entry? _cakeCfg;
    private ClipPlayer? _animator;

    private static UserData User => KGameRuntime.Instance.UserData;

    public UserData.IngredientData? CakeData => _cakeData;

    private int Held => _cakeData?.Count ?? 0;

    public void Init(KTableCookingIngredient.Entry cakeCfg, UserData.IngredientData? cakeData)
    {
        (_cakeCfg, _cakeData) = (cakeCfg, cakeData);
        _animator = GetComponent<ClipPlayer>();
        countText?.Value = $"{Held}";
        if (lockImage is { } locked)
            ResourcesManager.Instance.SetSprite(locked, cakeCfg.IconLocked);
        foreach (var image in (ReadOnlySpan<Image?>)[normalImage, emptyImage])
            if (image is not null)
                ResourcesManager.Instance.SetSprite(image, cakeCfg.Icon);
        Refresh(cakeData);
        if (cakeData is not null && cakeCfg.Id != User.CookingLastIngredientId)
        {
            cakeData.Check();
            Refresh(cakeData);
        }
    }

    /// <summary>Shows the count as last seen.</summary>
    public void Refresh(UserData.IngredientData? cakeData)
    {
        var old = cakeData?.OldCount ?? 0;
        countText?.Value = $"{old}";
        countRoot?.SetActive(old > 0);
        switch (cakeData?.State ?? UserData.IngredientData.StateEnum.Lock)
        {
            case UserData.IngredientData.StateEnum.Increase:
                Show(old < 0, old > 0, old == 0);
                break;
            case UserData.IngredientData.StateEnum.Lock:
                Show(true, false, false);
                break;
            case UserData.IngredientData.StateEnum.Empty:
                Show(false, false, true);
                break;
            default:
                Show(false, true, false);
                break;
        }
    }

    public float PlayIngredientAnimation(bool play) =>
        PlayIngredientAnimation(_cakeData?.State ?? UserData.IngredientData.StateEnum.Lock, play, 1);

    /// <summary>Plays the cell's clip for its state and answers how long it takes; 0 without play.</summary>
    /// <param name="held">What the cell counts down from, where other rows have taken some first; the count held otherwise.</param>
    public float PlayIngredientAnimation(
        UserData.IngredientData.StateEnum state,
        bool play,
        int count,
        int? held = null
    )
    {
        switch (state)
        {
            case UserData.IngredientData.StateEnum.Increase:
                Show(false, true, false);
                if (!play)
                    return 0;
                var old = _cakeData?.OldCount ?? -1;
                var clip =
                    old > 0 ? AnimationIncrease
                    : old == 0 ? AnimationAppear
                    : AnimationUnlock;
                KAudioManager.Instance.PlaySound(old >= 0 ? "ui_cooking_get_food" : "ui_cooking_get_new_food");
                countRoot?.SetActive(true);
                countText?.Value = $"{Held}";
                return Play(clip);
            case UserData.IngredientData.StateEnum.Decrease:
                var from = held ?? Held;
                lockObj?.SetActive(false);
                var all = count == from;
                emptyObj?.SetActive(all);
                if (!play)
                {
                    normalObj?.SetActive(from != count);
                    countRoot?.SetActive(from != 0);
                    countText?.Value = $"{from - count}";
                    return 0;
                }
                normalObj?.SetActive(true);
                var length = Play(all ? AnimationDisappear : AnimationDecrease);
                var to = from - count;
                Tween.Value(from, to, length, value => countText?.Value = $"{(int)MathF.Round(value)}").SetTarget(this);
                // What is left after the clip: the picture and its count while some remain, the empty cell otherwise.
                this.Delay(
                    length,
                    () =>
                    {
                        normalObj?.SetActive(to > 0);
                        countRoot?.SetActive(to > 0);
                    }
                );
                return length;
            case UserData.IngredientData.StateEnum.Lock:
                Show(true, false, false);
                return 0;
            case UserData.IngredientData.StateEnum.Empty:
                Show(false, false, true);
                return 0;
            default:
                Show(false, true, false);
                return 0;
        }
    }

    private float Play(string clip)
    {
        if (_animator?.GetClip(clip) is not { } found)
            return 0;
        _animator.Play(clip, stopAll: true);
        return found.Length;
    }

    private void Show(bool locked, bool normal, bool empty)
    {
        lockObj?.SetActive(locked);
        normalObj?.SetActive(normal);
        emptyObj?.SetActive(empty);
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
