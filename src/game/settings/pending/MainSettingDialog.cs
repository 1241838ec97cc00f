namespace KivGame.Pellory;

// TODO(settings): the settings.
public sealed class MainSettingDialog : KGameDialogBase
{
    public void Init(KivChannelType channel) { }
}

// TODO(settings): checks a real name with the server.
public sealed class MainRealNameVerifyDialog : KGameDialogBase
{
    public void CheckServer() { }
}

// TODO(settings): warns that a real name is needed.
public sealed class MainRealNameWarnDialog : KGameDialogBase
{
    public void SetDesc(int kind) { }
}
