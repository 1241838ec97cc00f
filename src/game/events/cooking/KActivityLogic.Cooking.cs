/*
 * Books the ingredients that won levels bring, turns complete recipes into chest rewards, and
 * decides when the cooking dialogs open. InitCooking binds the event messages to static handlers,
 * which share state through the user data and ask CookingHelper about the running event. A
 * collected ingredient is stored first; later a popup check finds a complete recipe or a new
 * ingredient and pushes the cooking dialog. That dialog sends TakeAllCookingReward after its
 * animations, and the handler here spends the foods and pays. The popup check also settles an
 * event that has ended.
 */
using System.Globalization;
using CookingEvents;

namespace KivGame.Pellory;

// The cooking event: ingredients from won levels, recipes cooked into chests, and its dialogs at home.
public sealed partial class KActivityLogic
{
    private const string CookingReason = "cooking";
    /// <summary>
    /// The quoted tail is literal text, so the milliseconds are printed as zeros whatever the time
    /// holds.
    /// </summary>
    private const string TrackedDate = "yyyy-MM-ddTHH:mm:ss'.000Z'";
    /// <summary>
    /// The same key must turn touch off and on again, so both calls in the reward dialog's callback
    /// use this constant.
    /// </summary>
    private const string FlyRewardReason = "fly_reward";

    [EventListeners]
    private void InitCooking()
    {
        Listen<OpenCookingDialog>(e =>
        {
            // Asks whether a cooking event is running at all; TryShowCookingDialog then checks the
            // event id that the message names.
            if (CookingHelper.IsEventRunning())
                TryShowCookingDialog(e);
        });
        Listen<CollectIngredient>(e => OnCollectIngredient(e.IngredientId, e.UUID));
        Listen<TakeAllCookingReward>(e => OnTakeCookingReward(e.ChestPos, e.Callback));
        Listen<PopCookingDialog>(TryPopCookingDialog);
        Listen<PopCookingAnimationDialog>(TryPopCookingAnimationDialog);
        Listen<CheckCookingHasGetFirstReward>(CheckCookingHasGetFirstReward);
    }

    /// <summary>A won level's ingredient: booked, and counted towards the first recipe while that is still to come.</summary>
    public static void OnCollectIngredient(int ingredientId, string uuid)
    {
        User.CookingPassLevel();
        Log.Info($"<Cooking> Collect Ingredient: `{ingredientId}'.");
        User.CookingReceiveIngredient(ingredientId, 1);
        // Runs after the ingredient is booked. Once the first-reward flag is set, foods are no
        // longer recorded here, and the helper stops drawing from the first recipe alone.
        if (!User.HasGetCookingFirstReward)
        {
            User.AddCookingFood(ingredientId);
            // The new ingredient counts as held in this test. With a recipe of foods 3 and 5 and 3
            // in stock, winning 5 completes it, and both the event's state and the lasting flag
            // are set.
            if (
                User.GetCookingFirstRewardState() == (int)KActivityHelper.CookingFirstRewardState.NotGet
                && CookingHelper.HaveChestToTake(ingredientId)
            )
            {
                User.SetCookingFirstRewardState(KActivityHelper.CookingFirstRewardState.Get);
                User.HasGetCookingFirstReward = true;
            }
        }
        // Without a running event only the tracking is skipped; the ingredient has already been
        // booked above.
        if (CookingHelper.CurrentEventCfg is not { } entry)
            return;
        KTrackingManager.LogEvent(
            "ingredients_gain",
            KTrackingManager
                .NewParam()
                .Add("eventId", $"{entry.Id}")
                .Add("actId", $"{RunningStart(entry)}")
                .Add("flag", uuid)
                .Add("num", 1)
                .Add("after", User.CookingGetIngredientCount(ingredientId))
                .Add("gainType", ingredientId)
        );
    }

