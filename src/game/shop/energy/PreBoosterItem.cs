/*
 * Draws one booster's switch and reports each choice to the dialog through a callback taking
 * selected, booster id and free use. Init stores the entry, wires the toggle and subscribes to
 * events, and must come before anything that reads _entry. Most events end in RefreshStatus, which
 * grants a due unlock, looks up the child objects and shows either the locked or the unlocked
 * group. UpdateUnlimited handles the timed buff; while one runs, a one-second loop calls it again
 * until the time is up. The freeUse flag overrides both the buff and the owned count.
 */
namespace KivGame.Pellory;

/// <summary>
/// One pre-level booster's switch in the start and restart dialogs: locked, unlimited, free, owned or empty, and
/// selected. It unlocks the booster on time, sells more, and tells its dialog what the player takes into the level.
/// </summary>
public sealed class PreBoosterItem : KComponentBase
{
    public const string TOGGLE_DOWN_ANIM_NAME = "Booster_click_on";
    public const string TOGGLE_UP_ANIM_NAME = "Booster_click_off";
    public const string TOGGLE_CLICK_ANIM_NAME = "Booster_click_success";
    public const string UnlockAnimationName = "Booster_Unlock";
    private const string Unlocked = "UIGroup_Unlock";
    private const string Locked = "UIGroup_Lock";
    private const float UnlimitedTick = 1;

    /// <summary>The lock button of each hardness of level.</summary>
    private static readonly string[] LockButtons = ["Image_LockBG", "Image_LockHard", "Image_LockDifficult"];

    public bool isRecommanded;
    /// <summary>
    /// Passed on with each report to the dialog. While it is set, the count and the add button stay
    /// hidden and a running buff is ignored.
    /// </summary>
    public bool freeUse;
    public ClipPlayer? animator;

    private KTableBooster.Entry _entry = null!;
    private LevelDifficulty _difficulty;
    private PointerEventToggle? _toggle;
    private SceneObject? _imageOn1,
        _imageOn2,
        _freeMark,
        _freeOn;
    private ClipPlayer? _recommendAnim;
    private ClipPlayer? _toggleAnim;
    private Action<bool, string, bool>? _setBoosterCallback;
    private SceneObject? addFxSceneObject;
    /// <summary>
    /// Not null while the one-second loop runs. UpdateUnlimited clears it when the buff is over,
    /// which lets RefreshStatus start a new loop for a later buff.
    /// </summary>
    private LoopedCallback? _loopedCallback;
    private Text? _unlimitedTimeText;
    private SceneObject? _unlimitedGroup,
        _unlockCountImage,
        _addButtonObj;
    private bool pressesBound;

    private static UserData User => KGameRuntime.Instance.UserData;

    public string BoosterId => _entry.Id;
    public PointerEventToggle? Toggle => _toggle;

    private bool IsUnlockFlagSet => User.GetBoosterUnlockStatus(_entry.Id);

    public void Init(KTableBooster.Entry entry, int difficulty, Action<bool, string, bool>? setBoosterCallback)
    {
        (_entry, _difficulty, _setBoosterCallback) = (entry, (LevelDifficulty)difficulty, setBoosterCallback);
        _imageOn1 = Find("UIGroup_Unlock/Image_On1");
        _imageOn2 = Find("UIGroup_Unlock/Image_On2");
        _freeMark = Find("UIGroup_Unlock/Image_Free");
        _freeOn = Find("UIGroup_Unlock/Image_OnFree");
        addFxSceneObject = Find("FX_add");
        _recommendAnim = Find(Unlocked)?.GetComponent<ClipPlayer>();

        // Recommended only if this is the booster the level points to, none has been used on the
        // level and no pre-level buff is running.
        isRecommanded =
            User.CurLevelRemindPreBooster == entry.Id && !User.CurLevelUsePreBooster && !User.HasPreBoosterBuff();
        // Comes before RefreshStatus, which reads and changes _toggle.
        SetUpToggle();
        // UpdateUnlimited reports to the dialog only when no buff runs, so a running one has to be
        // reported here.
        if (User.GetBuffRemainSeconds(entry.Id) > TimeSpan.Zero && User.Level >= entry.UnlockLevel)
            _setBoosterCallback?.Invoke(true, entry.Id, freeUse);
        RefreshStatus();
        if (isRecommanded)
        {
            PlayRecommend("Recommond");
            // The remembered choice is restored only if at least one is owned.
            if (User.GetItemCount(ItemType.BOOSTER, entry.Id) >= 1 && _toggle is not null)
                _toggle.IsOn = User.selectRemindPreBooster;
            // Used up by this Init, so the choice is not carried over to a later one.
            User.selectRemindPreBooster = false;
        }
        else
        {
            PlayRecommend("idle");
        }

        Listen<UserDataEvents.ItemChanged>(e =>
        {
            if (e.type == ItemType.BOOSTER && e.param == _entry.Id)
                RefreshStatus();
        });
        Listen<FreeUseBooster>(e =>
        {
            if (e.boosterId == _entry.Id)
                OnFreeUse(e.select);
        });
        Listen<BoosterUnlockAni>(e =>
        {
            if (e.id == _entry.Id)
                OnUnlockAnimation(e.freeUse);
        });
        Listen<HidePreBoostersFxOnDialogHide>(() => addFxSceneObject?.SetActive(false));
    }

