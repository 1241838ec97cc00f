using ShareEvents;

namespace KivGame.Pellory;

/// <summary>Announces a new elite tournament once, with the way to its board and, where there is sharing, to share.</summary>
[DialogTemplateName("Main_All_Pass_Elite_Tournament_Open_Dialog")]
public sealed class MainEliteTournamentOpenDialog : GameViewDialogBase<CommonView>
{
    public const string RankDialog = "Main_All_Pass_Elite_Tournament_Rank_Dialog";
    private PopupCondition condition;

    public override CloseByMaskType CloseByMask => CloseByMaskType.ForceFalse;

    public void Init(int eliteId, PopupCondition condition)
    {
        this.condition = condition;
        if (KTableManager.Instance.GetAllPassEliteTournamentByID(eliteId) is not { } row)
            return;
        var view = View;
        if (view.texts.Length > 1)
        {
            KLocalizeLabel.SetText(view.texts[0], row.Title);
            KLocalizeLabel.SetText(view.texts[1], row.DescPrepare);
        }
        if (view.buttons.Length > 2)
        {
            view.buttons[0].OnClick.AddListener(OnClickShare);
            view.buttons[1].OnClick.AddListener(OnClickOpen);
            view.buttons[2].OnClick.AddListener(OnClickOpen);
            var share = GameFeatureConfig.IsGameFeatureEnable(GameFeature.SNS_SHARE);
            view.buttons[0].SceneObject.SetActive(share);
            view.buttons[1].SceneObject.SetActive(share);
            view.buttons[2].SceneObject.SetActive(!share);
        }
        if (view.images.Length > 0)
            KGameRelativeUtils.SetResourceByPath(view.images[0], row.BannerRes, setNativeSize: true);
    }

    public void OnClickShare() => ShowClearAllLevelShare.Create().Send();

    public void OnClickOpen()
    {
        PopupOverrideFinishDialog.Create(condition, "Main_All_Pass_Elite_Tournament_Open_Dialog", RankDialog).Send();
        ShowEliteRank.Create().Send();
        OnClose();
    }
}

/// <summary>The elite tournament's help: its rules and the mark of a passed level.</summary>
[DialogTemplateName("Main_All_Pass_Elite_Tournament_Help_Dialog")]
public sealed class MainEliteTournamentHelpDialog : TournamentHelpDialog<MainCommonTournamentHelpView>
{
    public void Init(string title, string desc, bool showComplete)
    {
        ShowPage(title, desc);
        View.levelComplete?.SetActive(showComplete);
    }
}

/// <summary>The elite tournament's full-screen background, which stays under its board and its levels' start.</summary>
[DialogTemplateName("AllPass_BG")]
public sealed class MainEliteTournamentScene : GameViewDialogBase<CommonView>
{
    /// <summary>The width that the background's picture is drawn for, against the screen's height of 750.</summary>
    private const float DrawnWidth = 750;

    public override bool IsFullScreen => true;

    public override void SetView(CommonView view)
    {
        base.SetView(view);
        if (view.images.Length == 0)
            return;
        var picture = view.images[0].Transform;
        var r = picture.Size.X / DrawnWidth;
        var a = (float)Screen.Width / Screen.Height;
        // A picture narrower than the screen is widened, and grows as much in height.
        if (a > r)
            picture.Size *= a + 1 - r;
    }

    /// <summary>Turns the background towards the board (true) or towards a level's start (false).</summary>
    public void PlayChange(bool showRank)
    {
        if (View.extraAnims.Length > 0)
            View.extraAnims[0].Play(showRank ? "AllPass_BG_ToRank" : "AllPass_BG_ToStart");
    }
}
