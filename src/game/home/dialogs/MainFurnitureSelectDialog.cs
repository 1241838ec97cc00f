/*
 * Lets the player pick a style for one furniture slot, with each pick previewed on the map. Init
 * builds the list of offered styles, chooses the starting one and asks whether a video is
 * available; ADCheck takes the answer and only then fills the strip. A cell's toggle reports to
 * PreViewSelect, which moves the selection, shows the style and swaps the buttons for its type.
 * The purchase paths for gems and gifts lead to ChangeFurniture, which keeps the pick, while
 * OnClose drops it. The cells share the FurnitureItemData objects with the dialog, so isOn must
 * agree with the selected position.
 */
namespace KivGame.Pellory;

/// <summary>
/// The strip of a slot's styles over the map: a pick shows the style at once, confirm keeps it and cancel puts the
/// old look back. Styles may be free, for owners, a gift, sold for gems or for a festival's currency.
/// </summary>
[DialogTemplateName(TemplateName)]
public sealed class MainFurnitureSelectDialog : GameViewDialogBase<MainFurnitureSelectView>
{
    public const string TemplateName = "Main_Furniture_Select_Dialog";
    public const int MaxOnePageItem = 5;
    public const string SELECT_FURNITURE_OPENED = "SELECT_FURNITURE_OPENED";

    private int _resourceLayer;
    private MainFurnitureSelectView view = null!;
    private int _furnitureId;
    /// <summary>
    /// The position in _dataList, or -1 while nothing is picked. It differs from _furnitureIndex,
    /// the place in the slot's SelectShow, whenever styles are left out: if place 1 is skipped and
    /// there is no default look, place 2 stands at position 1.
    /// </summary>
    private int _selectIndex;
    private int _furnitureIndex;
    private int _resId;
    private readonly List<FurnitureItemData> _dataList = [];
    private string _rvReason = "";
    /// <summary>
    /// False until the strip has been filled once. It selects Init or SetCount in ADCheck, and
    /// cells bound during that first Init get it as false and so skip their clip.
    /// </summary>
    private bool _listInited;
    /// <summary>
    /// True until the first preview, so that the style already selected is still shown on the map
    /// once, and without the switching sound.
    /// </summary>
    private bool _firstSelect;
    /// <summary>
    /// Set on the way out, after which PreViewSelect and ChangeFurniture ignore further calls.
    /// </summary>
    private bool _closeing;
    private KTableFurniture.Entry? furnitureCfg;

    private static UserData Save => KGameRuntime.Instance.UserData;
    private static KTableManager Tables => KTableManager.Instance;
    private static HomeMap? Map => HomeMapManager.Existing?.CurMap;

    public override bool IsIgnoreBlackBG => true;
    public override bool IsMultiTouch => true;
    public override CloseByMaskType CloseByMask => CloseByMaskType.ForceFalse;
    public override float BlackMaskOpacity => 0;
    public override int ResourceLayerTypes => _resourceLayer;

    /// <summary>The styles shown, for checks and tests.</summary>
    public IReadOnlyList<FurnitureItemData> Items => _dataList;

    public int SelectedResId => _resId;

    public override void SetView(MainFurnitureSelectView v)
    {
        base.SetView(v);
        view = v;
        view.btnConfirm.OnClick.AddListener(ChangeFurniture);
        view.btnCancel.OnClick.AddListener(OnClose);
        view.btnDetails.OnClick.AddListener(ShowDetails);
        view.btnBuy.OnClick.AddListener(BuyGemFurniture);
        Listen<HideFurnitureCancel>(() => view.btnCancel.SceneObject.SetActive(false));
    }