    protected override void OnDestroyed()
    {
        // Without this the loop could go on updating an item that is gone.
        _loopedCallback?.Stop();
        base.OnDestroyed();
    }

    private SceneObject? Find(string path) => Transform.Find(path)?.SceneObject;

    private void Show(string path, bool shown) => Find(path)?.SetActive(shown);

    private void PlayRecommend(string clip)
    {
        if (_recommendAnim is not null)
            KGameRelativeUtils.PlayAnimation(_recommendAnim, clip);
    }

    private void PlayPress(string clip)
    {
        if (_toggleAnim is not null)
            KGameRelativeUtils.PlayAnimation(_toggleAnim, clip);
    }

    private void SetUpToggle()
    {
        _toggleAnim = GetComponent<ClipPlayer>();
        _toggle = GetComponentInChildren<PointerEventToggle>(includeInactive: true);
        if (_toggle is null)
            return;
        _toggle.IsOn = false;
        // Old listeners go first, so that running Init again does not make one press act twice.
        _toggle.OnValueChanged.RemoveAllListeners();
        _toggle.onPointerDown.RemoveAllListeners();
        _toggle.onPointerUp.RemoveAllListeners();
        _toggle.onPointerClick.RemoveAllListeners();
        _toggle.onPointerDown.AddListener(_ => PlayPress(TOGGLE_DOWN_ANIM_NAME));
        _toggle.onPointerUp.AddListener(_ => PlayPress(TOGGLE_UP_ANIM_NAME));
        _toggle.onPointerClick.AddListener(_ => PlayPress(TOGGLE_CLICK_ANIM_NAME));
        _toggle.OnValueChanged.AddListener(OnToggle);
    }

    private void OnToggle(bool on)
    {
        // The dialog is told first, then the pictures change, then PreboosterSelect goes out.
        _setBoosterCallback?.Invoke(on, _entry.Id, freeUse);
        if (on)
        {
            _imageOn1?.SetActive(true);
            (freeUse ? _freeOn : _imageOn2)?.SetActive(true);
            PlayRecommend("idle");
            Show("UIGroup_Unlock/Image_Count", false);
            _freeMark?.SetActive(false);
            PreboosterSelect.Create(_entry.Id, true).Send();
            return;
        }
        _imageOn1?.SetActive(false);
        // Selecting stops the recommendation clip; deselecting starts it again if the booster is
        // recommended.
        PlayRecommend(isRecommanded ? "Recommond" : "idle");
        if (freeUse)
        {
            _freeMark?.SetActive(true);
            _freeOn?.SetActive(false);
        }
        else
        {
            Show("UIGroup_Unlock/Image_Count", true);
            _imageOn2?.SetActive(false);
        }
        PreboosterSelect.Create(_entry.Id, false).Send();
    }

    /// <summary>Unlocks once, with the booster's first few.</summary>
    private void UnlockNow()
    {
        // Has no check of its own: each caller tests IsUnlockFlagSet first, or the first few would
        // be given again. The flag is set before the items are added, so a redraw caused by the
        // new count finds the booster unlocked.
        User.BoosterUnlock(_entry.Id);
        User.AddItem(ItemType.BOOSTER, _entry.UnlockNum, "unlock", _entry.Id);
    }