    /// <summary>
    /// Cooks every complete recipe into its chests. The ingredients go and the chests are granted in the one step, so
    /// that a game closed between them neither loses the ingredients nor pays twice; only the boxes' show comes later.
    /// </summary>
    public static void OnTakeCookingReward(List<SceneObject> chestPos, Action<List<int>>? callback)
    {
        // No ingredient is assumed held here, as -1 stands for none. On this early return the
        // callback is not called, so a caller must not wait for it.
        if (
            !CookingHelper.HaveChestToTake(-1)
            || CookingHelper.CurrentEventCfg is not { } entry
            || CookingHelper.CurrentCookingEntry is not { } cooking
        )
            return;
        var actId = $"{RunningStart(entry)}";
        var claimed = new List<int>();
        var slots = new List<int>();
        // Slots are cooked in table order, and the count is read anew for each after earlier slots
        // have spent their foods. If two recipes share a food and one is held, the earlier slot
        // takes it and the later one gets a count of 0 and is skipped.
        for (var slot = 0; slot < cooking.Recipe.Length; slot++)
        {
            if (cooking.Recipe[slot] <= 0 || Tables.GetCookingRecipeByID(cooking.Recipe[slot]) is not { } recipe)
                continue;
            var count = User.CookingGetExchangeCount(recipe);
            if (count <= 0)
                continue;
            // The callback reports the stock after spending, so the stock before is rebuilt by
            // addition: 1 left after cooking twice gives 3 before.
            User.CookingExchangeIngredientForChest(
                recipe,
                count,
                (id, left) =>
                    KTrackingManager.LogEvent(
                        "ingredients_cost",
                        KTrackingManager
                            .NewParam()
                            .Add("eventId", $"{entry.Id}")
                            .Add("actId", actId)
                            .Add("costType", id)
                            .Add("cost", count)
                            .Add("before", left + count)
                            .Add("after", left)
                    )
            );
            // Cooking a slot twice adds its reward id twice, but the slot itself is listed once,
            // so it shows a single box.
            claimed.AddRange(Enumerable.Repeat(cooking.RecipeReward[slot], count));
            slots.Add(slot);
            KTrackingManager.LogEvent(
                "recipe_gain",
                KTrackingManager
                    .NewParam()
                    .Add("eventId", $"{entry.Id}")
                    .Add("actId", actId)
                    .Add("slot", recipe.Id)
                    .Add("rewardId", cooking.RecipeReward[slot])
            );
        }
        Log.Info($"<Cooking> Claim Chest: {string.Join(",", claimed)}!");
        // The chests are rolled once, here, and both paths below use this list; rolling again
        // could pay something other than what is shown.
        var items = GetRewardItemListFromChestList(claimed);
        var origins = new List<SceneObject?>();
        var boxes = new List<SceneObject>();
        foreach (var slot in slots)
        {
            // Box names count from 1, so slot 0 loads Box_Cooking_1. A box and its origin are
            // added together to keep the two lists aligned; a missing box adds neither, and a slot
            // beyond the chest list gives a null origin.
            if (
                KActivityHelper.GetActivityRes<SceneObject>(entry.TypeParamUi, $"blueprint/Box_Cooking_{slot + 1}") is
                { } box
            )
            {
                boxes.Add(box);
                origins.Add(chestPos.ElementAtOrDefault(slot));
            }
            KAudioManager.Instance.PlaySound("ui_cooking_reward_2");
        }
        // With no dialog to carry the reward, the items are added directly and the callback runs
        // at once.
        if (CommonRewardDialog.CreateCommonRewardDialog(false) is not { } dialog)
        {
            KUserLogicUtils.AddRewards(items, CookingReason, 0);
            callback?.Invoke(claimed);
            return;
        }
        dialog
            .SetTitleAndDesc("TID_CODE_COOKING_REWARD_TITLE", null)
            .SetBox(origins, boxes, [AnimationCurves.Instance.CommonRewardBox], 0.3f)
            .SetAnimation("Common_Reward_appear_cooking", "", "", "", "", "")
            .SetCallbacks(() =>
            {
                callback?.Invoke(claimed);
                // Touch stays off for two delays of 0.3 seconds, 0.6 in all. They run on the game
                // runtime, not on the dialog, so that closing the dialog does not decide whether
                // touch returns.
                KUIManager.Instance.SetGlobalTouchEnable(FlyRewardReason, false);
                KGameRuntime.Instance.Delay(
                    0.3f,
                    () =>
                        KGameRuntime.Instance.Delay(
                            0.3f,
                            () => KUIManager.Instance.SetGlobalTouchEnable(FlyRewardReason, true)
                        )
                );
            })
            .SetReward(items, 0, CookingReason, flyAnime: true, realAdd: true)
            .SetBoxTypeAndPlayAnimation(CommonRewardDialog.CommonRewardType.Default)
            .SetCallbackBoxType(dialog.CloseClickContinueButton);
    }

    /// <summary>Rolls each chest and merges the lines by item, in the order in which the items first came.</summary>
    public static List<KChestUtils.KChestRewardItem> GetRewardItemListFromChestList(List<int> chestList)
    {
        var merged = new List<KChestUtils.KChestRewardItem>();
        foreach (var line in chestList.SelectMany(KChestUtils.GenerateChestItems))
        {
            // A repeated item raises the count of the line already kept. Lines of item 5 ×2, item
            // 8 ×1 and item 5 ×3 become 5 ×5 and 8 ×1.
            if (merged.Find(kept => kept.ItemEntry.Id == line.ItemEntry.Id) is { } kept)
                kept.AddCount(line.Count);
            else
                merged.Add(line);
        }
        return merged;
    }

