/*
 * Sells styles and boosters for master points from the stock kept in the user data. Init clones
 * one cell for each stock entry and InitShopItem fills it, wiring its buttons to Buy and Preview.
 * A booster is confirmed on top of the open shop, which then rebuilds itself; a style closes the
 * shop, shows it on the map and brings the shop back through Reopen. The popup condition in cond
 * is handed to whichever dialog takes the shop's place. A paid refresh ends in ReplayCells, which
 * refills the existing cells one after another.
 */
using System.Globalization;

namespace KivGame.Pellory;

public sealed class MainMasterShopView : DialogViewBase
{
    public required Button closeButton;
    public required Button helpButton;
    public required Button refreshButton;
    public required Text desc;
    public required Transform itemRoot;
    public required MasterShopItem itemTemplate;
}

/// <summary>One offer of the master shop: a style or a booster, its price, and what is left of its limit.</summary>
public sealed class MasterShopItem : KBehaviourBase
{
    /// <summary>
    /// Played by ReplayCells on the cell's own clip player; the clip is expected to call
    /// FillForRefresh on its way.
    /// </summary>
    public const string RefreshClip = "item_refresh";

    public required Image icon;
    public required Button previewButton;
    public required Button getButton;
    public required Text cost;
    public required SceneObject purchasedGroup;
    public required SceneObject limitedGroup;
    public required Text limitedText;

    /// <summary>Run by the refresh clip, at the moment the cell turns to its new offer.</summary>
    public Action? onRefreshFill;

    /// <summary>
    /// The action is taken out before it runs, so a second call from the clip does nothing, and an
    /// action set during the fill is not lost.
    /// </summary>
    public void FillForRefresh()
    {
        var fill = onRefreshFill;
        onRefreshFill = null;
        fill?.Invoke();
    }
}

/// <summary>Styles and boosters for master points. Buyable offers come first; sold-out ones follow them.</summary>
[DialogTemplateName(TemplateName)]
public sealed class MainMasterShopDialog : GameViewDialogBase<MainMasterShopView>
{
    public const string TemplateName = "Main_Master_Shop_Dialog";
    public const string RedDotKey = "master_shop.red_dot";

    /// <summary>
    /// The popup that opened the shop, or NONE when no popup waits for it, as after Reopen or a
    /// booster purchase.
    /// </summary>
    public PopupCondition cond;
    /// <summary>
    /// The cells cloned by the last Init, in stock order, which can differ from their order on
    /// screen. Init destroys them before it builds new ones.
    /// </summary>
    public List<MasterShopItem> _curItems = [];

    public override int ResourceLayerTypes => KCommonResourceLayer.ResourceLayerType.MasterPoint;

    private static UserData User => KGameRuntime.Instance.UserData;
    private static KTableManager Tables => KTableManager.Instance;
    /// <summary>
    /// True while the tables hold levels above the user's. It picks the description and decides
    /// whether the close button asks first.
    /// </summary>
    private static bool NewLevelsWait => User.Level < KTableUtil.MaxLevelID;

    /// <summary>
    /// These listeners are added without clearing, so they belong here and not in Init, which runs
    /// again after a booster purchase.
    /// </summary>
    public override void SetView(MainMasterShopView v)
    {
        base.SetView(v);
        View.closeButton.OnClick.AddListener(OnCloseButton);
        View.helpButton.OnClick.AddListener(() => KUIManager.Instance.PushDialog<MainMasterPointHelpDialog>()?.Init());
        View.refreshButton.OnClick.AddListener(OnRefreshButton);
    }

    public void Init(PopupCondition condition)
    {
        cond = condition;
        // Opening the shop counts as having seen it, so the red dot value goes back to 0.
        Prefs.SetInt(RedDotKey, 0);
        // The template itself stays hidden; each clone is switched on by InitShopItem.
        View.itemTemplate.SceneObject.SetActive(false);
        KLocalizeLabel.SetText(
            View.desc,
            NewLevelsWait ? "TID_CODE_MASTER_SHOP_CLOSE_DESC" : "TID_CODE_MASTER_SHOP_DESC"
        );
        foreach (var old in _curItems)
            old.SceneObject.Destroy();
        _curItems.Clear();
        var (buyable, soldOut) = (0, 0);
        // Works on a copy of the stock, so the loop does not depend on the user's collection
        // staying unchanged.
        foreach (var (rowId, bought) in User.MasterPointShopInfo.ToList())
        {
            var cell = View.itemTemplate.SceneObject.Clone(View.itemRoot).GetComponent<MasterShopItem>()!;
            _curItems.Add(cell);
            // Buyable cells take 0, 1, 2 and so on, sold-out ones 100, 101 and so on. Stock A sold
            // out, B buyable, C sold out, D buyable gives A 100, B 0, C 101, D 1, so the screen
            // shows B, D, A, C. Each group keeps its stock order.
            cell.Transform.SiblingIndex = InitShopItem(cell, rowId, bought) ? buyable++ : 100 + soldOut++;
        }
    }

