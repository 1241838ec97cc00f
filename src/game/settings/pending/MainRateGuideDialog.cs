namespace KivGame.Pellory;

// TODO(settings): asks whether the player enjoys the game.
public sealed class MainRateGuideDialog : KGameDialogBase
{
    public void Init(PopupCondition condition) { }
}
