/*
 * Drives four season dialogs: the pass benefits, the season's end and two help pages. SetView
 * hooks up the closing and Init fills the view afterwards, so Init relies on View being set. In
 * the benefit dialog, Init clones a row for each benefit it can show and keeps the clones, whose
 * positions OnClose then uses as starting points for the flights. The benefit and end dialogs
 * guard OnClose with a flag, because closing can be asked for more than once while its work must
 * be done once.
 */
namespace KivGame.Pellory;

public sealed class MainBattlePassBenefitRewardView : DialogViewBase
{
    public required Text title;
    public required Text desc;
    public required SceneObject energyTemplate;
    public required SceneObject profileTemplate;
    public required Transform container;
}

/// <summary>What the pass gave at once: a higher energy cap and a frame, which fly to their counters on closing.</summary>
[DialogTemplateName("Main_Battle_Pass_Benefit_Reward_Dialog")]
public sealed class MainSeasonPointBattlePassBenefitDialog : GameViewDialogBase<MainBattlePassBenefitRewardView>
{
    private Action? closeCallback;
    /// <summary>
    /// False until the appear clip has ended, and again once closing has begun, so taps on the mask
    /// before or after that moment do nothing.
    /// </summary>
    private bool canClose;
    /// <summary>
    /// Kept for its position when closing. It stays null when no energy buff with a readable number
    /// was found, and OnClose then sends no energy flight.
    /// </summary>
    private SceneObject? fromPos;
    private SceneObject? avatarFromPos;

    public override void SetView(MainBattlePassBenefitRewardView view)
    {
        base.SetView(view);
        CloseByMask = CloseByMaskType.ForceTrue;
    }

    /// <summary>
    /// BuffType and BuffTypeParam are read by the same index, so the second must be as long as the
    /// first. A buff of another type, or one whose param is not a number, adds no row. If the id
    /// finds no benefit, the dialog still opens without rows and can be closed.
    /// </summary>
    public void Init(int benefitId, int battlePassId, Action? callback)
    {
        if (KTableManager.Instance.GetBattlePassBenefitByID(benefitId) is { } benefit)
        {
            for (var i = 0; i < benefit.BuffType.Length; i++)
            {
                var param = benefit.BuffTypeParam[i];
                if (benefit.BuffType[i] == KActivityHelper.BuffEnergyLimitAdd && int.TryParse(param, out var extra))
                {
                    fromPos = View.energyTemplate.Clone(View.container);
                    fromPos.SetActive(true);
                    // The label shows the sum and not the increase: a MaxEnergy of 30 with a param
                    // of "20" reads 50.
                    if (fromPos.GetComponentInChildren<Text>() is { } count)
                        count.Value = $"{KTableUtil.GameConfig.MaxEnergy + extra}";
                }
                else if (
                    benefit.BuffType[i] == KActivityHelper.BuffAvatarFrame
                    && int.TryParse(param, out var frameId)
                    && KTableManager.Instance.GetItemByID(frameId) is { } frame
                )
                {
                    avatarFromPos = View.profileTemplate.Clone(View.container);
                    avatarFromPos.SetActive(true);
                    if (avatarFromPos.GetComponentInChildren<ProfileView>()?.profileFrame is { } image)
                        ResourcesManager.Instance.SetSprite(image, frame.Icon);
                }
            }
        }
        View.energyTemplate.SetActive(false);
        View.profileTemplate.SetActive(false);
        closeCallback = callback;
        // The appear clip is the opening, and fades the panel in itself: left named, the overlay's opening would start
        // again on the next frame and stop this clip at its first frame, leaving the benefits small and faint.
        View.OpenAnimName = "";
        // A false result is taken to mean that the clip did not start and its callback will not
        // come. Without setting canClose here the dialog would then stay open for good.
        if (!this.PlayObjectAnimation(SceneObject, "Common_Reward_appear2", () => canClose = true))
            canClose = true;
    }

    public override void OnBackKey() { }

    public override void OnCloseByMask() => OnClose();

    /// <summary>
    /// The position is read when the flight is created, so this has to run while the clone still
    /// stands, before base.OnClose.
    /// </summary>
    private static void Fly(int itemId, SceneObject from, float endScale, float initScale) =>
        ItemFlyAnim
            .Create(
                itemId,
                from.Transform.Position,
                1,
                "battlepass",
                false,
                null,
                beginScale: 1,
                endScale: endScale,
                maxFlyCount: 5,
                initScale: initScale,
                interval: 0.07f
            )
            .Send();

