namespace KivGame.Pellory;

// TODO(settings): asks whether to quit.
public sealed class MainAndroidQuitGameDialog : KGameDialogBase;
