/*
 * Offers more moves for gems when the moves run out, and handles the refusal. Init fills in the
 * open goals, the difficulty mark and the title; UpdateMovePrice or UpdateMovePriceInRoyalMode
 * then sets the price and the steps offered. Buying is only announced by an event, while giving up
 * passes through the activity warning first. The dialog also signals the character to appear or
 * disappear as it gains or loses the top of the stack.
 */
namespace KivGame.Pellory;

/// <summary>Out of moves: the goals still open, and more moves for gems.</summary>
[DialogTemplateName(Prefab)]
public sealed class EraseGameContinueDialog : GameViewDialogBase<EraseGameContinueView>
{
    public const string Prefab = "Game_Continue_Dialog";
    private const float ContinueLock = 0.5f;

    /// <summary>
    /// Run after the dialog has been popped for a refusal; its bool result is not used.
    /// </summary>
    private Func<bool>? cancelCallback;
    private int costPrice;
    private LevelMode levelMode;
    private EraseLevelEntryWrapper entryWrapper = new();
    private KDifficultyMark? difficultyMark;

    public int CostPrice => costPrice;

    public override int ResourceLayerTypes => KCommonResourceLayer.ResourceLayerType.Gem;

    public override void SetView(EraseGameContinueView view)
    {
        base.SetView(view);
        view.continueButton.OnClick.AddListener(OnContinue);
        view.Prepare(OnClose);
    }

    public void Init(LevelMode mode, EraseLevelEntryWrapper wrapper, EraseRuntimeData runtimeData, Func<bool>? callback)
    {
        levelMode = mode;
        entryWrapper = wrapper;
        cancelCallback = callback;
        // Chosen before InitLevel, which initialises whichever mark is stored here.
        difficultyMark = mode == LevelMode.ELITE ? View.difficultyEliteMark : View.difficultyMark;
        // -1 stands for a board without regions.
        var region = runtimeData.HasRegions ? runtimeData.CurRegion : -1;
        PreLevelUtils.FillGoals(View.targetTemplate, View.targetParentObj.Transform, runtimeData, region, true);
        InitLevel(mode == LevelMode.MASTER);
        KAudioManager.Instance.StopBGM(1);
        KAudioManager.Instance.PlaySound("py_lose");
    }

    private void InitLevel(bool isSpecial)
    {
        difficultyMark?.Init(levelMode, entryWrapper, false, true);
        // A royal level is played in master mode, and says, as the level's own panel does, nothing of master levels.
        var master = levelMode == LevelMode.MASTER && !KGameRuntime.Instance.UserData.IsRoyalLevel;
        var title = master ? "TID_CODE_MASTER_LEVEL_TITLE" : "TID_UI_NO_MORE_STEP";
        // The special look and the title are decided apart: a royal level in master mode passes
        // isSpecial as true yet keeps the ordinary title.
        View.ShowTitle(entryWrapper.difficulty, isSpecial, title);
    }

    public void UpdateMovePrice(KTablePy5movesPrice.Entry movePriceData, int step)
    {
        var view = View;
        costPrice = movePriceData.Price;
        // Both step texts are written, because which of the two layouts is shown is known only
        // after the loop.
        LevelDialogUtils.SetPlain(view.onlyStepText, $"+{step}");
        LevelDialogUtils.SetPlain(view.boosterStepText, $"+{step}");
        LevelDialogUtils.SetPlain(view.priceText, costPrice.ToString());
        var anyBooster = false;
        for (var i = 0; i < 3 && i < view.boosters.Count; i++)
        {
            var slot = view.boosters[i];
            slot.SetActive(false);
            // Slots keep their own positions: amounts 1, 0, 2 show the first and third and leave
            // the second hidden. Amounts are not displayed, just the icons.
            if (movePriceData.ExtraBoosterNum.At(i) < 1)
                continue;
            if (slot.GetComponentInChildren<EraseBoosterIcon>(includeInactive: true)?.icon is { } icon)
            {
                ResourcesManager.Instance.SetSprite(icon, movePriceData.ExtraBoosterIcon.At(i));
                icon.SetNativeSize();
            }
            slot.SetActive(true);
            anyBooster = true;
        }
        view.onlyStepsObject.SetActive(!anyBooster);
        view.stepsAndBoostersObject.SetActive(anyBooster);
    }

    public void UpdateMovePriceInRoyalMode(int price, int step)
    {
        var view = View;
        LevelDialogUtils.SetPlain(view.royalStepText, $"+{step}");
        view.royalStepText.SceneObject.SetActive(true);
        // Emptied because its container is shown for royalStepText, and the steps would otherwise
        // appear twice.
        LevelDialogUtils.SetPlain(view.onlyStepText, "");
        costPrice = price;
        LevelDialogUtils.SetPlain(view.priceText, costPrice.ToString());
        view.onlyStepsObject.SetActive(true);
        view.stepsAndBoostersObject.SetActive(false);
        // Runs again after Init's call, this time with the special look whatever the level mode.
        InitLevel(true);
    }

    private void OnContinue()
    {
        var button = View.continueButton;
        // Locked for ContinueLock, half a second, so that a quick double tap sends one request.
        // The price is not charged here; the event's listeners take it from there.
        button.Interactable = false;
        EraseTryAddGameStep.Create().Send();
        this.Delay(ContinueLock, () => button.OrNull()?.Interactable = true);
    }

    /// <summary>Giving up: a warning first, once, of any event progress that would be lost.</summary>
    public override void OnClose()
    {
        // Goals make way for the warning. The first press shows it and returns; on the second
        // TryShowActivityConfirm is false and the dialog closes. With nothing to lose the first
        // press closes at once.
        View.targetSceneObject.SetActive(false);
        if (View.activityConfirmView.TryShowActivityConfirm())
        {
            difficultyMark?.PlayDisappearAnimation();
            return;
        }
        // Checked before the events, so that pressing again during the closing does not announce
        // the refusal twice.
        if (IsClosing)
            return;
        EraseRefuseToContinue.Create().Send();
        CharacterDisappear.Create().Send();
        var cb = cancelCallback;
        KUIManager.Instance.PopDialog(this, () => cb?.Invoke());
    }

    public override void OnLoseTop(KGameDialogBase? newTop)
    {
        // The character stays when the restart dialog comes on top, and leaves for other dialogs
        // or when there is none.
        if (newTop is not EraseGameRestartDialog)
            CharacterDisappear.Create().Send();
        base.OnLoseTop(newTop);
    }

    public override void OnBecomeTop(KGameDialogBase? oldTop)
    {
        CharacterAppear.Create().Send();
        base.OnBecomeTop(oldTop);
    }
}
