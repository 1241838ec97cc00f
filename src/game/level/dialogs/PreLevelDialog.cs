namespace KivGame.Pellory;

/// <summary>
/// What the start and restart dialogs share: the level they stand before, the pre-level boosters chosen, and the
/// random booster offered for a video, which plays the level once it is won.
/// </summary>
public abstract class PreLevelDialog<TView> : GameViewDialogBase<TView>
    where TView : PreLevelView
{
    protected LevelMode levelMode;
    protected EraseLevelEntryWrapper entryWrapper = new();
    protected readonly List<string> preBoosters = [];
    protected bool willLoseTop;
    protected KDifficultyMark? difficultyMark;
    private bool isRvAvailable;
    private string rvCommonRewardBooster = "";

    public List<string> PreBoosters => preBoosters;

    /// <summary>The button that the video offer stands in place of.</summary>
    protected abstract Button PlayButton { get; }

    /// <summary>Whether the video offer may show at all; where it may not, it is hidden.</summary>
    protected abstract bool CanOfferRv { get; }

    /// <summary>The template name that the event strip is shown for.</summary>
    protected abstract string StripOwner { get; }

    /// <summary>Plays the level with the booster that a video has just paid.</summary>
    protected abstract void PlayWithRvBooster();

    public override void SetView(TView view)
    {
        base.SetView(view);
        view.rvButton.OnClick.AddListener(OnPlayRv);
        view.rvRoot.SetActive(false);
        rvCommonRewardBooster = "";
        GetEventComp().Listen<OnRewardedVideoAdClosed>(OnRvClosed);
    }

    /// <summary>Keeps the level's mode and entry facts, and picks the difficulty mark of the mode.</summary>
    protected void SetLevel(LevelMode levelMode, EraseLevelEntryWrapper entryWrapper)
    {
        this.levelMode = levelMode;
        this.entryWrapper = entryWrapper;
        difficultyMark = levelMode == LevelMode.ELITE ? View.difficultyEliteMark : View.difficultyMark;
    }

    protected void RefreshRV()
    {
        if (!CanOfferRv)
        {
            ShowRvOffer(false);
            return;
        }
        GetEventComp().Send(IsRvAvailable.Create(RvSlot.Pre_booster, (available, _) => isRvAvailable = available));
        if (PreLevelUtils.ShouldOfferRv(isRvAvailable) is { } offer)
            ShowRvOffer(offer);
    }

    private void ShowRvOffer(bool shown)
    {
        View.rvRoot.SetActive(shown);
        PlayButton.SceneObject.SetActive(!shown);
    }

    private void OnPlayRv() => PreLevelUtils.PlayRv(GetEventComp());

    private void OnRvClosed(OnRewardedVideoAdClosed e)
    {
        if (PreLevelUtils.RvReward(e) is not { } booster)
            return;
        preBoosters.Add(booster);
        rvCommonRewardBooster = booster;
        PlayWithRvBooster();
    }

    /// <summary>Runs <paramref name="go"/> at once, or after the booster that a video paid has been shown.</summary>
    protected void AfterRvBooster(Action go) =>
        PreLevelUtils.AfterRvBooster(this, rvCommonRewardBooster, View.rvRandom, go);

    /// <summary>The event strip shows over the dialog, except in a royal level.</summary>
    public override void ShowWithAnimation(Action? callback, string? pushAnimClipName = null)
    {
        if (!KGameRuntime.Instance.UserData.IsRoyalLevel)
            CommonActivityLayerShow.Create(true, true, StripOwner).Send();
        base.ShowWithAnimation(callback, pushAnimClipName);
    }

    /// <summary>
    /// Covered, the dialog takes no start. The event strip stays: it is drawn just above this dialog, so a dialog
    /// opened over it, such as an event's detail from one of its cards, covers it, and it is there again when that
    /// closes. Starting the level and closing hide it.
    /// </summary>
    public override void OnLoseTop(KGameDialogBase? newTop)
    {
        HidePreBoostersFxOnDialogHide.Create().Send();
        willLoseTop = true;
        base.OnLoseTop(newTop);
    }
}
