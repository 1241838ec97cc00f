namespace KivGame.Pellory;

public sealed class MainRaceTournamentHelpView : DialogViewBase
{
    public required Text txtTitle;
    public required Text txtDesc;
    public Image[] helpPics = [];
    public Text[] helpInfos = [];
}

/// <summary>How a race works, in three pictures with their captions.</summary>
[DialogTemplateName("Main_Race_Tournament_Help_Dialog")]
public sealed class MainRaceTournamentHelpDialog : GameViewDialogBase<MainRaceTournamentHelpView>
{
    public override CloseByMaskType CloseByMask => CloseByMaskType.ForceTrue;

    public override void SetView(MainRaceTournamentHelpView view)
    {
        base.SetView(view);
        TournamentHelp.BindClose(this, view);
    }

    public void Init(KTableRaceTournament.Entry race) => Init(race.Title, race.Desc, race.HelpPic, race.HelpDesc);

    public void Init(string title, string desc, string[] imgPath, string[] infos)
    {
        KLocalizeLabel.SetText(View.txtTitle, title);
        KLocalizeLabel.SetText(View.txtDesc, desc);
        TournamentHelp.FillSteps(View.helpPics, View.helpInfos, imgPath, infos);
    }
}

/// <summary>What the tournaments' help pages share: three pictures, each with its caption.</summary>
public static class TournamentHelp
{
    /// <summary>A help page closes by its cross or by a tap beside it, since it has nothing else to do.</summary>
    public static void BindClose(KGameDialogBase dialog, ViewBase view) =>
        view.Transform.FindChildRecursive("Close")?.GetComponent<Button>()?.OnClick.AddListener(dialog.OnClose);

    public static void FillSteps(Image[] pictures, Text[] captions, string[] imgPath, string[] infos)
    {
        for (var i = 0; i < 3; i++)
        {
            if (i < pictures.Length && i < imgPath.Length && !string.IsNullOrEmpty(imgPath[i]))
                KGameRelativeUtils.SetResourceByPath(pictures[i], imgPath[i], setNativeSize: true);
            if (i < captions.Length && i < infos.Length)
                KLocalizeLabel.SetText(captions[i], infos[i]);
        }
    }
}
