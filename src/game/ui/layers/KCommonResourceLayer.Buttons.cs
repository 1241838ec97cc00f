/*
 * Decides which counter buttons can be pressed and how the "+" badges look, from the top dialog
 * and the user's state. PlayBadge picks a clip from whether a badge was visible and whether it
 * should be now, so the last answers are kept in fields between updates. The layout code calls
 * UpdateGemButton as the gem counter moves, while ResourceLayerUpdate refreshes the step button
 * and the energy badge.
 */
namespace KivGame.Pellory;

public sealed partial class KCommonResourceLayer
{
    /// <summary>How the gem counter is moving when its badge is updated. <see cref="None"/> repeats the last.</summary>
    private enum UpdateGemButtonType
    {
        None,
        Up,
        Down,
        Horizontal,
    }

    private const float StepFadeSeconds = 0.2f;

    private UpdateGemButtonType lastUpdateButtonType;
    private bool lastShowBuyButton = true;
    private bool refillEnergySuccess;
    private bool lastEnergyAddBtn;

    public void UpdateStepButton()
    {
        var canBuy = User.GetRoyalStep() < KTableUtil.GameConfig.RoyalLevelStepMax;
        stepBtn.Interactable = canBuy;
        var addStepImage = stepBtn.RequireComponent<Image>();
        addStepImage.KillTweens();
        // The "+" is switched only once the fade ends, so until then it stays as it was.
        addStepImage.TweenFade(canBuy ? 1 : 0, StepFadeSeconds).OnComplete(() => stepAdd.SetActive(canBuy));
    }

    private static bool NeedShowBuyButton() =>
        Dialogs.GetResourceLayerTop() is { } top && (KUIManager.IsMainTemplate(top.DialogName) || Dialogs.IsDisplaying);

    /// <summary>
    /// With no top dialog the button is off. The festival button has a rule of its own and also
    /// works above dialogs that are not main templates.
    /// </summary>
    private void UpdateButtonInteractable(Button button) =>
        button.Interactable =
            Dialogs.GetResourceLayerTop() is { } top
            && (
                button == festivalButton
                    ? top.DialogName != "Main_Furniture_Confirm_Buy_Dialog" && KGlobalValues.GameState != "erase"
                    : KUIManager.IsMainTemplate(top.DialogName)
            );

    private void UpdateEnergyBadge()
    {
        var wanted = !User.hasFullEnergy && !(User.hasUnlimitedEnergy && energyComp.unlimitedHeartGo.ActiveSelf);
        // Reads the energy button's state, so UpdateButtonInteractable must have run for it first.
        var allowed = energyBtn.Interactable || Dialogs.IsDisplaying;
        var shown = wanted && allowed && !refillEnergySuccess;
        // A refill forces (false, false), which cuts straight to the "off" clip instead of playing
        // "disappear". The flag lasts for one update.
        PlayBadge(energyAnim, lastEnergyAddBtn && !refillEnergySuccess, shown);
        lastEnergyAddBtn = shown;
        refillEnergySuccess = false;
    }

    private void UpdateGemButton(UpdateGemButtonType type)
    {
        var buy = NeedShowBuyButton();
        UpdateButtonInteractable(gemBtn);
        if (type != UpdateGemButtonType.None)
            lastUpdateButtonType = type;
        // A sliding counter stays in view, so its badge animates the change: true before and false
        // now plays "disappear". One that enters or has left takes its final look at once.
        switch (lastUpdateButtonType)
        {
            case UpdateGemButtonType.Horizontal:
                PlayBadge(gemAnim, lastShowBuyButton, buy);
                break;
            case UpdateGemButtonType.Down:
                PlayBadge(gemAnim, buy, buy);
                break;
            case UpdateGemButtonType.Up:
                PlayBadge(gemAnim, false, false);
                break;
        }
        lastShowBuyButton = buy;
    }

    private void PlayBadge(SceneObject badge, bool before, bool now) =>
        this.PlayObjectAnimation(
            badge,
            (before, now) switch
            {
                (true, true) => "Button_buy_add_on",
                (true, false) => "Button_buy_add_disappear",
                (false, true) => "Button_buy_add_appear",
                (false, false) => "Button_buy_add_off",
            }
        );
}
