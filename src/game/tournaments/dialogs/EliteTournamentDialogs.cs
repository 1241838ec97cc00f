namespace KivGame.Pellory;

// TODO(tournaments): the elite tournament's opening. Until it is built the run is not announced.
[DialogTemplateName("Main_All_Pass_Elite_Tournament_Open_Dialog")]
public sealed class MainEliteTournamentOpenDialog : KGameDialogBase
{
    public void Init(int eliteId, PopupCondition condition) { }
}
