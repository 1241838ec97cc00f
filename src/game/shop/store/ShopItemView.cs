/*
 * Fills a product cell from its store row and passes taps on to the dialog that owns it. Init
 * first works out the store sale state, because hasMultiReward then decides which markers, icon
 * and gem label are used; prices and reward items follow. When a purchase of the product finishes,
 * the sale state is worked out again. ShopItemView2 keeps this path but overrides SetItems to
 * spread the rewards over one or two lines, and it shares ShownEntries and FillItem with the base
 * class.
 */
using System.Globalization;

namespace KivGame.Pellory;

/// <summary>
/// One product of a store dialog: price, the price before the discount, markers, gems and reward items, and the marks
/// of a running store sale. Any widget its template lacks is skipped.
/// </summary>
public class ShopItemView : KBehaviourBase, IClickHandler
{
    private const string FurnitureRes = "furniture_res";

    /// <summary>Set in the template: the content type of special pack that this cell stands for.</summary>
    public Text? contentType;
    public Button? button;
    public Text? title;
    public Text? price;
    public Text? richTextPrice;
    public Text? discont;
    public Text? oriPrice;
    public Image? icon;
    public Image? iconStoreSale;
    public Text? timeLeft;
    public SceneObject? timeRoot;
    public SceneObject? hotObj;
    public SceneObject? bestObj;
    public SceneObject? timesLimitPanel;
    public Text? txtTimesLimit;
    /// <summary>
    /// coinAlone is the usual gem label and coinAloneSale the one for a multiplied reward;
    /// SetGemCount falls back to the other if the preferred one is not valid.
    /// </summary>
    public TextSelector coinAlone = new();
    public TextSelector coinAloneSale = new();

    /// <summary>Cloned for each reward item, under its own parent.</summary>
    public SceneObject? itemTemplate;
    public GridLayout? itemLayoutGroup;
    /// <summary>
    /// When set, SetItems leaves the grid spacing alone and keeps the cells at full scale.
    /// </summary>
    public bool LockGroupSpacing;
    public SceneObject? multReward;
    public SceneObject? extraReward;
    public Image? extraRewardIcon;
    public Text? extraRewardNum;

    public int id;
    public IShopDialog? control;
    public string type = "";
    /// <summary>
    /// Written by InitStoreSale and read by the rest of Init, so it must be up to date before
    /// markers, icon and gems are set.
    /// </summary>
    public bool hasMultiReward;

    private bool listening;

    protected static UserData User => KGameRuntime.Instance.UserData;

    public virtual void OnPointerClick(PointerEvent pointer) { }

    public virtual void Init(KTableIapStore.Entry row, KTableStoreSale.Entry? saleRow, IShopDialog control)
    {
        // The listener is registered on the first Init only; otherwise each further Init would add
        // another refresh per purchase.
        if (!listening)
        {
            listening = true;
            GetEventComp()
                .Listen<IAPSuccessFinish>(evt =>
                {
                    if (evt.id == row.Id)
                        RefreshIconStoreSale(row, saleRow);
                });
        }
        id = row.Id;
        this.control = control;
        type = row.Type;
        // Has to run before the markers, icon and gem count below, which all depend on
        // hasMultiReward.
        InitStoreSale(row, saleRow);

        var productId = KTableUtil.GetPlatformIdentifier(row);
        var code = IAPManager.Instance.GetCurrencyCode(productId);
        if (!string.IsNullOrEmpty(code))
            KDEBUG.INFO("currencyCode", code);
        // Yen and won are written without decimals. Any other code, or none at all, gets two.
        var decimals = code is "JPY" or "KRW" ? 0 : 2;
        SetPrice(price, row, productId, decimals);
        SetPrice(richTextPrice, row, productId, decimals);

        timeRoot?.SetActive(row.LimitedTime != 0);
        if (discont is not null)
        {
            // The label's parent is switched, so the whole discount badge disappears at a discount
            // of 0.
            discont.Transform.Parent?.SceneObject.SetActive(row.Discount != 0);
            if (row.Discount != 0)
            {
                var text = KLocalizationManager.Instance.TranslateFormat("TID_CODE_DISCOUNT", row.Discount);
                discont.Value = text;
                if (discont.GetComponent<RichTextSync>() is { } sync)
                    sync.text = text;
            }
        }
        // The hot and best markers give way to the multiplied reward; otherwise MarkIconType
        // selects at most one of them.
        hotObj?.SetActive(!hasMultiReward && row.MarkIconType == 1);
        bestObj?.SetActive(!hasMultiReward && row.MarkIconType == 2);
        SetGemCount(row.RewardGem);
        if (title is not null)
            KLocalizeLabel.SetText(title, row.Title);
        // Just one of the two images carries the picture. A template without iconStoreSale falls
        // through to the normal icon, even during a multiplied reward.
        if (hasMultiReward && iconStoreSale is not null)
        {
            SetIcon(iconStoreSale, row.ResShopIcon);
            if (icon is not null)
                icon.Enabled = false;
        }
        else if (icon is not null)
        {
            SetIcon(icon, row.ResShopIcon);
            if (iconStoreSale is not null)
                iconStoreSale.Enabled = false;
        }
        timesLimitPanel?.SetActive(false);
        SetItems(KTableManager.Instance.GetRewardRdmByID(row.RewardItems));
        if (button is not null)
        {
            // Clearing first means a cell that is initialised again still sends one buy request
            // per tap.
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(OnClick);
        }
    }