    /// <summary>Sets the first-recipe flag from the records of past and running cooking events, once.</summary>
    public static void CheckCookingHasGetFirstReward()
    {
        if (User.HasGetCookingFirstReward)
            return;
        foreach (var entry in Tables.GetEvent().entries.Where(entry => entry.Type == KActivityHelper.TypeCookFood))
        {
            if (User.FindActivity(entry.Id) is not { } saved)
                continue;
            // The running record wins over the saved one when both exist; an event with no saved
            // record was passed over above.
            var record = User.FindRunningActivity(entry.Id) ?? saved;
            // Any state but NotGet is enough, and one such event settles the question for good.
            if (record.extraInfo == (int)KActivityHelper.CookingFirstRewardState.NotGet)
                continue;
            User.HasGetCookingFirstReward = true;
            return;
        }
    }

    /// <summary>The cooking dialog pops when a recipe is complete or a new ingredient waits; an ended event is settled.</summary>
    public static void TryPopCookingDialog(PopupEventBase evt)
    {
        if (!CookingHelper.IsEventRunning())
        {
            // A kitchen that has not begun by the clock, set back in its first days, has not ended either.
            if (!User.CookingEventCompleted && TimeUtils.ServerTimestamp >= User.CookingLastEventStartTime)
            {
                // The event's ids and times come from the user's own record, since no running
                // entry can supply them. This is logged before the settlement, while that record
                // still describes the event.
                KTrackingManager.LogEvent(
                    "cooking",
                    KTrackingManager
                        .NewParam()
                        .Add("eventId", User.CookingLastEventId)
                        .Add("actId", User.CookingLastActivityId)
                        .Add("before", CookingRecipeCountOf(User.CookingLastEventId))
                        .Add("num", User.CookingChestCount)
                        .Add("startTime", TrackedTime(User.CookingLastEventStartTime))
                        .Add("endTime", TrackedTime(User.CookingLastEventEndTime))
                );
                User.CookingSettlement();
            }
            Log.Info("[CookingLogic] OnTryPopDialog: event not Open");
            return;
        }
        if (!CookingHelper.HaveChestToTake(-1) && !User.CookingHaveBrandNewIngredient)
        {
            Log.Info("[CookingLogic] OnTryPopDialog: not have new cake!");
            return;
        }
        // The popup is marked as shown only when the push succeeds.
        if (Push<MainCookingDialog>(dialog => dialog.Init()))
            evt.setPopStatus(true);
    }

    public static void TryPopCookingAnimationDialog(PopupEventBase evt)
    {
        if (!CookingHelper.IsEventRunning() || User.CookingLastIngredientId <= 0)
            return;
        // The condition goes along because the dialog's Init sends it on in its own popup message.
        if (!Push<MainCookingAnimationDialog>(dialog => dialog.Init(evt.condition)))
            return;
        evt.setPopStatus(true);
        UpdateCookingMainIcon.Create().Send();
    }

    public static void TryShowCookingDialog(OpenCookingDialog evt)
    {
        // An unknown id yields a null type, which does not match, so nothing opens.
        if (
            KActivityHelper.IsActivityBundleReady(evt.eventId)
            && Tables.GetEventByID(evt.eventId)?.Type == KActivityHelper.TypeCookFood
        )
            OnShowCookingMainDialog();
    }

    public static void OnShowCookingMainDialog()
    {
        if (CookingHelper.IsEventRunning())
            Push<MainCookingDialog>(dialog => dialog.Init());
    }

    /// <summary>
    /// Gives 0 when the entry has no running window; trackers use the start time as the activity
    /// id.
    /// </summary>
    private static long RunningStart(KTableEvent.Entry entry) =>
        KActivityHelper.GetRunningStartEndTime(entry, out var start, out _) ? start : 0;

    /// <summary>
    /// Works from an event id, so it also serves an event that is over. Empty slots do not count:
    /// recipes 11, 12 and 0 give 2. A missing table row or unreadable parameter gives 0.
    /// </summary>
    private static int CookingRecipeCountOf(int eventId) =>
        Tables.GetEventByID(eventId) is { } entry
        && int.TryParse(entry.TypeParam.FirstOrDefault(), out var id)
        && Tables.GetCookingByID(id) is { } cooking
            ? cooking.Recipe.Count(recipe => recipe > 0)
            : 0;

    /// <summary>
    /// The invariant culture keeps the separators and calendar the same whatever the device's
    /// language.
    /// </summary>
    private static string TrackedTime(long seconds) =>
        TimeUtils.ToDateTime(seconds).ToString(TrackedDate, CultureInfo.InvariantCulture);

    [DetailDialog(KActivityHelper.TypeCookFood)]
    private static bool PushCookingDetail(PopupCondition condition) =>
        PushOnce<MainCookingStartNoticeDialog>(dialog => dialog.Init(condition));
}