    /// <summary>Fills a cell, and answers whether its offer can still be bought.</summary>
    public bool InitShopItem(MasterShopItem cell, int rowId, int bought)
    {
        var row = Tables.GetMasterShopByID(rowId);
        var item = row is null ? null : Tables.GetItemByID(row.ItemId);
        // A limit of 3 with 2 bought leaves 1. An unknown row counts as a limit of 0, so its cell
        // shows as purchased.
        var left = (row?.BuyTimes ?? 0) - bought;
        cell.SceneObject.SetActive(true);
        // The cell may be filled already, since a refresh reuses it; without clearing, one press
        // would also run the old offer's purchase.
        cell.getButton.OnClick.RemoveAllListeners();
        cell.previewButton.OnClick.RemoveAllListeners();
        cell.previewButton.SceneObject.SetActive(false);
        cell.limitedText.SceneObject.SetActive(false);
        cell.limitedGroup.SetActive(false);
        cell.purchasedGroup.SetActive(left < 1);
        cell.getButton.SceneObject.SetActive(left >= 1);
        // An offer without its row or item gets no purchase listener, and Init sorts it with the
        // sold-out ones.
        if (row is null || item is null)
            return false;
        cell.getButton.OnClick.AddListener(() => Buy(row, item));
        cell.cost.Value = row.Cost.ToString(CultureInfo.InvariantCulture);
        switch (KTableUtil.GetItemType(item))
        {
            case ItemType.FURNITURE_RES:
                // When no icon is found, the cell keeps the picture it has.
                if (HomeMapManager.Instance.GetFurnitureIcon(item.Icon) is { } picture)
                    cell.icon.Sprite = picture;
                cell.previewButton.SceneObject.SetActive(true);
                cell.previewButton.OnClick.AddListener(() => Preview(item));
                break;
            case ItemType.BOOSTER:
                KGameRelativeUtils.SetResourceByPath(cell.icon, item.Icon);
                cell.limitedText.SceneObject.SetActive(true);
                // The group shows only while purchases are left, and the text takes the number
                // left, not the limit.
                cell.limitedGroup.SetActive(left >= 1);
                if (left >= 1)
                    cell.limitedText.Value = KGameRelativeUtils.Localization("TID_CODE_BUY_LIMITED_TIMES", left);
                break;
        }
        return left >= 1;
    }

    private void Buy(KTableMasterShop.Entry row, KTableItem.Entry item)
    {
        // Points equal to the cost are enough. Too few show a tip and leave the shop open.
        if (User.GetMasterPoint() < row.Cost)
        {
            TipsShowText.Create(KGameRelativeUtils.Localization("TID_CODE_MASTER_SCORE_SHORT")).Send();
            return;
        }
        // A booster leaves the shop open under the confirmation. Points are spent only in the
        // callback, which then rebuilds the cells if the shop still exists.
        if (KTableUtil.GetItemType(item) == ItemType.BOOSTER)
        {
            KUIManager
                .Instance.PushDialog<MainBoosterConfirmBuyDialog>()
                ?.Init(
                    item,
                    row.Cost,
                    () =>
                    {
                        User.BuyMasterPointMech(row.Id, row.Cost);
                        if (this.IsAlive())
                            Init(PopupCondition.NONE);
                    }
                );
            return;
        }
        if (int.TryParse(item.TypeParam, CultureInfo.InvariantCulture, out var resId))
        {
            // Copied into a local, so the callback that reopens the shop uses the condition held
            // when the button was pressed.
            var condition = cond;
            KUIManager
                .Instance.PushDialog<MainFurnitureConfirmBuyDialog>()
                ?.Init(
                    resId,
                    PriceItemId(row),
                    row.Cost,
                    () =>
                    {
                        User.BuyMasterPointMech(row.Id, row.Cost);
                        User.GetFurniture(resId);
                        return true;
                    },
                    () => Reopen(condition, MainFurnitureConfirmBuyDialog.TemplateName)
                );
            // Sent before the shop closes, since otherwise the waiting popup would end with the
            // shop and not with the confirmation.
            HandOver(condition, MainFurnitureConfirmBuyDialog.TemplateName);
            PreviewOnMap(resId);
        }
        OnClose();
    }