    public void Init(int furnitureId)
    {
        _dataList.Clear();
        (_furnitureId, _firstSelect, _closeing) = (furnitureId, true, false);
        furnitureCfg = Tables.GetFurnitureByID(furnitureId);
        if (furnitureCfg is not { } row)
            return;
        (_selectIndex, _furnitureIndex, _resId) = (-1, 0, 0);

        // The saved choice counts from 1: 3 means place 2 in SelectShow, 0 means no choice yet,
        // and DefaultShowIndex means the default look.
        var k = Save.GetSelectedFurnitureIndex(furnitureId);
        int? allowed = null;
        // A slot tied to another follows that slot's choice. If this slot has a style at the same
        // place, only that one is offered from SelectShow; otherwise the list is not narrowed.
        if (row.RelatedFurniture > 0 && row.RelatedFurniture != row.ReplaceFurniture)
        {
            k = Save.GetSelectedFurnitureIndex(row.RelatedFurniture);
            if (row.GetSelectShowByIndex(k - 1) > 0)
                allowed = k - 1;
        }
        if (row.DefaultShowType == 1)
        {
            // The default look goes in first, so it stands at position 0 and the styles after it
            // shift by one.
            _dataList.Add(
                new FurnitureItemData
                {
                    resId = row.DefaultShow,
                    index = HomeMapManager.DefaultShowIndex,
                    iconPath = Tables.GetFurnitureResByID(row.DefaultShow)?.Icon ?? "",
                }
            );
            if (k == HomeMapManager.DefaultShowIndex)
                Select(0);
        }
        for (var p = 0; p < row.SelectShow.Length; p++)
        {
            var id = row.SelectShow[p];
            var t = row.GetSelectShowTypeByIndex(p);
            var owned = Save.HasFurniture(id);
            // Empty places are skipped, and so are styles for owners that the player does not
            // have.
            if (id <= 0 || (t == 1 && !owned))
                continue;
            // Types other than 0, 2 and 3 need ownership or a running festival; a festival style
            // already bought therefore stays in the list after the festival.
            if (t is not (0 or 2 or 3) && !owned && !Save.IsRunningFestivalRes(id))
                continue;
            if (allowed is { } only && p != only)
                continue;
            if (Tables.GetFurnitureResByID(id) is not { } style)
            {
                Log.Warning("不存在的resid:" + id);
                continue;
            }
            var wasEmpty = _dataList.Count == 0;
            _dataList.Add(
                new FurnitureItemData
                {
                    type = owned ? 0 : t,
                    index = p,
                    resId = id,
                    unlcok = owned,
                    iconPath = style.Icon,
                }
            );
            // With no saved choice the first style added is picked, but only if the list was
            // empty; when the default look is already there, the fallback after the loop picks
            // that instead.
            if (p == k - 1 || (k == 0 && wasEmpty))
                Select(_dataList.Count - 1);
        }
        if (_selectIndex < 0 && _dataList.Count > 0)
            Select(0);

        var fresh = Save.GetFurnitureNewResIds(furnitureId);
        if (fresh.Count == 0)
        {
            // With no new styles, the player may cancel if the slot is unlocked or one of its
            // styles belongs to a running festival. Otherwise the button is hidden and the map
            // locked, so that a style has to be chosen.
            var known =
                Save.IsFurnitureUnlocked(furnitureId)
                || row.SelectShow.Any(id => id > 0 && Save.IsRunningFestivalRes(id));
            view.btnCancel.SceneObject.SetActive(known);
            SetMapLock(!known);
            if (known)
                Prefs.SetInt(SELECT_FURNITURE_OPENED, 1);
        }
        else
        {
            // New styles lock the map, and cancelling is offered only when there is more than one
            // entry. The first new style is previewed at once if it made it into the list.
            view.btnCancel.SceneObject.SetActive(_dataList.Count > 1);
            SetMapLock(true);
            var first = _dataList.FindIndex(item => item.resId == fresh[0]);
            if (first >= 0)
                PreViewSelect(first, _dataList[first].index);
        }
        // Placed after both branches, because each of them may have switched the button on.
        if (KIntroManager.Instance.IsRuning)
            view.btnCancel.SceneObject.SetActive(false);

        // Both ways end in ADCheck, which the strip depends on to be filled; without ads it is
        // called directly with a fixed reason.
        if (KivChannel.HasAds)
            IsRvAvailable.Create(RvSlot.Furniture, ADCheck).Send();
        else
            ADCheck(false, "unsupport");
    }

    private void Select(int position)
    {
        // All flags are cleared before one is set, so a single entry is on at a time, and the
        // three selection fields change together.
        foreach (var item in _dataList)
            item.isOn = false;
        _selectIndex = position;
        _dataList[position].isOn = true;
        (_furnitureIndex, _resId) = (_dataList[position].index, _dataList[position].resId);
    }

    private static void SetMapLock(bool locked)
    {
        if (Map is { } map)
            map.isMapLock = locked;
    }

