/*
 * Sells one booster pack for gems and flies its icon to where the booster is used. Init puts the
 * entry in the static boosterEntry, Buy asks for the gems through a CostItem event, and OnBought
 * grants the pack, starts the flight and closes. While the entry is set, other offers read it to
 * log their steps under this booster, so OnClose has to clear it.
 */
namespace KivGame.Pellory;

/// <summary>Where a booster bought from its pack lands: a cell before the level, or the bar in it.</summary>
public enum BoosterFlyType
{
    PreBoosterFly,
    EraseBoosterFly,
}

/// <summary>A pack of one booster for gems, at the price and count of the booster table.</summary>
[DialogTemplateName("Game_Booster_Pack_Dialog")]
public sealed class MainBoosterPackDialog : GameViewDialogBase<EraseGameBoosterPackView>
{
    /// <summary>
    /// The entry is static and would outlive a reset of the frame, so it is dropped there too.
    /// </summary>
    static MainBoosterPackDialog() => Frame.Resetting += () => boosterEntry = null;

    /// <summary>The booster on offer while a pack is open; the purchases made meanwhile count for it.</summary>
    public static KTableBooster.Entry? boosterEntry;

    public bool isClosing;
    public int dailyBuyNum;
    public int curBuyNum;

    private Vector3 endPos;
    private Action? boughtCallback;
    private Action? onBuyCallback;
    private BoosterFlyType flyType;

    public override int ResourceLayerTypes => KCommonResourceLayer.ResourceLayerType.Gem;

    private static UserData User => KGameRuntime.Instance.UserData;

    public void Init(
        KTableBooster.Entry entry,
        Vector3 endPos,
        Action? boughtCallback,
        BoosterFlyType flyType,
        Action? onBuyCallback
    )
    {
        boosterEntry = entry;
        (this.endPos, this.boughtCallback, this.flyType, this.onBuyCallback) = (
            endPos,
            boughtCallback,
            flyType,
            onBuyCallback
        );
        View.buyButton.OnClick.RemoveAllListeners();
        View.buyButton.OnClick.AddListener(Buy);
        View.closeButton.OnClick.RemoveAllListeners();
        View.closeButton.OnClick.AddListener(OnUnBuyClose);
        View.title.Value = KLocalizationManager.Instance.Translate(entry.Title);
        View.desc.Value = KLocalizationManager.Instance.Translate(entry.SellDesc);
        View.price.Value = $"{entry.SellPackPrice}";
        View.packNum.Value = $"x{entry.SellPackNum}";
        ResourcesManager.Instance.SetSprite(View.icon, entry.Resource);
        LogStep(entry, "show");
    }

    /// <summary>
    /// The entry is held in a local, so the answer to the cost event grants the booster that was
    /// paid for even if the static field has changed by then. Nothing is granted unless the answer
    /// is ok.
    /// </summary>
    private void Buy()
    {
        if (isClosing || boosterEntry is not { } entry)
            return;
        GetEventComp()
            .Send(
                CostItem.Create(
                    ItemType.GEM,
                    entry.SellPackPrice,
                    ItemCostReason.BuyBooster,
                    popupBuy: true,
                    ok =>
                    {
                        if (ok)
                            OnBought(entry);
                    },
                    "",
                    entry.Id
                )
            );
    }

    /// <summary>
    /// isClosing is set before the flight and the close, so that further taps on buy do nothing. It
    /// calls OnClose rather than OnUnBuyClose, which would log the pack as closed without a
    /// purchase.
    /// </summary>
    private void OnBought(KTableBooster.Entry entry)
    {
        User.AddItem(ItemType.BOOSTER, entry.SellPackNum, "gem", entry.Id, 0);
        onBuyCallback?.Invoke();
        isClosing = true;
        KAudioManager.Instance.PlaySound("ui_buy_items_after");
        FlyBooster();
        LogStep(entry, "success_gem");
        OnClose();
    }

    private void FlyBooster()
    {
        var layer = KUIManager.Instance.ResourceLayer?.effect;
        var flying = Resources.Instantiate("Blueprints/reusable/ItemFly", layer);
        var appear = Resources.Instantiate("Blueprints/reusable/Item_appear_fx", layer);
        if (flying is null)
            return;
        // Hidden until the flight asks for its object, so the icon doesn't show before it starts.
        flying.SetActive(false);
        if (flying.Transform.Find("item/icon")?.GetComponent<Image>() is { } picture)
            picture.Sprite = View.icon.Sprite;
        var start = View.icon.Transform.Position;
        if (appear is not null)
            appear.Transform.Position = start;
        // boughtCallback waits for the icon to land, unlike onBuyCallback, which OnBought runs as
        // soon as the item is added.
        var callback = boughtCallback;
        FlySceneObject
            .Create(
                () =>
                {
                    flying.SetActive(true);
                    return flying;
                },
                null,
                start,
                endPos,
                onEveryArrive: _ =>
                {
                    flying.Destroy();
                    appear?.Destroy();
                    callback?.Invoke();
                },
                count: 1,
                duration: 0.7f,
                interval: 0.1f,
                curveType: FlyCurveType.Custom,
                customPath: FlightPath(start, endPos, flyType),
                beginScale: 1.15f,
                maxFlyCount: 5,
                ease: Ease.InCubic,
                endScale: 0.78f,
                initScale: 1,
                playEveryOnLast: true
            )
            .Send();
    }

    /// <summary>
    /// Eleven points of an arc: over the higher end towards the bar in a level, and swinging away from the target
    /// towards a cell before one.
    /// </summary>
    public static Vector3[] FlightPath(Vector3 start, Vector3 end, BoosterFlyType flyType)
    {
        // The control point lies 40% of the way across. From (0, 0) to (10, 5) it is (4, 8) in a
        // level, 3 above the higher end, and (4, -3.5) before one, as 5 * -0.7 points away from
        // the target.
        var control = new Vector3(
            start.X + (end.X - start.X) * 0.4f,
            flyType switch
            {
                BoosterFlyType.EraseBoosterFly => MathF.Max(start.Y, end.Y) + 3,
                BoosterFlyType.PreBoosterFly => start.Y + (end.Y - start.Y) * -0.7f,
                _ => 0,
            },
            start.Z
        );
        var curve = new QuadraticBezierCurve(start, control, end);
        // Steps 0 to 10 give t from 0 to 1, so both ends are among the points.
        return [.. Enumerable.Range(0, 11).Select(i => curve.GetPosition(i * 0.1f))];
    }

    /// <summary>
    /// Must read the entry before OnClose clears it. With a price of 50, a player holding 30 gems
    /// logs close_no_gem, and one holding exactly 50 logs close_gem.
    /// </summary>
    public void OnUnBuyClose()
    {
        if (boosterEntry is { } entry)
            LogStep(entry, User.GetGem() < entry.SellPackPrice ? "close_no_gem" : "close_gem");
        OnClose();
    }

    public override void OnClose()
    {
        boosterEntry = null;
        base.OnClose();
    }

    public static void LogStep(KTableBooster.Entry booster, string step) =>
        KTrackingManager.LogEvent("iap_item", KTrackingManager.NewParam().Add("reason", booster.Id).Add("step", step));
}
