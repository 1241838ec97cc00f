namespace KivGame.Pellory;

// TODO(tournaments): what comes between two season tournaments.
public sealed class MainSeasonTournamentInfoDialog : KGameDialogBase
{
    public void Init(KTableEvent.Entry entry, long nextTime) { }
}