    public void ADCheck(bool available, string reason)
    {
        _rvReason = reason;
        // The two reasons form one pattern, so this needs no video to be available and either of
        // the two reasons. Gift cells then show the gem icon in place of the video icon; for other
        // reasons hasRV stays true.
        if (!available && reason is "max count" or "unsupport")
            foreach (var item in _dataList)
                item.hasRV = false;
        // The padding has to be set before the list lays out its rows below.
        CentreItems();
        if (!_listInited)
        {
            view.loopList.Init(_dataList.Count, OnGetItemByIndex);
            _listInited = true;
        }
        else
            view.loopList.SetCount(_dataList.Count);
        var scroll = view.scrollRect;
        // The strip is held still while the rows are laid out. It is also enabled again here,
        // since an earlier call may have switched it off for a short list.
        scroll.Elasticity = 0;
        scroll.Enabled = true;
        if (_dataList.Count <= MaxOnePageItem)
        {
            // The list lies along the scroll's axis, so a strip that must not scroll stops taking drags instead.
            this.Delay(0.1f, () => scroll.Enabled = false);
        }
        else
            this.Delay(0.1f, () => scroll.Elasticity = 0.1f);
    }

    /// <summary>A strip that fits stands in the middle of the panel; a longer one starts at its left.</summary>
    private void CentreItems()
    {
        // Three cells of 150 with a spacing of 10 take 470; in a viewport of 750 that leaves 280,
        // so the padding is 140. With no cells the gap count is held at 0.
        var width = _dataList.Count * ItemWidth + Math.Max(0, _dataList.Count - 1) * view.loopList.Spacing;
        var spare = view.scrollRect.Viewport.Size.X - width;
        view.loopList.Padding = new Padding(_dataList.Count <= MaxOnePageItem ? MathF.Max(0, spare / 2) : 0, 0, 0, 0);
    }

    /// <summary>
    /// Takes the first template's width for all cells, so templates of different widths would put
    /// the strip off centre.
    /// </summary>
    private float ItemWidth => view.loopList.RowTemplates is [var first, ..] ? first.Size.X : 150;

    private ListRow? OnGetItemByIndex(RecyclingList list, int index)
    {
        if (index < 0 || index >= _dataList.Count)
            return null;
        var data = _dataList[index];
        var festival = data.type == 4 && !data.unlcok;
        // Type 4 is matched by the festival flag; type 0, the owned or free styles, falls through
        // to the plain cell.
        var template = data.type switch
        {
            3 => "Toggle_ItemGem",
            2 => "Toggle_ItemRV",
            _ when festival => "Toggle_Festival",
            _ => "Toggle_Item",
        };
        var row = list.NewRow(template);
        // Rows are reused, so the cell component is bound only when the row has none yet. Binding
        // again would add a second toggle listener and report each pick twice.
        if (row.Holder is not MainFurnitureSelectDialogItem item)
        {
            item = row.SceneObject.GetOrAddComponent<MainFurnitureSelectDialogItem>();
            item.Bind(PreViewSelect);
            row.Holder = item;
        }
        item.SetItemData(data, index, _furnitureId, _listInited, festival);
        return row;
    }

    public void PreViewSelect(int index, int furnitureIndex)
    {
        if (_closeing || index < 0 || index >= _dataList.Count)
            return;
        FurniturePreviewSelect.Create().Send();
        // Picking the current style again previews it only the first time, but the buttons and
        // resource layer below are still refreshed.
        if (index == _selectIndex)
        {
            if (_firstSelect)
            {
                Map?.ShowPreviewSelect(_furnitureId, _resId);
                _firstSelect = false;
            }
        }
        else
        {
            // The old entry's flag is cleared before its toggle, and the toggle is set without
            // notice so that no listener runs. The row is looked up before Select changes
            // _selectIndex, and may be null when scrolled out of view.
            if (_selectIndex >= 0)
                _dataList[_selectIndex].isOn = false;
            if (view.loopList.GetShownRow(_selectIndex)?.Holder is MainFurnitureSelectDialogItem old)
                old.toggle.SetWithoutNotify(false);
            Select(index);
            Map?.ShowPreviewSelect(_furnitureId, _resId);
            if (_firstSelect)
                _firstSelect = false;
            else
                KAudioManager.Instance.PlaySound("ui_choose_switch");
        }
        var type = _dataList[index].type;
        // Only one of the three buttons fits a type: details for gifts and festival styles, buy
        // for gems, confirm for what can be kept at once.
        view.btnDetails.SceneObject.SetActive(type is 2 or 4);
        view.btnConfirm.SceneObject.SetActive(type is not (2 or 3 or 4));
        view.btnBuy.SceneObject.SetActive(type == 3);
        _resourceLayer = type == 3 ? KCommonResourceLayer.ResourceLayerType.Gem : 0;
        ResourceLayerUpdate.Create(_resourceLayer).Send();
    }

