/*
 * Shows how much energy the player has and runs the ways to fill it. SetView wires the buttons,
 * then Init adds the event listeners and draws; Redraw sets _status, from which the confirm button
 * takes both its label and its action. A refill goes through StartRefill, which hides the panel,
 * sends the energy icon flying, hands out the energy on landing and closes the dialog after a
 * delay. The video path also hides the panel but keeps the dialog alive until an ad event closes
 * or reopens it. OnClose decides where the player goes next.
 */
namespace KivGame.Pellory;

/// <summary>
/// Refills energy to the maximum with a refill, with gems or by a video. Opened by an energy check, it lets the
/// way into the level go on once there is energy.
/// </summary>
[DialogTemplateName("Main_Energy_Details_Dialog")]
public sealed class KMainEnergyDetailDialog : GameViewDialogBase<KMainEnergyDetailView>
{
    public const string BOOSTER_ENERGY_ID = "fill_energy";
    public const string OpenClip = "A_general_plane_ani_open";
    public const string CloseClip = "A_general_plane_ani_close";
    /// <summary>
    /// Counted from the start of the refill, as FlightDelay is, so the flight has 1.5 s between its
    /// launch and OnClose.
    /// </summary>
    private const float CloseAfterRefill = 1.8f;
    private const float FlightDelay = 0.3f;
    private const float CloseAfterRefusal = 0.5f;
    private const float CloseAfterVideo = 1.5f;

    /// <summary>
    /// Written only by Redraw and read by OnFrame, DrawConfirm and OnConfirm, so these follow the
    /// last redraw and not the live energy value.
    /// </summary>
    private int _status;
    /// <summary>
    /// Set by a press on confirm and cleared only in Init. It keeps the energy gained by the refill
    /// from redrawing the panel while it is going away.
    /// </summary>
    private bool blockUpdate;
    /// <summary>
    /// Set when a refill starts. It makes OnConfirm ignore further presses and sends OnClose down
    /// the way into the level.
    /// </summary>
    private bool _refillSuccess;
    /// <summary>
    /// True when the energy counter opened the dialog; OnClose then just closes, with no step
    /// towards a level or the shop.
    /// </summary>
    private bool _fromEnergyComp;

    private static UserData User => KGameRuntime.Instance.UserData;

    public override int ResourceLayerTypes =>
        KCommonResourceLayer.ResourceLayerType.Energy | KCommonResourceLayer.ResourceLayerType.Gem;

    /// <summary>0 full, 1 neither full nor empty, 2 empty.</summary>
    public int Status => _status;

    private static long RefillsHeld => User.GetItemCount(ItemType.BOOSTER, BOOSTER_ENERGY_ID);

    private static int RefillPrice => KTableManager.Instance.GetBoosterByID(BOOSTER_ENERGY_ID)?.SellPackPrice ?? 0;

    public override void SetView(KMainEnergyDetailView view)
    {
        base.SetView(view);
        view.closeButton.OnClick.AddListener(OnClose);
        view.refillToggle.OnValueChanged.AddListener(OnToggle);
        view.confirmButton.OnClick.AddListener(OnConfirm);
        view.btnBattlePass?.OnClick.AddListener(() =>
            OpenBattlePassBuyDialog.Create("MainSeasonPointDialog", null).Send()
        );
        view.RVBtn.OnClick.AddListener(PlayVideo);
        // Buying the pass removes this dialog directly, without the choices made in OnClose.
        Listen<BattlePassBuySuccess>(() => KUIManager.Instance.PopDialog(this));
    }

