namespace KivGame.Pellory;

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

/// <summary>A tournament's row that its help page is written from.</summary>
public interface ITournamentHelpRow
{
    string Title { get; }
    string Desc { get; }

    /// <summary>The three pictures of the help page.</summary>
    string[] HelpPic { get; }

    /// <summary>The captions of the three pictures.</summary>
    string[] HelpDesc { get; }
}

/// <summary>A tournament's help page: its title, its rules, and three pictures with their captions.</summary>
public class TournamentHelpView : DialogViewBase
{
    public required Text txtTitle;
    public required Text txtDesc;
    public Image[] helpPics = [];
    public Text[] helpInfos = [];
}

/// <summary>A tournament's help page, which closes by its cross or by a tap beside it.</summary>
public abstract class TournamentHelpDialog<TView> : GameViewDialogBase<TView>
    where TView : TournamentHelpView
{
    public override CloseByMaskType CloseByMask => CloseByMaskType.ForceTrue;

    public override void SetView(TView view)
    {
        base.SetView(view);
        TournamentHelp.BindClose(this, view);
    }

    /// <summary>The page's texts, and its pictures and captions where it has them.</summary>
    protected void ShowPage(string title, string desc, string[]? imgPath = null, string[]? infos = null)
    {
        KLocalizeLabel.SetText(View.txtTitle, title);
        KLocalizeLabel.SetText(View.txtDesc, desc);
        if (imgPath is not null && infos is not null)
            TournamentHelp.FillSteps(View.helpPics, View.helpInfos, imgPath, infos);
    }
}
