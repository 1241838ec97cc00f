/*
 * Drives the cart's screen over orders and scores that live in the save. SetView binds the
 * buttons, then Init fills the counters, gift track and order slots. OnMake has the helper spend
 * and deliver, and UpdateTokenNumber then animates the gap between shownCounts and the saved
 * counts. A full order goes on to OnCompleteOrder, which pays it, drops it through RemoveOrderItem
 * and moves the bar through UpdateProgress. RemoveOrderItem redraws the slots a second later
 * through UpdateOrders. Since pay trails the make, OnPop and OnClearDialogsTillLevel settle what
 * is still owed.
 */
using System.Diagnostics.CodeAnalysis;

namespace KivGame.Pellory;

/// <summary>
/// The ice-cream cart: the pieces that levels brought are made into ice creams, which fill up to three customers'
/// orders; a filled order pays its gems and a point on the gift track. What is made, delivered and paid is decided and
/// saved by <see cref="IcecreamHelper"/> as the player asks for it; the dialog shows it, its flights and its reward
/// dialogs a moment later.
/// </summary>
[DialogTemplateName(TemplateName)]
public sealed class IcecreamMainDialog : GameViewDialogBase<IcecreamMainView>
{
    public const string TemplateName = "Main_Icecream_Order_Dialog";
    public const int ORDER_COUNT = 3;
    public const float BAR_DURATION = 0.5f;
    public const float FLY_DURATION = 1.0f;
    private const string ConePicture = "Textures/activity/icecream_order/icecream_order_cone_";
    private const string GiftReason = "common_reward";

    private long _endTime;
    private KTableEvent.Entry? _evtEntry;
    private Tween? tipsTween;
    /// <summary>
    /// The points of the top gift, found by InitReward, and so the full length of the bar. It stays
    /// 0 without gifts, which the divisions by it check for.
    /// </summary>
    private int maxScore;
    private UserData userData = null!;
    /// <summary>
    /// The popup condition the cart was opened with, handed on to the lack notice.
    /// </summary>
    private PopupCondition condition;
    /// <summary>
    /// True from the first removal until the redraw a second later, so that orders removed within
    /// that second share one redraw.
    /// </summary>
    private bool isFinishingOrder;
    private bool isMaking;
    /// <summary>
    /// While this is true, further calls of UpdateProgress only set progressAgain. However many
    /// there are, they become one more run, which reads the newest score.
    /// </summary>
    private bool isProgressing;
    private bool progressAgain;
    private List<int> orderList = [];

    [SuppressMessage("Style", "IDE0052", Justification = "The countdown's routine; nothing in this edition reads it.")]
    private Routine? routine;
    private readonly Dictionary<ElementType, int> tokensMake = [];
    /// <summary>
    /// This and the maps below are keyed by order id. A removed order leaves orderViews and
    /// orderEntries at once, but its tokens and shown counts stay until the redraw clears them all.
    /// </summary>
    private readonly Dictionary<int, IcecreamOrderView> orderViews = [];
    private OrderedDictionary<int, UserData.IceCreamOrder> ordersData = [];
    private readonly Dictionary<int, KTableIcecreamOrder.Entry> orderEntries = [];
    private readonly Dictionary<int, List<IcecreamTokenView>> tokensViews = [];

    /// <summary>What each order's tokens show, which catches up with the saved counts as the ice creams land.</summary>
    private readonly Dictionary<int, Dictionary<string, int>> shownCounts = [];

    private static KTableManager Tables => KTableManager.Instance;
    private int EventId => _evtEntry?.Id ?? 0;

    public override int ResourceLayerTypes => KCommonResourceLayer.ResourceLayerType.Gem;

    public override void SetView(IcecreamMainView view)
    {
        base.SetView(view);
        view.btnClose.OnClick.AddListener(OnClose);
        view.btnHelp?.OnClick.AddListener(() => KUIManager.Instance.PushDialog<IcecreamHelpDialog>());
        view.btnMake.OnClick.AddListener(OnMake);
    }

