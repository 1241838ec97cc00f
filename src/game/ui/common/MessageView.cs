namespace KivGame.Pellory;

/// <summary>What the two message dialogs share: one button or a pair, and a close button.</summary>
public abstract class MessageView : DialogViewBase
{
    public required Text button0Label;
    public required Text button1Label;
    public required Text button2Label;
    public Button? buttonOne;
    public Button? buttonTwo1;
    public Button? buttonTwo2;
    public Button? buttonClose;

    /// <summary>An empty id leaves the label as the template has it.</summary>
    public static void SetLabel(Text label, string? id)
    {
        if (!string.IsNullOrEmpty(id))
            KLocalizeLabel.SetText(label, id);
    }

    public void SetUpButtons(bool twoButtons, Action first, Action second, Action close)
    {
        SetUp(buttonOne, !twoButtons, first);
        SetUp(buttonTwo1, twoButtons, first);
        SetUp(buttonTwo2, twoButtons, second);
        buttonClose?.OnClick.AddListener(close);
    }

    public void SetButtonLabels(string? btn0Id, string? btn1Id, string? btn2Id)
    {
        SetLabel(button0Label, btn0Id);
        SetLabel(button1Label, btn1Id);
        SetLabel(button2Label, btn2Id);
    }

    private static void SetUp(Button? button, bool shown, Action clicked)
    {
        button?.SceneObject.SetActive(shown);
        button?.OnClick.AddListener(clicked);
    }
}

public sealed class CommonMessageView : MessageView
{
    public required Text txtTitle;
    public required Text messageLabel;
    public required Transform rtRoot;

    /// <summary>Shown when the dialog cannot be closed.</summary>
    public SceneObject? closeBg1;

    /// <summary>Shown when it can.</summary>
    public SceneObject? closeBg2;
}

public sealed class KCommonMessageImageView : MessageView
{
    public required Text title;
    public required Image image;
    public required Text desc;
    public SceneObject[] additionalImages = [];
}
