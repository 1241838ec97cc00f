using KivGame.Pellory.Rank;

namespace KivGame.Pellory;

// TODO(tournaments): the season tournament's own dialogs. Until they are built none opens, and the season's flow
// goes on without them.
[DialogTemplateName("Main_Season_Tournament_Segment_Dialog")]
public sealed class MainSeasonTournamentSegmentDialog : KGameDialogBase
{
    public void Init(string title) { }
}

[DialogTemplateName("Main_Season_Tournament_Rank_Dialog")]
public sealed class MainSeasonTournamentRankDialog : KGameDialogBase
{
    public void Init(
        KTableEvent.Entry evtEntry,
        KTableSeasonTournamentSchedule.Entry schedule,
        long endTime,
        int selfScore,
        PopupCondition condition
    ) { }

    public void UpdateData(long endTime, List<RankData>? dataList) { }
}

/// <summary>Holds the popup queue while the home button shows the season's new points.</summary>
[DialogTemplateName("Main_Common_Tournament_Animation_Dialog")]
public sealed class MainSeasonTournamentAnimationDialog : MainCommonTournamentAnimationDialog
{
    public void Init(PopupCondition condition) => Init();
}
