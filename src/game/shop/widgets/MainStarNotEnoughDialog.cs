namespace KivGame.Pellory;

/// <summary>A task step costs more stars than the player has: the way to more is the next level.</summary>
[DialogTemplateName("Main_Star_Not_Enough_Dialog")]
public sealed class MainStarNotEnoughDialog : GameViewDialogBase<MainStarNotEnoughView>
{
    private bool _isClosing;

    public void Init()
    {
        View.CloseButton.OnClick.AddListener(OnClose);
        View.GoButton.OnClick.AddListener(Go);
    }

    private void Go()
    {
        if (_isClosing)
            return;
        _isClosing = true;
        TaskEvents.CloseTaskDialog.Create().Send();
        EraseCloseAndEnterGame.Create().Send();
    }
}
