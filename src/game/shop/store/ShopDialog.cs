/*
 * Builds the shop's cells from table rows and runs their opening and closing. Init sets up the
 * sale header, builds the short list and opens it after a delay; SwitchShopView closes that list,
 * builds the full one and opens it. CreateItems fills _items with the rows GetDisplayConfigs
 * picks, and DisplayItemsNew walks that list to play each cell's clip. Control passes on through
 * the callback given to DisplayItemsNew, which turns touches back on, builds the next list or
 * takes the dialog away, so a walk that lost its callback would leave the shop unresponsive.
 */
namespace KivGame.Pellory;

/// <summary>
/// The shop: a short selection picked by what the player has paid before, and a switch to the full list. Cells open
/// one after another, and close the same way when the shop is covered or left.
/// </summary>
[DialogTemplateName(TemplateName)]
public sealed class ShopDialog : ShopDialogBase<ShopView>
{
    public const string TemplateName = "Main_Shop_Dialog";
    private const string NoCellForContentType = "没有找到对应content_type的ItemView，请检查。";
    private const float CellDuration = 0.02f;

    /// <summary>
    /// The cells in the order they are walked, including the switch button in the short list.
    /// DisplayItemsNew reverses this very list when it closes.
    /// </summary>
    public List<SceneObject> _items = [];
    /// <summary>
    /// The opening started by Init or ShowWithAnimation, null once it is done. Closings, and the
    /// opening after a switch, are not held here.
    /// </summary>
    public Routine? _routine;
    public Action? OnDisappear;
    /// <summary>
    /// Until Init has finished, ShowWithAnimation leaves the cells alone, since Init schedules
    /// their first opening itself.
    /// </summary>
    public bool finishInit;
    /// <summary>
    /// Set once the player closes the shop, so that HideWithAnimation does not start the closing a
    /// second time.
    /// </summary>
    public bool isExit;
    public VevUZE.LoopedCallback? storeSaleCallBack;

    public override int ResourceLayerTypes => KCommonResourceLayer.ResourceLayerType.Gem;

    private static KTableIapStore.Entry[] StoreRows => [.. KTableManager.Instance.GetIapStore().entries];

    /// <summary>
    /// The entry is a static field of the booster dialog, so it is used only while such a dialog
    /// can be found.
    /// </summary>
    private static KTableBooster.Entry? OfferedBooster =>
        KUIManager.Instance.FindAnyDialogByName("Game_Booster_Pack_Dialog") is MainBoosterPackDialog
            ? MainBoosterPackDialog.boosterEntry
            : null;

    public void Init(string slot, float delayTime)
    {
        View.templateRoot.SetActive(false);
        // Init can run again on the same view, and without removing the old listeners one tap
        // would then call the handler twice.
        View.btnClose.OnClick.RemoveAllListeners();
        View.btnClose.OnClick.AddListener(OnClose);
        OnDisappear = null;
        View.btnSwitch.OnClick.RemoveAllListeners();
        View.btnSwitch.OnClick.AddListener(SwitchShopView);
        // Must come before CreateItems, which hands storeSaleEntry to the cells it builds.
        InitStoreSaleUI();
        var audit = GameFeatureConfig.IsAuditEnable(GameFeature.SHOP);
        // In audit mode the short selection goes under the full list's parent, and the switch
        // button is hidden below.
        CreateItems(audit ? View.itemParent : View.simpleItemParent, simple: true, refresh: false);
        StopRoutine(_routine);
        _routine = null;
        View.btnSwitch.SceneObject.SetActive(true);
        // CreateItems empties _items, so the button can only be added afterwards. Being last, it
        // opens after the cells and closes before them.
        _items.Add(View.btnSwitch.SceneObject);
        if (audit)
            View.btnSwitch.SceneObject.SetActive(false);
        this.Delay(
            delayTime,
            () => _routine = StartRoutine(DisplayItemsNew(CellDuration, true, CellDuration, () => _routine = null, 0))
        );
        LogBoosterOffer(slot == "MainPckDialogBase" ? "gift_shop" : "shop");
        base.Init(slot);
        KTrackingManager.LogOpenShop();
        finishInit = true;
    }

