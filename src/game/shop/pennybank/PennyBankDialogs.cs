/*
 * Shows the penny bank in a count-down after a level, a dialog with its purchase, a help dialog
 * and a button at home. Amount and state come from UserData; limits and product come from the
 * table row for its BankId. The button opens the bank dialog, whose Init chooses by state what the
 * go button does. A purchase leaves as IAPBuyProduct and returns as IAPSuccess, on which the
 * dialog resets the bank, gives up its place and hands the gems to a reward dialog. SetView must
 * run before Init, which places the minimum mark between bounds measured there.
 */
namespace KivGame.Pellory;

public sealed class GamePennyBankView : DialogViewBase
{
    public required ClipPlayer animNode;
    public required Text gemNumText;
    public required Text currencyDisplay;
}

/// <summary>After a win: the level's gems counting down into the bank. The level flow replaces it once it closes.</summary>
[DialogTemplateName("Game_Penny_Bank_Dialog")]
public sealed class GamePennyBankDialog : GameViewDialogBase<GamePennyBankView>
{
    public const string AddClip = "Game_Penny_Bank_add";
    /// <summary>
    /// Seconds between two shown numbers. CountDownSteps divides by it too, so a change here alters
    /// the size of the steps as well as their pace.
    /// </summary>
    private const float CountInterval = 0.1f;

    public int _levelGemNum;
    /// <summary>
    /// Turns true one second after Init; until then OnClose ignores each request, one from the end
    /// of the clip included.
    /// </summary>
    public bool _canSkip;
    /// <summary>
    /// Set by the first close that is accepted, so the back key, the mask and the end of the clip
    /// together send just one EraseShowLevelCompleteDialog.
    /// </summary>
    public bool _closed;

    private static UserData User => KGameRuntime.Instance.UserData;

    public void Init(int gemNum)
    {
        _levelGemNum = gemNum;
        View.currencyDisplay.Value =
            User.GetBankState() == UserData.BankState.Full
                ? KGameRelativeUtils.Localization("TID_CODE_PENNY_BANK_FULL")
                : $"{User.BankCurrencyNum}";
        this.Delay(1, () => _canSkip = true);
        View.gemNumText.Value = $"{gemNum}";
        // Below one gem there is nothing to count, so 0 is shown at once. Otherwise the full
        // number stands for 0.75 seconds before the count-down starts.
        if (gemNum < 1)
            View.gemNumText.Value = "0";
        else
            this.Delay(0.75f, () => StartRoutine(CountDown(gemNum)));
        KGameRelativeUtils.PlayAnimation(View.animNode, AddClip, OnClose, host: this);
    }

    /// <summary>The numbers the count-down shows after the first, down to 0.</summary>
    public static IEnumerable<int> CountDownSteps(int gemNum)
    {
        // Rounding up keeps the step at 1 or more for a positive number, so the loop ends, and
        // after about ten values at most. With 20 gems, 20 / 9.1 is about 2.2, the step is 3, and
        // the values are 17, 14, 11, 8, 5, 2 and 0; the last would be -1 and is replaced by 0.
        var step = (int)MathF.Ceiling(gemNum / (0.91f / CountInterval));
        for (var shown = gemNum - step; ; shown -= step)
        {
            if (shown < 1)
            {
                yield return 0;
                yield break;
            }
            yield return shown;
        }
    }

    private IEnumerator CountDown(int gemNum)
    {
        foreach (var shown in CountDownSteps(gemNum))
        {
            // The wait comes before the number is written, so the starting number from Init stays
            // for one more interval.
            yield return Wait.Seconds(CountInterval);
            View.gemNumText.Value = $"{shown}";
        }
    }

    public override void OnBackKey() => OnClose();

    public override void OnCloseByMask() => OnClose();

    public override void OnClose()
    {
        if (!_canSkip || _closed)
            return;
        _closed = true;
        // The message goes out from the callback of the closing animation, so the level flow moves
        // on only after the dialog has played out.
        PlayAnimation(CloseAnimationName, () => EraseShowLevelCompleteDialog.Create().Send());
    }
}