    /// <summary>
    /// Reads View throughout, so SetView must have run before it.
    /// </summary>
    public void Init(bool fromEnergyComp)
    {
        _fromEnergyComp = fromEnergyComp;
        Listen<UserDataEvents.ItemChanged>(e =>
        {
            // Only energy changes redraw, and none do after confirm has been pressed.
            if (e.type == ItemType.ENERGY && !blockUpdate)
                Redraw();
        });
        Listen<OnRewardedVideoAdClosed>(e =>
        {
            // A rewarded video leaves the panel hidden and closes the dialog after 1.5 s; one
            // closed without a reward brings the panel back.
            if (e.IsRewarded)
                this.Delay(CloseAfterVideo, OnClose);
            else
                ReopenAfterVideo();
        });
        // A video that never played must not leave the dialog open and looking closed.
        Listen<OnShowRvFailed>(e =>
        {
            if (e.Slot == RvSlot.Energy)
                ReopenAfterVideo();
        });
        // The dialog has no timer of its own for this label: KEnergyComp.Redraw sends the event
        // every half second.
        Listen<EnergyTimeRefresh>(() => KEnergyTimeFormatUtils.UpdateHeartCdTime(View.cdTime));
        Redraw();
        blockUpdate = _refillSuccess = false;
        DrawRefills();
        if (View.skeAnim is { } animation)
        {
            animation.Play("displaypanel02", stopAll: true);
            animation.PlayQueued("displaypanel02_idle");
        }
    }

    public override void OnClose()
    {
        // Opened from the counter, there is no level waiting, so the intent is cleared and nothing
        // further is sent.
        if (_fromEnergyComp)
        {
            base.OnClose();
            KGlobalValues.UserIntent = KUserIntent.NONE;
            return;
        }
        // Opened by an energy check, three ends are possible: after a refill the level is asked
        // for; with no energy and no unlimited time the shop is offered; otherwise the dialog only
        // closes.
        KUIManager.Instance.ReplaceOrCloseDialog(this);
        if (_refillSuccess)
            CanPopEraseCloseAndEnterGame.Create(this, true).Send();
        else if (!User.hasUnlimitedEnergy && User.GetEnergy() <= 0)
            OpenEnergyShop
                .Create(shown =>
                {
                    // If the shop did not appear, nothing else would report the end of the
                    // purchase, so it is reported here.
                    if (!shown)
                        BuyEnergyIntentFinished.Create().Send();
                })
                .Send();
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        // Full energy has no next point to wait for, so the countdown is hidden.
        View.cdTimeGroup.SetActive(_status != 0);
    }

    private void Redraw()
    {
        var held = RefillsHeld;
        View.boosterGroup.SetActive(held > 0);
        View.simpleGroup.SetActive(held <= 0);
        var energy = User.GetEnergy();
        // Full is tested before the amount, so _status 1 means some energy but less than full, and
        // 2 means none. Only the empty state offers a video.
        if (User.hasFullEnergy)
        {
            _status = 0;
            ShowState("TID_CODE_ENERGY_FULL", View.fullEnergyIcon, "TID_UI_ENERGY_FULL_DESC");
            HideVideo();
        }
        else if (energy > 0)
        {
            _status = 1;
            ShowState("TID_CODE_REFILL_ENERGY", View.nonFullNonEmptyEnergyIcon, "TID_UI_REFILL_ENERGY_DESC");
            HideVideo();
            View.nonEmptyImage.SetActive(true);
            View.emptyImage.SetActive(false);
        }
        else
        {
            _status = 2;
            ShowState("TID_CODE_REFILL_ENERGY", View.emptyEnergyIcon, "TID_UI_REFILL_ENERGY_DESC");
            AskForVideo();
            View.emptyImage.SetActive(true);
            View.nonEmptyImage.SetActive(false);
        }
        // Must follow the choice of _status above, which it reads.
        DrawConfirm();
        var season = KActivityHelper.GetCurrentOpenedActivityOfType("season_point") is not null;
        // The hint is for players who could still gain from the pass: a season is open and the
        // pass is not bought. With a base of 5 and an addition of 3 the label would read 8.
        var passWouldRaise = season && !KActivityHelper.IsBuyBattlePass();
        View.LimitMaxUpGroup.SetActive(passWouldRaise);
        if (passWouldRaise)
            KLocalizeLabel.SetText(
                View.txtLimitMax,
                $"{KTableUtil.GameConfig.MaxEnergy + KActivityHelper.EnergyMaxAdd(false, -1)}"
            );
    }