    private static void LogBoosterOffer(string step)
    {
        if (OfferedBooster is { } booster)
            KTrackingManager.LogEvent(
                "iap_item",
                KTrackingManager.NewParam().Add("reason", booster.Id).Add("step", step)
            );
    }

    public override void OnDisappearFinished()
    {
        base.OnDisappearFinished();
        OnDisappear?.Invoke();
    }

    public override void ShowWithAnimation(Action? callback, string? pushAnimClipName = null)
    {
        // Coming back after being covered, the cells have to open again, because HideWithAnimation
        // closed them. An opening still under way is stopped first so that two do not overlap, and
        // touches, which the closing turned off, return when the last cell is done.
        if (finishInit)
        {
            StopRoutine(_routine);
            SetTouchEnabled(false);
            _routine = StartRoutine(
                DisplayItemsNew(
                    CellDuration,
                    true,
                    CellDuration,
                    () =>
                    {
                        SetTouchEnabled(true);
                        _routine = null;
                    },
                    0
                )
            );
        }
        base.ShowWithAnimation(callback, pushAnimClipName);
    }

    public override void HideWithAnimation(Action? callback, bool destroy)
    {
        if (!isExit)
            PlayCloseAnim(null);
        base.HideWithAnimation(callback, destroy);
    }

    protected override void OnDestroyed()
    {
        // The countdown writes to this dialog's view, so it is stopped before the base class tears
        // down.
        storeSaleCallBack?.Stop();
        base.OnDestroyed();
    }

    public override void OnClose()
    {
        GetEventComp().Send(FinishPopUnit.Create(PopupUnit.StoreSale));
        // Set before the closing starts, so that it already holds when the dialog is hidden.
        isExit = true;
        PlayCloseAnim(AfterClose);
        LogBoosterOffer("close");
    }

    private void AfterClose()
    {
        // The answer has to arrive while Send is still running, since videoOk is tested straight
        // after it. If the video dialog is already there, nobody is asked and the shop simply
        // closes.
        var videoOk = false;
        if (KUIManager.Instance.FindDialogByName("Main_Gem_Video_Dialog") is null)
            IsRvAvailable.Create(RvSlot.Gem, (ok, _) => videoOk = ok).Send();
        if (videoOk)
        {
            CloseByConflictDialog = true;
            KUIManager.Instance.PushDialog<MainGemVideoDialog>()?.Init(false);
        }
        // The video's offer takes the shop's place; when it does not come up in its stead, the shop goes all the
        // same, since its cells have closed and it takes no more touches.
        if (KUIManager.Instance.Dialogs.Contains(this))
            KUIManager.Instance.PopDialog(this);
    }

    /// <summary>The cells close and the shop goes at once, with no video offered.</summary>
    public void CloseNoRv()
    {
        StartRoutine(DisplayItemsNew(CellDuration, false, 0, null, 2));
        KUIManager.Instance.PopDialog(this);
    }

    /// <summary>
    /// Touches are turned off and not restored here: either the action takes the shop away, or
    /// ShowWithAnimation turns them on when the shop is shown again.
    /// </summary>
    public void PlayCloseAnim(Action? action)
    {
        SetTouchEnabled(false);
        // The 2 lets the action run before the last cell has closed; DisplayItemsNew works out the
        // exact place.
        StartRoutine(DisplayItemsNew(CellDuration, false, 0, action, 2));
        if (View.btnClose.GetComponentInChildren<ClipPlayer>() is not null)
            this.PlayObjectAnimation(View.btnClose.SceneObject, "general_button_ani_close");
    }

    public override void OnBuy(int id)
    {
        LogBoosterOffer("click");
        base.OnBuy(id);
    }

    public override void OnIAPSuccess(IAPSuccess evt)
    {
        CloseByConflictDialog = true;
        base.OnIAPSuccess(evt);
    }

    /// <summary>
    /// The shop closes after a failed purchase: as the failure's message comes up over it or, when no message comes,
    /// once its cells have gone, so that it is never left empty and deaf to touches.
    /// </summary>
    public override void OnIAPFail(IAPFail evt)
    {
        CloseByConflictDialog = true;
        // AfterClose is passed over on purpose of the flow: a failed purchase ends with the pop
        // alone, and no video is offered.
        PlayCloseAnim(() => KUIManager.Instance.PopDialog(this));
    }

