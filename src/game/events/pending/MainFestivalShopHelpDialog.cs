namespace KivGame.Pellory;

// TODO(events): the festival shop's help.
public sealed class MainFestivalShopHelpDialog : KGameDialogBase;
