namespace KivGame.Pellory;

/// <summary>
/// One button of the booster bar: the booster's icon and how many are held, "+" to buy a pack when none is, a lock
/// below its level, and a free badge when a tutorial gives one use.
/// </summary>
public sealed class EraseBoosterItemView : KComponentBase
{
    public const string UnlockAnimationName = "Booster_Unlock";
    public const string TipsAnimationName = "Booster_Tips";
    private const string IconPath = "UIGroup_Unlock/Image_Booster/Image_Booster";
    private static readonly string[] LockPaths =
    [
        "UIGroup_Lock/Image_LockBG",
        "UIGroup_Lock/Image_LockHard",
        "UIGroup_Lock/Image_LockDifficult",
    ];

    private string _boosterType = "";
    private KTableBooster.Entry? _entry;
    private EraseGameBoosterDialog? _eraseGameBooster;
    private EraseMapView? _mapView;
    private Toggle? _boosterButton;
    private Button? _addButton;
    private Button? _lockButton;
    private SceneObject? imageCount;
    private SceneObject? freeGroup;
    private bool clickLock;
    private bool turningOff;

    private static UserData User => KGameRuntime.Instance.UserData;

    public string BoosterType => _boosterType;

    public Toggle? BoosterToggle => _boosterButton;

    public bool ClickLocked => clickLock;

    public void Init(KTableBooster.Entry entry, EraseGameBoosterDialog bar, EraseMapView mapView, int difficulty)
    {
        (_entry, _eraseGameBooster, _mapView, _boosterType) = (entry, bar, mapView, entry.Id);
        _boosterButton = Transform.Find("Toggle_Booster")?.GetComponent<Toggle>();
        _addButton = Transform.Find("UIGroup_Unlock/Image_Add")?.GetComponent<Button>();
        imageCount = Transform.Find("UIGroup_Unlock/Image_Count")?.SceneObject;
        freeGroup = Transform.Find("UIGroup_Unlock/Image_Free")?.SceneObject;
        for (var i = 0; i < LockPaths.Length; i++)
            Transform.Find(LockPaths[i])?.SceneObject.SetActive(i == difficulty);
        _lockButton = Transform.Find(LockPaths[Math.Clamp(difficulty, 0, 2)])?.GetComponent<Button>();
        _addButton?.OnClick.AddListener(OnAdd);
        _lockButton?.OnClick.AddListener(OnLock);
        if (_boosterButton is not null)
        {
            _boosterButton.IsOn = false;
            _boosterButton.OnValueChanged.AddListener(OnClick);
        }
        UpdateBoosterDataAndLockStatus(Transform, entry, false, false);
        Listen<UserDataEvents.ItemChanged>(OnItemChange);
        Listen<UseBooster>(OnUseBooster);
        Listen<FreeUseBooster>(OnFreeUse);
        Listen<BoosterUnlockAni>(OnBoosterUnlockAni);
        Listen<HighLightBoosterIcon>(OnHighLight);
    }

    /// <summary>Sets a copy of the button template to the booster's icon, count and lock.</summary>
    public static void UpdateBoosterDataAndLockStatus(
        Transform root,
        KTableBooster.Entry entry,
        bool freeUse,
        bool forceHideNumber
    )
    {
        ResourcesManager.Instance.SetSprite(root.Find(IconPath)?.GetComponent<Image>(), entry.Resource);
        if (EraseDefines.IsEditorMode)
        {
            ShowView(root, 100, false, true, false, forceHideNumber);
            return;
        }
        var level = User.Level;
        var saved = User.GetBoosterUnlockStatus(entry.Id);
        var unlock = level >= entry.UnlockLevel || saved;
        if (level > entry.UnlockLevel && !saved)
            AddBooster(entry);
        var count = User.GetItemCount(ItemType.BOOSTER, entry.Id);
        var shouldPlayUnlockAnimation = level == entry.UnlockLevel && !saved;
        ShowView(root, count, shouldPlayUnlockAnimation, unlock, freeUse, forceHideNumber);
    }

