using System.Globalization;

namespace KivGame.Pellory;

public sealed class MainCommonTournamentPrepareView : DialogViewBase
{
    public required Text txtTitle;
    public required Text txtDesc;
    public required Button closeBtn;
    public required Button startBtn;
    public required Button giftBtn;
    public Image? imgScoreIcon;
    public Image? imgScoreIconBg;
    public Image? imgBg;
    public Image? imgBarScoreIcon;
    public required Text txtTime;
    public required SliceProgressBar progressBar;
    public required KChestView giftChestView;
    public required Text txtProgress;
    public Text? txtProgress1;
}

/// <summary>What it takes to join a tournament: the start score, the way there, its gift and the time left.</summary>
[DialogTemplateName("Main_Common_Tournament_Prepare_Dialog")]
public sealed class MainCommonTournamentPrepareDialog : GameViewDialogBase<MainCommonTournamentPrepareView>
{
    private KTableEvent.Entry? _entry;
    private int startRewardId;
    private long _endTime;
    private PopupCondition condition;

    public override void SetView(MainCommonTournamentPrepareView view)
    {
        base.SetView(view);
        view.closeBtn.OnClick.AddListener(OnClose);
        view.startBtn.OnClick.AddListener(StartGame);
        view.giftBtn.OnClick.AddListener(ShowGift);
    }

    public void Init(KTableEvent.Entry eventEntry, KTableCommonTournament.Entry entry, int score, PopupCondition cond)
    {
        if (cond != PopupCondition.NONE)
            condition = cond;
        _entry = eventEntry;
        Fill(entry.Title, entry.DescPrepare, entry.StartScore, entry.BannerRes, entry.ScoreIcon, score);
        View.imgScoreIcon?.SceneObject.SetActive(false);
        View.imgScoreIconBg?.SceneObject.SetActive(false);
        startRewardId = entry.StartReward;
        StartRoutine(Countdown());
    }

    public void Init(KTableSeasonTournamentSchedule.Entry entry, long endTime, int score, PopupCondition cond)
    {
        if (cond != PopupCondition.NONE)
            condition = cond;
        _endTime = endTime;
        Fill(entry.Title, entry.DescPrepare, entry.StartScore, entry.BannerRes, entry.ScoreIcon, score);
        if (View.imgScoreIcon is { } icon)
            KGameRelativeUtils.SetResourceByPath(icon, entry.ScoreIcon);
        startRewardId = entry.StartReward;
        StartRoutine(Countdown());
    }

    private void Fill(string title, string desc, int startScore, string banner, string icon, int score)
    {
        KLocalizeLabel.SetText(View.txtTitle, title);
        KLocalizeLabel.SetTextFormats(View.txtDesc, desc, startScore);
        if (View.imgBg is { } bg)
            KGameRelativeUtils.SetResourceByPath(bg, banner, setNativeSize: true);
        if (View.imgBarScoreIcon is { } barIcon)
            KGameRelativeUtils.SetResourceByPath(barIcon, icon);
        View.txtProgress.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", score, startScore);
        View.progressBar.SetProgressImmediate(startScore <= 0 ? 1 : (float)score / startScore);
    }

    private IEnumerator Countdown()
    {
        while (this.IsAlive())
        {
            var left = _entry is not null
                ? KActivityHelper.GetRunningRemainTime(_entry)
                : (int)(_endTime - TimeUtils.ServerTimestamp);
            if (left < 1)
            {
                // A season's stage has no event of its own to end; its dialog just closes.
                if (_entry is not null)
                    RankFinished.Create(_entry.Id).Send();
                OnClose();
                yield break;
            }
            View.txtTime.Value = DateUtils.DurationToHMSOrDay(left);
            yield return Wait.RealSeconds(0.5f);
        }
    }

    public void StartGame()
    {
        if (condition != PopupCondition.NONE)
            PopupOverrideFinishDialog
                .Create(condition, "Main_Common_Tournament_Prepare_Dialog", "Game_Start_Dialog")
                .Send();
        EraseCloseAndEnterGame.Create().Send();
    }

    public void ShowGift() =>
        View.giftChestView.ShowRewardBubble(View.giftBtn.Transform.Position, startRewardId, new Vector2(0, 20));
}

/// <summary>Holds the popup queue, unseen, while the home button shows a tournament's new points.</summary>
[DialogTemplateName("Main_Common_Tournament_Animation_Dialog", OwnsName = true)]
public class MainCommonTournamentAnimationDialog : GameViewDialogBase<CommonView>
{
    public override float BlackMaskOpacity => 0;

    public override bool IgnoreResourceLayers => true;

    public void Init() => Listen<RankScoreAnimationComplete>(OnClose);

    /// <summary>Holds the queue for a tournament whose score's popup, named <paramref name="popupName"/>, it stands in for.</summary>
    protected void Init(PopupCondition condition, string popupName)
    {
        PopupOverrideFinishDialog.Create(condition, popupName, "Main_Common_Tournament_Animation_Dialog").Send();
        Init();
    }
}

public sealed class MainCommonTournamentHelpView : TournamentHelpView
{
    public SceneObject? levelComplete;
}

/// <summary>A tournament's page of help: three pictures with their captions.</summary>
[DialogTemplateName("Main_Common_Tournament_Help_Dialog")]
public sealed class MainCommonTournamentHelpDialog : TournamentHelpDialog<MainCommonTournamentHelpView>
{
    /// <summary>The level-complete mark stays as the template has it, whatever the caller asks.</summary>
    public void Init(string title, string desc, string[] imgPath, string[] infos, bool showComplete) =>
        ShowPage(title, desc, imgPath, infos);
}

/// <summary>The reward cell of an elite board's row: large for the first three places, small below.</summary>
public sealed class TournamentRewardItemView : Component
{
    public SceneObject? HighGroup;
    public SceneObject? LowGroup;
    public Text? txtHighNum;
    public Text? txtLowNum;
    public Image? imgHighIcon;
    public Image? imgLowIcon;

    /// <summary>The gem icons by place; place p takes entry min(p - 1, 2).</summary>
    public Sprite[] rewardTex = [];
}