    private void ShowState(string title, Image icon, string desc)
    {
        KLocalizeLabel.SetText(View.title, title);
        // Enables the given icon and turns the other two off, so exactly one shows whatever was
        // shown before.
        foreach (var each in (Image[])[View.fullEnergyIcon, View.nonFullNonEmptyEnergyIcon, View.emptyEnergyIcon])
            each.Enabled = each == icon;
        KLocalizeLabel.SetText(View.desc, desc);
    }

    private void DrawConfirm()
    {
        // Tests the same conditions in the same order as OnConfirm: full, then a held refill with
        // the toggle on, then gems. Change both together, or the label will promise something the
        // press does not do.
        if (_status == 0)
        {
            View.buttonText.SceneObject.SetActive(true);
            KLocalizeLabel.SetText(View.buttonText, "TID_CODE_ENERGY_GO");
            View.buttonBuyGroup.SetActive(false);
        }
        else if (RefillsHeld > 0 && View.refillToggle.IsOn)
        {
            View.buttonText.SceneObject.SetActive(true);
            KLocalizeLabel.SetText(View.buttonText, "TID_CODE_REFILL_NOW");
            View.buttonBuyGroup.SetActive(false);
        }
        else
        {
            View.buttonText.SceneObject.SetActive(false);
            View.buttonBuyGroup.SetActive(true);
            KLocalizeLabel.SetText(View.buttonBuyText, $"{RefillPrice}");
        }
    }

    private void DrawRefills()
    {
        var held = RefillsHeld;
        View.boosterEnergyCount.Enabled = held > 0;
        if (held > 0)
            KLocalizeLabel.SetText(View.boosterEnergyCount, $"{held}");
        View.boosterEnergyCheckIcon.SceneObject.SetActive(held > 0);
    }

    private void OnToggle(bool on)
    {
        // With no refill held the toggle cannot change what confirm does, so the button is left as
        // it is and a tip is shown.
        if (RefillsHeld > 0)
            DrawConfirm();
        else
            TipsShowText.Create("TID_CODE_GET_REFILL_ENERGY_BOOSTER").Send();
    }

    private void AskForVideo() =>
        IsRvAvailable
            .Create(
                RvSlot.Energy,
                (available, _) =>
                {
                    if (!available)
                    {
                        View.RVRoot.SceneObject.SetActive(false);
                        return;
                    }
                    // The panel is moved by adding to its position, so asking again while the
                    // offer shows must stop here, or each redraw would push it further.
                    if (View.RVRoot.SceneObject.ActiveSelf)
                        return;
                    View.BGRoot.LocalPosition += new Vector3(View.BGRootOffsetX, 0, 0);
                    View.RVRoot.SceneObject.SetActive(true);
                }
            )
            .Send();

    private void HideVideo()
    {
        if (!View.RVRoot.SceneObject.ActiveSelf)
            return;
        var at = View.BGRoot.LocalPosition;
        // Takes back the shift made by AskForVideo: with an offset of 200, X goes from 200 to 0.
        // The lower bound stops the panel from passing 0 to the left.
        View.BGRoot.LocalPosition = at with { X = MathF.Max(at.X - View.BGRootOffsetX, 0) };
        View.RVRoot.SceneObject.SetActive(false);
    }

    private void PlayVideo()
    {
        // The panel only looks closed: the dialog stays open behind the video so that the
        // listeners added in Init can act on its outcome.
        PlayAnimation(CloseClip);
        View.OpenAnimName = View.CloseAnimName = "";
        ShowRv.Create(RvSlot.Energy).Send();
    }

    private void ReopenAfterVideo()
    {
        PlayAnimation(OpenClip);
        // Asks anew, because the offer may no longer be available after the attempt.
        AskForVideo();
    }

