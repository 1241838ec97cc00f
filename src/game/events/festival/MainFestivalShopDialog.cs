/*
 * Runs the shop where a festival's currency is spent, with its progress chests and help dialog.
 * SetView calls Init, which reads the latest festival record and its table rows, builds the cells
 * and starts ShowProgress. That routine compares the pieces owned with the count already paid and
 * the count last shown, and leads through OpenBox to ShowReward or ShowFinalReward. A tap on a
 * cell goes through PurchaseEntry to the confirm dialog, whose purchase ends in OnClose. OnClose
 * also settles a festival that is complete or over, through KFestivalHelper.
 */
namespace KivGame.Pellory;

/// <summary>One piece of the festival shop: its picture, price and name, or its bought mark.</summary>
public sealed class FestivalFurnitureItemView : Component
{
    public Image? furnitureIcon;
    /// <summary>
    /// Shown for a piece still to buy, while purchaseedGroup is shown for an owned one; MakeCells
    /// switches the two as opposites.
    /// </summary>
    public SceneObject? currencyGroup;
    public SceneObject? purchaseedGroup;
    public Text? priceText;
    public Text? titleText;
    public Image? currencyIcon;
    public Button? purchaseButton;
}

public sealed class MainFestivalShopView : DialogViewBase
{
    public required Button closeButton;
    public Button? helpButton;
    public Text? titleText;
    public Text? finishText;
    public TimerButton? timerbutton;
    public Transform? progressGroup;
    public SliceProgressBar? progressBar;
    /// <summary>
    /// Indexed like the festival's RewardNum, with the final reward's box right after them: with
    /// three progress chests, the final box is index 3. A missing element is skipped.
    /// </summary>
    public SceneObject[] rewardBox = [];
    public Image? rewardPreviewIcon;
    public Button? previewButton;
    public KChestView? chestBubble;
    public required SceneObject itemTemplate;
    public required Transform itemParent;
    public ScrollView? scrollRect;
    /// <summary>
    /// While active, it marks a bar or chest animation in progress, and the back key does nothing.
    /// </summary>
    public SceneObject? block;
}

/// <summary>
/// The festival's shop: its pieces, cheapest to buy first, the bar of pieces owned with its progress chests and the
/// final reward, and the time left. It builds itself once; every change closes it or replaces it with a reward.
/// </summary>
[DialogTemplateName(TemplateName)]
public sealed class MainFestivalShopDialog : GameViewDialogBase<MainFestivalShopView>
{
    public const string TemplateName = "Main_Festival_Shop_Dialog";
    public const float BoxOffset = 6;
    /// <summary>
    /// Prefix of the preference key that holds how many owned pieces the bar last showed. It is
    /// kept apart from User.FestivalProgressRewardedCounter, which holds how far rewards have been
    /// paid.
    /// </summary>
    public const string FestivalCounter = "festival_";
    /// <summary>
    /// The distance that Compare puts between owned and unowned pieces; only its sign matters to
    /// the sort.
    /// </summary>
    public const int GetValve = 10000;

    /// <summary>
    /// The bar's left and right ends in anchored units, between which PlaceBox spreads the chests
    /// by their share of the total.
    /// </summary>
    public float BoxStartPos = -236;
    public float BoxEndPos = 214;

    /// <summary>
    /// Index 0 goes with the first progress chest, 1 with the later ones and 2 with the final
    /// reward.
    /// </summary>
    public string[] CommonRewardTips =
    [
        "TID_CODE_FESTIVAL_FURNITURE_COLLECTION_REWARD_DESC_1",
        "TID_CODE_FESTIVAL_FURNITURE_COLLECTION_REWARD_DESC_2",
        "TID_CODE_FESTIVAL_FURNITURE_COLLECTION_REWARD_DESC_3",
    ];

    private List<KTableFestivalFurniture.Entry> _allEntries = [];
    /// <summary>
    /// From a piece's furniture resource to the map slot that lists it. IsCollected and the map
    /// preview both read it, so BuildResourceMap has to run before either.
    /// </summary>
    private readonly Dictionary<int, int> _furnitureResToIdMap = [];
    private string _currencyIcon = "";
    private UserData.RunningActivity? _runningActivity;
    private KTableFestival.Entry? _festivalEntry;
    private KTableEvent.Entry? _eventEntry;
    private KTableItem.Entry? _currencyEntry;
    /// <summary>
    /// True while the confirm dialog is up, so that the OnClose which follows a purchase doesn't
    /// ask about the leftover currency.
    /// </summary>
    private bool _confirmBuy;
    /// <summary>
    /// Set until the confirm dialog calls back, so that a second tap can't open another
    /// confirmation.
    /// </summary>
    private bool _purchasing;
    private FestivalFurnitureItemView? firstItem;
    /// <summary>
    /// A reward whose chest has opened while another dialog covered the shop; OnBecomeTop runs it.
    /// </summary>
    private Action? _rewardOnTop;

