/*
 * Shows, hides and binds the home screen's buttons for four kinds of event. Each handler looks up
 * the opened activity of its type, hides the button when there is none, and otherwise gives its
 * timer a countdown and the actions that open the event. Ice cream and cooking timers are bound
 * while uninitialised, the season's again when its end changes, and the sale's on each call that
 * shows it. The ice cream and cooking handlers also answer update messages, and then may animate
 * what was gained.
 */
namespace KivGame.Pellory;

/// <summary>The live events' icons in the home screen: the season points, ice cream, cooking and the store sale.</summary>
public sealed partial class HomeMainDialog
{
    private static readonly ElementType[] IceCreamTypes = EraseDefines.IceCreamElementTypes;

    /// <summary>
    /// Gives 0 when the event has no running window, so a countdown built on it comes out negative,
    /// as one already over.
    /// </summary>
    private static long EndOf(KTableEvent.Entry entry) =>
        KActivityHelper.GetRunningStartEndTime(entry, out _, out var end) ? end : 0;

    [HomeListeners]
    private void ListenForEventIcons()
    {
        // True lets the gain be animated and counted as seen. The layouts follow the handler,
        // since it may just have shown or hidden the icon.
        Listen<KActivityLogic.UpdateIceCreamMainIcon>(() =>
        {
            HandleIceCreamIcon(true);
            RebuildActivityIconLayout();
            RefreshLeftLayout();
        });
        Listen<CookingEvents.UpdateCookingMainIcon>(() =>
        {
            HandleCookingIcon(true);
            RebuildActivityIconLayout();
            RefreshLeftLayout();
        });
    }

    [EventStripIcon]
    public void HandleSeasonPointIcon()
    {
        var button = view.seasonPointButton;
        if (KActivityHelper.GetCurrentOpenedActivityOfType("season_point") is not { } season)
            button.SceneObject.SetActive(LogicReason, false);
        // A season that ended while the screen stood is followed by the next one once settled: the button counts
        // down to the new end, and a tap opens its track, rather than the ended one's settling, which is done.
        else if (!button.Initialized || EndOf(season) != seasonEndTime)
        {
            if (!button.SceneObject.ActiveSelf)
            {
                FeatureButtonWaitForUnlock.Create(FeatureUnlockType.Battle_Pass).Send();
                button.SceneObject.SetActive(LogicReason, true);
                if (button.imgIcon is { } icon)
                    KGameRelativeUtils.SetResourceByPath(icon, season.MainButton, setNativeSize: true);
            }
            // The countdown reads this field each time it is asked, while eventId below is
            // captured by the actions of this one binding.
            seasonEndTime = EndOf(season);
            var eventId = season.Id;
            button.Init(
                () => seasonEndTime - TimeUtils.ServerTimestamp,
                () =>
                {
                    // The event's start drama has first call; the dialog opens only when no drama
                    // was triggered, so the two don't come together.
                    if (!DramaManager.Instance.TriggerEventDrama(eventId, EventInfoType.START, 0))
                        OpenMainSeasonPointDialog.Create().Send();
                },
                () =>
                {
                    if (!DramaManager.Instance.TriggerEventDrama(eventId, EventInfoType.START, 0))
                        OpenMainSeasonPointEndDialog.Create().Send();
                }
            );
        }
        RefreshRightLayout();
    }

    [EventStripIcon]
    private void RefreshIceCreamIcon() => HandleIceCreamIcon(false);

