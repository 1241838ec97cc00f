/*
 * Wires the close button as soon as the view is set, then waits LayoutSeconds before it puts the
 * scrolling text at its top.
 */
namespace KivGame.Pellory;

/// <summary>The rules of the jackpot, as a text that scrolls.</summary>
[DialogTemplateName("Main_Win_Jackpot_Detail_Describe_Dialog")]
public sealed class MainWinJackpotDetailDescribeDialog : GameViewDialogBase<MainWinJackpotDetailDescribeView>
{
    private const float LayoutSeconds = 0.3f;

    public override void SetView(MainWinJackpotDetailDescribeView view)
    {
        base.SetView(view);
        view.closeBtn.OnClick.AddListener(OnClose);
        this.Delay(LayoutSeconds, ScrollToTop);
    }

    private void ScrollToTop()
    {
        // Stopped first, since leftover scroll speed could carry the text off the position set
        // next.
        View.rect.StopMovement();
        View.rect.VerticalPosition = 1;
    }
}

public sealed class MainWinJackpotDetailDescribeView : DialogViewBase
{
    public required Button closeBtn;
    public required ScrollView rect;
}
