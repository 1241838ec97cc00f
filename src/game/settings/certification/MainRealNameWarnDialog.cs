/*
 * Warns a player whose CertificationState is 0 and passes them on to the real-name form. SetView
 * must come first, since it stores the view, wires the confirm button and fills the reward list.
 * SetDesc then picks the texts and, while guest time remains, starts CountDown, which swaps in the
 * final warning when the time is gone. The type given to SetDesc is kept so that GoCertificate can
 * hand it to the form.
 */
namespace KivGame.Pellory;

public sealed class MainRealNameWarnView : RealNameGateView
{
    public required Text txtDesc1;
    public required Text txtDesc2;
}

/// <summary>Says why a real name is wanted, shows what certifying brings, and leads to the form.</summary>
[DialogTemplateName(Template)]
public sealed class MainRealNameWarnDialog : RealNameGateDialog<MainRealNameWarnView>
{
    public const string Template = "Main_Real_Name_Warn_Dialog";

    private const int GuestSeconds = 3600;
    private const float CountdownStep = 0.5f;

    private int rewardId;
    private bool rewardInited;
    private Routine? timeCoroutine;

    /// <summary>1 before a purchase, 2 when play time runs out, anything else from the home screen.</summary>
    private int type;

    /// <summary>Guest time is never counted here, so what is left stays as it was saved.</summary>
    private static int GuestSecondsLeft => GuestSeconds - (int)User.GuestDuration;

    public override void SetView(MainRealNameWarnView view)
    {
        base.SetView(view);
        Init();
    }

    public void SetDesc(int type)
    {
        if (User.CertificationState != 0)
            return;
        this.type = type;
        if (type == 1)
        {
            KLocalizeLabel.SetText(view.txtDesc1, "TID_CODE_REALNAME_PURCHASE_DESC");
            view.txtDesc2.SceneObject.SetActive(false);
            return;
        }
        var description = type == 2 ? "TID_CODE_REALNAME_TIMING_DESC" : "TID_CODE_REALNAME_MAIN_DESC";
        // With no guest time left, the final warning replaces both the timing and the home text,
        // and no countdown starts.
        if (GuestSecondsLeft < 1)
        {
            KLocalizeLabel.SetText(view.txtDesc1, "TID_CODE_REALNAME_WARN_DESC");
            view.txtDesc2.SceneObject.SetActive(false);
            return;
        }
        KLocalizeLabel.SetText(view.txtDesc1, description);
        ShowLeft(GuestSecondsLeft);
        // Stops the countdown of an earlier call, so that two routines don't write to the same
        // labels.
        StopRoutine(timeCoroutine);
        timeCoroutine = StartRoutine(CountDown());
    }

    public void GoCertificate() => MainRealNameDialog.OpenFrom(this, Template, condition, type);

    private void Init()
    {
        view.closeGroup.SetActive(false);
        view.noneCloseGroup.SetActive(true);
        view.btnConfirm.SceneObject.SetActive(true);
        view.btnConfirm.OnClick.AddListener(GoCertificate);
        SetReward();
    }

    private void SetReward()
    {
        // Each pass clones new items under rewardRoot, so a second one would list the rewards
        // twice.
        if (rewardInited)
            return;
        rewardId = KTableUtil.GameConfig.RealNameReward;
        var template = view.rewardItemTemplate;
        template.SceneObject.SetActive(true);
        foreach (var item in KChestUtils.GenerateChestItems(rewardId))
            template.SceneObject.Clone(view.rewardRoot).GetComponent<KRewardItem>()!.Init(item.ItemEntry, item.Count);
        // The template is a pattern, not a reward, so it's hidden once the copies are made.
        template.SceneObject.SetActive(false);
        rewardInited = true;
    }

    private IEnumerator CountDown()
    {
        while (true)
        {
            yield return Wait.RealSeconds(CountdownStep);
            // Read afresh from the user data each round, not counted down locally. A GuestDuration
            // of 3599.4 is cut to 3599 and leaves 1; at 3600 nothing is left and the routine ends.
            var left = GuestSecondsLeft;
            if (left < 1)
            {
                KLocalizeLabel.SetText(view.txtDesc1, "TID_CODE_REALNAME_WARN_DESC");
                view.txtDesc2.SceneObject.SetActive(false);
                // With this false, the base class ignores the mask and the back key, in step with
                // the frame without a close button.
                showClose = false;
                view.closeGroup.SetActive(false);
                view.noneCloseGroup.SetActive(true);
                yield break;
            }
            ShowLeft(left);
        }
    }

    private void ShowLeft(int seconds)
    {
        KLocalizeLabel.SetText(view.txtDesc2, "TID_CODE_LEFT_PLAYING_TIME", DateUtils.DurationToHMSOrDay(seconds));
        view.txtDesc2.SceneObject.SetActive(true);
    }
}