public sealed class MainPennyBankView : DialogViewBase
{
    public required Button helpButton;
    public required Button closeButton;
    public required Text bankDesc;
    public required ClipPlayer bankAnimation;
    public required Text currencyDisplay;
    public required SceneObject gemGroup;
    public required SceneObject progressGroup;
    public required SliceProgressBar progressBar;
    public required Transform minMark;
    public required Text minText;
    public required Text maxText;
    public required Button goButton;
    public required Text buttonText;
    public required SceneObject discountGroup;
    public required Text discountText;
}

/// <summary>The penny bank: how full it is, and the one purchase that breaks it open.</summary>
[DialogTemplateName("Main_Penny_Bank_Dialog")]
public sealed class MainPennyBankDialog : GameViewDialogBase<MainPennyBankView>
{
    public const string Slot = "penny_bank";
    private const int AuditAmount = 6000;

    /// <summary>
    /// The bar's left and right ends in anchored coordinates, measured in SetView and used by Init
    /// to place the minimum mark.
    /// </summary>
    public float _progressMin;
    public float _progressMax;
    /// <summary>
    /// The popup condition this dialog was opened under, or NONE when a button opened it. It
    /// decides whether a follow-up dialog is announced to the popup flow and whether the bank
    /// reopens after a purchase.
    /// </summary>
    public PopupCondition _cond;

    private static UserData User => KGameRuntime.Instance.UserData;

    /// <summary>
    /// Looked up anew at each use, and null when the table has no row for the user's bank. Callers
    /// then leave the limits alone or fall back to 0.
    /// </summary>
    private static KTablePennyBank.Entry? Bank => KTableManager.Instance.GetPennyBankByID(User.BankId);

    public override int ResourceLayerTypes => KCommonResourceLayer.ResourceLayerType.Gem;

    public override void SetView(MainPennyBankView view)
    {
        base.SetView(view);
        view.helpButton.OnClick.AddListener(() => KUIManager.Instance.PushDialog<MainPennyBankHelpDialog>()?.Init());
        view.closeButton.OnClick.AddListener(OnClose);
        Listen<IAPSuccess>(OnIAPSuccess);
        // Measures the moving part of the bar when there is one, otherwise the bar itself. This
        // happens before Init sets any progress.
        var bar = (view.progressBar.progress?.Transform ?? view.progressBar.Transform);
        _progressMin = bar.AnchoredPosition.X;
        _progressMax = _progressMin + bar.SizeDelta.X;
        if (Bank is { } bank)
        {
            view.minText.Value = $"{bank.PennyBankNumMin}";
            view.maxText.Value = $"{bank.PennyBankNumMax}";
        }
    }

    public void Init(bool resetInit, PopupCondition cond)
    {
        _cond = cond;
        var amount = User.BankCurrencyNum;
        // A maximum of 0 would divide by zero, so bar and mark then stay as they are. The mark
        // sits at the minimum's share of the width: with ends at -200 and 300, a minimum of 400
        // and a maximum of 1000, x is -200 + 500 * 400 / 1000 = 0.
        if (Bank is { } bank && bank.PennyBankNumMax > 0)
        {
            View.progressBar.SetProgressImmediate((float)amount / bank.PennyBankNumMax);
            var mark = View.minMark.AnchoredPosition;
            View.minMark.AnchoredPosition = mark with
            {
                X = _progressMin + (_progressMax - _progressMin) * bank.PennyBankNumMin / bank.PennyBankNumMax,
            };
        }
        // Each branch below adds its own action to the go button; without this, a second Init
        // would leave the earlier one attached too.
        View.goButton.OnClick.RemoveAllListeners();
        View.discountGroup.SetActive(false);
        // The view after a purchase: the button only closes the dialog, and the amount is left
        // unset because its group is hidden.
        if (resetInit)
        {
            View.gemGroup.SetActive(false);
            View.bankDesc.Value = KGameRelativeUtils.Localization("TID_CODE_BANK_DESC_4");
            View.buttonText.Value = KGameRelativeUtils.Localization("TID_CODE_BUTTON_GOT_IT");
            View.goButton.OnClick.AddListener(OnClose);
            return;
        }
        switch (User.GetBankState())
        {
            case UserData.BankState.Full:
                View.bankDesc.Value = KGameRelativeUtils.Localization("TID_CODE_BANK_DESC_3");
                // Without a bank row the id is 0; if no store row answers to the id, InitBuy
                // leaves the button without a purchase.
                InitBuy(Bank?.PennyBankIapId ?? 0);
                View.progressGroup.SetActive(false);
                View.discountGroup.SetActive(true);
                break;
            case UserData.BankState.Purchasable:
                View.bankDesc.Value = KGameRelativeUtils.Localization("TID_CODE_BANK_DESC_2");
                InitBuy(Bank?.PennyBankIapId ?? 0);
                break;
            case UserData.BankState.Unavailable:
                View.bankDesc.Value = KGameRelativeUtils.Localization(
                    "TID_CODE_BANK_DESC_1",
                    Bank?.PennyBankNumMin ?? 0
                );
                View.buttonText.Value = KGameRelativeUtils.Localization("TID_CODE_CHALLENGE_LEVEL");
                View.goButton.OnClick.AddListener(PlayLevel);
                break;
            default:
                return;
        }
        View.currencyDisplay.Value = $"{amount}";
    }

