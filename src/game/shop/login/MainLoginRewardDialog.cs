/*
 * Grants the reward of a login day, shows it on a board and plays out its collection; a second,
 * independent dialog plays a word animation and closes itself. Init works out the board day from
 * the login count, grants the reward, fills the cells and starts the opening clip.
 * PlayTodayItemAnimation then runs a clip on today's cell, and its end sets _animFinished, which
 * lets OnClose through. OnClose leads to Finish, which schedules the real closing and either opens
 * the furniture selection or sends the item flying. rewardItemTable, furnitureId and todayItem
 * carry the results of Init to that last step.
 */
namespace KivGame.Pellory;

public sealed class MainLoginRewardView : DialogViewBase
{
    /// <summary>One day of the board.</summary>
    [Bind]
    public sealed class Item
    {
        /// <summary>Its parent's parent is the cell's reward group.</summary>
        public Image icon = null!;
        public Text count = null!;
        public Text desc = null!;
        public SceneObject effectGroup = null!;
        public SceneObject todayObj = null!;
        public SceneObject gotObj = null!;
        /// <summary>
        /// Null on cells built without a preview button; UpdatePanel then skips the preview for
        /// them.
        /// </summary>
        public Button? previewBtn;
    }

    public List<Item> itemList = [];
    public required Button collectBtn;
    public ClipPlayer? skeAnim;
    public required Text characterWordTxt;
}

/// <summary>
/// The day's login reward on a board of eight days. It is granted when the dialog opens; collecting, possible once
/// today's cell has lit up, only flies it home.
/// </summary>
[DialogTemplateName("Main_Login_Reward_Dialog")]
public sealed class MainLoginRewardDialog : GameViewDialogBase<MainLoginRewardView>
{
    public const int BoardDays = 8;
    public const string FirstDayWord = "TID_UI_LOGIN_WORD_FIRST";
    public const string ComeBackWord = "TID_UI_LOGIN_WORD";
    private const float FinishDelay = 0.5f;

    public bool isBeginnerReward;
    public int rewardDay;
    public int rewardCycle;
    /// <summary>
    /// Stays null when the bonus row or its item is missing from the tables; Finish then only
    /// closes the dialog, with no flight and no furniture selection.
    /// </summary>
    public KTableItem.Entry? rewardItemTable;
    public int rewardItemNum;
    public int furnitureId;
    /// <summary>
    /// The icon of today's cell, set by UpdatePanel. It is both the place from which the clip
    /// player is searched and the starting point of the flight.
    /// </summary>
    public Transform? todayItem;
    /// <summary>
    /// Gate for OnClose: Init clears it, and the end of the change_today clip sets it.
    /// </summary>
    public bool _animFinished;
    /// <summary>
    /// Set by the first close that gets past the gate, so that further taps or the back key cannot
    /// run Finish a second time.
    /// </summary>
    public bool clickClose;

    private static UserData User => KGameRuntime.Instance.UserData;
    private static HomeMap? Map => HomeMapManager.Existing?.CurMap;

    public override int ResourceLayerTypes =>
        KCommonResourceLayer.ResourceLayerType.Gem | KCommonResourceLayer.ResourceLayerType.Energy;

    /// <summary>Today's board day (1 to 8) and the number of whole boards before it, for a count of login days.</summary>
    public static (int day, int cycle, bool beginner) BoardDayOf(int activeLoginDays)
    {
        // A remainder of 0 stands for the last day of a board. With 8 login days: day 8, cycle 7 /
        // 8 = 0, beginner. With 9: day 1, cycle 8 / 8 = 1, no longer beginner. With 16: day 8,
        // cycle 15 / 8 = 1. Math.Max keeps a count of 0 from giving a negative dividend.
        var day = activeLoginDays % BoardDays;
        return (day == 0 ? BoardDays : day, Math.Max(0, activeLoginDays - 1) / BoardDays, activeLoginDays < 9);
    }