    private static UserData User => KGameRuntime.Instance.UserData;
    private static KTableManager Tables => KTableManager.Instance;
    /// <summary>
    /// Empty until the festival's row is found; the helper's piece counts then answer -1 instead of
    /// 0.
    /// </summary>
    private string FestivalId => _festivalEntry?.Id ?? "";

    public override int ResourceLayerTypes => KCommonResourceLayer.ResourceLayerType.Festival;

    public override void SetView(MainFestivalShopView view)
    {
        base.SetView(view);
        view.closeButton.OnClick.AddListener(OnClose);
        Init();
    }

    /// <summary>
    /// Ignored while the block is up, so that the shop isn't closed between a chest's animation and
    /// its reward.
    /// </summary>
    public override void OnBackKey()
    {
        if (View.block is not { ActiveSelf: true })
            OnClose();
    }

    /// <summary>
    /// Meant to run once per dialog, from SetView: it adds listeners and clones cells without
    /// removing earlier ones, so a second call would double them.
    /// </summary>
    public void Init()
    {
        View.block?.SetActive(false);
        // The latest festival, not only a running one, so that the shop still opens after the end,
        // when leftover currency can be spent or turned in.
        _runningActivity = User.GetLatestFestivalEvent();
        if (_runningActivity is null)
        {
            // Put off by a delay of 0, so that the dialog isn't closed from within its own
            // SetView.
            this.Delay(0, CloseDialog);
            return;
        }
        _eventEntry = Tables.GetEventByID(_runningActivity.id);
        if (_eventEntry is null)
            return;
        _festivalEntry = KFestivalHelper.GetFestivalEntry(_eventEntry);
        _currencyEntry = Tables.GetItemByID(_festivalEntry?.CurrencyId ?? 0);
        _currencyIcon = _currencyEntry?.Icon ?? "";
        // Has to come before the sort below, since Compare asks IsCollected, which looks slots up
        // in this map.
        BuildResourceMap();
        // Ordered by ownership and then by the row's Order; the price plays no part. OrderBy is
        // stable, so rows with the same Order keep their place in the table.
        _allEntries =
        [
            .. KFestivalHelper
                .NormalPieces(FestivalId)
                .OrderBy(row => row, Comparer<KTableFestivalFurniture.Entry>.Create(Compare)),
        ];
        GetEventComp().Send(ResourceLayerUpdateFestival.Create(ResourceLayerTypes, _runningActivity.id));

        View.timerbutton?.Init(
            GetTimer,
            // The countdown is available once the fair's time is up.
            stateOnChange: over =>
            {
                if (over && View.timerbutton is { } timer)
                    KLocalizeLabel.SetText(timer.txtTimer, "TID_CODE_FESTIVAL_FINISHED");
            }
        );
        if (View.titleText is { } title)
            KLocalizeLabel.SetText(title, _eventEntry.Title);
        // A festival that is already over when the shop opens gets its finished texts at once,
        // without waiting for the timer to change state.
        if (User.GetCurRunningFestivalEvent() is not null)
            View.finishText?.SceneObject.SetActive(false);
        else
        {
            if (View.timerbutton is { } timer)
                KLocalizeLabel.SetText(timer.txtTimer, "TID_CODE_FESTIVAL_FINISHED");
            if (View.finishText is { } finish)
            {
                finish.SceneObject.SetActive(true);
                KLocalizeLabel.SetText(finish, "TID_CODE_FESTIVAL_FINISHED_DESC");
            }
        }
        View.helpButton?.OnClick.AddListener(() => KUIManager.Instance.PushDialog<MainFestivalShopHelpDialog>());
        View.previewButton?.OnClick.AddListener(PreviewFinalReward);
        StartRoutine(ShowProgress());
        MakeCells();
        Listen<SpecialDialogEvent>(HandleSpecialDialogEvent);
    }

