/*
 * Shows a text message with one button or two and reports presses to a callback. The factories
 * open a template and run Init, which stores the callback, wires the buttons and sizes the box;
 * SetContent then fills in the texts. Buttons, and the back key where closing is allowed, go
 * through OnButton. The canClose flag, set once from showClose, decides whether the back key and a
 * tap on the mask count as closing. Ask builds on the two-button form and does the closing itself.
 */
namespace KivGame.Pellory;

/// <summary>A notice or a question. A button does not close it: that is for the callback to do.</summary>
[DialogTemplateName(TemplateName)]
public sealed class KCommonMessageDialog : GameViewDialogBase<CommonMessageView>
{
    public enum ButtonName
    {
        /// <summary>
        /// Comes from the single button as well as from the first of the pair, since SetUpButtons
        /// gives both the same action, although their labels are set separately.
        /// </summary>
        BTN1,
        BTN2,
        CLOSE,
    }

    public const string TemplateName = "Common_Message_Text_Dialog";

    private static readonly Vector2 OneButtonSize = new(529, 565);
    private static readonly Vector2 TwoButtonSize = new(529, 653);

    private Action<ButtonName, KCommonMessageDialog>? callback;
    private Action? backKeyCallback;
    private bool canClose;

    public static KCommonMessageDialog CreateWithOneBtn(
        bool showClose,
        Action<ButtonName, KCommonMessageDialog>? callback,
        bool overlay = false
    ) => Open(TemplateName, overlay).Init(twoButtons: false, showClose, callback);

    public static KCommonMessageDialog CreateWithTwoBtn(
        bool showClose,
        Action<ButtonName, KCommonMessageDialog>? callback,
        bool overlay = false,
        string templateName = TemplateName
    ) => Open(templateName, overlay).Init(twoButtons: true, showClose, callback);

    /// <summary>
    /// A question of two buttons without a close button: either button closes it, once, and <paramref name="yes"/>
    /// runs <paramref name="onYes"/> as well.
    /// </summary>
    public static KCommonMessageDialog Ask(ButtonName yes, Action onYes, bool overlay = false) =>
        CreateWithTwoBtn(
            showClose: false,
            (button, dialog) =>
            {
                // OnButton reports repeated presses, so without this check a quick second press
                // could run onYes twice.
                if (dialog.IsClosing)
                    return;
                // Closing comes before onYes, so IsClosing can already stop a further press while
                // onYes runs.
                dialog.OnClose();
                if (button == yes)
                    onYes();
            },
            overlay
        );

    /// <summary>Takes text ids or finished texts. Button 0 is the single button, and 1 and 2 are the pair.</summary>
    public KCommonMessageDialog SetContent(
        string? titleId,
        string? msgId,
        string? btn0Id = null,
        string? btn1Id = null,
        string? btn2Id = null
    )
    {
        MessageView.SetLabel(View.txtTitle, titleId);
        if (!string.IsNullOrEmpty(msgId))
            SetMessage(View.messageLabel, msgId);
        View.SetButtonLabels(btn0Id, btn1Id, btn2Id);
        return this;
    }

    public void SetBackkeyCallBack(Action? callback) => backKeyCallback = callback;

    /// <summary>Every press is reported, so a callback that must act once checks <see cref="KGameDialogBase.IsClosing"/>.</summary>
    public void OnButton(ButtonName button)
    {
        if (button == ButtonName.CLOSE)
            FinishPopUnit.Create(PopupUnit.StoreSale).Send();
        callback?.Invoke(button, this);
    }

    /// <summary>
    /// Both steps can run: a closable dialog reports CLOSE first and then calls the back key
    /// callback. One that is not closable calls just the latter.
    /// </summary>
    public override void OnBackKey()
    {
        if (canClose)
            OnButton(ButtonName.CLOSE);
        backKeyCallback?.Invoke();
    }

    /// <summary>
    /// Sends the same unit as the close button but does not go through OnButton, so the callback is
    /// not told of CLOSE from here.
    /// </summary>
    public override void OnCloseByMask()
    {
        if (!canClose)
            return;
        base.OnCloseByMask();
        FinishPopUnit.Create(PopupUnit.StoreSale).Send();
    }

    private static KCommonMessageDialog Open(string templateName, bool overlay) =>
        (
            overlay
                ? KUIManager.Instance.PushOverlayDialog<KCommonMessageDialog>(templateName)
                : KUIManager.Instance.PushDialog<KCommonMessageDialog>(templateName)
        ) ?? throw new FileNotFoundException(templateName);

    private static void SetMessage(Text label, string id)
    {
        MessageView.SetLabel(label, id);
        label.LineSpacing = 1;
        // Measured after the text and line spacing are set, since both affect the height. Text
        // taller than its box is aligned left, and shorter text is centred.
        label.Alignment =
            label.PreferredHeight > label.Transform.Size.Y ? TextAlignment.MiddleLeft : TextAlignment.MiddleCenter;
    }

    /// <summary>
    /// Meant to run once for a dialog, as SetUpButtons adds listeners without removing earlier
    /// ones.
    /// </summary>
    private KCommonMessageDialog Init(
        bool twoButtons,
        bool showClose,
        Action<ButtonName, KCommonMessageDialog>? onButton
    )
    {
        callback = onButton;
        canClose = showClose;
        View.SetUpButtons(
            twoButtons,
            () => OnButton(ButtonName.BTN1),
            () => OnButton(ButtonName.BTN2),
            () => OnButton(ButtonName.CLOSE)
        );
        View.rtRoot.Size = twoButtons ? TwoButtonSize : OneButtonSize;
        // The backgrounds are switched as a pair; a template that lacks either keeps both as they
        // are.
        if (View is { closeBg1: { } unclosable, closeBg2: { } closable })
        {
            unclosable.SetActive(!canClose);
            closable.SetActive(canClose);
        }
        return this;
    }
}