    private void OnClick() => control?.OnBuy(id);

    private static void SetIcon(Image image, string path)
    {
        // An empty path disables the image, so no blank picture is drawn.
        image.Enabled = !string.IsNullOrEmpty(path);
        KGameRelativeUtils.SetResourceByPath(image, path, setNativeSize: true);
    }

    private void SetPrice(Text? label, KTableIapStore.Entry row, string productId, int decimals)
    {
        // Without this label the price before the discount is not written by this call either,
        // since its text is built from the label's value.
        if (label is null)
            return;
        var text = IAPManager.Instance.GetLocalizedPriceById(productId, out var value);
        if (!string.IsNullOrEmpty(text))
            label.Value = GameUtils.InsertSpaceIntoIapPrice(text);
        else
        {
            // The store gave no price text, so the table price is shown, and value is replaced too
            // so that the price before the discount starts from the same number.
            label.Value = "¥ " + row.PurchaseDollar.ToLocalizedString("F" + decimals);
            value = row.PurchaseDollar;
        }
        if (oriPrice is null)
            return;
        // Undoes the discount: a price of 8 at 20 percent off gives 8 / 0.8 = 10. At a discount of
        // 0 the result equals the price.
        var before = value / (1 - row.Discount * 0.01f);
        var formatted = string.Format(KLocalizationManager.Instance.CurrentCulture, "{0:N" + decimals + "}", before);
        oriPrice.Value = GameUtils.GetIapOirPriceAllText(label.Value, formatted);
    }

