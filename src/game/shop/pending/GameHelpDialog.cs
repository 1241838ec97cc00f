namespace KivGame.Pellory;

// TODO(shop): the help pages of a level.
[DialogTemplateName("Game_Help_Dialog")]
public sealed class GameHelpDialog : KGameDialogBase
{
    public void Init(List<KTablePyHelp.Entry> possibleHelps) { }
}
