/*
 * Runs the season's reward track, from opening it, through single claims, to paying what is left
 * after the season ends. Events enter through ListenForSeason; OpenMainSeasonPointDialog caches
 * the season row and the player's record, GetSeasonRewards turns them into columns, and
 * RefreshMainSeasonPointDialog rebuilds those after a claim. GetSeasonPointReward pays one reward
 * and HandleSeasonReward pays the rest, both reading and writing the same claim data: state flags,
 * a bit mask for each line, and the count of extras. Claims are saved before their rewards are
 * shown, so a dialog that fails to open can't cause a second grant.
 */
using System.Globalization;
using static KivGame.Pellory.KActivityHelper;

namespace KivGame.Pellory;

// The season: its track dialog, one claim at a time from the track, and the settlement that pays everything left.
public sealed partial class KActivityLogic
{
    /// <summary>
    /// These names are what FindDialogByName looks dialogs up by, so each must equal the name under
    /// which the UI manager knows its dialog; otherwise IsOpen reports it closed and a second copy
    /// can be pushed.
    /// </summary>
    private const string SeasonDialog = "Main_Season_Point_Dialog";
    private const string SeasonBackDialog = "Main_Season_Point_Back_Dialog";
    private const string SeasonHelpDialog = "Main_Season_Point_Help_Dialog";
    private const string SeasonReason = "battlepass";
    private const int RewardsPerPage = 10;

    /// <summary>The display order of reward kinds in a settlement; kinds not listed come last.</summary>
    private static readonly int[] itemTypeOrder = [15, 6, 8, 7, 1, 5, 4];

    /// <summary>
    /// Filled by OpenMainSeasonPointDialog, or on demand by the help and buy dialogs when still
    /// null. Because those use ??=, a row cached earlier stays in use until the track is opened
    /// again.
    /// </summary>
    private KTableSeasonPoint.Entry? _curSeasonPointEntry;
    /// <summary>
    /// Set together with the row when the track opens. RefreshMainSeasonPointDialog needs both, so
    /// having only the row, as after the help dialog, is not enough to refresh.
    /// </summary>
    private UserData.RunningActivity? _curSeasonActivity;

    [EventListeners]
    private void ListenForSeason()
    {
        // A null popup event marks an opening that did not come from the popup queue, so there is
        // no pop status to report back.
        Listen<OpenMainSeasonPointDialog>(() => OpenMainSeasonPointDialog(null));
        Listen<PopMainSeasonPointDialog>(TryPopMainSeasonPointDialog);
        Listen<OpenMainSeasonPointHelpDialog>(OpenMainSeasonPointHelpDialog);
        Listen<PopMainSeasonPointEndDialog>(PopMainSeasonPointEndDialog);
        Listen<OpenMainSeasonPointEndDialog>(() => PopMainSeasonPointEndDialog(null));
        // A claim from the track has no popup unit, so the Finish step in GetSeasonPointReward
        // sends nothing for it; a purchase comes through ShowBattlePassInitReward, which passes
        // its unit along.
        Listen<SeasonPointGetReward>(e => GetSeasonPointReward(e.level, e.isFree, null, e.originSceneObject));
        Listen<OpenBattlePassBuyDialog>(e => OpenBattlePassBuyDialog(e.slot, e.callback));
        Listen<BattlePassBuySuccess>(ShowBattlePassInitReward);
    }

    private static bool IsOpen(string dialog) => KUIManager.Instance.FindDialogByName(dialog) is not null;