    /// <summary>Seconds to the festival's end; below 0 after it.</summary>
    public float GetTimer() => (_runningActivity?.endTime ?? 0) - TimeUtils.ServerTimestamp;

    /// <summary>
    /// Goes by the slot being unlocked, whereas the helper's piece counts go by User.HasFurniture.
    /// Granting a piece therefore takes both steps, as KFestivalHelper.GivePiece does; with one
    /// alone, the cells and the bar would disagree. A piece that no slot lists is looked up as -1.
    /// </summary>
    public bool IsCollected(KTableFestivalFurniture.Entry row) =>
        User.IsFurnitureUnlocked(_furnitureResToIdMap.GetValueOrDefault(row.FurnitureRes, -1));

    // Pieces still to buy come first, each group in the table's order.
    private int Compare(KTableFestivalFurniture.Entry a, KTableFestivalFurniture.Entry b) =>
        (IsCollected(a), IsCollected(b)) switch
        {
            (true, false) => GetValve,
            (false, true) => -GetValve,
            _ => a.Order - b.Order,
        };

    /// <summary>
    /// Matches each furniture slot's SelectShow list against the festival's pieces, the final one
    /// included. If two slots list the same piece, the later slot in the table wins.
    /// </summary>
    private void BuildResourceMap()
    {
        _furnitureResToIdMap.Clear();
        foreach (var slot in Tables.GetFurniture().entries)
        foreach (var row in KFestivalHelper.PiecesOf(FestivalId))
            if (slot.SelectShow.Contains(row.FurnitureRes))
                _furnitureResToIdMap[row.FurnitureRes] = slot.Id;
    }

    private void MakeCells()
    {
        // Outside a tutorial the cells appear one after another, cell i after i * 0.08 s, so the
        // sixth after 0.4 s. During a tutorial they are all there at once.
        var staggered = !KIntroManager.Instance.IsRuning;
        for (var i = 0; i < _allEntries.Count; i++)
        {
            var row = _allEntries[i];
            var made = View.itemTemplate.Clone(View.itemParent);
            made.SetActive(true);
            made.Transform.LocalScale = Vector3.One;
            if (made.GetComponent<FestivalFurnitureItemView>() is not { } cell)
                continue;
            var style = Tables.GetFurnitureResByID(row.FurnitureRes);
            if (cell.currencyIcon is { } coin)
                ResourcesManager.Instance.SetSprite(coin, _currencyIcon);
            if (cell.furnitureIcon is { } icon && style is not null)
                KActivityHelper.SetImageFurnitureIcon(icon, style.Icon);
            cell.priceText?.Value = $"{row.FurnitureTypeParam}";
            if (cell.titleText is { } name && style is not null)
                KLocalizeLabel.SetText(name, style.Title);
            var collected = IsCollected(row);
            cell.currencyGroup?.SetActive(!collected);
            cell.purchaseedGroup?.SetActive(collected);
            if (collected && cell.titleText is { } faded)
            {
                // The picture takes the title's whole colour, not just its lower alpha, so a
                // tinted title would tint the picture too.
                var colour = faded.Color with { A = 0.353f };
                faded.Color = colour;
                cell.furnitureIcon?.Color = colour;
            }
            cell.purchaseButton?.OnClick.AddListener(() => PurchaseEntry(row));
            if (staggered)
            {
                made.SetActive(false);
                this.Delay(i * 0.08f, () => made.SetActive(true));
            }
            // Kept for the tutorial, which points at the first cell. Given the sort, that is a
            // piece still to buy unless all are owned.
            if (i == 0)
                firstItem = cell;
        }
        // Hidden only after the loop, because the cells are cloned from it; left active, it would
        // show as an extra, empty cell.
        View.itemTemplate.SetActive(false);
    }

