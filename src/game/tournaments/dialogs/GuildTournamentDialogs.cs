namespace KivGame.Pellory;

/// <summary>Asks a player who leaves the team while its tournament counts whether to give up the points.</summary>
[DialogTemplateName("Main_Team_Chest_Require_Dialog")]
public sealed class MainGuildTournamentRequireDialog : GameViewDialogBase<CommonView>
{
    private static readonly string[] Labels =
    [
        "TID_CODE_GUILD_TOUR_REQUIRE_DESC",
        "TID_UI_GUILD_TOUR_CONFIRM",
        "TID_UI_GUILD_TOUR_QUIT",
        "TID_CODE_GUILD_TOUR_REQUIRE_TITLE",
    ];

    private Action<bool>? callback;

    public override void SetView(CommonView view)
    {
        base.SetView(view);
        TournamentHelp.BindClose(this, view);
        if (view.buttons.Length > 1)
        {
            view.buttons[0].OnClick.AddListener(OnConfirm);
            view.buttons[1].OnClick.AddListener(OnCancel);
        }
        for (var i = 0; i < Labels.Length && i + 1 < view.texts.Length; i++)
            KLocalizeLabel.SetText(view.texts[i + 1], Labels[i]);
    }

    public void Init(int score, int eventId, Action<bool>? callback)
    {
        if (View.texts.Length > 0)
            View.texts[0].Value = score.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var tables = KTableManager.Instance;
        if (
            View.images.Length > 0
            && tables.GetEventByID(eventId) is { } row
            && row.TypeParam.Length > 0
            && int.TryParse(row.TypeParam[0], out var tourId)
            && tables.GetGuildTourByID(tourId) is { } tour
        )
            KGameRelativeUtils.SetResourceByPath(View.images[0], tour.ScoreIcon);
        this.callback = callback;
    }

    /// <summary>The cross and the back key keep the player in the team.</summary>
    public override void OnClose() => OnCancel();

    public void OnConfirm() => Answer(true);

    public void OnCancel() => Answer(false);

    /// <summary>Closes first, then answers once: a second tap on the closing dialog says nothing.</summary>
    private void Answer(bool leave)
    {
        var answer = callback;
        callback = null;
        KUIManager.Instance.PopDialog(this);
        answer?.Invoke(leave);
    }
}

/// <summary>The guild tournament's help: its rules, three pictures with their captions, and the winning mark.</summary>
[DialogTemplateName("Main_Guild_Tour_Help_Dialog")]
public sealed class MainGuildTourHelpDialog : TournamentHelpDialog<MainCommonTournamentHelpView>
{
    public void Init(string title, string desc, string[] imgPath, string[] infos, bool showComplete)
    {
        ShowPage(title, desc, imgPath, infos);
        View.levelComplete?.SetActive(showComplete);
    }
}

/// <summary>Holds the popup queue while the home button shows the guild's new points.</summary>
[DialogTemplateName("Main_Common_Tournament_Animation_Dialog")]
public sealed class MainGuildTournamentAnimationDialog : MainCommonTournamentAnimationDialog
{
    public const string PopupName = "Main_Guild_Tour_Score_Animation_Dialog";

    public void Init(PopupCondition condition) => Init(condition, PopupName);
}
