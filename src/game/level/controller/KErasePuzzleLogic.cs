/*
 * Holds the state that the other parts of the class share and connects events to their handlers.
 * registerEvents is the map of the control flow: a start event opens the dialogs, step and booster
 * events charge the attempt, and success, failure or quit events settle it. ResetData returns the
 * attempt's flags and the world's counters to their start, while the partial methods let each game
 * event add its own listeners and resets.
 */
using System.Diagnostics.CodeAnalysis;

namespace KivGame.Pellory;

/// <summary>
/// Runs one level at a time, from the request to play until the player is home again. It owns no board and no
/// dialog: it keeps the game dialog and the board world of the level in play, and everything starts from an event.
/// </summary>
public sealed partial class KErasePuzzleLogic : KLogicBase
{
    public const float DELAY_TIME_AFTER_BUY_IN = 0.5f;
    public const float BUY_IN_DELAY = 0.26f;
    public const float BUY_IN_ERASE_DELAY = 0.3f;
    public const int DefaultRandomSeed = -1;

    /// <summary>
    /// Null until DoOpenGameDialog has run its delayed callback, so handlers test it before use.
    /// </summary>
    private EraseGameDialog? gameDialog;
    private LevelMode levelMode = LevelMode.COMMON;
    private EraseLevelCompleteAniDialog? completeAniDialog;
    private EraseGameContinueDialog? continueDialog;
    private EraseGameQuitDialog? gameQuitDialog;
    private EraseLevelCompleteDialog? levelCompleteDialog;
    private EraseWorldData? worldData;
    private EraseLevelEntryWrapper levelEntryWrapper = new();
    private EraseECSWorldType worldType = EraseECSWorldType.Common;
    /// <summary>
    /// Taken from the game dialog once its board is built. Events can arrive before that or after
    /// the level is gone, so each handler has to allow for null.
    /// </summary>
    private EraseECSWorld? ecsWorld;
    private CharacterLayer? _characterLayer;
    private bool isInEliteLoop;
    private int randomSeed = DefaultRandomSeed;
    private int levelGetGemNum;
    private int levelBonusGem;
    private int levelStarGetNum;
    /// <summary>
    /// Above zero, it shortens the low-moves alarm in OnCostStep to the last move.
    /// </summary>
    private int addStepTimes;
    private bool levelSuccess;
    private bool unlimitedInEffect;

    /// <summary>The hearts held as the attempt took its own, which a win gives back.</summary>
    private int heartsBeforeAttempt;
    /// <summary>
    /// Set by the first move or booster, and by the debug pass. It marks the attempt as paid, so it
    /// guards against a second charge and makes quitting ask first.
    /// </summary>
    private bool hasActionThisLevel;
    /// <summary>
    /// One half of the IsCanInput gate; the other is the world's Playing state. It is set even when
    /// there are no boosters to place.
    /// </summary>
    private bool boostersBuyInFinished;
    private bool hasBoosterReplace;
    private bool isSkipAnimLevel;
    /// <summary>
    /// Keeps OnCostStep from counting a second valid fail in the same attempt.
    /// </summary>
    private bool hasCountFailTimes;
    /// <summary>
    /// True between the board's appearance and the end of a tutorial that holds the boosters back.
    /// </summary>
    private bool waitingIntroToBuyin;
    private int stepReduce;
    private int addStep = 5;
    /// <summary>
    /// Null means no list was given, and placement is skipped.
    /// </summary>
    private List<string>? preBoosters;
    private List<ElementEntity?>? specificBuyInElements;
    private List<ElementType>? specificBuyInTypes;
    private bool hasSpecificBuyInTypes;
    private bool _hasMasterReward;
    private string? freePreBooster;
    /// <summary>
    /// The attempt's id. OnInitMapFinished copies it into the world, and readers that may run
    /// without a world fall back to this field.
    /// </summary>
    private string levelUuid = "";
    private long gameStartTime;