    private void PlayLevel()
    {
        // When the dialog came from a popup condition, the start dialog is named as its successor
        // before the message that enters the game goes out.
        if (_cond != PopupCondition.NONE)
            PopupOverrideFinishDialog
                .Create(PopupCondition.MAP_DIALOG, "Main_Penny_Bank_Dialog", "Game_Start_Dialog")
                .Send();
        EraseCloseAndEnterGame.Create().Send();
    }

    private void InitBuy(int iapId)
    {
        if (KTableManager.Instance.GetIapStoreByID(iapId) is not { } row)
            return;
        // The store's own price text is preferred; when it is null or empty, the table price with
        // two decimals stands in.
        var price = IAPManager.Instance.GetLocalizedPriceById(KTableUtil.GetPlatformIdentifier(row), out _);
        View.buttonText.Value = !string.IsNullOrEmpty(price)
            ? GameUtils.InsertSpaceIntoIapPrice(price)
            : "¥ " + row.PurchaseDollar.ToLocalizedString("F2");
        View.discountText.Value = KGameRelativeUtils.Localization("TID_CODE_DISCOUNT", row.Discount);
        // The sale id -1 means no store sale: KPurchaseLogic begins a sale purchase only for ids
        // of 1 and more.
        View.goButton.OnClick.AddListener(() =>
            KGameRuntime.Instance.GetEventComp().Send(IAPBuyProduct.Create(row.Id, -1, Slot))
        );
    }

    private void PlayBankAnimation()
    {
        // An unavailable bank has no clip, so nothing is started for it. Several lifecycle hooks
        // call this, and stopAll makes the chosen clip replace whatever is playing.
        var clip = User.GetBankState() switch
        {
            UserData.BankState.Full => "Main_Penny_Bank_full",
            UserData.BankState.Purchasable => "Main_Penny_Bank_half",
            _ => null,
        };
        if (clip is not null)
            View.bankAnimation.Play(clip, stopAll: true);
    }

    public override void OnRootEnabled()
    {
        base.OnRootEnabled();
        PlayBankAnimation();
    }

    public override void OnAppearFinished()
    {
        base.OnAppearFinished();
        PlayBankAnimation();
    }

    public override void OnWillBecomeTop(KGameDialogBase? oldTop) => PlayBankAnimation();

    public override void OnLoseTop(KGameDialogBase? newTop) => View.bankAnimation.Stop();