    public void OpenMainSeasonPointDialog(PopupEventBase? popupEvent)
    {
        if (IsOpen(SeasonDialog))
            return;
        // An event row qualifies only if it is of the season type, is running and has its bundle
        // ready; the first such row in table order wins.
        var entry = Tables
            .GetEvent()
            .entries.Find(row =>
                row.Type == TypeSeasonPoint && IsActivityRunning(row.Id) && IsActivityBundleReady(row.Id)
            );
        if (entry is null || Tables.GetSeasonPointByID(GetSeasonIdByEventId(entry.Id)) is not { } season)
            return;
        if (User.FindRunningActivity(entry.Id) is not { } record)
            return;
        (_curSeasonPointEntry, _curSeasonActivity) = (season, record);
        if (KUIManager.Instance.PushDialog<MainSeasonPointScene>() is not { } scene)
            return;
        // The scene is pushed first because the dialog's Init takes it. If the dialog then can't
        // be made, the scene is closed again so that it does not stay on screen alone.
        if (KUIManager.Instance.PushDialog<MainSeasonPointDialog>() is not { } dialog)
        {
            scene.OnClose();
            return;
        }
        dialog.Init(scene, GetSeasonRewards(season, record), entry, season, record);
        // Reported only once both scene and dialog are up; each early return above leaves the
        // event's status untouched.
        popupEvent?.setPopStatus(true);
    }

    /// <summary>The columns of the track: one a tier, then the extras.</summary>
    public List<SeasonRewardData> GetSeasonRewards(KTableSeasonPoint.Entry row, UserData.RunningActivity record)
    {
        // The highlighted column follows the score of the player's current season, while the
        // unlock and claimed flags below are read from the record passed in.
        var current = GetSeasonPointLevel(GetCurSeasonPointScore(), GetSeasonIdByEventId(User.SeasonId));
        List<SeasonRewardData> list = [];
        for (var i = 0; i < SeasonPointCount; i++)
        {
            // A limit is a tier number counted from 1, with 0 for none. LimitCommon[i] = 5 keeps
            // column i limited until the free reward at index 4 has been claimed; the pass line
            // works the same way on its own claims.
            var data = new SeasonRewardData
            {
                freeId = row.RewardCommon[i],
                passId = row.RewardBattlePass[i],
                commonIcon = row.IconCommon[i] ?? "",
                passIcon = row.IconBattlePass[i] ?? "",
                isCommonLimit =
                    row.LimitCommon[i] != 0 && !HasSeasonPointRewardGot(row.LimitCommon[i] - 1, false, record),
                isPassLimit =
                    row.LimitBattlePass[i] != 0 && !HasSeasonPointRewardGot(row.LimitBattlePass[i] - 1, true, record),
                level = i,
                isFreeGot = HasSeasonPointRewardGot(i, false, record),
                isPassGot = HasSeasonPointRewardGot(i, true, record),
                unlock = record.score >= row.Point[i],
                isCur = i == current,
            };
            // Only the first item of the pass chest decides whether the column is special, so a
            // character or furniture placed later in that chest does not mark it. The style id is
            // kept for furniture alone.
            if (
                Tables.GetRewardRdmByID(data.passId) is { } chest
                && KChestUtils.GetChestRewardItem(0, chest)?.ItemEntry is { } first
            )
            {
                var type = KTableUtil.GetItemType(first);
                data.isSpecial = type is ItemType.NPC or ItemType.FURNITURE_RES;
                if (type == ItemType.FURNITURE_RES && int.TryParse(first.TypeParam, out var style))
                    data.furnitureId = style;
            }
            list.Add(data);
        }
        // Extras come after the last tier and are counted rather than marked by bits. With 3
        // reached and 1 already taken, the column offers 2. Its level equals SeasonPointCount,
        // which GetSeasonPointReward treats as an extra claim.
        var reached = SeasonExtraReached(row, record.score);
        list.Add(
            new SeasonRewardData
            {
                extraTotalTimes = row.RewardExtraMax,
                extraReward = row.RewardExtra,
                extraGotTimes = User.SeasonPointExtraTimes,
                extraCanGetTimes = Math.Max(0, reached) - User.SeasonPointExtraTimes,
                isExtra = true,
                unlock = record.score >= row.Point[SeasonPointCount - 1],
                level = SeasonPointCount,
            }
        );
        return list;
    }

