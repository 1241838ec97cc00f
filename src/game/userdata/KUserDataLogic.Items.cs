/*
 * Checks and spends the player's items, plays their flights, files tournament reward messages and
 * reports changed counts. Requests come over the bus through the listeners in registerEvents, and
 * a cost reaches User.CostItem only after CheckItemNumber passes. OnItemChanged hangs on the user
 * data's own event instead, and tells the bus before it tracks anything. Counts live in User, as
 * nothing here keeps state.
 */
using UserDataEvents;

namespace KivGame.Pellory;

public sealed partial class KUserDataLogic
{
    private const string StarsDialog = "Main_Star_Not_Enough_Dialog";

    /// <summary>Whether the player has enough; with <paramref name="popupBuy"/>, shows how to get more if not.</summary>
    public bool CheckItemNumber(
        ItemType itemType,
        long number,
        ItemCostReason reason,
        bool popupBuy = false,
        Action<bool>? callback = null
    )
    {
        // Boosters, buffs and furniture pass whatever their count, so a cost of them goes on to
        // User.CostItem unchecked here. Unlimited energy passes at zero too. Another type throws
        // before the callback runs.
        var enough = itemType switch
        {
            ItemType.GEM or ItemType.STAR => User.GetItemCount(itemType) >= number,
            ItemType.ENERGY => User.GetEnergy() >= number || User.hasUnlimitedEnergy,
            ItemType.BOOSTER or ItemType.BUFF or ItemType.FURNITURE_RES => true,
            _ => throw new ArgumentOutOfRangeException(nameof(itemType)),
        };
        if (!enough && popupBuy)
            OfferMore(itemType, reason);
        // Runs on either outcome, after any offer has been opened. From CostItem it therefore
        // hears true before the items are taken, and must not count on the lower balance.
        callback?.Invoke(enough);
        return enough;
    }

    public void CostItem(
        ItemType itemType,
        long number,
        ItemCostReason reason,
        bool popupBuy = false,
        Action<bool>? callback = null,
        string param = "",
        string customReason = ""
    )
    {
        if (CheckItemNumber(itemType, number, reason, popupBuy, callback))
            User.CostItem(itemType, number, string.IsNullOrEmpty(customReason) ? $"{reason}" : customReason, param);
    }

    public void OnAddTournamentRewardMessage(AddTournamentRewardMessageEvent e)
    {
        var kind = e.rankType switch
        {
            2 => ClientMessageType.GuildRanking,
            3 => ClientMessageType.RoyalLevel,
            4 => ClientMessageType.RaceRank,
            5 => ClientMessageType.AllPassTournamentRanking,
            6 => ClientMessageType.AdvanceTournamentRank,
            _ => ClientMessageType.TournamentReward,
        };
        User.AddMessage(
            new UserData.MessageInfo
            {
                Kind = kind,
                tableId = e.tableId,
                rewardRdmId = e.rewardRdmId,
                reason = e.reason,
            }
        );
    }

    private static void OfferMore(ItemType itemType, ItemCostReason reason)
    {
        // Only gems, energy and stars can fail the check, so the last branch is for stars. It
        // opens nothing when the last dialog pushed was already the stars one.
        if (itemType == ItemType.GEM)
            ShowShop.Create(reason).Send();
        else if (itemType == ItemType.ENERGY)
            KUIManager.Instance.PushDialog<KMainEnergyDetailDialog>()?.Init(false);
        else if (KUIManager.Instance.LastPushDialogName != StarsDialog)
            KUIManager.Instance.PushDialog<MainStarNotEnoughDialog>()?.Init();
    }

    private static void Fly(FlySceneObject.Param flight)
    {
        if (flight.curveType is FlyCurveType.BezierPresetCurve or FlyCurveType.BezierElitePresetCurve)
        {
            flight.presetCurve = Resources.Load<BezeirConfig>(
                flight.curveType == FlyCurveType.BezierPresetCurve ? "BezeirConfig" : "EliteBezeirConfig"
            );
            if (flight.presetCurve is not null)
            {
                KUserLogicUtils.FlyWithPresetCurve(new FlySceneObjectByCurve.Param(flight));
                return;
            }
            // Without its preset the flight still plays, as a plain Bezier through the common path
            // below.
            flight.curveType = FlyCurveType.Bezier;
        }
        KUserLogicUtils.Fly(flight);
    }

    private static void OnItemChanged(
        ItemType type,
        long before,
        long after,
        string reason,
        string param,
        IReadOnlyDictionary<string, string>? extra
    )
    {
        ItemChanged.Create(type, before, after, param).Send();
        // Signed: from 50 to 30 gives -20. At zero the bus still hears of the change, but nothing
        // is tracked.
        var (name, change) = ($"{type}".ToLowerInvariant(), (int)(after - before));
        if (change > 0)
        {
            var fields = KTrackingManager
                .NewParam()
                .Add("num", change)
                .Add("itemType", name)
                .Add("itemParam", param)
                .Add("reason", reason)
                .Add("chestId", extra?.GetValueOrDefault("chestId") ?? "");
            KTrackingManager.LogAddItem(type, param, fields);
        }
        // The gain and cost events below are for the two currencies alone; other items have only
        // the add log above.
        if (type is not (ItemType.GEM or ItemType.STAR))
            return;
        if (change > 0)
            TrackGain(name, (int)before, change, reason);
        else if (change < 0)
            TrackCost(
                name,
                (int)before,
                change,
                reason,
                type == ItemType.STAR ? extra?.GetValueOrDefault("taskId") ?? "" : null
            );
    }

    private static void TrackGain(string currency, int before, int change, string reason)
    {
        var levelUuid = "";
        // The answer counts only if it comes before Send returns, since the fields are built next;
        // otherwise the flag stays empty.
        GetLevelUuid.Create(uuid => levelUuid = uuid).Send();
        var fields = KTrackingManager
            .NewParam()
            .Add("before", before)
            .Add("num", change)
            .Add("gainType", reason)
            .Add("flag", levelUuid);
        KTrackingManager.LogEvent($"{currency}_gain", fields);
    }

    private static void TrackCost(string currency, int before, int change, string reason, string? taskId)
    {
        // The cost is logged as the negative change, so spending 20 reads -20.
        var fields = KTrackingManager.NewParam().Add("before", before).Add("cost", change).Add("costType", reason);
        // Null, for gems, leaves the field out, while stars spent without a task carry an empty
        // one.
        KTrackingManager.LogEvent($"{currency}_cost", taskId is null ? fields : fields.Add("taskId", taskId));
    }
}