    public void Init(KTableEvent.Entry evtEntry, long endTime, PopupCondition cond)
    {
        (_evtEntry, _endTime, condition) = (evtEntry, endTime, cond);
        // Set before the steps below, which read the save through it. The countdown may start
        // while orderList is still empty: it then has just the event's own time to show, and
        // UpdateOrderItem sets each order's clock as it fills a slot.
        userData = KGameRuntime.Instance.UserData;
        routine = StartRoutine(UpdateLeftTime());
        UpdateElementsViews(true);
        InitReward();
        UpdateOrders();
    }

    /// <summary>
    /// SetActivityFinished goes straight to CloseDialog, so nothing put here runs when the cart
    /// closes because the event is finished.
    /// </summary>
    public override void OnClose()
    {
        tipsTween?.Kill();
        CloseDialog();
        RankUpdateMainIcon.Create(EventId).Send();
    }

    /// <summary>The orders that a make filled pay as the cart goes, if they have not paid before it.</summary>
    public override void OnPop()
    {
        // Each order paid here is also dropped from the save, so a delayed OnCompleteOrder that
        // still fires finds it gone and doesn't pay it twice.
        IcecreamHelper.PayFilledOrders(EventId);
        base.OnPop();
    }

    /// <summary>A cart cleared away with the dialogs above a level, which is never popped, pays as it goes too.</summary>
    public override void OnClearDialogsTillLevel()
    {
        IcecreamHelper.PayFilledOrders(EventId);
        base.OnClearDialogsTillLevel();
    }

    /// <summary>The time left, each half second of real time, and each timed order's own.</summary>
    public IEnumerator UpdateLeftTime()
    {
        while (true)
        {
            var left = _endTime - TimeUtils.ServerTimestamp;
            // With an end of 1000, a clock at 999 leaves 1 and the time still shows; at 1000 the
            // event is over.
            var ended = left < 1;
            if (View.txtTime is { } time)
            {
                if (ended)
                    KLocalizeLabel.SetText(time, "TID_UI_ROYAL_LEVEL_TIME_END");
                else
                {
                    KLocalizeLabel.GetOrCreate(time, "");
                    time.Value = DateUtils.DurationToHMSOrDay((int)left);
                }
            }
            // Walks a snapshot, because an order whose time is up has orderList replaced from
            // within the loop.
            foreach (var id in orderList.ToList())
                UpdateOrderLeftTime(id);
            // Comes after the orders, so that timed ones get their time-out text on this last pass
            // before the routine ends.
            if (ended)
            {
                KActivityLogic.IceCreamFinished.Create(EventId).Send();
                yield break;
            }
            yield return Wait.RealSeconds(0.5f);
        }
    }

    /// <summary>
    /// Shows each colour's pieces, price and a picture of 0, 1 or 2 ice creams. On opening, the
    /// picture starts from the count that the dialog last showed and changes half a second later;
    /// on later calls it is touched only when its number changes. At a price of 10, going from 12
    /// pieces to 25 takes it from 1 to 2.
    /// </summary>
    public void UpdateElementsViews(bool isInit)
    {
        for (var i = 0; i < View.sourceViews.Length && i < EraseDefines.IceCreamElementTypes.Length; i++)
        {
            var colour = EraseDefines.IceCreamElementTypes[i];
            var sourceView = View.sourceViews[i];
            // Read before the new count is saved over it, or was and now would be equal and no
            // change would ever show.
            var before = userData.GetLastIceCreamElementScoreForDialog(colour);
            var own = userData.GetIceCreamElementCount(colour);
            userData.SaveLastIceCreamElementScoreForDialog(colour, own);
            var price = IcecreamHelper.PriceOf(colour);
            sourceView.ownNumbers?.Value = $"{own}";
            sourceView.requireNumbers?.Value = $"{price}";
            sourceView.maxObject?.SetActive(own >= IcecreamHelper.LimitOf(colour));
            var (now, was) = (IcecreamHelper.MakeNumber(own, price), IcecreamHelper.MakeNumber(before, price));
            if (!isInit && now == was)
                continue;
            if (isInit && now != was)
                this.Delay(0.5f, () => UpdateElementViewByNumber(sourceView, now, was, true));
            else
                UpdateElementViewByNumber(sourceView, now, was, isInit);
        }
    }