    /// <summary>The track pops by itself when the player has climbed a tier, or reached new extras, since it was last open.</summary>
    public void TryPopMainSeasonPointDialog(PopupEventBase popupEvent)
    {
        // A record whose event is no longer running is left to PopMainSeasonPointEndDialog.
        if (SeasonRecord is not { } record || !IsActivityRunning(record.id))
            return;
        var seasonId = GetSeasonIdByEventId(record.id);
        var level = GetSeasonPointLevel(record.score, seasonId);
        // Extras can reopen the track only for a pass holder who has reached the last tier;
        // everyone else falls through to the tier check below.
        if (level >= SeasonPointCount && IsBuyBattlePass() && Tables.GetSeasonPointByID(seasonId) is { } row)
        {
            // Integer division counts whole extras past the last tier: with a last tier at 1000,
            // PointExtra 200 and a score of 1450, 450 / 200 gives 2. A PointExtra of 0 would
            // divide by zero, so it counts as none.
            var past = record.score - row.Point[SeasonPointCount - 1];
            var extras = row.PointExtra == 0 ? 0 : past / row.PointExtra;
            // The default of -1 is below zero extras, so the track also pops the first time the
            // last tier is reached, before any extra is earned.
            if (Prefs.GetInt("season.lastExtraTimes", -1) < extras)
            {
                OpenMainSeasonPointDialog(popupEvent);
                Prefs.SetInt("season.lastExtraTimes", extras);
                return;
            }
        }
        if (Prefs.GetInt("season.openlevel", -1) < level)
            OpenMainSeasonPointDialog(popupEvent);
    }

    public void RefreshMainSeasonPointDialog()
    {
        // Does nothing unless the track is open and both cached fields are set, so claim callbacks
        // may call it whatever is on screen.
        if (
            KUIManager.Instance.FindDialogByName(SeasonDialog) is MainSeasonPointDialog dialog
            && (_curSeasonPointEntry, _curSeasonActivity) is ({ } row, { } record)
        )
            dialog.RefreshList(GetSeasonRewards(row, record));
    }

    public void OpenMainSeasonPointHelpDialog()
    {
        if (IsOpen(SeasonHelpDialog))
            return;
        _curSeasonPointEntry ??= Tables.GetSeasonPointByID(GetSeasonIdByEventId(User.SeasonId));
        KUIManager.Instance.PushDialog<MainSeasonPointHelpDialog>()?.Init(_curSeasonPointEntry);
    }

