namespace KivGame.Pellory;

// TODO(tournaments): the race's track. Until it is built the race opens no board, and its targets are sent by message.
[DialogTemplateName("Main_Race_Tournament_Rank_Dialog")]
public sealed class MainRaceTournamentRankDialog : KGameDialogBase
{
    public void Init(int eventId, int tournamentId, PopupCondition condition) { }
}

/// <summary>Holds the popup queue while the home button shows the race's new points.</summary>
[DialogTemplateName("Main_Common_Tournament_Animation_Dialog")]
public sealed class MainRaceTournamentAnimationDialog : MainCommonTournamentAnimationDialog
{
    public const string PopupName = "Main_Race_Tournament_Score_Animation_Dialog";

    public void Init(PopupCondition condition)
    {
        PopupOverrideFinishDialog.Create(condition, PopupName, "Main_Common_Tournament_Animation_Dialog").Send();
        Init();
    }
}