    private void OnConfirm()
    {
        if (_refillSuccess)
            return;
        // Set before any branch, since each of them can change energy or close the dialog.
        blockUpdate = true;
        if (_status == 0)
        {
            // With full energy the button means play: either the level is asked for directly or
            // the dialog closes by its usual way.
            if (ErasePuzzleUtils.CheckNeedOpenGameStart())
                EraseCloseAndEnterGame.Create().Send();
            else
                OnClose();
            return;
        }
        // Read before the refill is spent, so the event logs the count on both sides: with 3 held,
        // before is 3 and after is 2.
        var held = RefillsHeld;
        if (held > 0 && View.refillToggle.IsOn)
        {
            StartRefill(() =>
            {
                // Runs when the icon lands: energy first, then the refill is taken.
                GiveFullEnergy();
                User.CostItem(ItemType.BOOSTER, 1, "fill energy", BOOSTER_ENERGY_ID);
                KTrackingManager.LogEvent(
                    "booster_use",
                    KTrackingManager
                        .NewParam()
                        .Add("before", held)
                        .Add("after", held - 1)
                        .Add("itemType", BOOSTER_ENERGY_ID)
                        .Add("slot", "normal")
                );
            });
            return;
        }
        var price = RefillPrice;
        // Too few gems: payment comes first, so that nothing flies until the purchase has gone
        // through. With enough, the icon flies first and the gems are taken when it lands.
        if (User.GetGem() < price)
        {
            PayGems(price, flyAfterPaying: true);
            return;
        }
        StartRefill(() => PayGems(price, flyAfterPaying: false));
    }

    /// <summary>
    /// Asks the user-data controller for the gems, which offers more when they are too few. Paid before the
    /// flight, the refill flies next; paid when the icon lands, the energy is given at once.
    /// </summary>
    private void PayGems(int price, bool flyAfterPaying) =>
        CostItem
            .Create(
                ItemType.GEM,
                price,
                ItemCostReason.FillEnergyBuyGem,
                popupBuy: true,
                callback: paid =>
                {
                    // A refusal clears the intent and closes the dialog after half a second, with
                    // no energy given.
                    if (!paid)
                        this.Delay(
                            CloseAfterRefusal,
                            () =>
                            {
                                KGlobalValues.UserIntent = KUserIntent.NONE;
                                CloseDialog();
                            }
                        );
                    else if (flyAfterPaying)
                        StartRefill(GiveFullEnergy);
                    else
                        GiveFullEnergy();
                },
                customReason: "energy"
            )
            .Send();

    private void StartRefill(Action onLanded)
    {
        // Set before the delays start, so a second press during them finds it and returns.
        _refillSuccess = true;
        dialogRefillEnergySuccess.Create().Send();
        PlayAnimation(CloseClip);
        View.OpenAnimName = View.CloseAnimName = "";
        this.Delay(CloseAfterRefill, OnClose);
        // Taken now, so the flight starts from where the panel stood when the refill began,
        // whatever it does during the delay.
        var from = View.Transform.Position;
        RoutineExtensions.DoDelay(
            () =>
                ItemFlyAnim
                    .Create(
                        ItemType.ENERGY,
                        from,
                        1,
                        "",
                        modifyItemCount: false,
                        action: onLanded,
                        beginScale: 1,
                        endScale: 1,
                        maxFlyCount: 5,
                        initScale: 1,
                        curveType: FlyCurveType.ItemFlyCommon,
                        displayMainDialog: false,
                        interval: 0.1f,
                        playEveryOnLast: true,
                        startFlyAnim: "Fly_ByOneself"
                    )
                    .Send(),
            FlightDelay
        );
    }

    /// <summary>Up to the maximum, never above it.</summary>
    public static void GiveFullEnergy()
    {
        // With a maximum of 5 and 2 in hand it adds 3; at or above the maximum it adds nothing.
        var missing = User.MaxEnergy - User.energyValue;
        if (missing >= 1)
            User.AddItem(ItemType.ENERGY, missing, "refill energy", "", 0);
    }
}