    public void HandleIceCreamIcon(bool needPlayAddAnim)
    {
        var icon = view.iceCreamButtonView;
        var order = KActivityHelper.GetCurrentOpenedActivityOfType("icecream_order");
        // An odd state hides the icon even while the event is open. With no saved record the
        // comparison is against null and false, so the icon stays.
        if (order is null || (User.FindLastActivity(order.Id)?.state & 1) == 1)
        {
            icon.SceneObject.SetActive(LogicReason, false);
            return;
        }
        icon.SceneObject.SetActive(LogicReason, true);
        if (icon.timerButton is not { } timer)
            return;
        if (timer.Initialized)
        {
            CheckAndPlayIceCreamAnimation(order.Id, needPlayAddAnim);
            return;
        }
        // The button is bound at once, as the kitchen's is, though it may still be waiting to show itself.
        FeatureButtonWaitForUnlock.Create(FeatureUnlockType.Icecream_Order).Send();
        var (eventId, end) = (order.Id, EndOf(order));
        void Open() => KActivityLogic.ShowIcecreamMainDialog.Create(eventId, PopupCondition.NONE).Send();
        timer.Init(
            () => end - TimeUtils.ServerTimestamp,
            Open,
            Open,
            over =>
            {
                // At the end the icon goes only if the home screen is on top. Under another dialog
                // it stays until a later call here finds no open activity.
                if (over && KUIManager.Instance.GetTop() == this)
                    icon.SceneObject.SetActive(LogicReason, false);
            }
        );
        CheckAndPlayIceCreamAnimation(eventId, needPlayAddAnim);
        RefreshRightLayout();
    }

    /// <summary>
    /// Compares each type's piece count with the count saved at the last animated call: 4 saved and
    /// 7 now shows "x3". A call without animation shows the gain but leaves the saved count alone,
    /// so a later call with animation still finds it.
    /// </summary>
    private void CheckAndPlayIceCreamAnimation(int eventId, bool needPlayAddAnim)
    {
        var icon = view.iceCreamButtonView;
        Dictionary<ElementType, string>? paths = null;
        // The loop needs paths at once, so the callback has to run during Send; if it doesn't,
        // paths stays null and the pictures are left as they are.
        KActivityLogic.GetIceCreamIconDict.Create(eventId, dict => paths = dict).Send();
        bool fullNow = false,
            fullBefore = false,
            added = false;
        for (var i = 0; i < IceCreamTypes.Length; i++)
        {
            var type = IceCreamTypes[i];
            // Read before the save below overwrites it; the other way round each gain would come
            // out as 0.
            var last = User.GetLastIceCreamElementScore(eventId, type);
            var now = User.GetIceCreamElementCount(type);
            if (needPlayAddAnim)
                User.SaveLastIceCreamElementScore(eventId, type, now);
            var limit = type switch
            {
                ElementType.ColorYellow => Config.IcecreamOrderYellowLimit,
                ElementType.ColorBlue => Config.IcecreamOrderBlueLimit,
                ElementType.ColorRed => Config.IcecreamOrderRedLimit,
                _ => 0,
            };
            // One type at its limit is enough to make the icon full, as the flags gather over the
            // whole loop.
            fullNow |= now >= limit;
            fullBefore |= last >= limit;
            // The view may have fewer lines or pictures than there are types, so each array is
            // checked by itself. Both are cleared before the gain is tested, or an old gain would
            // stay on show.
            if (i < icon.txtAdd.Length)
                icon.txtAdd[i].Value = "";
            if (i < icon.icon.Length)
                icon.icon[i].SceneObject.SetActive(false);
            if (now <= last)
                continue;
            added = true;
            if (i < icon.icon.Length)
            {
                icon.icon[i].SceneObject.SetActive(true);
                if (paths?.GetValueOrDefault(type) is { } path)
                    KGameRelativeUtils.SetResourceByPath(icon.icon[i], path);
            }
            if (i < icon.txtAdd.Length)
                icon.txtAdd[i].Value = $"x{now - last}";
        }

        // The plate of what the levels added goes with the last of its lines.
        icon.addScoreAni?.SetActive(added);
        // Newly full is the case that plays nothing here: the turn to full is left to the callback
        // below, after the gain has been shown.
        if (fullNow && fullBefore)
            icon.iceCreamAni?.Play("Unlock_UIGroup_IcecreamOrder_full_idle");
        else if (!fullNow)
            icon.iceCreamAni?.Play("Unlock_UIGroup_IcecreamOrder_half_idle");

        if (!added)
        {
            // IcecreamAnimationDialog closes on this message, so with nothing to count up it is
            // sent at once rather than holding the popup queue.
            KActivityLogic.IceCreamAnimationComplete.Create().Send();
            return;
        }
        if (!needPlayAddAnim)
            return;
        this.PlayObjectAnimation(
            icon.addScoreAni,
            "Icon_RankPoint",
            () =>
            {
                if (fullNow)
                    icon.iceCreamAni?.Play("Unlock_UIGroup_IcecreamOrder_full");
            }
        );
        // Completion hangs on this delay and not on the animation's callback, so the waiting
        // dialog is released however the animation goes.
        this.Delay(
            1.25f,
            () =>
            {
                KAudioManager.Instance.PlaySound("ui_rank_point");
                KActivityLogic.IceCreamAnimationComplete.Create().Send();
            }
        );
    }