    public void UpdateElementViewByNumber(
        IcecreamSourceView sourceView,
        int makeNumberNow,
        int makeNumberBefore,
        bool isInit
    )
    {
        // On opening with 2 and 2 this names the resting clip ending in "Yellow_2"; a change from
        // 1 to 2 names the one ending in "Yellow_1_2". The colour plays no part in the choice.
        // After opening, the caller passes only numbers that differ.
        var clip =
            makeNumberNow == makeNumberBefore && isInit
                ? $"Icecream_UIGroup_Yellow_{makeNumberNow}"
                : string.Format("Icecream_UIGroup_Yellow_{0}_{1}", makeNumberBefore, makeNumberNow);
        sourceView.GetComponent<ClipPlayer>()?.Play(clip);
        // The index is the number of ice creams, so the object for that number is on and the
        // others are off.
        for (var i = 0; i < sourceView.statusObjects.Length; i++)
            sourceView.statusObjects[i].SetActive(i == makeNumberNow);
    }

    public void InitReward()
    {
        maxScore = 0;
        foreach (var gift in Tables.GetIcecreamGift().entries)
        {
            // Gift ids count from 1 and the view's arrays from 0; a gift with no box or label of
            // its own is passed over.
            var at = gift.Id - 1;
            if (View.rewardScores.ElementAtOrDefault(at) is { } score)
                score.Value = $"{gift.Point}";
            if (View.rewardBoxes.ElementAtOrDefault(at) is { } box)
            {
                box.Init(gift.Id, ClickChest);
                ShowBox(box, false);
            }
            maxScore = Math.Max(maxScore, gift.Point);
        }
        // A second pass, because a box can be placed only once the top gift's points are known.
        // Each stands at its share of 499: with a top of 20, a gift at 5 points goes to 124.75.
        foreach (var gift in Tables.GetIcecreamGift().entries)
        {
            if (View.rewardBoxes.ElementAtOrDefault(gift.Id - 1) is { } box && maxScore > 0)
                box.Transform.LocalPosition = box.Transform.LocalPosition with { X = gift.Point * 499f / maxScore };
            if (View.rewardScores.ElementAtOrDefault(gift.Id - 1) is { } label && maxScore > 0)
                label.Transform.LocalPosition = label.Transform.LocalPosition with { X = gift.Point * 499f / maxScore };
        }
        // Comes last, since the bar's fraction and the opened boxes need maxScore and the boxes
        // set up above.
        UpdateProgress(true);
    }

    private static void ShowBox(KChapterProcChestItem box, bool open)
    {
        box.chestOpen.SetActive(open);
        box.chestClose.SetActive(!open);
    }

