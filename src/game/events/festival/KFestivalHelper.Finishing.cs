namespace KivGame.Pellory;

public static partial class KFestivalHelper
{
    /// <summary>
    /// Closes the newest festival for good: its record ends now, so that every countdown reads 0, and a beginner's
    /// festival counts as completed and starts its pause.
    /// </summary>
    public static void FinishCurrentFestival()
    {
        var user = KGameRuntime.Instance.UserData;
        if (
            user.GetLatestFestivalEvent() is not { state: 0 } record
            || KTableManager.Instance.GetEventByID(record.id) is not { } entry
            || KActivityHelper.GetFestivalCalenderEntry(entry) is not { } calendar
            || user.FestivalCompleted(entry.TypeParam[0])
        )
            return;
        var now = TimeUtils.ServerTimestamp;
        var beginner = calendar.PeriodType == KActivityHelper.PeriodBeginnerFestival;
        if (beginner)
            user.BeginnerFestivalEndTime = now;
        record.endTime = now;
        user.SaveActivityState(record, KActivityHelper.FinishState);
        if (beginner)
            user.CompleteFestival(entry.TypeParam[0]);
        HideFestivalIcon.Create().Send();
        ResourceLayerUpdate
            .Create(
                KCommonResourceLayer.ResourceLayerType.Energy
                    | KCommonResourceLayer.ResourceLayerType.Gem
                    | KCommonResourceLayer.ResourceLayerType.Star
            )
            .Send();
    }
}

public static partial class KFestivalHelper
{
    private const string LeftCurrencyDesc = "TID_CODE_FESTIVAL_LEFT_CURRENCY_REWARD_DESC";
    public const string LeftCurrencyBox = "Blueprints/erase/activity/FestivalOverChest";

    /// <summary>The pieces of currency that the leftover chest shows at most.</summary>
    private const int LeftCurrencyNodes = 5;

    /// <summary>The leftover chest that a closed festival's currency buys: the highest tier that the amount reaches.</summary>
    public static (int Tier, int ChestId) GetLeftCurrencyReward(KTableFestival.Entry festival, long held)
    {
        for (var i = festival.LeftCurrencyReward.Length - 1; i >= 0; i--)
            if (festival.LeftCurrencyReward[i] > 0 && (i == 0 || held >= festival.LeftCurrencyNum[i - 1]))
                return (i, festival.LeftCurrencyReward[i]);
        return (-1, -1);
    }

    /// <summary>Turns a closed festival's leftover currency into its chest, once: the currency is 0 from then on.</summary>
    public static void GiveLatestFestivalCurrencyReward(bool replaceTop)
    {
        if (
            User.GetLatestFestivalEvent() is not { IsFinished: true } record
            || Tables.GetEventByID(record.id) is not { } entry
            || GetFestivalEntry(entry) is not { } festival
        )
            return;
        var held = User.GetFestivalCurrency(festival.Id);
        if (held <= 0)
            return;
        var (tier, chest) = GetLeftCurrencyReward(festival, held);
        KAudioManager.Instance.PlaySound("ui_festival_box_open");
        var fields = KTrackingManager
            .NewParam()
            .Add("eventId", entry.Id)
            .Add("slot", tier < 0 ? "0" : $"left_currency_reward_{tier + 1}")
            .Add("rewardId", chest);
        KTrackingManager.LogEvent("festival_reward", fields);

        var title = Tables.GetItemByID(festival.CurrencyId)?.Title ?? "";
        var box = Resources.Load<SceneObject>(LeftCurrencyBox);
        var items = chest > 0 ? KChestUtils.GenerateChestItems(chest) : [];
        // The currency goes in the same step as the chest is granted, so that leaving now neither loses nor repeats it.
        UserResSyncPause.Create(ItemType.FESTIVAL, -1).Send();
        if (CommonRewardDialog.CreateCommonRewardDialog(replaceTop) is not { } dialog)
        {
            User.ClearCurrency(festival.Id);
            UserResSyncResume.Create(ItemType.FESTIVAL, 0).Send();
            return;
        }
        dialog
            .SetTitleAndDesc("TID_CODE_FESTIVAL_LEFT_CURRENCY_REWARD_TITLE", LeftCurrencyDesc)
            .SetReward(items, chest, "festival", flyAnime: true, realAdd: true)
            .SetBox(null, box, AnimationCurves.Instance.CommonRewardBox, 1)
            .SetAnimation(dialogAppear: "Common_Reward_appear1")
            .SetBoxTypeAndPlayAnimation(CommonRewardDialog.CommonRewardType.Default)
            .SetCallbackBoxType(dialog.CloseClickContinueButton);
        if (dialog.View.desc is { } desc)
            KLocalizeLabel.SetText(desc, LeftCurrencyDesc, KLocalizationManager.Instance.Translate(title));
        User.ClearCurrency(festival.Id);
        ShowLeftCurrency(dialog, held);
        dialog.Delay(0.3f, () => ResourceLayerUpdate.Create(KCommonResourceLayer.ResourceLayerType.Festival).Send());
        KGameRuntime.Instance.Delay(0.8f, () => UserResSyncResume.Create(ItemType.FESTIVAL, 0.2f).Send());
    }

    private static void ShowLeftCurrency(CommonRewardDialog dialog, long held)
    {
        var shown = (int)Math.Min(held, LeftCurrencyNodes);
        foreach (var box in dialog.Boxes)
            for (var node = shown + 1; node <= LeftCurrencyNodes; node++)
                box.Transform.Find($"Node{node}")?.SceneObject.SetActive(false);
        for (var k = 0; k < shown; k++)
        {
            // Each sound's timer waits its own delay of real time, once.
            KTimerManager.ScheduleTimedCallback(
                0.5f + 0.083f * k,
                () =>
                {
                    KAudioManager.Instance.PlaySound("ui_festival_score_fly_shoot");
                    return true;
                }
            );
        }
    }
}
