using System.Globalization;

namespace KivGame.Pellory;

/// <summary>The parts that the advance tournament's dialogs share; a template leaves out what it does not show.</summary>
public class MainAdvanceTournamentBaseView : DialogViewBase
{
    public Button? btnClose;
    public Button? btnClose1;
    public Button? btnGo;
    public Button? btnHelp;
    public Text? txtTitle;
    public Text? txtGo;
    public Text? txtTime;
    public Text? txtProgress;

    /// <summary>One for each stage, stage 1 first.</summary>
    public MainAdvanceTournamentRewardView[] rewardViews = [];
    public KChestView? chestView;
    public KRewardItem? rewardItem;
}

/// <summary>A stage on the strip of stage rewards: its name, its highlight while current, its chest.</summary>
public sealed class MainAdvanceTournamentRewardView : Component
{
    public required Text txtName;
    public required Text nameCurrent;
    public required SceneObject bgCurrent;
    public required SceneObject fxCurrent;
    public required Button rewardBtn;
    public Button? tipsBtn;
}

/// <summary>
/// What the advance tournament's dialogs have in common: the title, the countdown that ends the event, help, the
/// strip of stage rewards and the bubble of a chest's contents.
/// </summary>
public class MainAdvanceTournamentBaseDialog : GameViewDialogBase<MainAdvanceTournamentBaseView>
{
    public const string BoxFolder = "BundleRes/activity/advance_tournament/";

    protected KTableEvent.Entry? _entry;
    protected PopupCondition _condition;
    protected Routine? tipsTween;
    protected Routine? countdown;

    /// <summary>The first place's chest of each stage, as a picture.</summary>
    protected readonly string[] boxImages = ["advance_box3_1", "advance_box3_2", "advance_box3_3"];

    protected static UserData User => KGameRuntime.Instance.UserData;

    public override void SetView(MainAdvanceTournamentBaseView view)
    {
        base.SetView(view);
        view.btnHelp?.OnClick.AddListener(ShowHelp);
        view.btnClose?.OnClick.AddListener(OnClose);
        view.btnClose1?.OnClick.AddListener(OnClose);
        view.btnGo?.OnClick.AddListener(StartGame);
    }

    public virtual void Init(KTableEvent.Entry eventEntry, PopupCondition cond)
    {
        if (cond != PopupCondition.NONE)
            _condition = cond;
        _entry = eventEntry;
        if (View.txtTitle is { } title)
            KLocalizeLabel.SetText(title, eventEntry.Title);
        if (View.txtTime is not null)
            countdown = StartRoutine(UpdateLeftTime());
    }

    public virtual IEnumerator UpdateLeftTime()
    {
        while (this.IsAlive() && _entry is { } entry)
        {
            var left = KActivityHelper.GetRunningRemainTime(entry);
            if (left < 1)
            {
                RankFinished.Create(entry.Id).Send();
                OnClose();
                yield break;
            }
            View.txtTime!.Value = DateUtils.DurationToHMSOrDay(left);
            yield return Wait.RealSeconds(0.5f);
        }
    }

    public virtual void ShowHelp() => KRankLogic.ShowAdvanceHelp.Create(_entry).Send();

    public virtual void StartGame() { }

    /// <summary>Lights the current stage; a stage to come shows its chest, a stage done says so.</summary>
    public void UpdateStageRewards(int currentStage)
    {
        for (var i = 1; i <= View.rewardViews.Length; i++)
        {
            var stage = View.rewardViews[i - 1];
            var name = KGameRelativeUtils.Localization($"TID_CODE_ADVANCE_TOURNAMENT_COMMON_RANK_NAME_{i}");
            stage.txtName.Value = name;
            stage.bgCurrent.SetActive(false);
            stage.fxCurrent.SetActive(false);
            stage.nameCurrent.SceneObject.SetActive(false);
            stage.rewardBtn.SceneObject.SetActive(false);
            stage.tipsBtn?.OnClick.RemoveAllListeners();
            if (i == currentStage)
            {
                stage.bgCurrent.SetActive(true);
                stage.fxCurrent.SetActive(true);
                stage.nameCurrent.SceneObject.SetActive(true);
                stage.rewardBtn.SceneObject.SetActive(true);
                stage.nameCurrent.Value = name;
            }
            else if (i > currentStage)
            {
                stage.rewardBtn.SceneObject.SetActive(true);
                stage.tipsBtn?.OnClick.AddListener(() => Tip("TID_CODE_ADVANCE_TOURNAMENT_COMMON_RANK_DESC_COMMON"));
            }
            else
                stage.tipsBtn?.OnClick.AddListener(() => Tip("TID_CODE_ADVANCE_TOURNAMENT_COMMON_RANK_DESC_COMPLETE"));
            if (i - 1 < boxImages.Length && stage.rewardBtn.GetComponent<Image>() is { } picture)
                KGameRelativeUtils.SetResourceByPath(picture, BoxFolder + "textures/" + boxImages[i - 1]);
            var chest = KActivityHelper.GetRankItemIdByStage(i, 1);
            var button = stage.rewardBtn;
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(() => ShowRewardTips(button.Transform.Position, chest));
        }
    }