    public void Init()
    {
        // Cleared first, so that a repeated Init leaves one listener and not two.
        View.collectBtn.OnClick.RemoveAllListeners();
        View.collectBtn.OnClick.AddListener(OnClose);
        (rewardDay, rewardCycle, isBeginnerReward) = BoardDayOf(User.ActiveLoginDays);
        // Nobody is welcomed back on the day they first came.
        KLocalizeLabel.SetText(View.characterWordTxt, User.ActiveLoginDays <= 1 ? FirstDayWord : ComeBackWord);
        _animFinished = false;
        // Needs rewardDay and isBeginnerReward, as UpdatePanel does, so both calls come after the
        // board day has been worked out.
        GetReward();
        UpdatePanel();
        if (View.skeAnim is { } animation)
        {
            animation.Play("displaypanel01", stopAll: true);
            animation.PlayQueued("displaypanel01_idle");
        }
    }

    /// <summary>
    /// Used both for the grant and for the board, so the amount a cell shows is the amount that is
    /// added.
    /// </summary>
    private (int item, int count) RewardOf(KTableLoginBonus.Entry row) =>
        isBeginnerReward ? (row.ItemBeginner, row.ItemBeginnerNum) : (row.Item, row.ItemNum);

    private void GetReward()
    {
        // A missing row or item is logged and ends the grant early: nothing is added, and no login
        // event is tracked.
        if (KTableManager.Instance.GetLoginBonusByID(rewardDay) is not { } row)
        {
            Log.Error($"LoginBonusTable is null, id:{rewardDay}");
            return;
        }
        var (itemId, count) = RewardOf(row);
        rewardItemNum = count;
        if (KTableManager.Instance.GetItemByID(itemId) is not { } item)
        {
            Log.Error($"Reward Item is null, item id:{itemId}");
            return;
        }
        rewardItemTable = item;
        var type = KTableUtil.GetItemType(item);
        // Gems and energy send this message before AddItem changes their balance; keep that order.
        if (type is ItemType.GEM or ItemType.ENERGY)
            UserResSyncPause.Create(type, -1).Send();
        // The item is added here, at opening. The flight in Finish therefore passes
        // modifyItemCount: false, or the reward would count twice.
        User.AddItem(type, count, "login", item.TypeParam, 0);
        if (type == ItemType.FURNITURE_RES)
        {
            // Finish opens the furniture selection for this type, so the map popup has to end with
            // that dialog and not with this one.
            PopupOverrideFinishDialog
                .Create(PopupCondition.MAP_DIALOG, "Main_Login_Reward_Dialog", "Main_Furniture_Select_Dialog")
                .Send();
            // TypeParam holds the style's resource id as text. Without a number or a current map,
            // furnitureId is not set and no style is added.
            if (int.TryParse(item.TypeParam, out var resId) && Map is { } map)
            {
                furnitureId = map.GetFurnitureIdByResId(resId);
                User.AddNewFurnitureRes(resId);
                // Only a furniture that is still locked gets a look sent here. A DefaultShowType
                // other than 0 takes the table's default look; otherwise the index of the new
                // style is used.
                if (
                    !User.IsFurnitureUnlocked(furnitureId)
                    && KTableManager.Instance.GetFurnitureByID(furnitureId) is { } furniture
                )
                    HomeMapSetFurnitureRes
                        .Create(
                            furnitureId,
                            furniture.DefaultShowType != 0
                                ? furniture.DefaultShow
                                : HomeMap.GetFurnitureResIndex(furnitureId, resId),
                            // The slot opens on its plain look, or else on its first style.
                            furniture.DefaultShowType != 0
                                ? 999
                                : 0,
                            false,
                            true
                        )
                        .Send();
            }
        }
        // The rewards value joins item id and count: item 12 given 3 times is logged as 12+3.
        KTrackingManager.LogEvent(
            "login_8days",
            KTrackingManager
                .NewParam()
                .Add("rewardId", $"{row.Id}")
                .Add("times", rewardCycle)
                .Add("rewards", $"{itemId}+{count}")
        );
    }

