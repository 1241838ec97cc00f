/*
 * Offers the way to the system's settings and asks a second time before taking no for an answer.
 * Confirming closes the dialog and opens the settings; cancel and close both lead to AskAgain,
 * which puts a two-button message on top and leaves this dialog open until that is answered.
 */
namespace KivGame.Pellory;

/// <summary>Asks the player to let the game use the network.</summary>
[DialogTemplateName("Main_Request_Network_Dialog")]
public sealed class MainRequestNetworkDialog : GameViewDialogBase<MainRequestNetworkView>
{
    public const string EverPushedKey = "NET_REQUEST_DIALOG_EVER_PUSH";

    public void Init()
    {
        // Marked on showing, not on answering, so it holds even if the game is ended while the
        // dialog is open.
        Prefs.SetInt(EverPushedKey, 1);
        KLocalizeLabel.SetText(View.title, "TID_UI_OPEN_NETWORK_TITLE");
        KLocalizeLabel.SetText(View.Desc, "TID_UI_OPEN_NETWORK_DESC");
        View.ConfirmBtn.OnClick.SetListener(() =>
        {
            OnClose();
            OpenSettings();
        });
        View.CancelBtn.OnClick.SetListener(AskAgain);
        View.CloseBtn.OnClick.SetListener(AskAgain);
    }

    private static void OpenSettings()
    {
        KPlatformUtils.Instance.OpenNotificationSettings();
        OTAEvents.StopNetworkAccessibity.Create().Send();
    }

    /// <summary>Whatever the answer, both dialogs close.</summary>
    private void AskAgain() =>
        KCommonMessageDialog
            .CreateWithTwoBtn(
                showClose: true,
                (button, message) =>
                {
                    // Keeps a second tap during the closing from acting twice.
                    if (message.IsClosing)
                        return;
                    message.OnClose();
                    // The second button goes to the settings, which also sends the stop message;
                    // the first sends the stop message alone.
                    if (button == KCommonMessageDialog.ButtonName.BTN2)
                        OpenSettings();
                    else if (button == KCommonMessageDialog.ButtonName.BTN1)
                        OTAEvents.StopNetworkAccessibity.Create().Send();
                    // This dialog may have gone while the message was up, so it is checked before
                    // being closed.
                    if (this.IsAlive() && !IsClosing)
                        OnClose();
                }
            )
            .SetContent(
                "TID_CODE_TIPS_TITLE",
                "TID_CODE_OPEN_NETWORK_TIPS_DESC",
                null,
                "TID_CODE_SURE",
                "TID_UI_GO_SETTINGS"
            );
}

public sealed class MainRequestNetworkView : DialogViewBase
{
    public required Text title;
    public required Text Desc;
    public required Button CancelBtn;
    public required Button ConfirmBtn;
    public required Button CloseBtn;
}