    /// <summary>
    /// Claims one reward: level -1 is the start column (the free start reward, or the pass's benefits just bought);
    /// level 40 an extra reward. The claim is recorded before any dialog shows it, in the same frame as its grant.
    /// </summary>
    public void GetSeasonPointReward(int level, bool isPass, PopupUnit? popupUnit, SceneObject? originObj)
    {
        // BuyState has to be saved before a pass claim gets here, which is why
        // ShowBattlePassInitReward calls BuyBattlePass first. A player without the pass is sent to
        // the buy dialog and nothing is recorded.
        if (isPass && !IsBuyBattlePass())
        {
            // The full name is needed because this class has a method called
            // OpenBattlePassBuyDialog, which would hide the event type.
            global::GameEvents.OpenBattlePassBuyDialog.Create("MainSeasonPointDialog", null).Send();
            return;
        }
        if (
            SeasonRecord is not { } record
            || Tables.GetEventByID(record.id) is not { } entry
            || Tables.GetSeasonPointByID(GetSeasonIdByEventId(record.id)) is not { } row
        )
        {
            Finish();
            return;
        }
        var seasonId = row.Id;
        var backDialog = KUIManager.Instance.FindDialogByName(SeasonBackDialog);

        // Releases the popup queue for a claim that came from it. Every path that ends the claim
        // past this point has to reach it once, either directly or from a dialog's closing
        // callback, or the queue would keep waiting for the unit.
        void Finish()
        {
            if (popupUnit is { } unit)
                FinishPopUnit.Create(unit).Send();
        }

        // This branch only presents the benefits; BuyBattlePass has already granted energy and
        // frame. Without a dialog no callback will run, so Finish is called at once.
        if (level < 0 && isPass)
        {
            var benefitId = GetBattlePassInitReward(seasonId);
            var benefit = KUIManager.Instance.PushDialog<MainSeasonPointBattlePassBenefitDialog>();
            if (benefit is null)
                Finish();
            benefit?.Init(
                benefitId,
                row.BattlePassId,
                () =>
                {
                    RefreshMainSeasonPointDialog();
                    Finish();
                }
            );
            LogSeasonReward(record, $"{benefitId}", "battlepass_on", "1");
            return;
        }
        if (level < 0)
        {
            // Marked first: the dialog grants as it opens, and both land in one save.
            User.SaveActivityState(record, record.state | InitRewardState);
            var start = CommonRewardDialog
                .CreateCommonRewardDialog(false)
                ?.SetTitleAndDesc(KLocalizationManager.Instance.Translate("TID_CODE_SEASON_POINT_REWARD_START"), null)
                .SetCallbacks(() =>
                {
                    RefreshMainSeasonPointDialog();
                    Finish();
                });
            // SetReward is what normally grants the chest. With no dialog to do so, the items are
            // added directly, as InitRewardState is already saved and the reward could not be
            // claimed again.
            if (start is null)
                KUserLogicUtils.AddRewards(
                    KChestUtils.GenerateChestItems(row.RewardStart),
                    SeasonReason,
                    row.RewardStart
                );
            start
                ?.SetReward(row.RewardStart, SeasonReason, false, true)
                .SetAnimation("Common_Reward_appear2", "", "", "", "", "")
                .SetBoxTypeAndPlayAnimation(CommonRewardDialog.CommonRewardType.Default);
            LogSeasonReward(record, $"{row.RewardStart}", "reward_common_0", PassReason());
            if (start is null)
                Finish();
            return;
        }

        int chest;
        // Three cases follow: a pass tier sets its bit in the pass mask, an extra raises the
        // counter, and a free tier sets its bit in the free mask. The string overload of
        // SaveActivityExtraInfo stores the pass mask, the numeric one the free mask.
        if (isPass && level < SeasonPointCount)
        {
            chest = row.RewardBattlePass[level];
            LogSeasonReward(record, $"{chest}", $"reward_battle_pass_{level + 1}", "1");
            // The shift must be on a long. On an int the shift count wraps at 32, so tier 35 would
            // set the bit of tier 3 and mark the wrong reward as claimed.
            User.SaveActivityExtraInfo(record, $"{PassMask(record) | (1L << level)}");
        }
        else if (isPass)
        {
            chest = row.RewardExtra;
            LogSeasonReward(record, $"{chest}", $"reward_extra_{User.SeasonPointExtraTimes + 1}", "1");
            User.SeasonPointExtraTimes += 1;
        }
        else
        {
            chest = row.RewardCommon[Math.Min(level, SeasonPointCount - 1)];
            LogSeasonReward(record, $"{chest}", $"reward_common_{level + 1}", PassReason());
            if (level < SeasonPointCount)
                User.SaveActivityExtraInfo(record, record.extraInfo | (1L << level));
            else
                User.SeasonPointExtraTimes += 1;
        }

        var title = KLocalizationManager.Instance.TranslateFormat(
            "TID_CODE_SEASON_POINT_LEVEL_REWARD_TITLE",
            KLocalizationManager.Instance.Translate(entry.Title)
        );
        // Extras have no story of their own, so they get an empty DramaInfo, which leaves hasStory
        // false.
        var drama =
            level < SeasonPointCount
                ? Tables.GetSeasonPoint().GetLevelSeaPointInfo(seasonId, level, isPass)
                : new DramaInfo();
        var hasStory = !string.IsNullOrEmpty(drama.OpenController);
        var firstStyle = 0;
        var dialog = CommonRewardDialog.CreateCommonRewardDialog(false);
        // The claim is already saved, so the chest is granted here without a dialog. The story and
        // furniture steps live in the dialog's callbacks and do not run on this path.
        if (dialog is null)
        {
            KUserLogicUtils.AddRewards(KChestUtils.GenerateChestItems(chest), SeasonReason, chest);
            Finish();
            return;
        }
        dialog
            .SetTitleAndDesc(title, null)
            .SetCallbacks(
                onEnd: () =>
                {
                    if (!hasStory)
                        RefreshMainSeasonPointDialog();
                    else
                        PlaySeasonStory(drama, firstStyle);
                    Finish();
                },
                onStart: () =>
                {
                    if (!hasStory)
                        return;
                    // The map is first put back to the previous tier's look, so the story can show
                    // the change. firstStyle is then set for the closing callback, which runs
                    // later and shares the variable.
                    ShowFurnitureBefore(seasonId, level - 1);
                    firstStyle = GetFristFurnitureResIdByChestId(chest);
                    // The pattern with var matches any value, so this branch depends only on a map
                    // being loaded.
                    if (HomeMapManager.Instance.CurMap is { } map && map.GetFurnitureIdByResId(firstStyle) is var slot)
                    {
                        User.SystemUnlockFurniture(slot);
                        User.GetFurniture(firstStyle);
                        KTrackingManager.LogEvent(
                            "buy_furniture",
                            KTrackingManager
                                .NewParam()
                                .Add("gemCost", 0)
                                .Add("costType", SeasonReason)
                                .Add("furnitureId", slot)
                        );
                    }
                }
            )
            .SetReward(chest, SeasonReason, false, true);
        // A claim started from an object on the track plays a box that starts there and waits for
        // a click; without one, the reward simply appears.
        if (originObj is not null)
        {
            var box = Resources.Load<SceneObject>(
                $"Blueprints/erase/activity/{(isPass ? "SeasonPointBox_BattlePass" : "SeasonPointBox_Free")}"
            );
            dialog
                .SetBox(originObj, box, AnimationCurves.Instance.CommonRewardBox, 0.2f)
                .SetBoxTypeAndPlayAnimation(CommonRewardDialog.CommonRewardType.NeedClick);
        }
        else
            dialog
                .SetAnimation("Common_Reward_appear2", "", "", "", "", "")
                .SetBoxTypeAndPlayAnimation(CommonRewardDialog.CommonRewardType.Default);

        // The track has to be closed, not just hidden: the story ends by sending the event that
        // opens it, and OpenMainSeasonPointDialog returns early while one is still found.
        // Reopening also rebuilds the columns with the new claim.
        void PlaySeasonStory(DramaInfo story, int style)
        {
            backDialog?.SceneObject.SetActive(false);
            dialog.SceneObject.SetActive(false);
            if (KUIManager.Instance.FindDialogByName(SeasonDialog) is { } track)
            {
                track.SceneObject.SetActive(false);
                track.OnClose();
            }
            story.AddFurnitureTrigger(style, 0.1f);
            DramaManager.Instance.PlayDrama(
                story,
                () =>
                {
                    HomeMapManager.Instance.CurMap?.UpdateFurniture();
                    global::GameEvents.OpenMainSeasonPointDialog.Create().Send();
                },
                false
            );
        }
    }