    /// <summary>
    /// The same path as buying a style, without payment: the preview takes the shop's place and
    /// reopens it on closing. A resource id that is not a number leaves the shop as it is.
    /// </summary>
    private void Preview(KTableItem.Entry item)
    {
        if (!int.TryParse(item.TypeParam, CultureInfo.InvariantCulture, out var resId))
            return;
        var condition = cond;
        KUIManager
            .Instance.PushDialog<MainFurniturePreviewDialog>()
            ?.Init(() => Reopen(condition, MainFurniturePreviewDialog.TemplateName), "");
        HandOver(condition, MainFurniturePreviewDialog.TemplateName);
        PreviewOnMap(resId);
        OnClose();
    }

    /// <summary>The price shows in master points, where the table has an item for them.</summary>
    private static int PriceItemId(KTableMasterShop.Entry row) =>
        Tables.GetItem().entries.Find(item => KTableUtil.GetItemType(item) == ItemType.MASTER_POINT)?.Id ?? row.ItemId;

    /// <summary>
    /// Looks up which furniture the style belongs to and shows it there; without a current map
    /// nothing happens.
    /// </summary>
    private static void PreviewOnMap(int resId)
    {
        if (HomeMapManager.Existing?.CurMap is { } map)
            map.PreviewFurniture(map.GetFurnitureIdByResId(resId), resId, -1);
    }

    /// <summary>The popup that opened the shop ends when the dialog taking its place closes.</summary>
    private static void HandOver(PopupCondition condition, string next)
    {
        if (condition != PopupCondition.NONE)
            PopupOverrideFinishDialog.Create(condition, TemplateName, next).Send();
    }

    /// <summary>The dialog that took the shop's place has closed: the shop comes back.</summary>
    private static void Reopen(PopupCondition condition, string closed)
    {
        // The reverse of HandOver: the popup now ends with the reopened shop. As this message
        // already carries the condition, the new shop starts with NONE.
        if (condition != PopupCondition.NONE)
            PopupOverrideFinishDialog.Create(condition, closed, TemplateName).Send();
        KUIManager.Instance.PushDialog<MainMasterShopDialog>()?.Init(PopupCondition.NONE);
    }

    private void OnCloseButton()
    {
        // While new levels wait, the leaving dialog takes the shop's place and inherits its popup;
        // otherwise the shop just closes.
        if (NewLevelsWait)
        {
            KUIManager.Instance.PushDialog<MainCloseMasterShopDialog>()?.Init();
            HandOver(cond, MainCloseMasterShopDialog.TemplateName);
        }
        OnClose();
    }

    private void OnRefreshButton()
    {
        // The cost is only compared here. The refresh dialog charges it on confirm and then calls
        // ReplayCells.
        if (User.GetMasterPoint() >= KTableUtil.GameConfig.MasterShopRefreshCost)
            KUIManager.Instance.PushDialog<MainMasterShopRefreshDialog>()?.Init(ReplayCells);
        else
            TipsShowText.Create(KGameRelativeUtils.Localization("TID_CODE_MASTER_SCORE_SHORT")).Send();
    }

    /// <summary>After a rebuild each cell turns over in its turn, a tenth of a second after the one before.</summary>
    private void ReplayCells()
    {
        var stock = User.MasterPointShopInfo.ToList();
        // Read from the children and not from _curItems, so that the cells turn over in the order
        // seen on screen. Children without a MasterShopItem are dropped.
        var cells = Enumerable
            .Range(0, View.itemRoot.ChildCount)
            .Select(i => View.itemRoot.GetChild(i).GetComponent<MasterShopItem>())
            .OfType<MasterShopItem>()
            .ToList();
        // Pairs cells and new stock by position and stops at the shorter list. The cells are not
        // sorted again, as the answer of InitShopItem goes unused here.
        for (var i = 0; i < cells.Count && i < stock.Count; i++)
        {
            var (cell, (rowId, bought)) = (cells[i], stock[i]);
            // The fill waits on the cell until its clip asks for it, so the old offer stays
            // visible up to that moment.
            cell.onRefreshFill = () => InitShopItem(cell, rowId, bought);
            this.Delay(
                0.1f * i,
                () =>
                {
                    // Without a clip player, or when the clip does not start, nothing would call
                    // the fill, so it is run directly.
                    if (cell.GetComponent<ClipPlayer>()?.Play(MasterShopItem.RefreshClip, stopAll: true) != true)
                        cell.FillForRefresh();
                }
            );
        }
    }
}