    private void UpdatePanel()
    {
        // Days count from 1 and cells from 0, hence p - 1 below. A view with fewer cells than days
        // fills just the cells it has, and a day without a table row is skipped.
        for (var p = 1; p <= BoardDays && p <= View.itemList.Count; p++)
        {
            if (KTableManager.Instance.GetLoginBonusByID(p) is not { } row)
            {
                Log.Error($"LoginBonusTable is null, id:{p}");
                continue;
            }
            var (itemId, count) = RewardOf(row);
            var cell = View.itemList[p - 1];
            KGameRelativeUtils.SetResourceByPath(
                cell.icon,
                isBeginnerReward ? row.ItemBeginnerRes : row.RewardRes,
                setNativeSize: p == BoardDays
            );
            // Off by default; only the furniture case turns it on again.
            cell.previewBtn?.SceneObject.SetActive(false);
            var item = KTableManager.Instance.GetItemByID(itemId);
            // An unknown item falls to the default case and shows its count as text; the icon
            // still appears, since its path comes from the bonus row.
            switch (item is null ? ItemType.NONE : KTableUtil.GetItemType(item))
            {
                case ItemType.BUFF:
                    // For a buff the count is a length in seconds: 1800 is shown as a time of 30
                    // minutes.
                    KEnergyTimeFormatUtils.UpdateFormattedRewardTime(cell.count, TimeSpan.FromSeconds(count));
                    break;
                case ItemType.GEM:
                    cell.count.Value = $"{count}";
                    break;
                case ItemType.FURNITURE_RES:
                    cell.count.Value = "";
                    if (cell.previewBtn is { } preview)
                    {
                        preview.SceneObject.SetActive(true);
                        preview.OnClick.RemoveAllListeners();
                        // The item cannot be null here, because a null one was turned into NONE
                        // above. It is declared inside the loop, so each button keeps its own
                        // item.
                        preview.OnClick.AddListener(() => Preview(item!));
                    }
                    break;
                default:
                    cell.count.Value = $"x{count}";
                    break;
            }
            KLocalizeLabel.SetTextFormats(cell.desc, "TID_CODE_LOGIN_DAY", p);
            // On day 3, cells 1 and 2 show the got mark and hide their reward and count, while
            // cells 3 to 8 show both.
            cell.gotObj.SetActive(p < rewardDay);
            cell.icon.Transform.Parent?.Parent?.SceneObject.SetActive(p >= rewardDay);
            cell.count.SceneObject.SetActive(p >= rewardDay);
            // Off even for today's cell, whose change is left to the change_today clip.
            cell.todayObj.SetActive(false);
            if (p == rewardDay)
                todayItem = cell.icon.Transform;
        }
    }

    /// <summary>
    /// Does nothing without a numeric resource id and a current map. The reward dialog stays open
    /// underneath, so no callback is passed to bring it back.
    /// </summary>
    private static void Preview(KTableItem.Entry item)
    {
        if (!int.TryParse(item.TypeParam, out var resId) || Map is not { } map)
            return;
        var furniture = map.GetFurnitureIdByResId(resId);
        KUIManager.Instance.PushDialog<MainFurniturePreviewDialog>()?.Init(null, "");
        map.PreviewFurniture(furniture, resId, -1);
    }

    /// <summary>Called by the open clip once the board is up: lights today's cell, after which collecting works.</summary>
    public void PlayTodayItemAnimation()
    {
        // The search starts above the icon, so a clip player on the icon itself is not considered.
        var player = todayItem?.Parent is { } parent ? FindPlayerUpwards(parent) : null;
        if (player is not null)
            KGameRelativeUtils.PlayAnimation(player, "change_today", () => _animFinished = true, host: this);
        KAudioManager.Instance.PlaySound("ui_login_bonus_reward");
    }