    private void SetGemCount(int gems)
    {
        // The fallback is the same label as the hidden one. Hiding therefore has to come first: if
        // the preferred label is not valid, the hidden one is chosen and shown again below.
        var (hidden, preferred, fallback) = hasMultiReward
            ? (coinAlone, coinAloneSale, coinAlone)
            : (coinAloneSale, coinAlone, coinAloneSale);
        if (hidden.IsVaild)
            hidden.TextObject!.Transform.Parent?.SceneObject.SetActive(false);
        var chosen =
            preferred.IsVaild ? preferred
            : fallback.IsVaild ? fallback
            : null;
        if (chosen?.TextObject is not { } label)
            return;
        // Below one gem the label's parent is hidden and the text is left untouched.
        label.Transform.Parent?.SceneObject.SetActive(gems >= 1);
        if (gems >= 1)
            chosen.text = gems.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The purchase count may have reached a sale limit, so the multiplied and extra reward marks
    /// are decided afresh.
    /// </summary>
    public virtual void RefreshIconStoreSale(KTableIapStore.Entry row, KTableStoreSale.Entry? saleRow) =>
        InitStoreSale(row, saleRow);

    private void InitStoreSale(KTableIapStore.Entry row, KTableStoreSale.Entry? saleRow)
    {
        // Both flags start as false, so a product without a sale row clears marks left by an
        // earlier call.
        hasMultiReward = false;
        var extra = false;
        if (saleRow is not null)
        {
            var count = User.GetSalePurchasedCount(row.Id);
            // The limit counts purchases already made: with MultiTimes at 1, a count of 0 shows
            // the mark and a count of 1 removes it.
            hasMultiReward = saleRow.HasMultiReward(row.Id) && count < saleRow.MultiTimes;
            extra = saleRow.HasExtraReward(row.Id) && count < saleRow.ExtraTimes;
        }
        multReward?.SetActive(hasMultiReward);
        extraReward?.SetActive(extra);
        // The test of extra comes first and guards saleRow, because extra can be true only when
        // saleRow is not null.
        if (!extra || KTableManager.Instance.GetRewardRdmByID(saleRow!.ExtraReward) is not { } rdm)
            return;
        if (KTableManager.Instance.GetItemByID(rdm.GetItemByIndex(0)) is not { } item)
            return;
        if (extraRewardIcon is not null)
            ResourcesManager.Instance.SetSprite(extraRewardIcon, item.Icon);
        if (extraRewardNum is null)
            return;
        // Only the first entry of the extra reward is displayed. For a buff its number is a
        // duration in seconds, so 3600 is passed on as one hour.
        var num = rdm.GetNumByIndex(0);
        switch (KTableUtil.GetItemType(item))
        {
            case ItemType.BUFF:
                KEnergyTimeFormatUtils.UpdateFormattedRewardTime(extraRewardNum, TimeSpan.FromSeconds(num));
                break;
            case ItemType.GEM:
                extraRewardNum.Value = num.ToString(CultureInfo.InvariantCulture);
                break;
            default:
                extraRewardNum.Value = string.Format(CultureInfo.InvariantCulture, "x{0}", num);
                break;
        }
    }

    /// <summary>
    /// Every shown entry, in order: those with a positive count that are not furniture. Each earlier slot that is
    /// skipped must not push a later one out of sight.
    /// </summary>
    public virtual void SetItems(KTableRewardRdm.Entry? rdm)
    {
        if (rdm is null)
            return;
        var shown = ShownEntries(rdm, countFurniture: false);
        var scale = 1f;
        if (itemLayoutGroup is not null && !LockGroupSpacing)
        {
            var spacing = itemLayoutGroup.Spacing;
            // Up to six entries use a row spacing of 20 at full scale; from the seventh on,
            // spacing drops to 8 and the cells shrink to 0.9.
            itemLayoutGroup.Spacing = spacing with { Y = shown.Count > 6 ? 8 : 20 };
            if (shown.Count > 6)
                scale = 0.9f;
        }
        foreach (var (item, count) in shown)
            SetOneItem(item, count, new Vector3(scale));
        // The template is only a pattern for the clones, so it is hidden once they exist.
        if (itemTemplate is { ActiveSelf: true })
            itemTemplate.SetActive(false);
    }

    /// <summary>The entries that a cell shows: positive counts, and no furniture unless asked.</summary>
    public static List<(int item, int count)> ShownEntries(KTableRewardRdm.Entry rdm, bool countFurniture)
    {
        var shown = new List<(int, int)>();
        for (var i = 0; i < rdm.ItemCount; i++)
        {
            var (item, count) = (rdm.GetItemByIndex(i), rdm.GetNumByIndex(i));
            if (count <= 0)
                continue;
            // An item missing from the table has no type to match, so it stays in the list and
            // counts towards the layout; the code that builds the cells skips it later.
            if (!countFurniture && KTableManager.Instance.GetItemByID(item)?.Type == FurnitureRes)
                continue;
            shown.Add((item, count));
        }
        return shown;
    }

    public virtual void SetOneItem(int itemId, int count, Vector3 scale)
    {
        if (itemTemplate is null || KTableManager.Instance.GetItemByID(itemId) is not { } item)
            return;
        var cell = itemTemplate.Clone(itemTemplate.Transform.Parent);
        // Activated explicitly, so the cell shows even when it was cloned from an inactive
        // template.
        cell.SetActive(true);
        cell.Transform.LocalScale = scale;
        FillItem(cell, item, count);
    }

    /// <summary>The item's picture into the cell's last image, its count into the first text.</summary>
    protected static void FillItem(SceneObject cell, KTableItem.Entry item, int count)
    {
        // Inactive children are searched as well. The last image is taken, so any images before it
        // in the cell keep their own pictures.
        if (cell.GetComponentsInChildren<Image>(true).LastOrDefault() is { } image)
            ResourcesManager.Instance.SetSprite(image, item.Icon);
        var label = cell.GetComponentInChildren<Text>(true);
        // A buff's count is a duration in seconds and is written as time; other items show a
        // number such as x5.
        if (KTableUtil.GetItemType(item) == ItemType.BUFF && label is not null)
            KEnergyTimeFormatUtils.UpdateFormattedRewardTime(label, TimeSpan.FromSeconds(count));
        else
            SetItemCount(label, count, showX: true);
    }

    /// <summary>
    /// Returns whether a count is now shown. A count of zero or less hides the label's parent, and
    /// a missing label is simply reported as false.
    /// </summary>
    public static bool SetItemCount(Text? label, int count, bool showX)
    {
        if (label is null)
            return false;
        label.Transform.Parent?.SceneObject.SetActive(count > 0);
        if (count <= 0)
            return false;
        label.Value = showX
            ? string.Format(CultureInfo.InvariantCulture, "x{0}", count)
            : count.ToString(CultureInfo.InvariantCulture);
        return true;
    }

    /// <summary>How many figures follow the last decimal mark of a price.</summary>
    public static int GetPriceFloatSpecifier(string price)
    {
        var mark = price.LastIndexOfAny([',', '.']);
        // For 12.99 the mark is at index 2 of 5 characters, so 5 - 2 - 1 = 2. Without a mark the
        // result is 0.
        return mark < 0 ? 0 : price.Length - mark - 1;
    }
}

/// <summary>A product cell whose reward items take one line, or two once there are five or more.</summary>
public sealed class ShopItemView2 : ShopItemView
{
    public required Transform layoutGroup1;
    public required Transform layoutGroup2;
    public required Transform group2LineRoot1;
    public required Transform group2LineRoot2;
    public SceneObject? itemTemplate2;
    public Text? gemNum2;
    /// <summary>
    /// Read only when it holds exactly three values: the spacings for lines with two, three and
    /// four children.
    /// </summary>
    public List<float> layoutGroupSpacing = [];
    public int _itemCount;