    // No colour: the tips layer's own plate.
    private static void Tip(string textId) => TipsShowText.Create(KGameRelativeUtils.Localization(textId)).Send();

    public void ShowRewardTips(Vector3 position, int rewardId)
    {
        if (View.chestView is not { } bubble)
            return;
        bubble.ShowRewardAutoAdjustBubble(position, rewardId, new Vector2(0, 20));
        tipsTween = bubble.HideLater(this, tipsTween);
    }

    public override void OnDisappearFinished()
    {
        tipsTween?.Stop();
        base.OnDisappearFinished();
    }
}

/// <summary>Before the start score: the points so far, the start gift and the way to a level.</summary>
[DialogTemplateName("Main_Advance_Tournament_Prepare_Dialog")]
public sealed class MainAdvanceTournamentPrepareDialog : MainAdvanceTournamentBaseDialog
{
    public void Init(KTableEvent.Entry eventEntry, KTableAdvanceTournament.Entry entry, int score, PopupCondition cond)
    {
        Init(eventEntry, cond);
        if (View.txtProgress is { } progress)
            progress.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", score, entry.StartScore);
        if (View.rewardItem is { } gift && KChestUtils.GenerateChestItems(entry.StartReward) is [var first, ..])
            gift.Init(first.ItemEntry, first.Count);
    }

    public override void StartGame()
    {
        if (_condition != PopupCondition.NONE)
            PopupOverrideFinishDialog
                .Create(_condition, "Main_Advance_Tournament_Prepare_Dialog", "Game_Start_Dialog")
                .Send();
        EraseCloseAndEnterGame.Create().Send();
    }
}

/// <summary>The welcome to stage 1 after the start gift; it hands over to the board.</summary>
[DialogTemplateName("Main_Advance_Tournament_Entrance_Dialog")]
public sealed class MainAdvanceTournamentEntranceDialog : MainAdvanceTournamentBaseDialog
{
    public override void OnClose()
    {
        // The board's push meets this dialog as a conflicting one, and closes it.
        CloseByConflictDialog = true;
        KRankLogic.AdvanceRankShowMainDialog.Create(_entry?.Id ?? 0, _condition, true).Send();
    }
}

/// <summary>A stage's character for each stage, and the background that turns from one stage to the next.</summary>
public sealed class MainAdvanceTournamentStageUpdateView : MainAdvanceTournamentBaseView
{
    public SceneObject[] girlsObjects = [];
    public ClipPlayer? bgAnim;
}

/// <summary>After a stage's reward: the change to the new stage, then its board.</summary>
[DialogTemplateName("Main_Advance_Tournament_Rank_Change_Dialog")]
public sealed class MainAdvanceTournamentStageUpdateDialog : MainAdvanceTournamentBaseDialog
{
    private MainAdvanceTournamentStageUpdateView? stageUpdateView;

    public override void SetView(MainAdvanceTournamentBaseView view)
    {
        base.SetView(view);
        stageUpdateView = view as MainAdvanceTournamentStageUpdateView;
    }

    public override void Init(KTableEvent.Entry eventEntry, PopupCondition cond)
    {
        var stage = User.GetAdvanceTournamentCurrentStage();
        base.Init(eventEntry, cond);
        if (stageUpdateView is { } view)
        {
            for (var i = 1; i <= view.girlsObjects.Length; i++)
                view.girlsObjects[i - 1].SetActive(i == stage);
            view.bgAnim?.Play(string.Format(CultureInfo.InvariantCulture, "UI_Change_{0}to{1}", stage - 1, stage));
        }
        UpdateStageRewards(stage);
    }

    public override void StartGame() => OnClose();

    public override void OnClose()
    {
        CloseByConflictDialog = true;
        KRankLogic.AdvanceRankShowMainDialog.Create(_entry?.Id ?? 0, _condition, false).Send();
    }
}

/// <summary>Holds the popup queue, unseen, while the home button counts the advance tournament's new points.</summary>
[DialogTemplateName("Main_Common_Tournament_Animation_Dialog")]
public sealed class MainAdvanceTournamentAnimationDialog : GameViewDialogBase<CommonView>
{
    public override float BlackMaskOpacity => 0;

    public override bool IgnoreResourceLayers => true;

    public void Init(PopupCondition condition) => Listen<RankScoreAnimationComplete>(OnClose);
}