    /// <summary>Puts the map's furniture as the pass had left it at a tier, before this reward changes it.</summary>
    private static void ShowFurnitureBefore(int seasonId, int level)
    {
        // The pattern rejects both null and an empty list, so the map is left alone when no
        // furniture was given up to this tier, as before the first one.
        if (
            Tables.GetSeasonPoint().GetCurLevelFurnitureRes(seasonId, level) is not { Count: > 0 } styles
            || HomeMapManager.Instance.CurMap is not { } map
        )
            return;
        // Slots and styles are matched by position, so both lists must come from the same sequence
        // in the same order.
        map.ChangeFurnitures([.. styles.Select(map.GetFurnitureIdByResId)], [.. styles]);
    }

    /// <summary>
    /// Free rewards log this too, so the reason tells whether the player held the pass, not which
    /// line paid.
    /// </summary>
    private static string PassReason() => IsBuyBattlePass() ? "1" : "0";

    private static void LogSeasonReward(
        UserData.RunningActivity record,
        string chestId,
        string gainType,
        string reason
    ) =>
        KTrackingManager.LogEvent(
            "battlepass_reward",
            KTrackingManager
                .NewParam()
                .Add("actId", $"{record.startTime}")
                .Add("chestId", chestId)
                .Add("gainType", gainType)
                .Add("after", record.score)
                .Add("reason", reason)
        );