    [EventStripIcon]
    private void RefreshCookingIcon() => HandleCookingIcon(false);

    public void HandleCookingIcon(bool needPlayAddAnim)
    {
        var icon = view.cookingButtonView;
        if (KActivityHelper.GetCurrentOpenedActivityOfType("cooking") is not { } cooking)
        {
            icon.SceneObject.SetActive(LogicReason, false);
            return;
        }
        icon.SceneObject.SetActive(LogicReason, true);
        // A missing timer and one already bound both fall through to the animation check at the
        // end.
        if (icon.timerButton is { Initialized: false } timer)
        {
            FeatureButtonWaitForUnlock.Create(FeatureUnlockType.Cooking).Send();
            var (eventId, end) = (cooking.Id, EndOf(cooking));
            void Open() => CookingEvents.OpenCookingDialog.Create(eventId, PopupCondition.NONE).Send();
            timer.Init(
                () => end - TimeUtils.ServerTimestamp,
                Open,
                Open,
                over =>
                {
                    // Unlike the ice cream icon, this one goes at the end whichever dialog is on
                    // top.
                    if (over)
                        icon.SceneObject.SetActive(LogicReason, false);
                }
            );
            CheckAndPlayCookingAnimation(needPlayAddAnim);
            RefreshRightLayout();
            return;
        }
        CheckAndPlayCookingAnimation(needPlayAddAnim);
    }

    private void CheckAndPlayCookingAnimation(bool needPlayAddAnim)
    {
        // The ingredient flies only when one is recorded, the save still asks for the flight and
        // the caller allows it, so a plain refresh never starts it.
        if (User.CookingLastIngredientId > 0 && User.CookingNeedFlyAnimation && needPlayAddAnim)
            view.cookingButtonView.PlayIngredientAnimation();
    }

    private void BindStoreSaleButtons()
    {
        // Take also copes with fewer than two buttons.
        foreach (var button in view.storeSaleBtnView.buttons.Take(2))
            button.OnClick.AddListener(() => KUIManager.Instance.PushDialog<MainStoreSaleDialog>());
    }

    public void HandleStoreSaleBtn()
    {
        if (view.storeSaleBtnView is not { } sale)
            return;
        if (
            KActivityHelper.GetCurrentOpenedActivityOfType("store_sale") is not { } store
            || User.Level < Config.StoreSaleShowLevel
        )
        {
            sale.SceneObject.SetActive(LogicReason, false);
            return;
        }
        FeatureButtonWaitForUnlock.Create(FeatureUnlockType.Store_Sale).Send();
        sale.SceneObject.SetActive(LogicReason, true);
        if (sale.GetComponent<TimerButton>() is not { } timer)
            return;
        void Open() => KUIManager.Instance.PushDialog<MainStoreSaleDialog>();
        // The end is worked out anew at each reading, where the ice cream and cooking timers
        // capture it once, so a changed window for this sale is followed.
        timer.Init(
            () => EndOf(store) - TimeUtils.ServerTimestamp,
            Open,
            Open,
            over =>
            {
                if (!over)
                    return;
                sale.SceneObject.SetActive(LogicReason, false);
                ResourceLayerRefresh.Create().Send();
            }
        );
    }
}
