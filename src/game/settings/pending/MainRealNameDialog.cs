namespace KivGame.Pellory;

// TODO(settings): asks for a real name.
public sealed class MainRealNameDialog : KGameDialogBase;