    public static void ShowView(
        Transform root,
        long count,
        bool shouldPlayUnlockAnimation,
        bool unlock,
        bool freeUse,
        bool forceHideNumber
    )
    {
        var shown = count.ToString();
        SetText(root, "UIGroup_Lock/Image_Count/Text_Count", shown);
        SetText(root, "UIGroup_Unlock/Image_Count/Text_Count", shown);
        var unlocked = !shouldPlayUnlockAnimation && (unlock || freeUse);
        Show(root, "Toggle_Booster", unlocked);
        Show(root, "UIGroup_Unlock", unlocked);
        Show(root, "UIGroup_Lock", !unlocked);
        if (unlocked)
        {
            Show(root, "UIGroup_Unlock/Image_Count", count > 0);
            Show(root, "UIGroup_Unlock/Image_Count/Text_Count", count > 0);
            Show(root, "UIGroup_Unlock/Image_Add", count <= 0);
            if (freeUse)
            {
                Show(root, "UIGroup_Unlock/Image_Count/Text_Count", false);
                Show(root, "UIGroup_Unlock/Image_Add", false);
                Show(root, "UIGroup_Unlock/Image_Count", false);
            }
            Show(root, "UIGroup_Unlock/Image_Free", freeUse);
        }
        else
        {
            Show(root, "UIGroup_Unlock/Image_Add", false);
            Show(root, "UIGroup_Lock/Image_Count", count > 0);
            Show(root, "UIGroup_Lock/Image_Count/Text_Count", count > 0);
        }
        if (forceHideNumber)
        {
            Show(root, "UIGroup_Unlock/Image_Count", false);
            Show(root, "UIGroup_Unlock/Image_Add", false);
        }
    }

    public static void EmphasizeBooster(Transform root)
    {
        Show(root, "Toggle_Booster/Image_On", true);
        root.Find(IconPath)?.GetComponent<ClipPlayer>()?.Play("Booster_idle");
    }

    /// <summary>Unlocks the booster for good and gives its starting count.</summary>
    public static void AddBooster(KTableBooster.Entry entry)
    {
        User.BoosterUnlock(entry.Id);
        User.AddItem(ItemType.BOOSTER, entry.UnlockNum, "unlock", entry.Id);
    }

    /// <summary>
    /// Chooses the booster, or lets it go. With none held and no gift for it, the toggle stays off and the pack
    /// offer opens instead: a booster is never used for nothing.
    /// </summary>
    public void OnClick(bool isOn)
    {
        if (clickLock || turningOff || _entry is null || _eraseGameBooster is null || _boosterButton is null)
            return;
        if (_mapView?.EcsWorld is { CurBoosterState: EraseECSWorld.BoosterState.ChoosingCell })
            _boosterButton.IsOn = false;
        else if (!CanUseBooster())
            return;
        if (isOn && !HasUse())
        {
            turningOff = true;
            _boosterButton.IsOn = false;
            turningOff = false;
            OnAdd();
            return;
        }
        _eraseGameBooster.OnBoosterClick(_entry, _boosterType, SceneObject, _boosterButton, imageCount, isOn);
        ProcessClickView(isOn);
    }

    public void ProcessClickView(bool isOn)
    {
        imageCount.OrNull()?.SetActive(!isOn && User.GetItemCount(ItemType.BOOSTER, _boosterType) > 0);
        if (freeGroup is { } free && free.ActiveSelf)
        {
            free.SetActive(false);
            clickLock = true;
            this.Delay(1, () => clickLock = false);
        }
    }

    public bool CanUseBooster() =>
        _mapView?.EcsWorld is { } world
        && world.CurState == EraseECSWorld.State.Playing
        && !world.RuntimeData.IsGoalFinished()
        && world.CanUseBooster()
        && world.RuntimeData.HasMoreStep();

    public void OnAdd()
    {
        if (!CanUseBooster() || _entry is null || _mapView?.EcsWorld is not { } world)
            return;
        var pack = KUIManager.Instance.PushDialog<MainBoosterPackDialog>();
        pack?.Init(
            _entry,
            Transform.Position,
            () =>
            {
                world.ChangeState(EraseECSWorld.State.Playing);
                if (_boosterButton is not null)
                    _boosterButton.IsOn = true;
                imageCount.OrNull()?.SetActive(false);
                _eraseGameBooster?.PlayUseOnHitAnimation();
            },
            BoosterFlyType.EraseBoosterFly,
            () => world.ChangeState(EraseECSWorld.State.CannotInput)
        );
    }

    public void OnLock()
    {
        if (_entry is null)
            return;
        var text = KLocalizationManager.Instance.Translate("TID_CODE_BOOSTER_UNDER_UNLOCK_LEVEL", _entry.UnlockLevel);
        TipsShowText.Create(text).Send();
    }

