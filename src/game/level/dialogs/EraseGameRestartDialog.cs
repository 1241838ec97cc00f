/*
 * Offers another try at a lost level or the way home. SetView clears the chosen boosters, and Init
 * then builds the switches that report to SetPreBoosters. A restart runs from OnRestartGame
 * through the energy check and AfterRvBooster to Restart, which pops the dialog and then sends the
 * restart with the chosen boosters. Closing, the back key and the back button all end in
 * OnBackToGame, which gives the level up.
 */
namespace KivGame.Pellory;

/// <summary>After a lost level: the goals again, boosters to take, and one more try for a heart.</summary>
[DialogTemplateName(Prefab)]
public sealed class EraseGameRestartDialog : PreLevelDialog<EraseGameRestartView>
{
    public const string Prefab = "Game_Restart_Dialog";
    private const string EnergyDetailsDialog = "Main_Energy_Details_Dialog";

    private static readonly Color MasterColour = Rgb(154, 77, 66);
    private static readonly Color SuperHardColour = Rgb(155, 87, 156);

    protected override Button PlayButton => View.restartButton;
    protected override bool CanOfferRv => levelMode == LevelMode.COMMON;
    protected override string StripOwner => Prefab;

    public override void SetView(EraseGameRestartView view)
    {
        base.SetView(view);
        view.restartButton.OnClick.AddListener(OnRestartGame);
        view.doubleRestartButton.OnClick.AddListener(OnRestartGame);
        view.Prepare(OnBackToGame);
        // Has to happen before Init builds the switches, so that choices reported by them are not
        // wiped.
        preBoosters.Clear();
    }

    public void Init(LevelMode levelMode, EraseLevelEntryWrapper entryWrapper, EraseWorldData? worldData)
    {
        SetLevel(levelMode, entryWrapper);
        PreLevelUtils.BuildBoosterSwitches(View.boosters, entryWrapper.difficulty, SetPreBoosters);
        // Without world data, or when it yields no runtime, the goals are left out but the title
        // and boosters still appear. The -1 asks for no particular region.
        if (worldData != null && PreLevelUtils.LoadRuntime(worldData) is { } runtime)
            PreLevelUtils.FillGoals(View.targetTemplate, View.targetParentObj.Transform, runtime, -1, false);
        ShowTitle();
        RefreshRV();
    }

    public void SetPreBoosters(bool add, string boosterType, bool freeUse)
    {
        // Keeps each booster in the list at most once, however often its switch reports being on.
        // The freeUse flag has no effect here.
        if (!add)
            preBoosters.Remove(boosterType);
        else if (!preBoosters.Contains(boosterType))
            preBoosters.Add(boosterType);
    }

    private void ShowTitle()
    {
        var view = View;
        difficultyMark?.Init(levelMode, entryWrapper, true, false);
        var master = levelMode == LevelMode.MASTER;
        var group = view.ShowTitle(
            entryWrapper.difficulty,
            master,
            master ? "TID_CODE_MASTER_LEVEL_TITLE" : "TID_UI_GAME_LOSE"
        );
        // A null group ends up black whatever is picked here, because the check below comes last.
        var colour = group == view.difficultGroup ? SuperHardColour : MasterColour;
        if (group == null)
            colour = Rgb(0, 0, 0);
        view.energyText1.Color = colour;
        view.energyText2.Color = colour;
    }

    protected override void PlayWithRvBooster() => OnRestartGame();

    private void OnRestartGame()
    {
        // Taps are dropped while the dialog is about to be covered; OnWillBecomeTop clears the
        // flag, and without that the button would stay dead.
        if (willLoseTop)
            return;
        // The answer arrives in OnEnergyChecked, so nothing about the restart may be assumed done
        // when this returns.
        GetEventComp().Send(CheckItemNumber.Create(ItemType.ENERGY, 1, true, OnEnergyChecked));
    }

    private void OnEnergyChecked(bool enough)
    {
        if (!enough)
        {
            // The energy dialog is open by now: wait for it, out of the way.
            CommonActivityLayerHide.Create(0).Send();
            CharacterDisappear.Create().Send();
            // Records that a restart is still wanted; this dialog stays open and does not retry by
            // itself here.
            KGlobalValues.UserIntent = KUserIntent.RESTART_WAITIING;
            return;
        }
        AfterRvBooster(Restart);
    }

    private void Restart()
    {
        CommonActivityLayerHide.Create(0).Send();
        CharacterDisappear.Create().Send();
        // This is the list itself, not a copy, and it is sent once the dialog has been popped. A
        // change made before then would reach the restart too.
        var boosters = preBoosters;
        KUIManager.Instance.PopDialog(this, () => EraseRestartLevel.Create(boosters).Send());
    }

    public override void OnClose()
    {
        CommonActivityLayerHide.Create(0).Send();
        OnBackToGame();
    }

    public override void OnBackKey() => OnBackToGame();

    /// <summary>Gives up the level: home at once, while the dialog is still closing.</summary>
    public void OnBackToGame()
    {
        CommonActivityLayerHide.Create(0).Send();
        CharacterDisappear.Create().Send();
        CloseDialog();
        EraseBackToHome.Create(true).Send();
    }

    /// <summary>Covered, it also hides the event strip and the character, a frame later.</summary>
    public override void OnLoseTop(KGameDialogBase? newTop)
    {
        base.OnLoseTop(newTop);
        this.Delay(
            0,
            () =>
            {
                CommonActivityLayerHide.Create(0).Send();
                CharacterDisappear.Create().Send();
            }
        );
    }

    public override void OnWillBecomeTop(KGameDialogBase? oldTop)
    {
        willLoseTop = false;
        // False when returning from the energy dialog, true for any other dialog and also when
        // oldTop is null.
        var bubble = oldTop?.DialogName != EnergyDetailsDialog;
        this.Delay(0, () => CharacterSad.Create(bubble).Send());
        base.OnWillBecomeTop(oldTop);
        RefreshRV();
    }

    /// <summary>
    /// Turns channels of 0 to 255 into the 0 to 1 range with full opacity, so 154 becomes about
    /// 0.604. The float divisor matters: whole-number division would give 0 for everything below
    /// 255.
    /// </summary>
    internal static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1);
}