    private void OnIAPSuccess(IAPSuccess evt)
    {
        // The amount is read before ResetPennyBank is sent, so the reward does not depend on what
        // the reset does to the balance. Another product type or an amount of 0 returns with the
        // event unhandled, and KPurchaseLogic then shows its general success dialog.
        var amount = GameFeatureConfig.IsAuditEnable(GameFeature.SHOP) ? AuditAmount : User.BankCurrencyNum;
        if (KTableManager.Instance.GetIapStoreByID(evt.id)?.Type != KTableUtil.IAP_TYPE_PENNY_BANK || amount == 0)
            return;
        ResetPennyBank.Create().Send();
        // The bank gives up its place before the reward dialog is pushed below.
        KUIManager.Instance.ReplaceOrCloseDialog(this);
        if (
            KUIManager.Instance.ResourceLayer is { } layer
            && Resources.Instantiate("Blueprints/erase/activity/Penny_Bank", layer.effect) is { } box
        )
            box.GetComponent<ClipPlayer>()?.Play("Game_Penny_Bank_box");
        var gems = new KChestUtils.KChestRewardItem(KTableManager.Instance.GetItemByID(1)!, amount, -1);
        // Copied to a local for the onEnd callback, which runs after this dialog has been replaced
        // or closed.
        var cond = _cond;
        if (cond != PopupCondition.NONE)
            PopupOverrideFinishDialog.Create(cond, "Main_Penny_Bank_Dialog", "Common_Reward_Dialog").Send();
        CommonRewardDialog
            .CreateCommonRewardDialog()
            ?.SetTitleAndDesc("TID_CODE_PENNY_BANK_REWARD", null)
            .SetReward([gems], 0, "penny bank reward", flyAnime: true, realAdd: false)
            .SetAnimation(dialogAppear: "Common_Reward_appear1")
            .SetCallbacks(onEnd: () =>
            {
                UserResSyncResume.Create(ItemType.GEM, 1).Send();
                // Only a bank opened outside the popup flow comes back, now with resetInit true
                // and thus with the view that follows a purchase.
                if (cond == PopupCondition.NONE)
                    KUIManager.Instance.PushDialog<MainPennyBankDialog>()?.Init(true, PopupCondition.NONE);
            })
            .SetBoxTypeAndPlayAnimation(CommonRewardDialog.CommonRewardType.Default);
        // KPurchaseLogic reads this flag as soon as its Send returns, so it must be set before
        // this handler ends.
        evt.handled = true;
    }
}

public sealed class MainPennyBankHelpView : DialogViewBase
{
    public required Text descText;
}

[DialogTemplateName("Main_Penny_Bank_Help_Dialog")]
public sealed class MainPennyBankHelpDialog : GameViewDialogBase<MainPennyBankHelpView>
{
    public override void SetView(MainPennyBankHelpView view)
    {
        base.SetView(view);
        // The close button is found by its name in the template; if the name or the Button
        // component is missing, no listener is attached.
        view.Transform.FindChildRecursive("Close")?.GetComponent<Button>()?.OnClick.AddListener(OnClose);
    }

    public void Init()
    {
        // Both limits read 0 when the table has no row for the user's bank.
        var bank = KTableManager.Instance.GetPennyBankByID(KGameRuntime.Instance.UserData.BankId);
        KLocalizeLabel.SetTextFormats(
            View.descText,
            "TID_CODE_PENNY_BANK_HELP_DESC",
            bank?.PennyBankNumMin ?? 0,
            bank?.PennyBankNumMax ?? 0
        );
    }
}

/// <summary>The bank's button at home, with what it holds.</summary>
public sealed class MainPennyBankButton : KComponentBase
{
    public Button? bankButton;
    public Text? currencyDisplay;

    protected override void OnStarted()
    {
        // A button already assigned wins; only when there is none is the child named "Button"
        // looked up.
        bankButton ??= Transform.FindChildRecursive("Button")?.GetComponent<Button>();
        bankButton?.OnClick.AddListener(() =>
            KUIManager.Instance.PushDialog<MainPennyBankDialog>()?.Init(false, PopupCondition.NONE)
        );
    }

    /// <summary>
    /// The text is written only here, so a changed balance shows after the next call. A full bank
    /// shows a localized word in place of the number.
    /// </summary>
    public void Init()
    {
        if (currencyDisplay is null)
            return;
        var user = KGameRuntime.Instance.UserData;
        switch (user.GetBankState())
        {
            case UserData.BankState.Unavailable or UserData.BankState.Purchasable:
                KLocalizeLabel.SetText(currencyDisplay, $"{user.BankCurrencyNum}");
                break;
            case UserData.BankState.Full:
                KLocalizeLabel.SetText(currencyDisplay, "TID_CODE_PENNY_BANK_FULL");
                break;
        }
    }
}