    /// <summary>The bar follows the score; a gift reached is granted as it is marked, and its dialog shows a second later.</summary>
    public void UpdateProgress(bool isFirst)
    {
        // A second order filled while the bar still moves is shown once it stops, so that the bar and its gifts
        // never stay behind the score.
        if (isProgressing)
        {
            progressAgain = true;
            return;
        }
        var score = userData.GetActivityScore(EventId);
        View.currentScore?.Value = $"{score}";
        // The cast comes before the division, so 3 points of 20 give 0.15 and not 0.
        var fraction = maxScore > 0 ? (float)score / maxScore : 0;
        if (isFirst)
            View.progressBar?.SetProgressImmediate(fraction);
        else
        {
            isProgressing = true;
            View.progressBar?.SetProgress(fraction, BAR_DURATION, OnProgressShown);
        }
        // Granted and saved before anything is shown, so a cart closed within the next second
        // loses the reward's dialog but not the reward.
        var claimed = IcecreamHelper.ClaimReachedGifts(EventId);
        // Gifts granted on an earlier call have their boxes opened at once; those granted just now
        // keep theirs shut until their dialog comes.
        foreach (var gift in Tables.GetIcecreamGift().entries.Where(gift => score >= gift.Point))
            if (
                !claimed.Exists(granted => granted.Gift == gift)
                && View.rewardBoxes.ElementAtOrDefault(gift.Id - 1) is { } box
            )
                ShowBox(box, true);
        foreach (var (gift, items) in claimed)
        {
            var box = View.rewardBoxes.ElementAtOrDefault(gift.Id - 1);
            var chest = gift.Gift;
            this.Delay(
                1,
                () =>
                {
                    if (box is not null)
                        ShowBox(box, true);
                    // The items are in the save already, hence realAdd: false: the dialog is there
                    // to show them.
                    CommonRewardDialog
                        .CreateCommonRewardDialog(false)
                        ?.SetTitleAndDesc("TID_CODE_ICECREAM_ORDER_REWARD_TITLE", null)
                        .SetReward(items, chest, GiftReason, flyAnime: false, realAdd: false)
                        .SetBoxTypeAndPlayAnimation(CommonRewardDialog.CommonRewardType.Default);
                }
            );
        }
        // The finish waits for the bar's half second and the close takes 1.5 seconds more, about 2
        // in all, so a gift's dialog, due after 1 second, comes up before the cart goes.
        if (!isFirst)
            this.Delay(
                BAR_DURATION,
                () =>
                {
                    if (score >= maxScore)
                        SetActivityFinished();
                }
            );
    }

    private void OnProgressShown()
    {
        // Lowered before the repeat below, which would otherwise take the bar as still moving,
        // note itself again and return.
        isProgressing = false;
        if (!progressAgain)
            return;
        progressAgain = false;
        UpdateProgress(false);
    }

    /// <summary>
    /// The index is the gift's id, counted from 1. A gift already granted shows no bubble, as there
    /// is nothing left to preview.
    /// </summary>
    public void ClickChest(int idx)
    {
        if (userData.GetIceCreamRewardIsGet(idx - 1) || Tables.GetIcecreamGiftByID(idx) is not { } gift)
            return;
        if (View.rewardBoxes.ElementAtOrDefault(idx - 1) is not { } box || View.rewardBubble is not { } bubble)
            return;
        bubble.ShowRewardBubble(box.Transform.Position, gift.Gift, new Vector2(130, 0));
        // The earlier timer is dropped first, or it would hide this bubble before its own five
        // seconds were up.
        tipsTween?.Kill();
        tipsTween = Tween.DelayedCall(5, () => bubble.SceneObject.SetActive(false), unscaled: true);
    }

    public void UpdateOrders()
    {
        // This also opens new orders: the helper tops the save up from the order table, so a slot
        // freed by a removal gets its next customer here.
        ordersData = IcecreamHelper.OpenOrders();
        foreach (var slot in View.orderSceneObjects)
            slot.SetActive(false);
        // Empty only when the table has no further order to open and none is left, so there is
        // nothing more to play for.
        if (ordersData.Count == 0)
        {
            SetActivityFinished();
            return;
        }
        var index = 0;
        foreach (var orderId in IcecreamHelper.ForeachSortedOrderId(ordersData))
            UpdateOrderItem(orderId, index++);
    }

    /// <summary>The orders shown, in display order: timed ones first, then the others, each by ascending id.</summary>
    private List<int> ShownOrderIds() =>
        IcecreamHelper.ForeachSortedOrderId(ordersData).Where(orderEntries.ContainsKey).ToList();

    public void UpdateOrderItem(int orderId, int index)
    {
        if (
            Tables.GetIcecreamOrderByID(orderId) is not { } row
            || View.orderSceneObjects.ElementAtOrDefault(index) is not { } slot
        )
            return;
        slot.SetActive(true);
        // An order already held isn't added again, and orderList is copied afresh only when a new
        // one came in.
        if (orderEntries.TryAdd(orderId, row))
            orderList = [.. orderEntries.Keys];
        if (slot.GetComponent<IcecreamOrderView>() is not { } orderView)
            return;
        orderViews[orderId] = orderView;
        orderView.gemNumber?.Value = $"{row.RewardGem}";
        UpdateTokenItems(row);
        // Comes last, because an order whose time ran out while the cart was closed is removed
        // from within this call.
        UpdateOrderLeftTime(orderId);
    }

