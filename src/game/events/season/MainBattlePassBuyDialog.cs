/*
 * Fills and runs the dialog that sells the season's pass. SetView wires the two buttons; Init then
 * looks up the price and the benefits for one season and keeps the purchase id, which a tap on the
 * buy button hands to OnBuy. OnIAPSuccess marks the event as handled and closes the dialog.
 * SetView has to come before Init, because Init writes straight into View.
 */
namespace KivGame.Pellory;

public sealed class MainBattlePassBuyView : DialogViewBase
{
    public required Button btnClose;
    public required Button btnBuy;
    public ProfileView? profile;

    /// <summary>One text a benefit of the pass.</summary>
    public Text[] txtBenefitDesc = [];
    public Text? txtEnergyNums;
    public Text? boosterCountText;
    public Text? boosterTimeText;
    public Text? gemText;
    public required Text txtPrice;
}

/// <summary>Sells the season's pass: its benefits at once, and what its line of rewards adds up to.</summary>
[DialogTemplateName("Main_Battle_Pass_Buy_Dialog")]
public sealed class MainBattlePassBuyDialog : ShopDialogBase<MainBattlePassBuyView>
{
    private int iapId;

    public override void SetView(MainBattlePassBuyView view)
    {
        base.SetView(view);
        view.btnClose.OnClick.AddListener(OnClose);
        view.btnBuy.OnClick.AddListener(BuyBattlePass);
    }

    public void Init(KTableSeasonPoint.Entry season, string slot)
    {
        iapId = season.BattlePassIapId;
        if (KTableManager.Instance.GetIapStoreByID(iapId) is { } row)
        {
            // The store's localized price is preferred. When it is null or empty, the text is
            // built from the table's PurchaseDollar with two decimals. Without a table row for the
            // id the price text keeps whatever it had.
            var price = IAPManager.Instance.GetLocalizedPriceById(KTableUtil.GetPlatformIdentifier(row), out _);
            View.txtPrice.Value = !string.IsNullOrEmpty(price)
                ? GameUtils.InsertSpaceIntoIapPrice(price)
                : "¥ " + row.PurchaseDollar.ToLocalizedString("F2");
        }
        var benefit = KTableManager.Instance.GetBattlePassBenefitByID(
            KActivityHelper.GetBattlePassInitReward(season.Id)
        );
        // BuffType, BuffTypeDesc and BuffTypeParam are read in parallel, so index i has to exist
        // in all three. A benefit beyond the last description text still has its parameter applied
        // below.
        for (var i = 0; benefit is not null && i < benefit.BuffType.Length; i++)
        {
            if (i < View.txtBenefitDesc.Length)
                KLocalizeLabel.SetText(View.txtBenefitDesc[i], benefit.BuffTypeDesc[i]);
            var param = benefit.BuffTypeParam[i];
            if (benefit.BuffType[i] == KActivityHelper.BuffEnergyLimitAdd && int.TryParse(param, out var extra))
                View.txtEnergyNums?.Value = $"{KTableUtil.GameConfig.MaxEnergy + extra}";
            else if (
                benefit.BuffType[i] == KActivityHelper.BuffAvatarFrame
                && int.TryParse(param, out var frameId)
                && KTableManager.Instance.GetItemByID(frameId) is { } frame
                && View.profile?.profileFrame is { } image
            )
                ResourcesManager.Instance.SetSprite(image, frame.Icon);
        }
        base.Init(slot);
    }

    /// <summary>The booster sum is shown too, which players expect beside the time and the gems.</summary>
    public void UpdateRewardTexts(int boosterCount, int timeTotal, int gemCount)
    {
        if (View.boosterTimeText is { } time)
            KEnergyTimeFormatUtils.UpdateFormattedRewardTime(time, TimeSpan.FromSeconds(timeTotal));
        View.gemText?.Value = $"{gemCount}";
        View.boosterCountText?.Value = $"x{boosterCount}";
    }

    private void BuyBattlePass()
    {
        // The season can end while the dialog stands open, so this is checked at the tap. After
        // the end no purchase starts; the open dialogs are cleared and the season's end dialog is
        // requested instead.
        if (KActivityHelper.IsActivityRunning(KGameRuntime.Instance.UserData.SeasonId))
        {
            OnBuy(iapId);
            return;
        }
        OnClose();
        KUIManager.Instance.ClearDialogsTillLevel(1);
        OpenMainSeasonPointEndDialog.Create().Send();
    }

    public override void OnIAPSuccess(IAPSuccess evt)
    {
        evt.handled = true;
        OnClose();
    }
}