    /// <summary>
    /// Once the season is over: a pass holder's energy above the normal cap and the season's frame are taken back,
    /// and the end dialog offers what is left.
    /// </summary>
    public void PopMainSeasonPointEndDialog(PopupEventBase? popupEvent)
    {
        if (SeasonRecord is not { } record || record.IsFinished)
            return;
        if (!IsActivityBundleReady(record.id) || !record.HasEndedAt(TimeUtils.ServerTimestamp))
            return;
        // Both steps give the same result when repeated, which matters because they run before the
        // dialog is pushed and run again if it fails to open. With a cap of 30, 42 energy becomes
        // 30 and 12 stays 12.
        if ((record.state & BuyState) == BuyState)
        {
            User.SetItemCount(
                ItemType.ENERGY,
                Math.Min(User.MaxEnergy, User.GetItemCount(ItemType.ENERGY)),
                SeasonReason,
                ""
            );
            if (SeasonFrame() is { } frame)
                User.SetItemCount(KTableUtil.GetItemType(frame), 0, SeasonReason, frame.TypeParam);
        }
        var title = Tables.GetEventByID(record.id) is { } entry
            ? KLocalizationManager.Instance.Translate(entry.Title)
            : "";
        if (KUIManager.Instance.PushDialog<MainSeasonPointEndDialog>() is not { } dialog)
            return;
        // The cast gives null when the dialog was opened by its own event rather than by the popup
        // queue.
        dialog.Init(title, popupEvent as PopMainSeasonPointEndDialog);
        popupEvent?.setPopStatus(true);
    }

    /// <summary>The season's avatar frame, from the first frame buff of its benefit row whose item exists.</summary>
    private static KTableItem.Entry? SeasonFrame()
    {
        if (GetSeasonBenefit() is not { } benefit)
            return null;
        for (var i = 0; i < benefit.BuffType.Length; i++)
        {
            // BuffType and BuffTypeParam are read in step by index. A frame buff whose parameter
            // is not a number is passed over; the first one that parses decides the result.
            if (benefit.BuffType[i] == BuffAvatarFrame && int.TryParse(benefit.BuffTypeParam[i], out var id))
                return Tables.GetItemByID(id);
        }
        return null;
    }

