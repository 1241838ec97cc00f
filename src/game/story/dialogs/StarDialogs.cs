namespace KivGame.Pellory;

/// <summary>The prompt for a task step that costs more stars than the player has.</summary>
public sealed class MainStarNotEnoughView : DialogViewBase
{
    public required Button GoButton;
    public required Button CloseButton;
}

/// <summary>What stars are for, from the star counter.</summary>
public sealed class MainStarResourceIntroductionView : DialogViewBase
{
    public required Text curStarNum;
    public required Text nextStarNum;
    public required Text levelProgress;
    public required Button playBtn;
}

/// <summary>Says that new levels are open again, and offers the next.</summary>
[DialogTemplateName(Prefab)]
public sealed class MainNewLevelOpenDialog : KGameDialogBase, IViewController
{
    public const string Prefab = "Main_New_Level_Open_Dialog";

    private CommonView? view;

    public void SetView(ViewBase v) => view = v as CommonView;

    public void Init(PopupCondition condition)
    {
        if (view is null)
            return;
        view.buttons.ElementAtOrDefault(0)?.OnClick.AddListener(OnClose);
        view.buttons.ElementAtOrDefault(1)
            ?.OnClick.AddListener(() =>
            {
                if (condition != PopupCondition.NONE)
                    PopupOverrideFinishDialog.Create(condition, Prefab, "Game_Start_Dialog").Send();
                EraseCloseAndEnterGame.Create().Send();
            });
    }
}