    public void SwitchShopView()
    {
        // Stops a second tap from starting another switch while the cells are closing.
        View.btnSwitch.Interactable = false;
        SetTouchEnabled(false);
        StartRoutine(
            DisplayItemsNew(
                CellDuration,
                false,
                0,
                () =>
                {
                    // This runs only after the last cell, because DisplayItemsNew gets 0 as its
                    // last argument. Any earlier, hiding the short list's parent would cut off
                    // cells that are still closing.
                    _items.Remove(View.btnSwitch.SceneObject);
                    View.simpleItemParent.SceneObject.SetActive(false);
                    View.btnSwitch.SceneObject.SetActive(false);
                    View.scrollRect.SceneObject.SetActive(true);
                    CreateItems(View.itemParent, simple: false, refresh: false);
                    StartRoutine(DisplayItemsNew(CellDuration, true, CellDuration, () => SetTouchEnabled(true), 0));
                },
                0
            )
        );
    }

    private void InitStoreSaleUI()
    {
        var running = User.FindRunningActivityByEventType("store_sale");
        var row = running is null ? null : KTableManager.Instance.GetEventByID(running.id);
        // Both the running event and its table row are needed, so the sale header is hidden when
        // either is missing.
        if (running is null || row is null)
        {
            View.SaleGroup.SetActive(false);
            return;
        }
        View.SaleGroup.SetActive(true);
        storeSaleEntry = row.AsStoreSale();
        var warnTime = KTableUtil.GameConfig.StoreSaleWarnTime;
        // Kept outside Refresh so that it lasts from tick to tick: the clock animation plays once,
        // when the time left first drops below warnTime, and the warning tag then stays on.
        var warned = false;
        // Fills the header at once instead of waiting for the first scheduled tick.
        Refresh();
        // A repeated Init would otherwise leave the earlier countdown running beside the new one.
        storeSaleCallBack?.Stop();
        storeSaleCallBack = KGameRelativeUtils.ScheduleTimedCallback(SceneObject, 1, Refresh);

        bool Refresh()
        {
            var left = running.endTime - TimeUtils.ServerTimestamp;
            View.saleCountDown.Value = DateUtils.DurationToHMSOrDay((int)Math.Max(0, left));
            if (!warned && left < warnTime)
            {
                warned = true;
                this.PlayObjectAnimation(View.clock.SceneObject, "Tips_closeup_clock");
            }
            View.SaleWarnTag.SetActive(warned);
            // A sale that has ended keeps its header at zero while the shop stays open.
            return false;
        }
    }

    /// <summary>Builds the cells under the parent; consecutive gem cells share a column two by two.</summary>
    public void CreateItems(Transform parent, bool simple, bool refresh)
    {
        isSimple = simple;
        timeLabels.Clear();
        _items.Clear();
        parent.RemoveAllChildren([View.btnSwitch]);
        // The column being filled. Gem rows leave it set so that the next cell can join; the other
        // kinds set it to null after placing theirs, so the next cell starts a new column.
        Transform? group = null;
        foreach (var row in GetDisplayConfigs(simple))
        {
            // Stays null for the battle pass, which has its own view and Init, and for a row
            // without a matching cell, so the common Init below is skipped for both.
            ShopItemView? product = null;
            switch (row.Type)
            {
                case "gem":
                    product = Place(View.coinItemTemplate).GetComponentInChildren<ShopItemView>(true);
                    break;
                case "pck":
                    product = Place(View.packItemTemplate).GetComponentInChildren<ShopItemView>(true);
                    if (product is not null)
                        timeLabels[row.Id] = product.timeLeft;
                    group = null;
                    break;
                case "battle_pass":
                    // The check comes before Place, so a pass that is bought or from another
                    // season leaves no empty cell. The column is untouched as well, and gem rows
                    // on both sides of it can still pair up.
                    if (row.Id != KActivityHelper.GetCurBattlePassIAP() || KActivityHelper.IsBuyBattlePass())
                        continue;
                    Place(View.battlePassTemplate).GetComponentInChildren<ShopItemBattlePassView>(true)?.Init(row);
                    group = null;
                    break;
                default:
                    var cell = Place(View.specialPackTemplate);
                    // The special template holds several views, told apart by content type.
                    // Inactive ones have to be searched too, because the one that fits is switched
                    // on only after it is found.
                    product = cell.GetComponentsInChildren<ShopItemView>(includeInactive: true)
                        .FirstOrDefault(view => view.contentType?.Value == row.ContentType);
                    if (product is null)
                        Log.Error(NoCellForContentType);
                    else
                    {
                        product.SceneObject.SetActive(true);
                        timeLabels[row.Id] = product.timeLeft;
                    }
                    group = null;
                    break;
            }
            StartUpdateLeftTime();
            product?.Init(row, storeSaleEntry, this);
        }
        // The layout is rebuilt first so that the width read below includes the new cells: a width
        // of 1200 puts X at 600. A refresh skips that step and leaves the player's scroll position
        // alone.
        Layout.Rebuild(parent);
        if (!refresh)
            parent.AnchoredPosition = new Vector2(parent.SizeDelta.X * 0.5f, parent.AnchoredPosition.Y);

        SceneObject Place(SceneObject template)
        {
            // A column holds at most two cells, so four gem rows that begin on a new column fill
            // two of them.
            if (group is null || group.ChildCount > 1)
            {
                group = View.itemGroupTemplate.Clone(parent).Transform;
                group.SceneObject.SetActive(true);
            }
            var clone = template.Clone(group);
            clone.SetActive(true);
            _items.Add(clone);
            return clone;
        }
    }