    /// <summary>The bar of pieces owned: it climbs from where it was last seen, and pays the first reward that is due.</summary>
    private IEnumerator ShowProgress()
    {
        if (_festivalEntry is not { } festival)
            yield break;
        var owned = KFestivalHelper.GetFestivalFurnitureUnlockCount(FestivalId);
        // At least 1, so that the divisions below hold for a festival without normal pieces.
        var total = Math.Max(1, KFestivalHelper.GetFestivalFurnitureCount(FestivalId));
        // Starts at -1 when the festival opens, and then holds the number of pieces that the last
        // paid reward needed.
        var paid = User.FestivalProgressRewardedCounter;
        var key = FestivalCounter + FestivalId;
        // The bar never starts behind a reward already paid: with 3 in the preferences and 6 paid,
        // it starts at 6.
        var shown = Math.Max(Prefs.GetInt(key), paid);
        foreach (var box in View.rewardBox)
            box.SetActive(false);
        for (var i = 0; i < festival.RewardNum.Length; i++)
            PlaceBox(i, festival.RewardNum[i], festival.Reward[i], owned < festival.RewardNum[i]);
        var finalIndex = festival.RewardNum.Length;
        PlaceBox(finalIndex, total, festival.RewardFinal, owned != total);
        if (shown == total)
            View.rewardBox.ElementAtOrDefault(finalIndex)?.Transform.Find("Close")?.SceneObject.SetActive(false);

        // Only the first unpaid chest is taken, and the shop returns after each one. With chests
        // at 3 and 6, 7 pieces owned and -1 paid, this visit pays the chest at 3, the next the one
        // at 6, and the third just moves the bar to 7.
        var due = Array.FindIndex(festival.RewardNum, need => need <= owned && paid < need);
        // A progress chest that is due goes first; the final reward waits for a visit on which
        // none is left.
        var finalDue = owned == total && paid < total;
        View.progressBar?.SetProgressImmediate((float)shown / total);
        yield return Wait.Seconds(0.3f);
        // Nothing to pay and nothing new to show, so the block stays down and the shop is usable
        // straight away.
        if (due < 0 && !finalDue && shown >= owned)
            yield break;
        // Lifted again only when the bar merely climbs. In the two reward cases the reward dialog
        // replaces this shop, and a new shop lowers its own block in Init.
        View.block?.SetActive(true);
        var bar = View.progressGroup?.Find("jindutiao")?.GetComponent<ClipPlayer>();
        if (due >= 0)
        {
            // The bar and its chest are marked seen once the chest is paid: a shop that something closes or replaces
            // before its lid opens shows the chest shut and plays it again the next time.
            var need = festival.RewardNum[due];
            bar?.Play("A_jindutiao");
            // Climbs only to the chest being paid, even if more pieces are owned: for a chest at 3
            // of 10 pieces it stops at 0.3.
            View.progressBar?.SetProgress((float)need / total, 1, () => OpenBox(due, () => ShowReward(due)));
        }
        else if (finalDue)
        {
            bar?.Play("A_jindutiao_full");
            View.progressBar?.SetProgress(
                (float)owned / total,
                1,
                () => OpenBox(finalIndex, () => ShowFinalReward(finalIndex))
            );
        }
        else
        {
            bar?.Play("A_jindutiao");
            // No reward depends on this climb, so it can count as seen before it plays; closing
            // the shop midway just skips the rest.
            SaveShown(key, owned);
            View.progressBar?.SetProgress((float)owned / total, 1, () => View.block?.SetActive(false));
        }

        // Puts a chest on the bar and opens its lid if its count was already shown or paid. It
        // reads shown, paid and festival from the routine around it, so those must be set before
        // the first call.
        void PlaceBox(int index, int need, int chest, bool canPeek)
        {
            if (View.rewardBox.ElementAtOrDefault(index) is not { } box)
                return;
            box.SetActive(true);
            box.Transform.Find("Close")?.SceneObject.SetActive(!(shown >= need || paid >= need));
            // With the default ends, a chest at 5 of 10 pieces lands at -236 + 0.5 * 450 + 6 = -5,
            // and the final one, at the full total, at 220.
            var x = BoxStartPos + (float)need / total * (BoxEndPos - BoxStartPos) + BoxOffset;
            box.Transform.AnchoredPosition = new Vector2(x, 0);
            // Only a chest not yet reached gets a listener, so one that is due or paid shows no
            // preview of its contents.
            if (box.GetComponent<Button>() is { } button && canPeek)
                button.OnClick.AddListener(() =>
                {
                    // A progress chest shows its bubble on any tap; the final one checks the count
                    // again at the moment of the tap.
                    if (
                        need > KFestivalHelper.GetFestivalFurnitureUnlockCount(FestivalId)
                        || index < festival.RewardNum.Length
                    )
                        View.chestBubble?.ShowRewardBubble(box.Transform.Position, chest, Vector2.Zero);
                });
        }
    }