    public void UpdateTokenItems(KTableIcecreamOrder.Entry orderEntity)
    {
        if (!orderViews.TryGetValue(orderEntity.Id, out var orderView))
            return;
        // Tokens are cloned once for each order; until the redraw clears tokensViews, later calls
        // only bring the numbers up to date.
        if (!tokensViews.ContainsKey(orderEntity.Id))
        {
            orderView.tokenTemplate.SetActive(false);
            var views = new List<IcecreamTokenView>();
            for (var i = 0; i < orderEntity.Token.Length; i++)
            {
                // A token that needs nothing gets no view, so needs of 2, 0 and 1 give two views,
                // for tokens 0 and 2. UpdateTokenNumber has to skip the same ones to keep in step.
                if (orderEntity.TokenNumber[i] <= 0)
                    continue;
                var colour = orderEntity.Token[i];
                var made = orderView.tokenTemplate.Clone(orderView.tokenParent);
                made.SetActive(true);
                made.Name = colour;
                if (made.GetComponent<IcecreamTokenView>() is not { } token)
                    continue;
                if (token.icon is { } icon)
                    ResourcesManager.Instance.SetSprite(icon, ConePicture + colour);
                views.Add(token);
            }
            tokensViews[orderEntity.Id] = views;
            // A copy, not the saved dictionary itself: it starts equal to the save, so nothing
            // flies on opening, and later deliveries show up as a difference from it.
            shownCounts[orderEntity.Id] = new Dictionary<string, int>(ordersData[orderEntity.Id].counts);
        }
        UpdateTokenNumber(orderEntity.Id);
    }

    public void UpdateOrderLeftTime(int orderId)
    {
        if (
            !orderViews.TryGetValue(orderId, out var orderView)
            || !orderEntries.TryGetValue(orderId, out var row)
            || !ordersData.TryGetValue(orderId, out var order)
        )
            return;
        // A limit of 0 or less means an order that never runs out, so its clock is hidden.
        if (row.TimeLimit <= 0)
        {
            orderView.countdownText?.Value = "";
            orderView.countdownSceneObject?.SetActive(false);
            return;
        }
        orderView.countdownSceneObject?.SetActive(true);
        var now = TimeUtils.ServerTimestamp;
        // An order begun at 1000 with a limit of 600 has 150 seconds left at 1450.
        var rest = order.startTime + row.TimeLimit - now;
        var eventOver = _endTime - now < 1;
        if (rest > 0 && !eventOver)
        {
            if (orderView.countdownText is { } text)
            {
                KLocalizeLabel.GetOrCreate(text, "");
                text.Value = DateUtils.DurationToHMSOrDay((int)rest);
            }
            return;
        }
        if (orderView.countdownText is { } timeout)
            KLocalizeLabel.SetText(timeout, "TID_CODE_ICECREAM_ORDER_TIMEOUT");
        // While the event runs, an order out of time is dropped with no pay and its place is
        // filled at the redraw. Once the event is over it stays, with the time-out text.
        if (!eventOver)
            RemoveOrderItem(orderId);
    }

