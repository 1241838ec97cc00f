namespace KivGame.Pellory;

// TODO(settings): binds an account.
public sealed class MainLoginBindDialog : KGameDialogBase;
