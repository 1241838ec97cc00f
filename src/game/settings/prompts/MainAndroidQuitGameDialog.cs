using NotificationEvents;

namespace KivGame.Pellory;

/// <summary>Asks whether to leave the game, when the back key is pressed at home.</summary>
[DialogTemplateName("Main_Android_Quit_Game_Dialog")]
public sealed class MainAndroidQuitGameDialog : GameViewDialogBase<MainAndroidQuitGameView>
{
    public override void SetView(MainAndroidQuitGameView view)
    {
        base.SetView(view);
        view.yesButton.OnClick.AddListener(() =>
        {
            TriggerNotification.Create().Send();
            GameQuit.Create().Send();
        });
        view.noButton.OnClick.AddListener(OnClose);
    }
}

public sealed class MainAndroidQuitGameView : DialogViewBase
{
    public required Button yesButton;
    public required Button noButton;
}