    /// <summary>
    /// Shows an order's tokens catching up with what the save holds: an ice cream flies to each token that has just
    /// been filled, and a second later its count shows; once every token is full the order is completed.
    /// </summary>
    public void UpdateTokenNumber(int orderId)
    {
        if (
            !tokensViews.TryGetValue(orderId, out var views)
            || !orderEntries.TryGetValue(orderId, out var row)
            || !ordersData.TryGetValue(orderId, out var order)
        )
            return;
        // The plain index relies on UpdateTokenItems, which fills shownCounts whenever it fills
        // tokensViews.
        var shown = shownCounts[orderId];
        var allComplete = true;
        var view = 0;
        for (var i = 0; i < row.Token.Length; i++)
        {
            var need = row.TokenNumber[i];
            if (need <= 0)
                continue;
            // Advances only for tokens with a need, because views has no entry for the others.
            var token = views.ElementAtOrDefault(view++);
            var c = row.Token[i];
            // A colour missing from the counts doesn't hold the order back;
            // IcecreamHelper.IsFilled judges by the same rule.
            if (token is null || !order.counts.TryGetValue(c, out var own))
                continue;
            // Judged by the saved count, not the shown one, so the order counts as full while its
            // last ice cream is still in the air.
            if (own < need)
                allComplete = false;
            var was = shown.GetValueOrDefault(c);
            if (was >= own)
            {
                DoUpdateTokenNumber(own, need, token);
                continue;
            }
            // Moved on as the flight starts, not as it lands, so a second call in between doesn't
            // send the same ice cream again.
            shown[c] = own;
            var type = IcecreamHelper.GetElementTypeByColor(c);
            tokensMake[type] = Math.Max(0, tokensMake.GetValueOrDefault(type) - (own - was));
            FlyIceCream(type, token);
            this.Delay(FLY_DURATION, () => DoUpdateTokenNumber(own, need, token));
        }
        // Waits one flight, so the last token is seen to fill before the order goes. If two calls
        // both get here, the later one finds the order's view removed and does nothing.
        if (allComplete)
            this.Delay(FLY_DURATION, () => OnCompleteOrder(orderId));
    }

    public void DoUpdateTokenNumber(int ownCount, int needCount, IcecreamTokenView tokenView)
    {
        // This can run a second after it was asked for, when the redraw may already have destroyed
        // the token.
        if (!tokenView.IsAlive())
            return;
        if (ownCount >= needCount)
        {
            tokenView.completeObj?.SetActive(true);
            tokenView.number?.Value = "";
            tokenView.GetComponent<ClipPlayer>()?.Play("Icecream_Item_Icecream");
            return;
        }
        tokenView.completeObj?.SetActive(false);
        tokenView
            .number
            ?.Value = string.Format("<color=#ce2042ff>{0}</color><color=#8c46afff>/{1}</color>", ownCount, needCount);
    }

    /// <summary>
    /// Only for show: the count is updated by the caller's own delay, so a missing picture costs
    /// the flight and nothing else.
    /// </summary>
    public void FlyIceCream(ElementType elementType, IcecreamTokenView tokenView)
    {
        // The view's pictures are expected in the order of IceCreamElementTypes; a type not listed
        // there gives -1 and no flight.
        var index = Array.IndexOf(EraseDefines.IceCreamElementTypes, elementType);
        if (
            index < 0
            || View.flyIceCreams.ElementAtOrDefault(index) is not { } source
            || tokenView.icon is not { } icon
        )
            return;
        FlySceneObject
            .Create(
                () =>
                {
                    var copy = source.Clone(source.Transform.Parent);
                    copy.SetActive(true);
                    return copy;
                },
                null,
                source.Transform.Position,
                icon.Transform.Position,
                onEveryArrive: copy =>
                {
                    icon.GetComponent<ClipPlayer>()?.Play("Icecream_ui_appear");
                    copy.Destroy();
                },
                count: 1,
                duration: FLY_DURATION,
                interval: 0.1f,
                curveType: FlyCurveType.Bezier,
                maxFlyCount: 5,
                ease: Ease.OutQuad
            )
            .Send();
    }

