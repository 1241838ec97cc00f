namespace KivGame.Pellory;

// TODO(tournaments): the guild tournament's board and its question before leaving. Until they are built the board
// does not open, and a player who leaves is not asked first.
[DialogTemplateName("Main_Guild_Tour_Detail_Dialog")]
public sealed class MainGuildTournamentRankDialog : KGameDialogBase
{
    public void Init(KTableEvent.Entry evtEntry, KTableGuildTour.Entry tour, bool logOpening) { }
}

[DialogTemplateName("Main_Team_Chest_Require_Dialog")]
public sealed class MainGuildTournamentRequireDialog : KGameDialogBase
{
    public void Init(int score, int eventId, Action<bool>? callback) { }
}

/// <summary>Holds the popup queue while the home button shows the guild's new points.</summary>
[DialogTemplateName("Main_Common_Tournament_Animation_Dialog")]
public sealed class MainGuildTournamentAnimationDialog : MainCommonTournamentAnimationDialog
{
    public void Init(PopupCondition condition) => Init();
}
