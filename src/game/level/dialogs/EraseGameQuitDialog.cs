/*
 * Shows the goals and the cost of leaving a running level, then stays in it or leaves. SetView
 * wires the buttons and asks for the unlimited status; Init comes after it, because it works on
 * the view, and fills the title, the goals and, for a royal level, the royal text. From then on
 * OnFrame compares the live goals with goalsShown and updates the copies in place or rebuilds them
 * through ShowGoals. Confirming closes the dialog and sends one event, chosen by whether the level
 * is royal.
 */
namespace KivGame.Pellory;

/// <summary>Asks whether to leave a level that has already cost its heart.</summary>
[DialogTemplateName(Prefab)]
public sealed class EraseGameQuitDialog : GameViewDialogBase<EraseGameQuitView>
{
    public const string Prefab = "Game_Quit_Confirm_Dialog";
    public const string RoyalStepCostKey = "royal_step_level_cost";

    private LevelMode levelMode;
    private EraseLevelEntryWrapper entryWrapper = new();
    private KDifficultyMark? difficultyMark;
    /// <summary>
    /// Null until Init, which keeps OnFrame and ShowGoals idle while there is no level to read.
    /// </summary>
    private EraseRuntimeData? goalsOf;
    /// <summary>
    /// Fixed when Init runs: the region current at that moment, or -1 for a level without regions.
    /// </summary>
    private int goalsRegion = -1;
    /// <summary>
    /// Runs parallel to goalCopies: entry i is what copy i displays, so both must keep the same
    /// order.
    /// </summary>
    private List<TargetInfo> goalsShown = [];
    private List<Transform> goalCopies = [];

    public override void SetView(EraseGameQuitView view)
    {
        base.SetView(view);
        view.confirmButton.OnClick.AddListener(OnConfirm);
        view.cancelButton.OnClick.AddListener(OnCancel);
        view.Prepare(OnCancel);
        GetEventComp()
            .Send(
                EraseGetUnlimitedStatus.Create(unlimited =>
                {
                    // The editor's test play takes no heart, and its leaving goes back to the editor.
                    var costless = unlimited || EraseDefines.IsEditorMode;
                    view.unlimitedEnergyGroup.SetActive(costless);
                    view.energyGroup.SetActive(!costless);
                    if (
                        EraseDefines.IsEditorMode
                        && view.unlimitedEnergyGroup.GetComponentInChildren<Text>() is { } text
                    )
                        KLocalizeLabel.SetText(text, "TID_CODE_QUIT_EDITOR_DESC");
                })
            );
    }

    public void Init(LevelMode mode, EraseLevelEntryWrapper entryWrapper, EraseRuntimeData runtimeData)
    {
        // Mode, entry and mark are stored before ShowTitle, which reads them from the fields.
        levelMode = mode;
        this.entryWrapper = entryWrapper;
        difficultyMark = mode == LevelMode.ELITE ? View.difficultyEliteMark : View.difficultyMark;
        ShowTitle();
        View.targetSceneObject.SetActive(true);
        (goalsOf, goalsRegion) = (runtimeData, runtimeData.HasRegions ? runtimeData.CurRegion : -1);
        ShowGoals();
        if (KGameRuntime.Instance.UserData.IsRoyalLevel)
            SwitchToRoyal();
    }

    /// <summary>
    /// The goals as the board holds them now. The question may be asked while a move lands, as the automatic player
    /// of a test play moves all the time, and the move goes on under it: the counts follow it until it has landed.
    /// </summary>
    protected override void OnFrame()
    {
        if (goalsOf is not { } runtime)
            return;
        var now = EraseTargetItem.GetTargetInfos(runtime, goalsRegion);
        // Ids and remaining counts are compared in order, so a frame without change ends here and
        // leaves the view alone. If goal A goes from 5 left to 4, the pairs differ and the update
        // below runs.
        if (
            now.Select(goal => (goal.targetId, goal.leftNum))
                .SequenceEqual(goalsShown.Select(goal => (goal.targetId, goal.leftNum)))
        )
            return;
        // The same ids in the same order mean that the copies still fit by position and can change
        // their numbers in place. A goal added, removed or moved needs a rebuild.
        if (now.Select(goal => goal.targetId).SequenceEqual(goalsShown.Select(goal => goal.targetId)))
        {
            // Zip pairs by position, so this relies on FillGoals adding its copies in the order of
            // GetTargetInfos.
            foreach (var (copy, goal) in goalCopies.Zip(now))
                copy.GetComponentInChildren<EraseTargetItem>(includeInactive: true)
                    ?.UpdateItem(goal.isFinished, goal.leftNum);
            goalsShown = now;
        }
        else
            ShowGoals();
    }

    private void ShowGoals()
    {
        if (goalsOf is not { } runtime)
            return;
        // Old copies go first, or a rebuild would show old and new goals side by side.
        foreach (var copy in goalCopies)
            copy.SceneObject.DestroyNow();
        var parent = View.targetTemplate.Transform.Parent!;
        // Taken just before FillGoals, so the children found afterwards and missing here are the
        // new copies. The template and its other siblings stay out of goalCopies and survive the
        // next rebuild.
        var before = parent.Children.ToHashSet();
        PreLevelUtils.FillGoals(View.targetTemplate, parent, runtime, goalsRegion, true);
        goalCopies = [.. parent.Children.Where(child => !before.Contains(child))];
        goalsShown = EraseTargetItem.GetTargetInfos(runtime, goalsRegion);
    }

    private void ShowTitle()
    {
        var view = View;
        difficultyMark?.Init(levelMode, entryWrapper, false, true);
        var master = levelMode == LevelMode.MASTER;
        // A royal level is played in master mode, and says, as the level's own panel does, nothing of master levels.
        var royal = KGameRuntime.Instance.UserData.IsRoyalLevel;
        var group = view.ShowTitle(
            entryWrapper.difficulty,
            master,
            master && !royal ? "TID_CODE_MASTER_LEVEL_TITLE" : "TID_UI_GAME_QUIT"
        );
        // The energy texts are tinted to suit the title group that was shown, or black when there
        // is none; the last case takes whatever group is left.
        var colour =
            group == null ? EraseGameRestartDialog.Rgb(0, 0, 0)
            : group == view.hardGroup ? EraseGameRestartDialog.Rgb(168, 84, 65)
            : group == view.difficultGroup ? EraseGameRestartDialog.Rgb(170, 76, 171)
            : EraseGameRestartDialog.Rgb(152, 80, 61);
        view.energyText1.Color = colour;
        view.energyText2.Color = colour;
    }

    private void SwitchToRoyal()
    {
        View.energyGroup.SetActive(false);
        View.unlimitedEnergyGroup.SetActive(false);
        View.royalObject.SetActive(true);
        // The number put into the text is read from the preferences under RoyalStepCostKey, so it
        // must be stored there before Init runs.
        if (View.royalObject.GetComponentInChildren<Text>() is { } text)
            KLocalizeLabel.SetText(text, "TID_CODE_ROYAL_LEVEL_REPLAY_DESC_1", Prefs.GetInt(RoyalStepCostKey));
    }

    private void OnConfirm()
    {
        // A second tap during closing must not send the leaving event twice.
        if (IsClosing)
            return;
        CloseDialog();
        if (KGameRuntime.Instance.UserData.IsRoyalLevel)
            EraseRoyalRestartGame.Create(false).Send();
        else
            EraseBackToHome.Create(false).Send();
    }

    private void OnCancel() => OnClose();
}