    /// <summary>
    /// Saves at once, so that a bar or chest already seen doesn't play again if the game is left
    /// right after.
    /// </summary>
    private static void SaveShown(string key, int value)
    {
        Prefs.SetInt(key, value);
        Prefs.Save();
    }

    /// <summary>
    /// Plays the lid and runs the reward 0.85 s later. Nothing is granted before that, so a shop
    /// closed in the meantime still owes the chest.
    /// </summary>
    private void OpenBox(int index, Action then)
    {
        View.rewardBox.ElementAtOrDefault(index)?.GetComponentInChildren<ClipPlayer>()?.Play("smallbox_once");
        this.Delay(
            0.85f,
            () =>
            {
                // The reward takes the top dialog's place: under another dialog, the shop waits to be on top again.
                if (KUIManager.Instance.GetTop() == this)
                    then();
                else
                    _rewardOnTop = then;
            }
        );
    }

    /// <summary>
    /// Takes up a reward that OpenBox had to put off. The field is emptied before the reward runs,
    /// so that coming to the top again can't pay it twice.
    /// </summary>
    public override void OnBecomeTop(KGameDialogBase? oldTop)
    {
        base.OnBecomeTop(oldTop);
        (var reward, _rewardOnTop) = (_rewardOnTop, null);
        reward?.Invoke();
    }

    /// <summary>Confirms a piece on the map before it is bought; after the end only a piece that the currency covers.</summary>
    public void PurchaseEntry(KTableFestivalFurniture.Entry row)
    {
        // Covers the time from the tap until the confirm dialog's last callback, which clears both
        // flags.
        if (_purchasing)
            return;
        if (IsCollected(row))
        {
            TipsShowText
                .Create(KLocalizationManager.Instance.Translate("TID_CODE_FESTIVAL_FURNITURE_COLLECTED"))
                .Send();
            return;
        }
        var resId = row.FurnitureRes;
        // Only a festival resource goes further, because the price check below reads its
        // FestivalEntry.
        if (Tables.GetFurnitureResByID(resId) is not { IsFestivalRes: true } style)
            return;
        // The end second itself counts as over. While the festival still runs, a shortage of
        // currency doesn't stop the tap here, and the confirm dialog opens.
        if (
            TimeUtils.ServerTimestamp >= (_runningActivity?.endTime ?? 0)
            && User.GetFestivalCurrency(style.FestivalEntry.FestivalId) < row.FurnitureTypeParam
        )
        {
            var currency = KLocalizationManager.Instance.Translate(_currencyEntry?.Title ?? "");
            TipsShowText
                .Create(KLocalizationManager.Instance.Translate("TID_CODE_NOT_ENOUGH_FESTIVAL_CURRENCY", currency))
                .Send();
            return;
        }
        _purchasing = true;
        var bought = false;
        KUIManager
            .Instance.PushDialog<MainFurnitureConfirmBuyDialog>()
            ?.Init(
                resId,
                _currencyEntry?.Id ?? 0,
                row.FurnitureTypeParam,
                () =>
                {
                    // The answer is read right after Send, so the event's handler has to call back
                    // before Send returns; a later answer would leave bought false.
                    KGameRuntime
                        .Instance.GetEventComp()
                        .Send(PurchaseFestivalFurniture.Create(resId, true, ok => bought = ok));
                    // Runs with _confirmBuy still set, so after the festival's end the shop closes
                    // without the question about leftovers. If this was the last piece, OnClose
                    // finishes the festival first.
                    OnClose();
                    return bought;
                },
                () => _purchasing = _confirmBuy = false
            );
        // Shows the piece in its slot on the map behind the confirm dialog, from the camera that
        // the row names; the slot is -1 if the map has none for it.
        HomeMapManager.Instance.CurMap?.PreviewFurniture(
            _furnitureResToIdMap.GetValueOrDefault(resId, -1),
            resId,
            row.FurnitureCamera
        );
        _confirmBuy = true;
    }

