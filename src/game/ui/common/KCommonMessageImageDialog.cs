/*
 * Shows a message with a picture and passes a single answer to its callback. The factories go
 * through Open, which pushes the dialog, stores the callback and wires the buttons; SetContent
 * then fills in the texts and picture. A press and a close both end in OnButton, and whichever
 * comes first uses up the callback.
 */
namespace KivGame.Pellory;

/// <summary>A notice or a question with a picture. Its callback hears one answer only, and closes the dialog.</summary>
[DialogTemplateName(TemplateName)]
public sealed class KCommonMessageImageDialog : GameViewDialogBase<KCommonMessageImageView>
{
    public enum ButtonName
    {
        /// <summary>
        /// The single button reports this too, as it shares its action with the first of the pair.
        /// </summary>
        BTN1,
        BTN2,
        CLOSE,
    }

    public const string TemplateName = "Common_Message_Image_Dialog";

    private Action<ButtonName, KCommonMessageImageDialog>? callback;

    public static KCommonMessageImageDialog CreateWithOneBtn(
        Action<ButtonName, KCommonMessageImageDialog>? callback,
        bool overlay = false
    ) => Open(twoButtons: false, callback, overlay);

    public static KCommonMessageImageDialog CreateWithTwoBtn(
        Action<ButtonName, KCommonMessageImageDialog>? callback,
        bool overlay = false
    ) => Open(twoButtons: true, callback, overlay);

    /// <summary>Button 0 is the single button, and 1 and 2 are the pair.</summary>
    public KCommonMessageImageDialog SetContent(
        string title,
        string desc,
        string? imagePath,
        string? btn0Id = null,
        string? btn1Id = null,
        string? btn2Id = null
    )
    {
        KLocalizeLabel.SetText(View.title, title);
        KLocalizeLabel.SetText(View.desc, desc);
        View.SetButtonLabels(btn0Id, btn1Id, btn2Id);
        KGameRelativeUtils.SetResourceByPath(View.image, imagePath, true);
        return this;
    }

    /// <summary>
    /// Does nothing for an index outside the list. Images shown earlier stay on.
    /// </summary>
    public void ShowAdditionalImage(int index) => View.additionalImages.ElementAtOrDefault(index)?.SetActive(true);

    public void OnButton(ButtonName button)
    {
        var answer = callback;
        // Cleared before the call because the callback may close the dialog: a press of BTN1 then
        // leads to OnClose and OnButton(CLOSE), which finds null and reports nothing more.
        callback = null;
        answer?.Invoke(button, this);
    }

    /// <summary>
    /// Closing without a press counts as the answer CLOSE, so the callback still hears of it.
    /// </summary>
    public override void OnClose()
    {
        base.OnClose();
        OnButton(ButtonName.CLOSE);
    }

    private static KCommonMessageImageDialog Open(
        bool twoButtons,
        Action<ButtonName, KCommonMessageImageDialog>? callback,
        bool overlay
    )
    {
        var manager = KUIManager.Instance;
        var dialog =
            (
                overlay
                    ? manager.PushOverlayDialog<KCommonMessageImageDialog>()
                    : manager.PushDialog<KCommonMessageImageDialog>()
            ) ?? throw new FileNotFoundException(TemplateName);
        dialog.callback = callback;
        dialog.View.SetUpButtons(
            twoButtons,
            () => dialog.OnButton(ButtonName.BTN1),
            () => dialog.OnButton(ButtonName.BTN2),
            () => dialog.OnButton(ButtonName.CLOSE)
        );
        return dialog;
    }
}