    [SuppressMessage(
        "Style",
        "IDE0052",
        Justification = "The boosters used in this attempt, counted up to level 200 and outside the bonus; nothing in this edition reads the count."
    )]
    private int useBoosterTimes;
    private bool isSkipped;
    private int levelDifficulty;
    private List<KTablePyHelp.Entry>? _possibleHelps;
    private bool acrossPreparedBeforeLevel;
    private bool isBackingToMain;
    /// <summary>
    /// OnInitMapFinished turns this into a TotalStep of int.MaxValue, so the step arithmetic needs
    /// no special case.
    /// </summary>
    private bool unlimitedStepLevel;
    private readonly List<PlayMove> biArray = [];
    /// <summary>
    /// Taken as the bonus gems by PayLevelCompleteRewards when the level skips its bonus animation.
    /// </summary>
    private int zero;
    /// <summary>
    /// The streak as it stood before the attempt. The player's own count is cleared at the first
    /// action, so a win has to be counted from this copy: 3 before becomes 4.
    /// </summary>
    private int comboWinBefore;
    private bool hasPopupUnlockDialog;
    private readonly Dictionary<string, UserData.RunningActivity> runningActivities = [];

    private static UserData User => KGameRuntime.Instance.UserData;
    private static KUIManager UI => KUIManager.Instance;
    private static KTableManager Tables => KTableManager.Instance;

    /// <summary>The level file of the level in play, as prepared.</summary>
    internal EraseWorldData? PreparedLevel => worldData;

    /// <summary>What a win of the prepared level pays, and whether it skips the bonus.</summary>
    internal (int Gems, int Stars, bool SkipsBonus) Reward => (levelGetGemNum, levelStarGetNum, isSkipAnimLevel);

    /// <summary>The boosters are on the board and the board is playing.</summary>
    public bool IsCanInput() => boostersBuyInFinished && ecsWorld?.CurState == EraseECSWorld.State.Playing;

    /// <summary>
    /// Handlers that need only part of an event unpack it in a lambda here, so the methods
    /// themselves take plain values. The listeners of the game events are added last.
    /// </summary>
    protected override void registerEvents()
    {
        zero = 0;
        Listen<EraseStartEditor>(ShowEraseEditorDialog);
        Listen<EditorInitData>(EditorInitData);
        Listen<EraseStartLevel>(e =>
            ShowEraseGameDialog(e.worldData, e.preBoosters, e.freeBooster, e.worldType, e.RandomSeed)
        );
        // The answer goes back through the callback that the event carries; a sender without one
        // gets none.
        Listen<EraseGetUnlimitedStatus>(e => e.getUnlimited?.Invoke(unlimitedInEffect));
        Listen<EraseCloseAndEnterGame>(OnEraseCloseAndEnterGame);
        Listen<EraseEnterGameAcrossPrepared>(OnEraseEnterGameAcrossPrepared);
        Listen<EraseGameFailed>(OnEraseGameFailed);
        Listen<EraseRestartLevel>(e => GameDialogRestart(e.preBoosters));
        Listen<EraseBackToHome>(e => BackToHomeMainDialog(e.isFromRestart));
        Listen<EraseQuitGame>(QuitGameOnSetting);
        Listen<EraseShowLevelCompleteDialog>(() => ShowLevelCompleteDialog(isFromPenny: true));
        Listen<EraseGameSuccess>(OnEraseGameSuccess, 1);
        Listen<EraseStartBonus>(EraseStartBonus);
        Listen<EraseLevelCompleteAniSkip>(OnEraseLevelCompleteAniSkip);
        Listen<EraseLevelCompleteAniFinished>(OnEraseLevelCompleteAniFinished);
        // This event and the booster unlock below lead to the same handler, so it can be reached
        // more than once for a single win.
        Listen<EraseLevelCompleteCoinAndGemAniFinished>(OnEraseLevelCompleteAnimationFinished);
        Listen<EraseUnlockBoosterFinished>(OnEraseLevelCompleteAnimationFinished);
        Listen<EraseBonusBoomAffected>(e => OnEraseBonusBoomAffected(e.elementEntity, e.worldPosition));
        Listen<EraseTryAddGameStep>(OnContinueGame);
        Listen<EraseDebugCostStep>(e => ecsWorld?.DebugCostStep(e.stepCount));
        Listen<EraseOnCostStep>(OnCostStep);
        Listen<EraseGameAppearFinish>(OnEraseGameAppearFinished, 2);
        Listen<DebugPassLevel>(DebugPassLevel);
        Listen<EraseOnCostBooster>(() => OnCostBoosterOrStep(true));
        Listen<EraseOnOpenSettingDialog>(OpenSettingDialog);
        Listen<EraseGameDialogPopped>(AfterDestroyGameDialog);
        Listen<EraseCheckCanInput>(CheckCanInput);
        Listen<KIntroEvents.IntroFinished>(IntroFinished);
        Listen<EraseBombShake>(OnEraseBombShake);
        Listen<CharacterDisappear>(() => _characterLayer?.Disappear());
        Listen<CharacterAppear>(() => _characterLayer?.Appear());
        Listen<CharacterSad>(e => _characterLayer?.Sad(e.bubbleAppear));
        Listen<EraseRefuseToContinue>(() => gameDialog?.PlayFailedAnim());
        Listen<OnBoosterUseDialogPushOrPop>(e => gameDialog?.PlayTargetPanelHideOrShowAnim(!e.isPush));
        Listen<GetLevelUuid>(e => e.callback?.Invoke(levelUuid));
        // Called only to refresh _possibleHelps for the current region; the returned set is
        // dropped.
        Listen<EraseRefreshHelp>(() => GenerateHelpEntryAndGetPossibleElements());
        Listen<CommonActivityLayerRefreshFinishedAfterLevel>(CommonActivityLayerRefreshFinishedAfterLevel);
        Listen<BuyEnergyIntentFinished>(OnBuyEnergyIntentFinished);
        Listen<EraseOnGameInitFinished>(OnInitMapFinished);
        Listen<OpenMasterLevel>(OnSetNewMasterLevel);
        // Moves are collected here during play, and ResetData empties the list.
        Listen<PlayerOperated>(e => biArray.Add(e.playMove));
        Listen<DebugSetWinCount>(e => comboWinBefore = e.winCount);
        ListenForEventKinds();
    }

