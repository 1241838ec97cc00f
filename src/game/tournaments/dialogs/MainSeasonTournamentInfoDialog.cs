/*
 * Counts down to the next stage of a season and closes itself when the time runs out. SetView
 * wires the close button, then Init fills the texts and starts Countdown, which rewrites both
 * times twice a second for as long as the dialog lives.
 */
namespace KivGame.Pellory;

public sealed class MainSeasonTournamentInfoView : DialogViewBase
{
    public required Text txtTitle;
    public required Text txtDesc;
    public required Text txtNext;
    public required Text txtEnd;
    public required Button btnClose;
    public Image? imgBanner;
}

/// <summary>Between two stages of the season: the time until the next one starts and the time left in the season.</summary>
[DialogTemplateName("Main_Season_Tournament_Info_Dialog")]
public sealed class MainSeasonTournamentInfoDialog : GameViewDialogBase<MainSeasonTournamentInfoView>
{
    private long _nextTime;
    private KTableEvent.Entry? _entry;

    public override void SetView(MainSeasonTournamentInfoView view)
    {
        base.SetView(view);
        view.btnClose.OnClick.AddListener(OnClose);
    }

    public void Init(KTableEvent.Entry entry, long nextTime)
    {
        (_entry, _nextTime) = (entry, nextTime);
        KLocalizeLabel.SetText(View.txtTitle, entry.Title);
        KLocalizeLabel.SetText(View.txtDesc, entry.Desc);
        StartRoutine(Countdown());
    }

    private IEnumerator Countdown()
    {
        while (this.IsAlive() && _entry is not null)
        {
            // Whole seconds by the server clock, so changing the device's clock doesn't shorten
            // the wait. At 1 the texts are still drawn; at 0 or below the main icon is told to
            // refresh and the dialog closes.
            var left = (int)(_nextTime - TimeUtils.ServerTimestamp);
            if (left < 1)
            {
                RankUpdateMainIcon.Create(_entry.Id).Send();
                OnClose();
                yield break;
            }
            View.txtNext.Value = DateUtils.DurationToHMSOrDay(left);
            View.txtEnd.Value = DateUtils.DurationToHMSOrDay(KActivityHelper.GetRunningRemainTime(_entry));
            yield return Wait.RealSeconds(0.5f);
        }
    }
}
