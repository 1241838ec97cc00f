namespace KivGame.Pellory;

// TODO(settings): leads to the store.
public sealed class MainRateGoDialog : KGameDialogBase
{
    public void Init(PopupCondition condition) { }
}