    /// <summary>
    /// Makes what the open orders still miss, as far as the pieces go: the pieces are spent and the ice creams
    /// delivered into the saved orders in the same step; the tokens show them a second later.
    /// </summary>
    public void OnMake()
    {
        if (isMaking)
            return;
        isMaking = true;
        // Passed in display order, which the helper follows when it delivers, so timed orders are
        // served first when pieces run short.
        var made = IcecreamHelper.Make(ShownOrderIds());
        foreach (var (type, n) in made)
            tokensMake[type] = tokensMake.GetValueOrDefault(type) + n;
        if (made.Count > 0)
        {
            UpdateElementsViews(false);
            this.Delay(
                FLY_DURATION,
                () =>
                {
                    // The list is asked for again rather than kept from the tap, since an order
                    // may have run out of time during the wait.
                    foreach (var orderId in ShownOrderIds())
                        UpdateTokenNumber(orderId);
                }
            );
            KActivityLogic.UpdateIceCreamMainIcon.Create().Send();
        }
        else
            KUIManager.Instance.PushDialog<IcecreamLackDialog>()?.Init(condition);
        // A filled order is redrawn about 3 seconds after the tap: one before the flights, one for
        // the flight and one in RemoveOrderItem. The button answers again only after that.
        this.Delay(3.5f, () => isMaking = false);
    }

    /// <summary>A filled order pays its gems and a point, and goes, in one step; its particle climbs the bar after.</summary>
    public void OnCompleteOrder(int orderId)
    {
        if (
            !this.IsAlive()
            || !orderViews.TryGetValue(orderId, out var orderView)
            || !orderEntries.TryGetValue(orderId, out var row)
        )
            return;
        // Taken while the order's view is still at hand, as both the gems and the particle set off
        // from here.
        var from = orderView.gemNumber?.Transform.Position ?? orderView.Transform.Position;
        // False means that the order has already left the save, so no second point or gems are
        // given and the bar stays put.
        if (!IcecreamHelper.CompleteOrder(EventId, row, from))
            return;
        RemoveOrderItem(orderId);
        // The bar normally moves when the particle arrives. With no particle or no target nothing
        // would arrive, so it is moved at once.
        if (View.addScoreParticle is not { } particle || View.progressBar?.barEffect is not { } target)
        {
            UpdateProgress(false);
            return;
        }
        FlySceneObject
            .Create(
                () =>
                {
                    var copy = particle.Clone(particle.Transform.Parent);
                    copy.SetActive(true);
                    copy.Destroy(2);
                    return copy;
                },
                null,
                from,
                target.Position,
                onEveryArrive: _ => UpdateProgress(false),
                count: 1,
                duration: FLY_DURATION,
                interval: 0.1f,
                curveType: FlyCurveType.BezierUpSmooth,
                maxFlyCount: 5,
                ease: Ease.OutQuad
            )
            .Send();
    }

    public void RemoveOrderItem(int orderId)
    {
        // An order with no view has been removed already, or was never shown, so a repeated call
        // changes nothing.
        if (!orderViews.ContainsKey(orderId))
            return;
        orderEntries.Remove(orderId);
        orderList = [.. orderEntries.Keys];
        orderViews.Remove(orderId);
        // For a paid order the helper has done this already; for one out of time it is the step
        // that takes it from the save.
        userData.RemoveIceCreamOrders(orderId);
        if (isFinishingOrder)
            return;
        isFinishingOrder = true;
        this.Delay(
            1,
            () =>
            {
                // The remaining orders' tokens go as well, because slots are dealt out afresh:
                // with untimed orders 4, 5 and 6 shown, removing 4 moves 5 and 6 up a slot and
                // puts 7 in the last.
                foreach (var views in tokensViews.Values)
                foreach (var token in views)
                    token.SceneObject.Destroy();
                tokensViews.Clear();
                shownCounts.Clear();
                orderViews.Clear();
                orderEntries.Clear();
                // With the maps empty, this clones tokens anew and starts the shown counts from
                // the save, so nothing flies again for what was delivered before.
                UpdateOrders();
                isFinishingOrder = false;
            }
        );
    }

    /// <summary>The event is over for the player: no order left, or the top gift reached.</summary>
    public void SetActivityFinished()
    {
        // The finish is saved at once and only the closing waits, so a player who leaves sooner
        // doesn't undo it.
        IcecreamHelper.Finish(EventId);
        this.Delay(1.5f, CloseDialog);
    }
}