    public override void OnClose()
    {
        if (!canClose)
            return;
        // Cleared before anything is sent, so a second call during closing neither repeats the
        // flights nor invokes the callback again.
        canClose = false;
        if (KUIManager.Instance.GetTop(1) is HomeMainDialog && KActivityHelper.GetSeasonBenefit() is { } benefit)
        {
            for (var i = 0; i < benefit.BuffType.Length; i++)
            {
                if (benefit.BuffType[i] == KActivityHelper.BuffEnergyLimitAdd && fromPos is { } energy)
                    Fly((int)ItemType.ENERGY, energy, endScale: 0.47f, initScale: 1.47f);
                else if (
                    benefit.BuffType[i] == KActivityHelper.BuffAvatarFrame
                    && avatarFromPos is { } frame
                    && int.TryParse(benefit.BuffTypeParam[i], out var frameId)
                    && KTableManager.Instance.GetItemByID(frameId) is { } item
                )
                    Fly(item.Id, frame, endScale: 0.43f, initScale: 1.625f);
            }
        }
        else
            UserResSyncResume.Create(ItemType.ENERGY, 0).Send();
        base.OnClose();
        closeCallback?.Invoke();
    }
}

public sealed class MainSeasonPointEndView : DialogViewBase
{
    public required Button closeBtn;
    public required Button confirmBtn;
    public required Text title;
    public required Text desc;
}

/// <summary>The season is over: closing it, either way, pays everything that was reached and not claimed.</summary>
[DialogTemplateName("Main_Season_Point_End_Dialog")]
public sealed class MainSeasonPointEndDialog : GameViewDialogBase<MainSeasonPointEndView>
{
    private PopMainSeasonPointEndDialog? popEvt;
    private UserData.RunningActivity? activity;
    /// <summary>
    /// Both buttons, the back key and the mask lead to OnClose. The first call sets this and later
    /// ones return early, so the reward event is sent once.
    /// </summary>
    private bool settled;

    public override void SetView(MainSeasonPointEndView view)
    {
        base.SetView(view);
        view.closeBtn.OnClick.AddListener(OnClose);
        view.confirmBtn.OnClick.AddListener(OnClose);
    }

    /// <param name="title">The event's title, which the template's own title stands in for.</param>
    public void Init(string title, PopMainSeasonPointEndDialog? popupEvent)
    {
        popEvt = popupEvent;
        activity = KActivityHelper.SeasonRecord;
        // BuyState is tested as a mask, so all its bits must be set in state. Without a season
        // record the left side is null, the comparison is false, and the second text is shown.
        var bought = (activity?.state & KActivityHelper.BuyState) == KActivityHelper.BuyState;
        KLocalizeLabel.SetText(
            View.desc,
            bought ? "TID_CODE_SEASON_POINT_END_DESC_1" : "TID_CODE_SEASON_POINT_END_DESC_2"
        );
    }

    public override void OnBackKey() => OnClose();

    public override void OnCloseByMask() => OnClose();

    public override void OnClose()
    {
        if (settled)
            return;
        settled = true;
        SeasonPointGetUnrecievedReward.Create(popEvt!).Send();
        if (KUIManager.Instance.FindDialogByName("Main_Dialog") is HomeMainDialog home)
            home.HandleSeasonPointIcon();
        base.OnClose();
    }
}

public sealed class MainSeasonPointGetHelpView : DialogViewBase
{
    public Text[] scoreTexts = [];
}

/// <summary>Where season points come from, as the template tells it.</summary>
[DialogTemplateName("Main_Season_Point_Get_Help_Dialog")]
public sealed class MainSeasonPointGetHelpDialog : GameViewDialogBase<MainSeasonPointGetHelpView>
{
    public override void SetView(MainSeasonPointGetHelpView view)
    {
        base.SetView(view);
        TournamentHelp.BindClose(this, view);
    }

    /// <summary>
    /// Nothing to fill in, since SetView has already done all the page needs.
    /// </summary>
    public void Init() { }
}

public sealed class MainSeasonPointHelpView : DialogViewBase
{
    public Image? specialRewardImage;
}

/// <summary>How the season's track and its pass work, as the template tells it.</summary>
[DialogTemplateName("Main_Season_Point_Help_Dialog")]
public sealed class MainSeasonPointHelpDialog : GameViewDialogBase<MainSeasonPointHelpView>
{
    public override void SetView(MainSeasonPointHelpView view)
    {
        base.SetView(view);
        TournamentHelp.BindClose(this, view);
    }

    /// <param name="season">Not shown: the page is the same for every season.</param>
    public void Init(KTableSeasonPoint.Entry? season) { }
}
