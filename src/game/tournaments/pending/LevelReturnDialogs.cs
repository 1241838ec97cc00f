namespace KivGame.Pellory;

// TODO(tournaments): the elite tournament's background and rank dialogs, and the royal level's restart offer.
[DialogTemplateName("AllPass_BG")]
public sealed class MainEliteTournamentScene : KGameDialogBase;

[DialogTemplateName("Main_All_Pass_Elite_Tournament_Rank_Dialog")]
public sealed class MainEliteTournamentRankDialog : KGameDialogBase
{
    public void Init(MainEliteTournamentScene? background) { }
}

[DialogTemplateName("Game_Royal_Level_Replay_Dialog")]
public sealed class MainRoyalLevelRestartDialog : KGameDialogBase
{
    public void Init(List<string>? boosters, OpenRoyalRestartReason reason) { }
}
