using KivGame.Pellory.Rank;

namespace KivGame.Pellory;

// TODO(tournaments): the guild and elite flows. Until they are built none of those tournaments opens, and each
// request gets the answer for that: no dialog, no reward, no veto.
public sealed partial class KRankLogic
{
    public void TryOpenGuildTournament(KTableEvent.Entry row) { }

    public void TryOpenEliteRank() { }

    public void TryUpdateGuildScore(KTableEvent.Entry row, UserData.RunningActivity activity) { }

    public void RequestGuildList() { }

    private void OnShowGuildRankMainDialog(RankShowMainDialog e, bool fromHome, bool fromPopup) { }

    private void TryPopGuildAnimationDialog(PopupEventBase request) { }

    private void TryPopGuildRankDialog(PopupEventBase request) { }

    private void TryPopEliteRankOpen(PopupEventBase request) { }

    private void TryPopEliteRank(PopupEventBase request) { }

    private void TryPopNewLevelOpen(PopupEventBase request) { }

    private void GuildLeaveCheck(GuildPreLeaveProcess e) { }

    private void GuildKickCheck(GuildPreKickProcess e) { }

    public void ShowEliteRankMainDialog() { }

    private static void LogEliteBi(UserData.RunningActivity activity, int points, string levelUuid) { }
}
