/*
 * Draws the state of a real-name check and decides what closing the dialog means for the player.
 * Init does the drawing: it runs on push and on each UserCertifiedUpdate, resets the view, then
 * builds it from the user's CertificationState. From there control leaves through OnClose, which
 * may let a waiting player into the game, or through GoCertificate, which leads back to the form.
 */
namespace KivGame.Pellory;

public sealed class MainRealNameVerifyView : RealNameGateView
{
    public required Button btnLeft;
    public required Button btnRight;
    public required Button btnGray;
    public required Text txtTitle;
    public required SceneObject GroupWaiting;
    public required SceneObject GroupSuccess;
    public required SceneObject GroupFail;
    public required Text txtFailInfo;
}

/// <summary>
/// Shows a real-name check that waits for the service, and follows it until the answer; a refused check shows why
/// and offers the form again, and cannot be closed otherwise.
/// </summary>
[DialogTemplateName(Template)]
public sealed class MainRealNameVerifyDialog : RealNameGateDialog<MainRealNameVerifyView>
{
    public const string Template = "Main_Real_Name_Verify_Dialog";

    public override void SetView(MainRealNameVerifyView view)
    {
        base.SetView(view);
        // The form sends this event as it closes, so a dialog that is already open redraws rather
        // than keeping an old state.
        Listen<UserCertifiedUpdate>(Init);
    }

    // The first look waits for the stack, so that a certified player's dialog can close at once.
    public override void OnPush()
    {
        base.OnPush();
        Init();
    }

    /// <summary>Asks the service after a pending check; its answer redraws the dialog.</summary>
    public void CheckServer()
    {
        if (!User.Certificated && User.CertificationState == 1)
            KAntiAddictionManager.Instance.Query();
    }

    /// <summary>
    /// Reached from the confirm button after a refusal; passing on the condition keeps the popup
    /// that began the flow linked to the new form.
    /// </summary>
    public void GoCertificate()
    {
        MainRealNameDialog.OpenFrom(this, Template, condition, dlgType: 2);
        KTrackingManager.LogEvent(
            "anti_addiction",
            KTrackingManager.NewParam().Add("slot", "pop_up").Add("step", "start")
        );
    }

    public override void OnClose()
    {
        if (IsClosing)
            return;
        // A refusal is cleared once it has been seen. If state 2 stayed, the form's own OnClose
        // would open this dialog again even when nothing new had been sent.
        if (User.CertificationState == 2)
            User.UpdateCertificationState(0);
        else if (User.CertificationState == 1 && KRemoteConfigManager.CertificationMode == CertificationType.NORMAL)
            // A player whose check is under way may play meanwhile.
            UserCertifiedFinish.Create(true).Send();
        base.OnClose();
    }

    /// <summary>
    /// Can run many times on one view, so it first hides every group and button and then shows only
    /// what the state needs.
    /// </summary>
    private void Init()
    {
        if (IsClosing)
            return;
        foreach (var hidden in new[] { view.btnLeft, view.btnRight, view.btnGray, view.btnConfirm })
            hidden.SceneObject.SetActive(false);
        foreach (var hidden in new[] { view.closeGroup, view.noneCloseGroup })
            hidden.SetActive(false);
        foreach (var hidden in new[] { view.GroupWaiting, view.GroupSuccess, view.GroupFail })
            hidden.SetActive(false);
        // Listeners add up across redraws: without this, a confirm button first drawn as waiting
        // and then as refused would both close the dialog and open the form.
        view.btnConfirm.OnClick.RemoveAllListeners();
        showClose = false;

        if (User.Certificated)
        {
            OnClose();
            return;
        }
        switch (User.CertificationState)
        {
            case 1:
                view.GroupWaiting.SetActive(true);
                SetConfirmLabels("TID_CODE_REALNAME_LOADING_CONFIRM");
                view.btnConfirm.SceneObject.SetActive(true);
                // Outside FORCE the player may close the dialog and wait elsewhere. Under FORCE
                // the gray button replaces the confirm button, and no close listener is added.
                if (KRemoteConfigManager.CertificationMode != CertificationType.FORCE)
                {
                    showClose = true;
                    view.closeGroup.SetActive(true);
                    view.btnConfirm.OnClick.AddListener(OnClose);
                }
                else
                {
                    view.noneCloseGroup.SetActive(true);
                    view.btnConfirm.SceneObject.SetActive(false);
                    view.btnGray.SceneObject.SetActive(true);
                }
                KLocalizeLabel.SetText(view.txtTitle, "TID_CODE_REALNAME_LOADING_TITLE");
                break;
            // showClose stays false from the reset, so the retry button is the way on.
            case 2:
                view.GroupFail.SetActive(true);
                var refusedWithCode = KAntiAddictionManager.Instance.errorType != 0;
                KLocalizeLabel.SetText(
                    view.txtFailInfo,
                    refusedWithCode ? "TID_CODE_REALNAME_FAILED_DESC" : "TID_CODE_REALNAME_WRONG_DESC"
                );
                view.noneCloseGroup.SetActive(true);
                SetConfirmLabels("TID_CODE_REALNAME_FAILED_RETRY");
                view.btnConfirm.SceneObject.SetActive(true);
                view.btnConfirm.OnClick.AddListener(GoCertificate);
                KLocalizeLabel.SetText(view.txtTitle, "TID_CODE_REALNAME_FAILED_TITLE");
                break;
            // No check is pending or refused, so only the title is set and the groups stay hidden.
            case 0:
                KLocalizeLabel.SetText(view.txtTitle, "TID_CODE_REALNAME_WARN_TITLE");
                break;
        }
    }

    private void SetConfirmLabels(string tid)
    {
        // Inactive children are included because Init has just hidden the button when this runs;
        // without them its labels would be skipped and keep their old text.
        foreach (var label in view.btnConfirm.GetComponentsInChildren<Text>(includeInactive: true))
            KLocalizeLabel.SetText(label, tid);
    }
}
