namespace KivGame.Pellory;

// TODO(settings): checks a real name with the server.
public sealed class MainRealNameVerifyDialog : KGameDialogBase
{
    public void CheckServer() { }
}