    /// <summary>
    /// Walks from the given transform itself up to the root and returns the nearest clip player, or
    /// null when there is none.
    /// </summary>
    private static ClipPlayer? FindPlayerUpwards(Transform from)
    {
        for (var at = from; at is not null; at = at.Parent)
            if (at.GetComponent<ClipPlayer>() is { } player)
                return player;
        return null;
    }

    public override void OnBackKey() => OnClose();

    public override void OnClose()
    {
        // A tap before today's cell has finished its clip is ignored, and so is one after closing
        // has begun.
        if (!_animFinished || clickClose)
            return;
        clickClose = true;
        var flyAnim = "Fly_Login_Reward";
        // Days 1 to 7 finish at once. The last day plays a closing clip first, with touch off, and
        // runs Finish when it ends; meanwhile the character's line changes half a second in.
        if (rewardDay != BoardDays)
        {
            Finish(flyAnim);
            return;
        }
        SetTouchEnabled(false);
        flyAnim = "Fly_Login_Reward_8";
        PlayAnimation("Main_Login_Reward_close2", () => Finish(flyAnim));
        this.Delay(0.5f, () => KLocalizeLabel.SetText(View.characterWordTxt, "TID_CODE_LOGIN_REWARD_REFRESH_DESC"));
    }

    private void Finish(string flyAnim)
    {
        // Scheduled before anything else, so each early return below still closes the dialog. It
        // calls the base method because this class's own OnClose would stop at clickClose.
        this.Delay(FinishDelay, () => base.OnClose());
        var today = rewardDay >= 1 && rewardDay <= View.itemList.Count ? View.itemList[rewardDay - 1] : null;
        today?.effectGroup.SetActive(false);
        if (rewardItemTable is not { } item)
            return;
        if (KTableUtil.GetItemType(item) == ItemType.FURNITURE_RES)
        {
            // A style has no flight: the player is taken to the furniture to choose its look.
            Map?.SelectFurniture(furnitureId, skipTo: true, showDlg: true, moveView: true, save: true);
            return;
        }
        if (todayItem is not { } icon)
            return;
        var start = icon.Position;
        // Run by the game runtime and not by this dialog, so the icon may be gone by then; hence
        // the IsAlive check. The start position was read beforehand.
        KGameRuntime.Instance.Delay(
            0.1f,
            () =>
            {
                if (icon.IsAlive())
                    icon.SceneObject.SetActive(false);
            }
        );
        ItemFlyAnim
            .Create(
                item.Id,
                start,
                rewardItemNum,
                "login reward",
                modifyItemCount: false,
                action: null,
                beginScale: 1,
                endScale: 0.71f,
                maxFlyCount: ItemFlyAnim.UsuallyMaxFlyCount(item.Id),
                initScale: 1,
                curveType: FlyCurveType.ItemFlyCommon,
                endTran: null,
                displayMainDialog: false,
                interval: 0.07f,
                playEveryOnLast: true,
                onEveryArrive: arrived => arrived.SetActive(false),
                startFlyAnim: flyAnim,
                forceCachedPosition: true
            )
            .Send();
    }
}

/// <summary>The "new day" word, played once over the screen.</summary>
[DialogTemplateName("Main_New_Day_Ani_Dialog")]
public sealed class MainNewDayAniDialog : GameViewDialogBase<MainNewDayAniView>
{
    private const string WordPath = "Blueprints/erase/word/New_Day_";

    public override bool IsIgnoreBlackBG => true;

    /// <summary>
    /// Starts the animation as soon as the view is set, so whoever pushes the dialog has no further
    /// call to make.
    /// </summary>
    public override void SetView(MainNewDayAniView view)
    {
        base.SetView(view);
        Init();
    }

    private void Init()
    {
        // Play returns the time to wait, and the dialog closes itself after it.
        var wait = WordAnimation.Play(
            Transform,
            WordPath,
            KLocalizationManager.Instance.CurrentLang,
            "CHS",
            "NewDay_appear",
            stopAll: false
        );
        this.Delay(wait, OnClose);
    }
}