    /// <summary>
    /// More than a lookup: when Pick reports a special selection for the short list outside audit
    /// mode, this also moves and scales the switch button. Asking GetPackState for a row settles
    /// that pack's expiry, and 0 there means active.
    /// </summary>
    public List<KTableIapStore.Entry> GetDisplayConfigs(bool simple)
    {
        var selection = ShopSelection.Pick(
            StoreRows,
            simple,
            User.GetMaxPaidInHistory(),
            GameFeatureConfig.IsAuditEnable(GameFeature.SHOP),
            new ShopSelection.Season(
                KActivityHelper.GetCurBattlePassIAP(),
                KActivityHelper.IsBuyBattlePass(),
                KActivityHelper.HasBattlePassEnoughTime()
            ),
            id => User.GetPackState(id) == 0,
            out var special
        );
        if (simple && special && !GameFeatureConfig.IsAuditEnable(GameFeature.SHOP))
        {
            var button = View.btnSwitch.Transform;
            button.AnchoredPosition = new Vector2(View.switchBtnPos.X, View.switchBtnPos.Y);
            button.SizeDelta *= View.switchBtnPos.Z;
        }
        return selection;
    }

    /// <summary>Opens (or closes, last cell first) the cells one by one; cells off screen take no time.</summary>
    public IEnumerator DisplayItemsNew(
        float scaleDuration,
        bool active,
        float callbackDelay,
        Action? callback,
        int callBackActLastCount
    )
    {
        if (!active)
            _items.Reverse();
        // The walk pauses between cells, and _items can be cleared or rebuilt meanwhile, so it
        // goes over a copy.
        var items = _items.ToArray();
        var count = items.Length;
        // The index after whose cell the callback runs. Ten cells with a last count of 2 give 8,
        // so it runs after the ninth cell, with one to go. A last count of 0 gives 10, which the
        // loop does not reach, and the callback then runs after the loop, as it does for an empty
        // list.
        var k = Math.Min(count, Math.Max(count - callBackActLastCount, 0));
        var called = false;
        var camera = KUIManager.Instance.uiCamera;
        for (var i = 0; i < count; i++)
        {
            var item = items[i];
            // A cell destroyed during a pause is skipped together with the callback check for its
            // index. In that case called stays false and the callback still runs after the loop.
            if (!item.IsAlive())
                continue;
            if (item.GetComponentInChildren<ClipPlayer>(true) is { } player)
            {
                var part = active ? "_open" : "_close";
                if (player.Clips.FirstOrDefault(clip => clip.Name.Contains(part)) is { } clip)
                    player.Play(clip.Name);
                item.Transform.FindChildRecursive("Root")?.SceneObject.SetActive(true);
            }
            if (item.Transform.IsVisibleFrom(camera))
                yield return Wait.Seconds(scaleDuration);
            if (i == k)
            {
                yield return Wait.Seconds(callbackDelay);
                called = true;
                callback?.Invoke();
            }
        }
        if (called)
            yield break;
        yield return Wait.Seconds(callbackDelay);
        callback?.Invoke();
    }

