namespace KivGame.Pellory;

// TODO(shop): the penny bank's button.
public sealed class MainPennyBankButton : KComponentBase
{
    public void Init() { }
}
