namespace KivGame.Pellory;

// TODO(shop): the video that pays gems.
public sealed class MainGemVideoDialog : KGameDialogBase
{
    public void Init(bool fromMain) { }
}

// TODO(shop): the penny bank's button.
public sealed class MainPennyBankButton : KComponentBase
{
    public void Init() { }
}