    /// <summary>Grants, in one go, everything that the season reached and the player did not claim.</summary>
    public void HandleSeasonReward(PopupEventBase? popupEvent)
    {
        if (
            SeasonRecord is not { } record
            || Tables.GetEventByID(record.id) is null
            || Tables.GetSeasonPointByID(GetSeasonIdByEventId(record.id)) is not { } row
        )
            return;
        Dictionary<int, KChestUtils.KChestRewardItem> rewards = [];
        var chests = new System.Text.StringBuilder();

        // Collects a chest's items without granting them yet, and adds its id to the log text,
        // such as "101;102;". A chest that yields nothing is left out of the log.
        void Roll(int chest)
        {
            var items = KChestUtils.GenerateChestItems(chest);
            AddReward(rewards, items);
            if (items.Count > 0)
                chests.Append(chest).Append(';');
        }

        // The flags are changed in local copies and saved together further down, once all chests
        // are rolled.
        var state = record.state;
        if ((state & InitRewardState) == 0)
        {
            Roll(row.RewardStart);
            state |= InitRewardState;
        }
        var (free, pass) = (record.extraInfo, PassMask(record));
        var passBought = (state & BuyState) == BuyState;
        // Stops at the first tier not reached, so Point must rise from tier to tier. With points
        // 10, 20, 30 and a score of 25, tiers 0 and 1 are paid.
        for (var idx = 0; idx < SeasonPointCount && record.score >= row.Point[idx]; idx++)
        {
            if ((free & (1L << idx)) == 0)
            {
                Roll(row.RewardCommon[idx]);
                free |= 1L << idx;
            }
            // When a late purchase settles the season a second time, the free bits are already
            // set, so only the pass line adds rewards here.
            if (passBought && (pass & (1L << idx)) == 0)
            {
                Roll(row.RewardBattlePass[idx]);
                pass |= 1L << idx;
            }
        }
        if (record.score > row.Point[SeasonPointCount - 1])
        {
            var reached = SeasonExtraReached(row, record.score);
            // With 2 extras taken and 5 reached, this rolls three times, for 2, 3 and 4. The
            // counter then equals the number reached, so another run rolls none.
            for (var i = User.SeasonPointExtraTimes; i < reached; i++)
                Roll(row.RewardExtra);
            User.SeasonPointExtraTimes = reached;
        }

        var ordered = rewards
            .Values.OrderBy(item => TypeRank(item.ItemEntry))
            .ThenBy(item => item.ItemEntry.Id)
            .ToList();
        if (chests.Length > 0)
            LogSeasonReward(record, chests.ToString(), "reward_supply", passBought ? "1" : "0");
        popupEvent?.setPopStatus(true);
        // Saved before any item is added, and also when nothing was left to give, so that a
        // repeated settlement finds these tiers claimed.
        User.SaveActivityState(record, state);
        User.SaveActivityExtraInfo(record, free);
        User.SaveActivityExtraInfo(record, pass.ToString(CultureInfo.InvariantCulture));
        if (ordered.Count == 0)
            return;
        // The real grant happens in this loop. ShowRewardsPipeline must therefore only display the
        // list, or the player would be paid twice.
        foreach (var item in ordered)
        {
            var type = KTableUtil.GetItemType(item.ItemEntry);
            UserResSyncPause.Create(type, -1).Send();
            User.AddItem(type, item.Count, SeasonReason, item.ItemEntry.TypeParam, item.ChestId);
        }
        ShowRewardsPipeline(
            KLocalizationManager.Instance.Translate("TID_CODE_SEASON_POINT_COMMON_REWARD_LEFT"),
            ordered
        );

        static int TypeRank(KTableItem.Entry item)
        {
            // IndexOf gives -1 for a kind that is not listed, which would sort it first; the
            // array's length, 7, puts it after the last listed rank, 6.
            var rank = Array.IndexOf(itemTypeOrder, (int)KTableUtil.GetItemType(item));
            return rank < 0 ? itemTypeOrder.Length : rank;
        }
    }

    /// <summary>Merges reward lines by item; a merged line keeps the chest of the first that gave the item.</summary>
    public static void AddReward(
        Dictionary<int, KChestUtils.KChestRewardItem> rewards,
        List<KChestUtils.KChestRewardItem> rewardItems
    )
    {
        foreach (var item in rewardItems)
        {
            // Merging goes by item id, not by kind: 50 of an item from chest 7 and 30 of it from
            // chest 9 become one line of 80 under chest 7.
            if (rewards.TryGetValue(item.ItemEntry.Id, out var merged))
                merged.AddCount(item.Count);
            else
                rewards[item.ItemEntry.Id] = item;
        }
    }