    private void RefreshStatus()
    {
        var level = User.Level;
        var unlocked = level >= _entry.UnlockLevel || IsUnlockFlagSet;
        // With an unlock level of 10: at 9 the booster is locked unless its flag is set; at 11 a
        // missed unlock is granted here; at 10 it is granted further down, or, while an intro
        // runs, left to the unlock animation event.
        if (level > _entry.UnlockLevel && !IsUnlockFlagSet)
            UnlockNow();

        // Looked up before BindPressesOnce and UpdateUnlimited, which use these fields.
        _unlimitedGroup = Find("UIGroup_Unlock/Image_Unlimited");
        _unlimitedTimeText = Find("UIGroup_Unlock/Image_Unlimited/Text_Unlimited")?.GetComponent<Text>();
        _unlockCountImage = Find("UIGroup_Unlock/Image_Count");
        _addButtonObj = Find("UIGroup_Unlock/Image_Add");
        BindPressesOnce();

        // One loop at a time, started only while a buff runs. The callback returns true once the
        // buff is over, which ends the loop.
        if (UpdateUnlimited() && _loopedCallback is null)
            _loopedCallback = KTimerManager.ScheduleTimedCallback(UnlimitedTick, () => !UpdateUnlimited());

        var owned = User.GetItemCount(ItemType.BOOSTER, _entry.Id);
        foreach (
            var icon in (string[])
                ["UIGroup_Unlock/Image_Booster", "UIGroup_Unlock/Image_Booster/Image_Booster_saoguang"]
        )
            if (Find(icon)?.GetComponent<Image>() is { } image)
                ResourcesManager.Instance.SetSprite(image, _entry.Resource);

        foreach (var button in LockButtons)
            Show($"{Locked}/{button}", false);
        // All lock buttons were hidden above, so one remains. HARD, index 1, shows Image_LockHard;
        // a value outside the range is clamped, so 5 shows the last one.
        Show($"{Locked}/{LockButtons[Math.Clamp((int)_difficulty, 0, LockButtons.Length - 1)]}", true);
        WriteCounts(owned);

        // At exactly the unlock level with an intro running, the locked look is kept so that the
        // BoosterUnlockAni event can play the change.
        var pending = level == _entry.UnlockLevel && !IsUnlockFlagSet && KIntroManager.Instance.IsRuning;
        if (!unlocked || pending)
        {
            Show("Toggle_Booster", false);
            Show(Unlocked, false);
            Show(Locked, true);
            _addButtonObj?.SetActive(false);
            // The count on a locked booster appears only if some are already owned.
            Show("UIGroup_Lock/Image_Count", owned != 0);
            return;
        }
        if (!IsUnlockFlagSet)
        {
            UnlockNow();
            // The grant has just changed the count, so the choice between the add button and the
            // count is made again and the number is read anew.
            UpdateUnlimited();
            owned = User.GetItemCount(ItemType.BOOSTER, _entry.Id);
            WriteCounts(owned);
        }
        Show("Toggle_Booster", true);
        Show(Unlocked, true);
        Show(Locked, false);
        _imageOn2?.SetActive(false);
        if (freeUse)
        {
            _unlockCountImage?.SetActive(false);
            _addButtonObj?.SetActive(false);
            _freeMark?.SetActive(true);
        }
    }

    private void WriteCounts(long owned)
    {
        // Writes to both groups, so the number is right whichever of them is shown.
        foreach (var group in (string[])[Unlocked, Locked])
            if (Find($"{group}/Image_Count/Text_Count")?.GetComponent<Text>() is { } count)
                KLocalizeLabel.SetText(count, $"{owned}");
    }

    /// <summary>However often the status is drawn, each press acts once.</summary>
    private void BindPressesOnce()
    {
        if (pressesBound)
            return;
        // RefreshStatus comes here on each draw and these listeners are never removed, so a second
        // pass would show each tip twice.
        pressesBound = true;
        _unlimitedGroup
            ?.GetComponent<Button>()
            ?.OnClick.AddListener(() => TipsShowText.Create("TID_CODE_UNLIMITED_BOOSTER_TIPS").Send());
        foreach (var name in LockButtons)
            Find($"{Locked}/{name}")
                ?.GetComponent<Button>()
                ?.OnClick.AddListener(() =>
                    TipsShowText
                        .Create(
                            KGameRelativeUtils.Localization("TID_CODE_BOOSTER_UNDER_UNLOCK_LEVEL", _entry.UnlockLevel)
                        )
                        .Send()
                );
        Find("UIGroup_Unlock/Image_Add/Button_Add")?.GetComponent<Button>()?.OnClick.AddListener(BuyMore);
    }