    public void ShowDetails()
    {
        // A festival style has its own purchase path; other types go to the gift dialog, whose
        // success calls ChangeFurniture.
        if (_selectIndex >= 0 && _dataList[_selectIndex].type == 4)
        {
            ShowFestivalDetail(_resId);
            return;
        }
        KUIManager
            .Instance.PushDialog<MainFurnitureSelectDetailsDialog>()
            ?.Init(ChangeFurniture, _resId, _rvReason, _furnitureId);
    }

    public void ShowFestivalDetail(int resId)
    {
        if (Tables.GetFurnitureResByID(resId)?.FestivalEntry is not { } festival)
            return;
        // A non-zero FurnitureType leads to the festival shop; for zero, FurnitureTypeParam is
        // used as the price in the confirm dialog.
        if (festival.FurnitureType != 0)
        {
            KUIManager.Instance.PushDialog<MainFestivalShopDialog>();
            return;
        }
        var currency = Tables.GetFestivalByID(festival.FestivalId)?.CurrencyId ?? 0;
        KUIManager
            .Instance.PushDialog<MainFurnitureConfirmBuyDialog>()
            ?.Init(
                resId,
                currency,
                festival.FurnitureTypeParam,
                () =>
                {
                    var success = false;
                    // The result is read straight after Send, so the handler must call back before
                    // Send returns; a later answer would count as a failed purchase.
                    PurchaseFestivalFurniture.Create(resId, true, ok => success = ok).Send();
                    return success;
                },
                null
            );
    }

    public void BuyGemFurniture()
    {
        var price = KTableUtil.GameConfig.GemFurnitureCostGem;
        CostItem
            .Create(
                ItemType.GEM,
                price,
                ItemCostReason.BuyItem,
                popupBuy: true,
                callback: success =>
                {
                    if (!success)
                        return;
                    ResourceLayerUpdate.Create(0).Send();
                    // The style is owned before ChangeFurniture keeps it. The resource layer is
                    // reset first, as the gem balance is no longer needed.
                    Save.GetFurniture(_resId);
                    ChangeFurniture();
                    MainFurnitureSelectDialog.TrackGemBuy(price, _furnitureId);
                }
            )
            .Send();
    }

    /// <summary>A style bought for gems, here or on its details page.</summary>
    internal static void TrackGemBuy(int price, int furnitureId) =>
        KTrackingManager.LogEvent(
            "buy_furniture",
            KTrackingManager
                .NewParam()
                .Add("gemCost", price)
                .Add("costType", nameof(ItemType.GEM))
                .Add("furnitureId", furnitureId)
        );

    /// <summary>Keeps the picked style.</summary>
    public void ChangeFurniture()
    {
        if (_closeing)
            return;
        _closeing = true;
        // Read before the map finishes the selection, so the check and the closing sound below go
        // by the slot's state at the moment of confirming.
        var wasUnlocked = Save.IsFurnitureUnlocked(_furnitureId);
        // Confirming the default look on a slot that is still locked counts as cancelling, so the
        // map is told that nothing was chosen.
        if (!wasUnlocked && furnitureCfg?.DefaultShowType == 1 && _furnitureIndex == HomeMapManager.DefaultShowIndex)
        {
            OnClose();
            return;
        }
        Save.RemoveNewFurnitureById(_furnitureId);
        CloseDialog();
        if (wasUnlocked)
            KAudioManager.Instance.PlaySound("ui_popup_close");
        Map?.FinishFurnitureSelection(true, _furnitureId, _resId, _furnitureIndex);
    }

    public override void OnClose()
    {
        _closeing = true;
        // Cancelling also clears the slot's new styles, so they are not previewed as new the next
        // time it is opened.
        Save.RemoveNewFurnitureById(_furnitureId);
        Map?.FinishFurnitureSelection(false, _furnitureId, 0, 0);
        CloseDialog();
        KAudioManager.Instance.PlaySound("ui_popup_close");
    }
}

/// <summary>One style of the strip.</summary>
public sealed class FurnitureItemData
{
    /// <summary>The style's place among the slot's choices; 1000 for the default look.</summary>
    public int index;
    /// <summary>
    /// The style's id in the furniture style table, which the purchase and preview calls use.
    /// </summary>
    public int resId;

    /// <summary>0 free, 1 for owners, 2 a gift, 3 sold for gems, 4 a festival's; 0 once owned.</summary>
    public int type;
    public string iconPath = "";
    public bool isOn;
    public bool hasRV = true;
    /// <summary>
    /// Whether the player owned the style when the list was built; it is not updated by a later
    /// purchase.
    /// </summary>
    public bool unlcok;
}