    public void OnUseBooster(UseBooster e)
    {
        if (e.useOrCancel && e.boosterType == _boosterType)
            return;
        var interactable = !e.useOrCancel;
        if (_boosterButton is not null)
            _boosterButton.Interactable = interactable;
        if (_addButton is not null)
            _addButton.Interactable = interactable;
        if (_lockButton is not null)
            _lockButton.Interactable = interactable;
    }

    public void OnItemChange(UserDataEvents.ItemChanged e)
    {
        if (e.type != ItemType.BOOSTER || e.param != _boosterType || _entry is null)
            return;
        if (e.after < e.before)
            User.CurrentLevelCostGems += _entry.SellPackNum == 0 ? 0 : _entry.SellPackPrice / _entry.SellPackNum;
        UpdateBoosterDataAndLockStatus(Transform, _entry, false, false);
    }

    public void OnFreeUse(FreeUseBooster e)
    {
        if (e.boosterId != _boosterType || _entry is null)
            return;
        BindHighlight(e.stepId, clickable: true);
        UpdateBoosterDataAndLockStatus(Transform, _entry, true, false);
    }

    public void PlayBoosterTipAnimation()
    {
        var player = GetComponent<ClipPlayer>();
        if (player is not null && !player.IsPlayingClip(TipsAnimationName))
            player.Play(TipsAnimationName);
    }

    public void StopBoosterTipAnimation()
    {
        GetComponent<ClipPlayer>()?.Stop();
        Show(Transform, "UIGroup_Unlock/fx_Image1", false);
        Show(Transform, "UIGroup_Unlock/fx_Image", false);
    }

    public void PlayUnlockAnimation()
    {
        if (_entry is null)
            return;
        if (User.GetBoosterUnlockStatus(_entry.Id))
        {
            this.Delay(0.1f, () => BoosterUnlockAniFinish.Create().Send());
            return;
        }
        AddBooster(_entry);
        if (GetComponent<ClipPlayer>() is { } player)
            this.PlayAnimation(player, UnlockAnimationName, () => BoosterUnlockAniFinish.Create().Send());
    }

    /// <summary>The back key lets a chosen booster go.</summary>
    public void OnBackKey()
    {
        if (
            _mapView?.EcsWorld is { CurBoosterState: EraseECSWorld.BoosterState.ChoosingCell }
            && _boosterButton is { IsOn: true } toggle
        )
            toggle.IsOn = false;
    }

    protected override void OnFrame()
    {
        if (!KIntroManager.Instance.IsRuning && Input.KeyDown(Key.Back))
            OnBackKey();
    }

    protected override void OnDestroyed()
    {
        _addButton?.OnClick.RemoveListener(OnAdd);
        _lockButton?.OnClick.RemoveListener(OnLock);
        _boosterButton?.OnValueChanged.RemoveListener(OnClick);
    }

    private bool HasUse() =>
        EraseDefines.IsEditorMode
        || User.GetItemCount(ItemType.BOOSTER, _boosterType) > 0
        || _mapView?.EcsWorld?.FreeUseBooster == _boosterType;

    private void OnBoosterUnlockAni(BoosterUnlockAni e)
    {
        if (e.id != _boosterType || _entry is null)
            return;
        if (!User.GetBoosterUnlockStatus(_entry.Id))
            BindHighlight(e.stepId, clickable: true);
        PlayUnlockAnimation();
        UpdateBoosterDataAndLockStatus(Transform, _entry, e.freeUse, false);
    }

    private void OnHighLight(HighLightBoosterIcon e)
    {
        if (e.id != _boosterType)
            return;
        var highlight = BindHighlight(e.stepId, clickable: false);
        KIntroManager.Instance.ShowHighlight(highlight);
    }

    private KIntroHighlight BindHighlight(string stepId, bool clickable)
    {
        var highlight = SceneObject.GetOrAddComponent<KIntroHighlight>();
        highlight.BindIntroSteps = [stepId];
        highlight.NeedPlaceHolder = true;
        if (clickable)
            highlight.OnIntroTop = true;
        else
            highlight.IsClickable = false;
        return highlight;
    }

    private static void SetText(Transform root, string path, string text)
    {
        if (root.Find(path)?.GetComponent<Text>() is { } label)
            label.Value = text;
    }

    private static void Show(Transform root, string path, bool active) =>
        root.Find(path)?.SceneObject.SetActive(active);
}
