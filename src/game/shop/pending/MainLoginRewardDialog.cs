namespace KivGame.Pellory;

// TODO(shop): what master mode is, while it is being tried out.
public sealed class MainMasterLevelInfoOpenBetaDialog : KGameDialogBase
{
    public void Init(bool offline, PopupCondition condition) { }
}

// TODO(shop): what master mode is.
public sealed class MainMasterLevelInfoDialog : KGameDialogBase
{
    public void Init(bool offline, PopupCondition condition) { }
}
