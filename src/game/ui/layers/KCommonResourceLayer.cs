/*
 * Shows the counters named by a bit mask and keeps their buttons and badges in step with the top
 * dialog. Requests arrive as events or direct calls and meet in ResourceLayerUpdate, which
 * refreshes the buttons, then moves counters only if the mask differs from previousLayerTypes.
 * Init must run before any such request, since it measures the slots that the moves are worked out
 * from.
 */
namespace KivGame.Pellory;

/// <summary>The row of counters along the top of the screen. It shows those that the top dialog asks for.</summary>
public sealed partial class KCommonResourceLayer : FloatLayer
{
    /// <summary>Bit i stands for counter i of <see cref="objectList"/>.</summary>
    public static class ResourceLayerType
    {
        /// <summary>
        /// The values must follow the order of objectList. A mask of 5, Energy and Star, shows
        /// counters 0 and 2, packed into slots 0 and 1.
        /// </summary>
        public const int Energy = 1;
        public const int Gem = 2;
        public const int Star = 4;
        public const int MasterPoint = 8;
        public const int Step = 16;
        public const int Festival = 32;
    }

    private const float ResumeAfterDisplaySeconds = 0.2f;

    public required SceneObject[] objectList;
    public required SceneObject gemObject;
    public required Button gemBtn;

    /// <summary>The gem counter's "+" badge.</summary>
    public required SceneObject gemAnim;

    /// <summary>The energy counter's "+" badge.</summary>
    public required SceneObject energyAnim;
    public required KEnergyComp energyComp;
    public required Button starBtn;
    public required Button stepBtn;
    public required Button energyBtn;
    public required SceneObject stepAdd;

    /// <summary>The parent for flying rewards, which must be drawn above the dialogs.</summary>
    public required Transform effect;
    public required Text stepText;
    public required Button festivalButton;
    public required Image festivalIcon;
    public required SceneObject StoreSaleUI;

    /// <summary>
    /// No real mask equals -1, so the first update, with 0, still lays out. With all bits set, it
    /// also makes each counter leave from its own slot.
    /// </summary>
    private int previousLayerTypes = -1;

    private static KUIManager Dialogs => KUIManager.Instance;
    private static UserData User => KGameRuntime.Instance.UserData;

    /// <summary>
    /// The step button is left out: whether it can be pressed depends on the step count, through
    /// UpdateStepButton.
    /// </summary>
    private Button[] LockableButtons => [starBtn, gemBtn, energyBtn, festivalButton];

    public void Init()
    {
        // Must come before ResourceLayerUpdate, while the counters still stand where the scene put
        // them.
        Measure();
        starBtn.OnClick.AddListener(() => Dialogs.PushDialog<MainStarResourceIntroductionDialog>()?.Init());
        gemBtn.OnClick.AddListener(OpenShop);
        stepBtn.OnClick.AddListener(() =>
            Dialogs.PushDialog<MainRoyalLevelBuyStepDialog>()?.Init(0, 0, 0, false, UpdateStepButton)
        );
        festivalButton.OnClick.AddListener(() => Dialogs.PushDialog<MainFestivalShopHelpDialog>());
        KUserLogicUtils.RecordOriginResourceTarget();
        ResourceLayerUpdate(0);
    }

    public void ResourceLayerUpdate(int resourceLayerTypes)
    {
        UpdateStepButton();
        var buy = NeedShowBuyButton();
        // These precede the energy badge, which reads whether energyBtn can be pressed.
        UpdateButtonInteractable(starBtn);
        UpdateButtonInteractable(energyBtn);
        UpdateButtonInteractable(festivalButton);
        if ((resourceLayerTypes & ResourceLayerType.Energy) != 0)
            UpdateEnergyBadge();
        StoreSaleUI.SetActive(buy && IsStoreSaleOn());

        if (resourceLayerTypes != previousLayerTypes)
        {
            // LayOut still needs the old mask to find the slots of leaving counters, so it is
            // stored afterwards. Going from 7 to 5, the gem counter leaves from slot 1 and the
            // star counter slides from slot 2 to slot 1.
            LayOut(resourceLayerTypes);
            previousLayerTypes = resourceLayerTypes;
        }
        else if (buy && !gemBtn.Interactable)
        {
            // Nothing moved, so LayOut did not update the gem button. This does, and repeats the
            // badge's last kind of movement.
            UpdateGemButton(UpdateGemButtonType.None);
        }
    }

    public void ResourceLayerUpdateFestival(int resourceLayerTypes, int eventId)
    {
        ResourceLayerUpdate(resourceLayerTypes);
        var tables = KTableManager.Instance;
        // If any lookup in the chain from event to festival to currency fails, the icon stays as
        // it was; the counters are already updated.
        if (
            tables.GetEventByID(eventId) is { TypeParam: [var festivalId, ..] }
            && tables.GetFestivalByID(festivalId) is { } festival
            && tables.GetItemByID(festival.CurrencyId) is { } currency
        )
            ResourcesManager.Instance.SetSprite(festivalIcon, currency.Icon);
    }

    /// <summary>
    /// The mask is unchanged, so no counter moves; only buttons, badges and the sale sign are
    /// worked out again.
    /// </summary>
    public void ResourceLayerRefresh() => ResourceLayerUpdate(previousLayerTypes);

    public void LockUI()
    {
        foreach (var button in LockableButtons)
            button.Interactable = false;
    }

    public void UnlockUI()
    {
        // Each button is judged by the top dialog as it is now, so some may stay disabled after
        // unlocking.
        foreach (var button in LockableButtons)
            UpdateButtonInteractable(button);
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        Listen<ResourceLayerUpdate>(e => ResourceLayerUpdate(e.resourceLayerTypes));
        Listen<ResourceLayerRefresh>(ResourceLayerRefresh);
        Listen<ResourceLayerUpdateFestival>(e => ResourceLayerUpdateFestival(e.resourceLayerTypes, e.eventId));
        Listen<ResourceLayerUpdateNumber>(ResourceLayerUpdateNumber);
        Listen<LockMainUI>(LockUI);
        Listen<UnlockMainUI>(UnlockUI);
        // Only sets the flag; the next update that includes the energy counter uses it and clears
        // it.
        Listen<dialogRefillEnergySuccess>(() => refillEnergySuccess = true);
        Listen<TryCheckGetItem>(ResourceLayerRefresh);
        Listen<DialogDisplayOver>(() => this.Delay(ResumeAfterDisplaySeconds, ResourceLayerRefresh));
        // Init's first layout sends the counters up to the waiting row, and starting transparent
        // keeps that move from being seen.
        foreach (var counter in objectList)
            FadeGroup(counter).Alpha = 0;
    }

    private void ResourceLayerUpdateNumber(ResourceLayerUpdateNumber update)
    {
        if (update.resourceLayerType != ResourceLayerType.Step)
            return;
        stepText.Value = update.number.ToString();
        if (update.showHint)
            this.PlayObjectAnimation(stepText.SceneObject, "A_number");
    }

    private static bool IsStoreSaleOn() =>
        KActivityHelper.GetCurrentOpenedActivityOfType("store_sale") is not null
        && User.Level >= KTableUtil.GameConfig.StoreSaleShowLevel;

    private static void OpenShop()
    {
        if (!Dialogs.IsDisplaying && ProjectConfig.IAPOpen)
            Dialogs.PushDialog<ShopDialog>()?.Init("IapShop", 0);
    }
}
