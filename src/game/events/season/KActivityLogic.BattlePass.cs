using static KivGame.Pellory.KActivityHelper;

namespace KivGame.Pellory;

// The season's pass: its buy dialog, and what a completed purchase gives.
public sealed partial class KActivityLogic
{
    private const string BuyDialog = "Main_Battle_Pass_Buy_Dialog";

    public void OpenBattlePassBuyDialog(string slot, Action? openCallBack)
    {
        if (IsOpen(BuyDialog))
            return;
        _curSeasonPointEntry ??= Tables.GetSeasonPointByID(GetSeasonIdByEventId(User.SeasonId));
        if (_curSeasonPointEntry is not { } season)
            return;
        var dialog = openCallBack is null
            ? KUIManager.Instance.PushDialog<MainBattlePassBuyDialog>()
            : KUIManager.Instance.ReplaceTopDialog<MainBattlePassBuyDialog>(popCallback: openCallBack);
        if (dialog is null)
            return;
        var (boosters, seconds, gems) = (0, 0, 0);
        foreach (var chest in season.RewardBattlePass)
        {
            foreach (var line in KChestUtils.GenerateChestItems(chest))
            {
                switch (KTableUtil.GetItemType(line.ItemEntry))
                {
                    case ItemType.BUFF:
                        seconds += line.Count;
                        break;
                    case ItemType.BOOSTER:
                        boosters += line.Count;
                        break;
                    case ItemType.GEM:
                        gems += line.Count;
                        break;
                }
            }
        }
        dialog.Init(season, slot);
        dialog.UpdateRewardTexts(boosters, seconds, gems);
    }

    /// <summary>
    /// A completed purchase of the pass. Bought while the season runs, it gives its benefits and shows them; bought
    /// after the season was settled (a payment delivered late), it settles the pass line, and nothing more.
    /// </summary>
    public void ShowBattlePassInitReward(BattlePassBuySuccess evt)
    {
        var unit = evt.popupUnit;
        if (User.FindLastActivityByEventType(TypeSeasonPoint) is not { } record)
        {
            // A pending purchase's unit must not hold the popup queue for a season that no longer exists.
            if (unit is { } waiting)
                FinishPopUnit.Create(waiting).Send();
            return;
        }
        if (record.IsFinished)
        {
            User.SaveActivityState(record, record.state | BuyState);
            HandleSeasonReward(null);
            if (unit is { } finished)
                FinishPopUnit.Create(finished).Send();
            return;
        }
        BuyBattlePass();
        GetSeasonPointReward(-1, true, unit, null);
    }

    /// <summary>Marks the pass bought, fills energy to the raised cap and puts the season's frame on.</summary>
    public void BuyBattlePass()
    {
        if (User.FindLastActivityByEventType(TypeSeasonPoint) is not { } record)
            return;
        User.SaveActivityState(record, record.state | BuyState);
        UserResSyncPause.Create(ItemType.ENERGY, -1).Send();
        User.SetItemCount(
            ItemType.ENERGY,
            Math.Max(User.MaxEnergy, User.GetItemCount(ItemType.ENERGY)),
            SeasonReason,
            ""
        );
        if (SeasonFrame() is not { } frame)
            return;
        User.AddItem(KTableUtil.GetItemType(frame), 1, SeasonReason, frame.TypeParam, 0);
        User.AvatarFrameId = frame.TypeParam;
        ChangeAvatar.Create().Send();
        User.RemoveAvatarFrame(frame.TypeParam);
        GetOrSawNewAvatar.Create().Send();
    }
}
