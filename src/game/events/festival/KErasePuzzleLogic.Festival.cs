namespace KivGame.Pellory;

/// <summary>
/// The festival in a level: the currency that a win of the level's difficulty pays, and what a lost level's refusal to
/// continue costs: that currency, told beside any other loss.
/// </summary>
public sealed partial class KErasePuzzleLogic
{
    private int levelFestivalReward;

    [LevelPayInit]
    private void InitFestivalPay() =>
        levelFestivalReward = KFestivalHelper.GetFestivalCurrencyForDifficulty(levelEntryWrapper.difficulty);

    [LossWarning(KActivityHelper.TypeFestival)]
    private bool WarnOfFestival(EraseActivityConfirmView confirmView)
    {
        confirmView.festivalReward = levelFestivalReward;
        confirmView.SetHasFestival();
        return false;
    }

    /// <summary>
    /// The currency of the level's difficulty, which the festival pays while it runs when the level is won, and the
    /// complete dialog then shows: a festival that has ended during the level pays nothing.
    /// </summary>
    [LevelComplete]
    private void PayFestivalCurrency(string uuid, ref int bits, ref int festivalCurrency)
    {
        if (
            User.FindRunningActivityByEventType(KActivityHelper.TypeFestival) is not { } festival
            || levelFestivalReward <= 0
        )
            return;
        festivalCurrency = levelFestivalReward;
        var key = Tables.GetEventByID(festival.id)?.GetTypeParamByIndex(0) ?? "";
        UserResSyncPause.Create(ItemType.FESTIVAL).Send();
        User.AddItem(ItemType.FESTIVAL, levelFestivalReward, LevelCompleteReason, key);
        KTrackingManager.LogEvent(
            "festival_currency_gain",
            KTrackingManager
                .NewParam()
                .Add("eventId", festival.id)
                .Add("flag", uuid)
                .Add("gainType", "level_comp_" + levelDifficulty)
                .Add("num", levelFestivalReward)
                .Add("after", User.GetFestivalCurrency(key))
        );
        bits |= KCommonResourceLayer.ResourceLayerType.Festival;
    }
}
