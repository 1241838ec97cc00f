/*
 * Asks the player whether to watch a gem video, and shows the booster won by another one. Init
 * prepares the gem dialog; watching sends ShowRv and then closes, and closing stores the auto-play
 * choice under KAdLogic.KEY_AUTO_PLAY before it sends VideoDialogClose. The booster dialog only
 * picks a picture for the id it is given.
 */
namespace KivGame.Pellory;

public sealed class MainGemVideoView : DialogViewBase
{
    public required Button closeBtn;
    public required Button watchBtn;

    /// <summary>Lets the home screen play later gem videos without asking.</summary>
    public required Toggle autoPlay;
    public required Text gemNum;
}

/// <summary>Offers a gem video, and carries the choice to play later ones at once.</summary>
[DialogTemplateName("Main_Gem_Video_Dialog")]
public sealed class MainGemVideoDialog : GameViewDialogBase<MainGemVideoView>
{
    /// <summary>
    /// Keeps a second Init from adding the listeners again, which would make one tap send ShowRv
    /// twice.
    /// </summary>
    private bool bound;

    public override int ResourceLayerTypes => KCommonResourceLayer.ResourceLayerType.Gem;

    public void Init(bool showToggle)
    {
        if (!bound)
        {
            bound = true;
            View.watchBtn.OnClick.AddListener(OnWatch);
            View.closeBtn.OnClick.AddListener(OnClose);
        }
        KLocalizeLabel.SetText(View.gemNum, $"{KAdLogic.GetCurrentRewardGem()}");
        View.autoPlay.IsOn = true;
        View.autoPlay.SceneObject.SetActive(showToggle);
    }

    public void OnWatch()
    {
        ShowRv.Create(RvSlot.Gem).Send();
        OnClose();
    }

    public override void OnClose()
    {
        // A second call while closing would send VideoDialogClose again.
        if (IsClosing)
            return;
        // A 2 set by KAdLogic is kept. Otherwise a hidden toggle stores 0 although Init switched
        // it on, which is why its visibility is tested too. Listeners of VideoDialogClose already
        // find the new value.
        if (Prefs.GetInt(KAdLogic.KEY_AUTO_PLAY, 0) != 2)
            Prefs.SetInt(
                KAdLogic.KEY_AUTO_PLAY,
                View.autoPlay.SceneObject.ActiveInHierarchy && View.autoPlay.IsOn ? 1 : 0
            );
        VideoDialogClose.Create().Send();
        base.OnClose();
    }
}

public sealed class MainBoosterVideoRewardView : DialogViewBase
{
    public required Text txtDesc;
    public required Image icon;
    public Sprite? bomb;
    public Sprite? line;
    public Sprite? all;
}

/// <summary>The pre-level booster that a video won. The level dialog that opened it starts the level soon after.</summary>
[DialogTemplateName("Main_Booster_Video_Reward_Dialog")]
public sealed class MainBoosterVideoRewardDialog : GameViewDialogBase<MainBoosterVideoRewardView>
{
    public void Init(string preBooster)
    {
        KLocalizeLabel.SetText(View.txtDesc, "TID_CODE_RV_RANDOM_BOOSTER_TITLE");
        // An id other than these two gets the picture for all, so a new booster needs its own
        // case.
        View.icon.Sprite = preBooster switch
        {
            "bomb_line_r" => View.line,
            "bomb_square" => View.bomb,
            _ => View.all,
        };
    }
}