    public override void Init(KTableIapStore.Entry row, KTableStoreSale.Entry? saleRow, IShopDialog control)
    {
        // The base call reaches the SetItems override below, so the cells are already cloned when
        // the two templates are hidden here.
        base.Init(row, saleRow, control);
        if (gemNum2 is not null)
            gemNum2.Value = coinAlone.text;
        itemTemplate?.SetActive(false);
        itemTemplate2?.SetActive(false);
    }

    public override void SetItems(KTableRewardRdm.Entry? rdm)
    {
        if (rdm is null)
            return;
        // Furniture is included here, unlike in the base class, and counts towards the choice
        // between one line and two.
        var shown = ShownEntries(rdm, countFurniture: true);
        var n = shown.Count;
        _itemCount = n;
        var oneLine = n < 5;
        layoutGroup1.SceneObject.SetActive(oneLine);
        layoutGroup2.SceneObject.SetActive(!oneLine);
        // Rounding up gives the first line the odd item: 5 entries split into 3 and 2, and 7 into
        // 4 and 3.
        var firstLine = (int)MathF.Ceiling(n * 0.5f);
        for (var k = 0; k < n; k++)
        {
            var (itemId, count) = shown[k];
            // An unknown item leaves its position unused, since k still advances and n was fixed
            // beforehand.
            if (KTableManager.Instance.GetItemByID(itemId) is not { } item)
                continue;
            var (template, parent) = oneLine
                ? (itemTemplate, itemTemplate?.Transform.Parent)
                : (itemTemplate2, k < firstLine ? group2LineRoot1 : group2LineRoot2);
            if (template is null)
                continue;
            var cell = template.Clone(parent);
            cell.SetActive(true);
            FillItem(cell, item, count);
        }
        if (layoutGroupSpacing.Count == 3)
        {
            Transform?[] lines = oneLine ? [itemTemplate?.Transform.Parent] : [group2LineRoot1, group2LineRoot2];
            foreach (var line in lines)
            {
                if (line is null || line.GetComponent<HorizontalLayout>() is not { } layout)
                    continue;
                var c = line.ChildCount;
                // The index is the child count less two, so 2 children use entry 0 and 4 use entry
                // 2. Lines with fewer or more keep their spacing.
                if (c > 1 && c - 2 < 3)
                    layout.Spacing = layoutGroupSpacing[c - 2];
            }
        }
        if (itemTemplate is { ActiveSelf: true })
            itemTemplate.SetActive(false);
    }
}