    /// <summary>Whether the booster still runs as a timed buff.</summary>
    private bool UpdateUnlimited()
    {
        // Also written when the time is up: a zero or negative rest reads as 0 seconds.
        var left = User.GetBuffRemainSeconds(_entry.Id);
        if (_unlimitedTimeText is not null)
            KEnergyTimeFormatUtils.UpdateFormattedTime(_unlimitedTimeText, left);
        // A running buff counts as chosen: the switch is locked and neither the count nor the add
        // button shows. The dialog is not told here.
        if (left > TimeSpan.Zero && !freeUse)
        {
            _unlimitedGroup?.SetActive(true);
            _addButtonObj?.SetActive(false);
            _unlockCountImage?.SetActive(false);
            if (_toggle is not null)
                _toggle.Interactable = false;
            _imageOn1?.SetActive(true);
            return true;
        }
        _unlimitedGroup?.SetActive(false);
        bool taken;
        if (freeUse)
        {
            // A free booster is taken whatever the switch says.
            _addButtonObj?.SetActive(false);
            _unlockCountImage?.SetActive(false);
            taken = true;
        }
        else
        {
            // A switch left on stays taken: a redraw after buying more while it is on must not drop the booster
            // that still shows as chosen.
            taken = _toggle is { IsOn: true };
            var owned = User.GetItemCount(ItemType.BOOSTER, _entry.Id);
            // Either the add button or the count shows: with 0 owned the player can buy, with 3
            // the number appears.
            _addButtonObj?.SetActive(owned == 0);
            _unlockCountImage?.SetActive(owned != 0);
        }
        // Sent on each call without a running buff, so the dialog hears of the end of a buff and
        // of each redraw.
        _setBoosterCallback?.Invoke(taken, _entry.Id, freeUse);
        if (_toggle is not null)
            _toggle.Interactable = true;
        _loopedCallback = null;
        return false;
    }

    private void BuyMore()
    {
        var dialogs = KUIManager.Instance;
        // A second press while the pack dialog is open must not stack another one.
        if (dialogs.FindAnyDialogByName("Game_Booster_Pack_Dialog") is not null)
            return;
        dialogs
            .PushDialog<MainBoosterPackDialog>()
            ?.Init(
                _entry,
                Transform.Position,
                () =>
                {
                    // The purchase may finish after this item has been destroyed.
                    if (!this.IsAlive())
                        return;
                    if (_toggle is not null)
                        _toggle.IsOn = true;
                    PlayPress("Booster_add");
                    addFxSceneObject?.SetActive(true);
                },
                BoosterFlyType.PreBoosterFly,
                null
            );
    }

    private void OnUnlockAnimation(bool eventFreeUse)
    {
        // Each path sends BoosterUnlockAniFinish, so whoever waits for it can go on: after 0.1 s
        // if already unlocked, at the end of the clip if one can play, otherwise at once.
        if (IsUnlockFlagSet)
        {
            this.Delay(0.1f, () => BoosterUnlockAniFinish.Create().Send());
        }
        else
        {
            UnlockNow();
            if (_toggleAnim is not null)
                KGameRelativeUtils.PlayAnimation(
                    _toggleAnim,
                    UnlockAnimationName,
                    () => BoosterUnlockAniFinish.Create().Send(),
                    this
                );
            else
                BoosterUnlockAniFinish.Create().Send();
            RefreshStatus();
        }
        // Set after the grant and drawn again, so that the last draw uses the value from the
        // event.
        freeUse = eventFreeUse;
        RefreshStatus();
    }

    private void OnFreeUse(bool select)
    {
        freeUse = true;
        // A free use that selects the booster also unlocks it, so that RefreshStatus shows the
        // open group instead of the lock.
        if (!IsUnlockFlagSet && select)
            UnlockNow();
        RefreshStatus();
        _setBoosterCallback?.Invoke(true, _entry.Id, true);
        if (_toggle is null)
            return;
        // Has to follow RefreshStatus, which goes through UpdateUnlimited and makes the switch
        // interactable again. A selected free booster is then locked on, so the player cannot take
        // it off.
        _toggle.IsOn = select;
        if (select)
            _toggle.Interactable = false;
    }
}