    /// <summary>Progress reward <paramref name="rewardIndex"/>: the reward dialog takes the shop's place, and the shop comes back after it.</summary>
    public void ShowReward(int rewardIndex)
    {
        if (_festivalEntry is not { } festival || _eventEntry is not { } entry)
            return;
        var box = View.rewardBox.ElementAtOrDefault(rewardIndex);
        box?.Transform.Find("Close")?.SceneObject.SetActive(false);
        var template = Resources.Load<SceneObject>($"Blueprints/erase/activity/LevelChest_{rewardIndex + 1}");
        var chest = festival.Reward[rewardIndex];
        // Must come before the reward dialog is created, since that removes the shop and home's
        // popups would otherwise take the shop as closed.
        var turn = HoldHomesTurn();
        // Nothing is counted as paid until the dialog exists, because the dialog is what grants
        // the chest.
        if (CommonRewardDialog.CreateCommonRewardDialog(true) is not { } dialog)
            return;
        // The counter and the chest's grant go together, so that leaving now neither loses the chest nor pays it twice.
        User.FestivalProgressRewardedCounter = festival.RewardNum[rewardIndex];
        // Moves the shown count along with the paid one, so that the returning shop starts its bar
        // at this chest.
        SaveShown(FestivalCounter + FestivalId, festival.RewardNum[rewardIndex]);
        dialog
            .SetTitleAndDesc(
                "TID_CODE_FESTIVAL_FURNITURE_COLLECTION_REWARD_TITLE",
                CommonRewardTips[Math.Min(rewardIndex, 1)]
            )
            .SetReward(chest, "festival", flyAnime: true, realAdd: true)
            .SetBox(box, template, AnimationCurves.Instance.CommonRewardBox, 0.3f)
            .SetCallbacks(onEnd: () =>
            {
                // The shop comes back as a new dialog, which reads the counters afresh and so
                // finds the next reward that is due. One that is already open isn't doubled.
                if (KUIManager.Instance.FindDialogByName(TemplateName) is null)
                    KUIManager.Instance.PushDialog<MainFestivalShopDialog>();
                // Makes the waiting turn wait for the shop again; without a turn held, the shop's
                // own name stands in.
                PopupOverrideFinishDialog.Create(PopupCondition.MAP_DIALOG, turn ?? TemplateName, TemplateName).Send();
            })
            .SetBoxTypeAndPlayAnimation(CommonRewardDialog.CommonRewardType.NeedClick);
        TrackReward(entry, rewardIndex, chest);
    }

    /// <summary>The final reward: the final piece and its chest, after which the piece's story plays.</summary>
    public void ShowFinalReward(int boxIndex)
    {
        if (_festivalEntry is not { } festival || _eventEntry is not { } entry || _runningActivity is not { } record)
            return;
        var final = KFestivalHelper.GetFestivalFinalRewardResEntry(FestivalId);
        var finalSlot = 0;
        var total = KFestivalHelper.GetFestivalFurnitureCount(FestivalId);
        // The answer isn't needed here: the shop doesn't come back after the final reward, so no
        // turn has to be pointed at it again.
        HoldHomesTurn();
        if (CommonRewardDialog.CreateCommonRewardDialog(true) is not { } dialog)
            return;
        // The piece, the chest and the counter are saved in one step.
        if (final is not null && Tables.GetFurnitureResByID(final.FurnitureRes)?.FurnitureEntry is { } slot)
        {
            finalSlot = slot.Id;
            User.SystemUnlockFurniture(slot.Id);
        }
        if (final is not null)
            User.GetFurniture(final.FurnitureRes);
        // Counts normal pieces only, so the final piece just granted doesn't add to it. The count
        // equals the total here, which keeps the final reward from falling due again.
        User.FestivalProgressRewardedCounter = KFestivalHelper.GetFestivalFurnitureUnlockCount(FestivalId);
        SaveShown(FestivalCounter + FestivalId, User.FestivalProgressRewardedCounter);
        var box = View.rewardBox.ElementAtOrDefault(boxIndex);
        box?.Transform.Find("Close")?.SceneObject.SetActive(false);
        var template = Resources.Load<SceneObject>($"Blueprints/erase/activity/LevelChest_{boxIndex + 1}");
        dialog
            .SetTitleAndDesc("TID_CODE_FESTIVAL_FURNITURE_COLLECTION_REWARD_TITLE", CommonRewardTips[2])
            .SetReward(festival.RewardFinal, "festival", flyAnime: true, realAdd: true)
            .SetBox(box, template, AnimationCurves.Instance.CommonRewardBox, 0.3f)
            .SetCallbacks(onEnd: () =>
            {
                // The map shows the piece and its story starts only once the reward dialog has
                // ended, though the piece has been owned since before it opened.
                if (final is not null)
                {
                    GetNewFurniture.Create(final.FurnitureRes).Send();
                    HomeMapManager.Instance.CurMap?.SetFurniture(final.FurnitureRes, false);
                }
                DramaManager.Instance.TriggerEventDrama(record.id, EventInfoType.STEP, total);
                TriggerStop.Create().Send();
            })
            .SetBoxTypeAndPlayAnimation(CommonRewardDialog.CommonRewardType.NeedClick);
        TrackReward(entry, boxIndex, festival.RewardFinal);
        // The final piece is logged as furniture bought for 0 gems, under its slot's id and not
        // its resource's; 0 stands for no slot.
        KTrackingManager.LogEvent(
            "buy_furniture",
            KTrackingManager
                .NewParam()
                .Add("gemCost", 0)
                .Add("costType", "festival_reward")
                .Add("furnitureId", finalSlot)
        );
    }

