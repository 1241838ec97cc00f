/*
 * Hands a race's title, description, help pictures and captions to ShowPage of the base dialog;
 * the overload that takes a table entry only unpacks it for the other.
 */
namespace KivGame.Pellory;

public sealed class MainRaceTournamentHelpView : TournamentHelpView;

/// <summary>How a race works, in three pictures with their captions.</summary>
[DialogTemplateName("Main_Race_Tournament_Help_Dialog")]
public sealed class MainRaceTournamentHelpDialog : TournamentHelpDialog<MainRaceTournamentHelpView>
{
    public void Init(KTableRaceTournament.Entry race) => Init(race.Title, race.Desc, race.HelpPic, race.HelpDesc);

    public void Init(string title, string desc, string[] imgPath, string[] infos) =>
        ShowPage(title, desc, imgPath, infos);
}
