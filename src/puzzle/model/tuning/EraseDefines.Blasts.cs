/*
 * Sets how many world ticks each stage of a blast, merge or booster waits or lasts. Every field is
 * a plain public static int, so the static constructor's snapshot takes it in, RestoreShipped puts
 * it back and Override can set it from a JSON key of the same name. After a field is renamed, a
 * key with the old name is silently ignored. Sixty ticks make a second, as GetDuration counts
 * them.
 */
namespace KivGame.Pellory;

// The timing of bombs, merges and boosters, in ticks.
public static partial class EraseDefines
{
    // General
    public static int BombInterval = 5;
    public static int BonusBombDelay = 15;
    public static int AffectDelay = 2;
    public static int RocketInterval = 2;
    public static int ElementClickFrames = 12;
    public static int ElementClickFramesCollect = 12;
    public static int BombMergeFrames = 8;

    // Square bomb
    public static int BombPushTime = 1;
    public static int BombBack1Time = 10;
    public static int BombLayerDelay = 3;
    public static int BombUnifiedDelay = 15;
    public static int BombFXDelay = 10;
    /// <summary>
    /// 50 ticks are about 0.83 seconds. A JSON value for this or any other int here must be whole,
    /// since text such as 2.5 makes the conversion in Override throw.
    /// </summary>
    public static int BigSquareUnifiedDelay = 50;
    public static int BigSquareFXDelay = 24;

    // Rockets
    public static int VerticalBombFXDelay = 8;
    public static int RocketPushTime = 0;
    public static int HorizentalBombFXDelay = 8;
    public static int HorizentalBlockDelay = 15;
    public static int HorizentalBombDelay = 30;

    // Three-row and cross rockets
    public static int HorizentalThreeFXDelay = 25;
    public static int HorizentalThreeSideLogicDelay = 3;
    public static int HorizentalThreeBombDelay = 40;
    public static int VerticalThreeFXDelay = 25;
    public static int VerticalThreeSideLogicDelay = 3;
    public static int ThreeCrossFXDelay = 25;
    public static int ThreeCrossSideLogicDelay = 3;
    public static int CrossFXDelay = 25;

    // Clear-all bomb
    public static int ClearAllFXDelay = 87;
    /// <summary>
    /// Two ticks below ClearAllFXDelay; neither is computed from the other, so moving one changes
    /// the gap.
    /// </summary>
    public static int ClearAllPushDelay = 85;
    public static int ClearAllDelockDelta = 1;

    // Colour bomb
    public static int TrailSpeed = 2;
    public static int ColorBombInterval = 3;
    public static int ColorBombWaitTime = 20;
    public static int ColorBombEndPreFrames = 20;

    // Merge
    public static int PreMergeFrames = 10;
    public static int MergeMoveFrames = 10;
    /// <summary>
    /// Longer than PreMergeFrames and MergeMoveFrames together: 32 against 10 + 10 = 20 ticks.
    /// </summary>
    public static int MergeStartFallFrames = 32;
    public static int CollectMergeDelay = 1;
    public static int CollectMergeBasicDelay = 18;

    // Screen shake delays
    public static int BombShakeCommonDelay = 25;
    public static int BombShakeDelay = 13;
    public static int HOrVShakeDelay = 12;
    public static int AllShakeDelay = 94;

    // Hammer booster
    public static int BoosterHammerFrames = 28;
    public static int BoosterHammerFrames1 = 0;

    // Cross booster
    public static int CrossHDelay = 22;
    public static int CrossVDelay = 22;
    public static int CrossInterval = 2;
    public static int CrossBoosterVBlockDelay = 2;
    public static int UnfreezeDelay = 0;

    // Shuffle
    public static int ShuffleDelayFrames = 0;
    public static int ShuffleAnimationFrames = 100;
    public static int ShuffleFrames = 45;
    public static int ShuffleGroup = 5;
    public static int ShuffleFrames1 = 60;
    public static int ShuffleGroup1 = 8;

    // Regions and bottom collection
    public static int MoveMultiMapFrames = 100;
    public static int CollectBottomMoveTime = 8;

    // Tap push ranges
    public static int ClickPushRange = 2;
    /// <summary>
    /// The forces and times that go with tap and fall pushes, such as ClickPushForce and
    /// FallPushOutTime, are kept with the view's values.
    /// </summary>
    public static int FallPushRange = 2;
}