    /// <summary>
    /// Where home's popups wait for this shop to close, whichever dialog's turn opened it (its own, or the notice that
    /// the lanterns cover everything), they wait while a reward takes its place for a name that no dialog bears, so that
    /// they do not go on with the reward still open. Answers the dialog whose turn it is, to point back at the shop.
    /// </summary>
    private static string? HoldHomesTurn()
    {
        // Without a popup turn waiting for this shop there is nothing to hold, and null tells
        // ShowReward so.
        if (KGameRuntime.Instance.GetLogic<KPopupLogic>()?.TurnWaitingFor(TemplateName) is not { } turn)
            return null;
        PopupOverrideFinishDialog.Create(PopupCondition.MAP_DIALOG, turn, KActivityLogic.POP_EXPIRED_PURCHASE).Send();
        return turn;
    }

    /// <summary>
    /// Slots count from 1, so index 0 is logged as reward_1. The leftover chest uses the same event
    /// with its own slot names, so the two stay apart.
    /// </summary>
    private static void TrackReward(KTableEvent.Entry entry, int index, int chest) =>
        KTrackingManager.LogEvent(
            "festival_reward",
            KTrackingManager
                .NewParam()
                .Add("eventId", entry.Id)
                .Add("slot", $"reward_{index + 1}")
                .Add("rewardId", chest)
        );

    /// <summary>Closing ends a festival whose pieces are all owned, and after the end asks before the leftover is paid out.</summary>
    public override void OnClose()
    {
        var owned = KFestivalHelper.GetFestivalFurnitureUnlockCount(FestivalId);
        // The check for a festival entry matters: without one, both counts are -1 and would pass
        // as a complete set.
        if (_festivalEntry is not null && owned == KFestivalHelper.GetFestivalFurnitureCount(FestivalId))
        {
            KFestivalHelper.FinishCurrentFestival();
            CloseDialog();
            return;
        }
        // Skipped during a purchase, when _confirmBuy is set; the close then goes straight to the
        // last line.
        if (_festivalEntry is not null && TimeUtils.ServerTimestamp >= (_runningActivity?.endTime ?? 0) && !_confirmBuy)
        {
            // Comes before the payout, because GiveLatestFestivalCurrencyReward acts only on a
            // finished record. The festival stays finished even if the player then chooses to
            // stay.
            KFestivalHelper.FinishCurrentFestival();
            if (User.GetFestivalCurrency(FestivalId) == 0)
            {
                CloseDialog();
                return;
            }
            KCommonMessageDialog
                .CreateWithTwoBtn(
                    false,
                    (button, message) =>
                    {
                        // Any button but BTN1 closes just the message, and the shop stays open, so
                        // that the currency can still be spent.
                        if (button != KCommonMessageDialog.ButtonName.BTN1)
                        {
                            message.CloseDialog();
                            return;
                        }
                        // The shop goes first, and the reward dialog is then asked to replace
                        // whatever is on top.
                        CloseDialog();
                        KFestivalHelper.GiveLatestFestivalCurrencyReward(true);
                    }
                )
                .SetContent(
                    "TID_CODE_FESTIVAL_FURNITURE_ABANDON_CONFIRM_TITLE",
                    "TID_CODE_FESTIVAL_FURNITURE_ABANDON_CONFIRM_DESC",
                    null,
                    "TID_CODE_QUIT",
                    "TID_CODE_STAY"
                );
            return;
        }
        CloseDialog();
    }