    /// <summary>Each event's listeners in a level, through the <see cref="EventListenersAttribute"/> methods.</summary>
    private partial void ListenForEventKinds();

    /// <summary>The energy purchase that a restart waited for is over.</summary>
    private static void OnBuyEnergyIntentFinished()
    {
        // The restart dialog is resumed only if the restart was waiting for the purchase and the
        // dialog is still open.
        if (
            KGlobalValues.UserIntent == KUserIntent.RESTART_WAITIING
            && UI.FindDialogByName("Game_Restart_Dialog") is EraseGameRestartDialog restart
        )
            restart.OnBackToGame();
        // Cleared in either case, so that a later purchase does not act on an old intent.
        KGlobalValues.UserIntent = KUserIntent.NONE;
    }

    /// <summary>Each event's fields of an attempt back to their start values, through the <see cref="LevelResetAttribute"/> methods.</summary>
    private partial void ResetEvents();

    /// <summary>Returns the fields of the attempt to their start values.</summary>
    private void ResetData()
    {
        // Clearing hasActionThisLevel makes the next first action pay again. What
        // ShowEraseGameDialog stored, such as preBoosters, worldData and randomSeed, is not
        // touched here.
        hasSpecificBuyInTypes = hasActionThisLevel = false;
        addStepTimes = useBoosterTimes = 0;
        boostersBuyInFinished = false;
        hasBoosterReplace = isSkipped = acrossPreparedBeforeLevel = false;
        levelUuid = "";
        hasCountFailTimes = waitingIntroToBuyin = hasPopupUnlockDialog = isBackingToMain = false;
        // Runs before the world is restarted below, and also when there is no world.
        ResetEvents();

        // The board world can outlive an attempt, so its own counters are cleared along with the
        // fields. Bomb counts left over would be added to the next attempt's trackings.
        if (ecsWorld is { } world)
        {
            world.RuntimeData.ForbidBoosterEntity.Clear();
            world.Start();
            world.TempData.LastInputFrameCounter = 0;
            world.TempData.HasInputThisLevel = false;
            world.TempData.GoalFinishStep.Clear();
            world.TempData.GenerateBombCount.Clear();
            world.TempData.AffectedBombCount.Clear();
            // Cleared together with levelUuid, because CurrentLevelUuid prefers the world's copy
            // and would otherwise return the id of the attempt before.
            world.TempData.LevelUuid = "";
            world.ContinueGame = false;
        }
        biArray.Clear();
    }
}
