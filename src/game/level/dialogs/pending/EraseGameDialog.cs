/*
 * Answers the calls that level code makes on the game dialog without drawing or changing anything.
 * Members that take a callback invoke it at once, so a caller's chain of steps goes on, while the
 * remaining methods return immediately or give back a zero vector. No state is kept between calls,
 * so no order of calls matters here. The view type at the end only carries two optional
 * transforms.
 */
namespace KivGame.Pellory;

// TODO(dialogs): the game dialog, which builds the board. Until then no level opens.
[DialogTemplateName("Erase_Game_Dialog")]
public sealed class EraseGameDialog : GameViewDialogBase<EraseGameView>
{
    /// <summary>
    /// Callers have to accept null here, since no world is ever held.
    /// </summary>
    public EraseECSWorld? EcsWorld => null;

    public void InitData(
        LevelMode mode,
        EraseLevelEntryWrapper entry,
        EraseWorldData mapData,
        EraseECSWorldType worldType,
        int randomSeed
    ) { }

    public void OnOpen() { }

    public void GameRestart() { }

    public void SetInputEnabled() { }

    public void StepChange() { }

    public void OnGameContinue() { }

    public void PlayFailedAnim() { }

    /// <summary>
    /// The callback runs before this method returns, not after an animation, so the caller must be
    /// ready for its follow-up to happen inside the call.
    /// </summary>
    public void BackToMainAnim(Action? callback) => callback?.Invoke();

    public void BackToMain(Action? callback) => callback?.Invoke();

    public void BackToEditor() { }

    public void PlayDisappearAnimation(bool step, Action? callback) => callback?.Invoke();

    public void PreloadLevelCompleteSceneObjects() { }

    /// <summary>
    /// Gives the map origin whatever the board holds, so effects aimed with it start from (0, 0,
    /// 0).
    /// </summary>
    public Vector3 GetStepPosInGame() => Vector3.Zero;

    public Vector3 GetCellViewPos(ElementEntity entity) => Vector3.Zero;

    public void ShowScoreInfo(int score, string icon, KTableEvent.Entry? actEntry) { }

    public void HideScoreInfo() { }

    public void PlayStepPrompt() { }

    public void PlayStepAddAnim() { }

    public void PlayTargetPanelHideOrShowAnim(bool isShow) { }

    public void BombShake(BombType bombType, int row, int col) { }

    public void UpdateBoosterFactory(int stage, int currentScore, int maxScore) { }

    public void BoosterFactoryBuyIn(int stage) { }

    public void BoosterFactoryFlyObject(int row, int col, float duration) { }
}

// TODO(dialogs): the game dialog's view.
public sealed class EraseGameView : DialogViewBase
{
    public Transform? levelCompleteAnimCharacter;
    public Transform? wellDoneCharacter;
}