/// <summary>
/// The first number is the position in the strip, the second the place in SelectShow or the default
/// look's index.
/// </summary>
public delegate void SelectCallback(int index, int furnitureIndex);

public sealed class MainFurnitureSelectView : DialogViewBase
{
    public required Button btnConfirm;
    public required Button btnCancel;
    public required Button btnDetails;
    public required Button btnBuy;
    public required RecyclingList loopList;
    public required ScrollView scrollRect;
}

/// <summary>One style's cell in the strip.</summary>
public sealed class MainFurnitureSelectDialogItem : Component
{
    public Image mIcon = null!;
    public Image? mFestivalCurrencyIcon;
    public Toggle toggle = null!;
    public Transform? rvIcon;
    public Transform? gemIcon;
    public Transform? newTag;
    public ClipPlayer? animation;
    public int index;
    private FurnitureItemData _data = new();
    private SelectCallback? callback;

    private static UserData Save => KGameRuntime.Instance.UserData;

    public void Bind(SelectCallback onSelect)
    {
        mIcon = Transform.Find("Image_Icon")?.GetComponent<Image>() ?? GetComponentInChildren<Image>()!;
        toggle = GetComponent<Toggle>()!;
        rvIcon = Transform.Find("Image_RV");
        gemIcon = Transform.Find("Image_Gem");
        newTag = Transform.Find("UIGroup_New");
        animation = GetComponent<ClipPlayer>();
        callback = onSelect;
        // Turning a cell on reports the pick. Turning off the cell that is still picked is undone
        // without notice, so a second tap cannot leave the strip with no choice.
        toggle.OnValueChanged.AddListener(on =>
        {
            if (on)
                callback?.Invoke(index, _data.index);
            else if (_data.isOn)
                toggle.SetWithoutNotify(true);
        });
    }

    /// <summary>
    /// The position and data are stored before the toggle is set, because its listener reads both;
    /// with a reused cell it would otherwise report the style shown before.
    /// </summary>
    public void SetItemData(FurnitureItemData data, int position, int furnitureId, bool playAni, bool festival)
    {
        (index, _data) = (position, data);
        var festivalIcon = Transform.Find("Image_FestivalIcon_BG");
        festivalIcon?.SceneObject.SetActive(festival);
        if (festival)
            mFestivalCurrencyIcon = Transform.Find("Image_FestivalIcon_BG/Image_FestivalIcon")?.GetComponent<Image>();
        // Switching the picked style's cell on reports the pick, which shows the style on the map the first time.
        toggle.IsOn = data.isOn;

        // Related furniture that is still locked changes the icon. The ids are sorted so that the
        // same set always gives the same name: "sofa" with 15 and 12 locked becomes "sofa@12@15".
        var related = (HomeMapManager.Existing?.CurMap?.GetRelateFurnitureId(furnitureId) ?? [])
            .Where(id => !Save.IsFurnitureUnlocked(id))
            .Order()
            .ToList();
        var path = data.iconPath + string.Concat(related.Select(id => "@" + id));
        var manager = HomeMapManager.Instance;
        // The combined icon is tried first, then the plain one from the map manager, and last the
        // plain path from Resources.
        var sprite =
            manager.GetFurnitureIcon(path) ?? (related.Count > 0 ? manager.GetFurnitureIcon(data.iconPath) : null);
        sprite ??= Resources.Load<Sprite>(data.iconPath);
        if (sprite is not null)
        {
            mIcon.Sprite = sprite;
            mIcon.SetNativeSize();
        }
        newTag?.SceneObject.SetActive(Save.GetFurnitureNewResIds(furnitureId).Contains(data.resId));
        if (data.type == 2)
        {
            // The video and gem icons of a gift exclude each other, following hasRV as ADCheck
            // left it.
            rvIcon?.SceneObject.SetActive(data.hasRV);
            gemIcon?.SceneObject.SetActive(!data.hasRV);
        }
        else if (data.type == 3)
        {
            gemIcon?.SceneObject.SetActive(true);
            if (gemIcon?.GetComponentInChildren<Text>() is { } price)
                price.Value = KTableUtil.GameConfig.GemFurnitureCostGem.ToString(
                    System.Globalization.CultureInfo.InvariantCulture
                );
        }
        else if (data.type == 4 && mFestivalCurrencyIcon is not null)
            KGameRelativeUtils.SetResourceByPath(
                mFestivalCurrencyIcon,
                KTableManager.Instance.GetFurnitureResByID(data.resId)?.GetFestivalIcon()
            );
        if (playAni)
            animation?.Play();
    }
}