    /// <summary>A reveal by scale curve and fade, for templates that want one.</summary>
    public IEnumerator DisplayItems(
        bool checkBounds,
        float scaleDuration,
        bool active,
        int procCount,
        float interval,
        Curve curve,
        Action? callback,
        Vector3 scaleFrom,
        Vector3 scaleTo,
        float alphaDelay,
        float alphaDuration,
        float alphaFrom,
        float alphaTo
    )
    {
        var width = Screen.Width;
        var camera = KUIManager.Instance.uiCamera;
        // These views serve only to work out the timing. With checkBounds, a view counts up to a
        // fifth of the screen's width beyond either edge: on a width of 1000, from -200 to 1200.
        var views = _items
            .SelectMany(item => item.GetComponentsInChildren<ShopItemView>())
            .Where(view => view.SceneObject.ActiveInHierarchy)
            .Where(view =>
                !checkBounds
                || camera.WorldToScreen(view.Transform.Position).X is var x && x > -width / 5f && x < width + width / 5f
            )
            .ToList();
        // The starting alpha is set before the cells are switched on below, so they do not flash
        // at their earlier opacity.
        foreach (var item in _items)
            if (item.GetComponent<CanvasGroup>() is { } group)
                group.Alpha = alphaFrom;
        // No more than procCount views add to the callback's delay. With a duration of 0.2, an
        // interval of 0.05, 12 views and a procCount of 8, it is 0.2 + 0.4 = 0.6 seconds, although
        // the loop below still goes over all cells.
        var total = scaleDuration + interval * Math.Min(views.Count, procCount);
        this.Delay(total, callback);
        foreach (var item in _items)
            item.SetActive(true);
        // A copy, because the loop waits between cells and _items may change in that time.
        foreach (var item in _items.ToArray())
        {
            item.Transform.LocalScale = scaleFrom;
            item.Transform.DoScaleByCurve(scaleDuration, curve, scaleTo);
            if (alphaFrom != alphaTo && item.GetComponent<CanvasGroup>() is { } group)
                StartRoutine(Fade(group, alphaDelay, alphaDuration, alphaFrom, alphaTo));
            yield return Wait.Seconds(interval);
        }
        yield return Wait.Seconds(total + scaleDuration);
        _routine = null;
    }

    private static IEnumerator Fade(CanvasGroup group, float delay, float duration, float from, float to)
    {
        if (delay > 0)
            yield return Wait.Seconds(delay);
        for (var at = 0f; at < duration && group.IsAlive(); at += Time.Delta)
        {
            group.Alpha = from + (to - from) * (at / duration);
            yield return null;
        }
        // The loop ends just short of the target, so the final alpha is set here; a duration of 0
        // comes straight to this. The cell may have been destroyed during the waits, hence the
        // check.
        if (group.IsAlive())
            group.Alpha = to;
    }

    /// <summary>The index of the first cell of a product type, or -1.</summary>
    public int FindItemIndexByIapType(string type)
    {
        // Searches the full list's parent, whose children are columns, so the result is a column's
        // index for ScrollToItemAt. Only the first view in each column is looked at.
        for (var i = 0; i < View.itemParent.ChildCount; i++)
        {
            var view = View.itemParent.GetChild(i).GetComponentInChildren<ShopItemView>(true);
            Log.Info($"shop cell type {view?.type}");
            if (view?.type == type)
                return i;
        }
        return -1;
    }

    /// <summary>
    /// The index has to be that of an existing child, so a -1 from FindItemIndexByIapType must be
    /// ruled out first.
    /// </summary>
    public void ScrollToItemAt(int index)
    {
        var parent = View.itemParent;
        // Cells built just before have their final positions only after a rebuild, and the child's
        // position is read below.
        Layout.Rebuild(parent);
        var position = parent.LocalPosition;
        // The list moves by the child's offset from where it is now: at Y 100 with a child at
        // -300, it goes to 400.
        parent.LocalPosition = position with { Y = position.Y - parent.GetChild(index).LocalPosition.Y };
        Log.Info($"shop scrolled to {parent.LocalPosition}");
    }
}