    /// <summary>Shows granted rewards ten to a page, then offers each avatar among them; nothing is granted again.</summary>
    public void ShowRewardsPipeline(string title, List<KChestUtils.KChestRewardItem> rewardItems)
    {
        // Shared by all pages. Each page calls PlaceOnMap as it starts, but the first call handles
        // the whole reward list, so later ones must do nothing.
        var mapDone = false;
        void PlaceOnMap()
        {
            if (mapDone)
                return;
            mapDone = true;
            List<int> styles = [];
            List<int> slots = [];
            string? controller = null;
            var map = HomeMapManager.Instance.CurMap;
            foreach (var item in rewardItems)
            {
                // Each furniture item adds one entry to both lists, which keeps slot and style
                // paired for ChangeFurnitures. For characters only one controller is kept, so the
                // last one in the list is used.
                if (item.ItemEntry.Type == "furniture_res" && int.TryParse(item.ItemEntry.TypeParam, out var style))
                {
                    var slot = map?.GetFurnitureIdByResId(style) ?? 0;
                    User.SystemUnlockFurniture(slot);
                    User.GetFurniture(style);
                    styles.Add(style);
                    slots.Add(slot);
                }
                else if (
                    item.ItemEntry.Type == "npc"
                    && int.TryParse(item.ItemEntry.TypeParam, out var npc)
                    && Tables.GetNpcByID(npc) is { } row
                )
                    controller = row.Controller;
            }
            map?.ChangeFurnitures([.. slots], [.. styles]);
            map?.UpdateFurniture();
            if (controller is null)
                return;
            NpcManager.Instance.CreateNPCsByController(controller, false);
            NpcStrategyManager.Instance.TriggerIntoIdleState();
        }

        // Each page is queued as its own popup unit: 23 rewards make pages of 10, 10 and 3. The
        // dialog is built only when the queue runs the callback, and the unit is finished when
        // that dialog ends.
        foreach (var page in rewardItems.Chunk(RewardsPerPage))
        {
            var lines = page.ToList();
            InsertPopUnit
                .Create(
                    PopupUnit.SeasonPointRewards,
                    () =>
                    {
                        var dialog = CommonRewardDialog.CreateCommonRewardDialog(false);
                        if (dialog is null)
                            return false;
                        // The two flags passed to SetReward are the reverse of those for a single
                        // claim, since these items have already been added. Avatars are ignored
                        // here because the loop below gives each its own dialog.
                        dialog
                            .SetTitleAndDesc(title, null)
                            .SetCallbacks(
                                onEnd: () => FinishPopUnit.Create(PopupUnit.SeasonPointRewards).Send(),
                                onStart: PlaceOnMap
                            )
                            .SetReward(lines, 0, SeasonReason, true, false)
                            .SetAnimation("Common_Reward_appear2", "", "", "", "", "")
                            .SetIgnoreAvatar()
                            .SetBoxTypeAndPlayAnimation(CommonRewardDialog.CommonRewardType.Default);
                        return true;
                    }
                )
                .Send();
        }
        // Queued after the pages, so the avatar offers follow the reward lists. Each callback
        // keeps its own entry, because the variable is declared inside the loop.
        foreach (var avatar in rewardItems.Where(item => KTableUtil.GetItemType(item.ItemEntry) == ItemType.AVATAR))
        {
            var entry = avatar.ItemEntry;
            InsertPopUnit
                .Create(
                    PopupUnit.SeasonPointRewards,
                    () =>
                    {
                        if (KUIManager.Instance.PushDialog<MainNewAvatarChangeDialog>() is not { } dialog)
                            return false;
                        dialog.ItemEntry = entry;
                        dialog.EndCallback = () => FinishPopUnit.Create(PopupUnit.SeasonPointRewards).Send();
                        return true;
                    }
                )
                .Send();
        }
    }
}