    /// <summary>A tutorial's showcase: the list runs to its end and back, and its first piece is pointed out.</summary>
    public void HandleSpecialDialogEvent(SpecialDialogEvent evt)
    {
        // Other tutorial events pass through here too, and are left alone.
        if (evt.param != IntroActionDialogParam.FestivalShowReward || View.scrollRect is not { } list)
            return;
        var step = evt.introStep;
        this.Delay(
            0.5f,
            () =>
            {
                // Jumps to the far end after 0.5 s, rests 0.5 s and glides back over 1.5 s, so the
                // first piece is pointed out about 2.5 s after the event.
                list.HorizontalPosition = 1;
                this.Delay(
                    0.5f,
                    () =>
                        list.TweenPosition(Axis.Horizontal, 0, 1.5f)
                            .SetEase(Ease.OutExpo)
                            .OnComplete(() =>
                            {
                                if (firstItem is { } item)
                                {
                                    // The highlight and the button target carry the same step, so
                                    // that the piece lit up is also the one the tutorial wants
                                    // tapped.
                                    var highlight = item.SceneObject.AddComponent<KIntroHighlight>();
                                    highlight.BindIntroSteps.Add(step);
                                    highlight.NeedPlaceHolder = true;
                                    item.purchaseButton?.SceneObject.AddComponent<KIntroTargetButton>().BindIntroStep =
                                        step;
                                }
                                // Sent even if there is no first cell, so that the tutorial
                                // doesn't wait for a showcase with nothing to point at.
                                GetEventComp().Send(SpecialDialogActionFinish.Create());
                            })
                );
            }
        );
    }

    /// <summary>
    /// Does nothing for a festival without a final piece; otherwise the shop's panel is hidden
    /// until the preview closes.
    /// </summary>
    private void PreviewFinalReward()
    {
        if (KFestivalHelper.GetFestivalFinalRewardResEntry(FestivalId) is { } final)
            KFestivalHelper.PreviewFromDialog(this, final.FurnitureRes, "TID_CODE_FESTIVAL_FINAL_REWARD_PREVIEW_TIPS");
    }
}

public sealed class MainFestivalShopHelpView : DialogViewBase
{
    /// <summary>
    /// Paired by index with iconRoots: text 0 belongs to picture root 0.
    /// </summary>
    public Text[] desc = [];
    public Transform[] iconRoots = [];
    public Text? title;
    public Text? mainDesc;
}

/// <summary>The festival's help: three pictures from its own bundle, with their texts.</summary>
[DialogTemplateName("Main_Festival_Shop_Help_Dialog")]
public sealed class MainFestivalShopHelpDialog : GameViewDialogBase<MainFestivalShopHelpView>
{
    public override CloseByMaskType CloseByMask => CloseByMaskType.ForceTrue;

    public override void SetView(MainFestivalShopHelpView view)
    {
        base.SetView(view);
        var tables = KTableManager.Instance;
        // Reads the latest festival, as the shop does, so the help also works after the end.
        // Without one, the dialog opens with its template's own texts.
        if (
            KGameRuntime.Instance.UserData.GetLatestFestivalEvent() is not { } record
            || tables.GetEventByID(record.id) is not { } entry
            || KFestivalHelper.GetFestivalEntry(entry) is not { } festival
        )
            return;
        // Each text and picture is optional: a missing label, root or picture is skipped without
        // affecting the others.
        for (var i = 0; i < 3; i++)
        {
            if (view.desc.ElementAtOrDefault(i) is { } text)
                KLocalizeLabel.SetText(text, GetHelpDescByIndex(festival, i));
            if (
                view.iconRoots.ElementAtOrDefault(i) is { } root
                && KActivityHelper.GetFestivalRes<SceneObject>(entry.TypeParamUi, GetHelpPicByIndex(festival, i))
                    is { } picture
            )
                picture.Clone(root);
        }
        if (view.title is { } title)
            KLocalizeLabel.SetText(title, entry.Title);
        if (view.mainDesc is { } main)
            KLocalizeLabel.SetText(main, entry.Desc);
    }

    /// <summary>
    /// An index beyond the table's list gives an empty text instead of failing, so a festival may
    /// list fewer than three.
    /// </summary>
    public static string GetHelpDescByIndex(KTableFestival.Entry festival, int index) =>
        festival.HelpDesc.ElementAtOrDefault(index) ?? "";

    public static string GetHelpPicByIndex(KTableFestival.Entry festival, int index) =>
        festival.HelpPic.ElementAtOrDefault(index) ?? "";
}
