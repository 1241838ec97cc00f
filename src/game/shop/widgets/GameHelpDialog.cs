/*
 * Shows one row of help for each table entry it is handed, in a recycling list. SetView wires the
 * close button; Init then stores the entries and starts the list, which asks ItemAt for its rows.
 * SetView has to come first, because Init reaches the list through View.
 */
namespace KivGame.Pellory;

public sealed class GameHelpView : DialogViewBase
{
    public required Button closeButton;
    public required RecyclingList helpList;
}

/// <summary>The help pages of the pieces in the running level, one to a row.</summary>
[DialogTemplateName("Game_Help_Dialog")]
public sealed class GameHelpDialog : GameViewDialogBase<GameHelpView>
{
    public const string ItemTemplate = "Template_Item";

    private List<KTablePyHelp.Entry> _possibleHelps = [];

    public override void SetView(GameHelpView view)
    {
        base.SetView(view);
        view.closeButton.OnClick.AddListener(OnClose);
    }

    public void Init(List<KTablePyHelp.Entry> possibleHelps)
    {
        // Stored before the list starts, because ItemAt reads this field and the list may ask for
        // rows at once.
        _possibleHelps = possibleHelps;
        View.helpList.Init(possibleHelps.Count, ItemAt);
    }

    private ListRow? ItemAt(RecyclingList list, int index)
    {
        // With three entries, indexes 0 to 2 give a row, while -1 and 3 give null.
        if (index < 0 || index >= _possibleHelps.Count)
            return null;
        var help = _possibleHelps[index];
        var row = list.NewRow(ItemTemplate);
        if (row.GetComponent<CommonView>() is { } cell)
        {
            if (cell.texts.ElementAtOrDefault(0) is { } desc)
                KLocalizeLabel.SetText(desc, help.Desc);
            ResourcesManager.Instance.SetSprite(cell.images.ElementAtOrDefault(0), help.Icon);
            ResourcesManager.Instance.SetSprite(cell.images.ElementAtOrDefault(1), help.Pic);
        }
        return row;
    }
}
