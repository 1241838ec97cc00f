/*
 * Pops the store sale and penny bank dialogs when the popup queue offers them, and keeps both
 * offers' state up to date. Prefs remember what has already popped: a timestamp for each run of
 * the sale, and a flag for each piece of news about the bank. Purchases can finish the sale, and a
 * bank reset clears the flags that belong to one filling of the bank.
 */
namespace KivGame.Pellory;

// The store sale and the penny bank.
public sealed partial class KActivityLogic
{
    private const string BankUnlockPopKey = "penny_bank.unlock_pop";
    private const string BankPurchasablePopKey = "penny_bank.purchasable_pop";
    private const string BankFullPopKey = "penny_bank.full_pop";

    [EventListeners]
    private void ListenForOffers()
    {
        Listen<PopMainStoreSaleDialog>(TryPopStoreSaleOpen);
        Listen<SpecialPurchaseSuccess>(CheckRunningStoreSaleSoldOut);
        Listen<PopPennyBankDialog>(TryPopPennyBank);
        Listen<ResetPennyBank>(OnResetPennyBank);
    }

    // At the first chance of a run, and from then on once a day.
    private static void TryPopStoreSaleOpen(PopupEventBase popup)
    {
        if (RunningOfType(KActivityHelper.TypeStoreSale).FirstOrDefault().Record is not { } record)
            return;
        var (lastPopKey, now) = (
            $"STORE_SALE_DIALOG_PUSH_TIME_{record.id}_{record.startTime}",
            TimeUtils.ServerTimestamp
        );
        // All three must hold. A missing timestamp fails to parse, and a changed stage key counts
        // as unseen, so either lets the sale pop again on the same day.
        var poppedToday =
            WasShown(record, StageKey(record))
            && long.TryParse(Prefs.GetString(lastPopKey), out var lastPop)
            && DateUtils.IsSameDay(lastPop, now);
        if (poppedToday || User.Level < KTableUtil.GameConfig.StoreSaleShowLevel || !PushOnce<MainStoreSaleDialog>())
            return;
        // Written only after a successful push, so a refused one does not use up the day.
        Prefs.SetString(lastPopKey, $"{now}");
        MarkShown(record, StageKey(record));
        popup.setPopStatus(true);
    }

    private static void CheckRunningStoreSaleSoldOut()
    {
        if (
            RunningOfType(KActivityHelper.TypeStoreSale).FirstOrDefault() is not ({ } entry, var record)
            || Tables.GetStoreSaleByID(KActivityHelper.GetTypeParamToInt(entry, 0)) is not { } sale
        )
            return;
        if (AllBought(sale.multiIds, sale.MultiTimes) && AllBought(sale.extraIds, sale.ExtraTimes))
            User.SaveActivityState(record, KActivityHelper.FinishState);

        // An empty list counts as bought, so a sale without extras depends on its multi products
        // alone. With a limit of 2, counts of 2, 2 and 1 are not sold out.
        static bool AllBought(int[] products, int times) =>
            products.All(product => User.GetSalePurchasedCount(product) >= times);
    }

    private static void TryPopPennyBank(PopupEventBase popup)
    {
        var state = User.GetBankState();
        // FirstTime sets its flag as it answers, and the chain stops at the first true. If the
        // level and a full bank both qualify at once, this offer uses the unlock flag and a later
        // one the full flag.
        var isNews =
            ProjectConfig.IAPOpen
            && (
                FirstTime(BankUnlockPopKey, User.Level >= KTableUtil.GameConfig.PennyBankUnlockLevel)
                || FirstTime(BankPurchasablePopKey, state == UserData.BankState.Purchasable)
                || FirstTime(BankFullPopKey, state == UserData.BankState.Full)
            );
        if (isNews && Push<MainPennyBankDialog>(dialog => dialog.Init(false, popup.condition)))
            popup.setPopStatus(true);

        static bool FirstTime(string key, bool holds)
        {
            if (!holds || Prefs.GetInt(key) != 0)
                return false;
            Prefs.SetInt(key, 1);
            return true;
        }
    }

    private static void OnResetPennyBank()
    {
        User.ResetBank();
        // Lets the emptied bank announce these two states again; the unlock flag stays, as
        // unlocking is news only once.
        Prefs.SetInt(BankPurchasablePopKey, 0);
        Prefs.SetInt(BankFullPopKey, 0);
        RefreshPennyBankButton.Create().Send();
    }
}
