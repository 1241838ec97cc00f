/*
 * Supplies the amounts, times and names for falls, pushes, flights, shakes and dialogs; no
 * calculation takes place here. Times come in two units: fields marked as seconds can be used as
 * they are, while unmarked ones follow the class rule and count ticks, which GetDuration turns
 * into seconds at 60 a second. Plain static fields can be set by Override and are put back by
 * RestoreShipped. Constants and readonly fields are outside both, so a tuning key that names one
 * has no effect.
 */
using System.Numerics;

namespace KivGame.Pellory;

// Values that only the board view and the level dialogs read.
public static partial class EraseDefines
{
    // Fall bounce
    public static float FallingBaseBounce = 2f;
    public static float FallingBounceDelta = 0.2f;
    public static int SoftWaitFrames = 2;
    /// <summary>
    /// The soft bounce and back add up to 5 + 5 = 10 ticks and the hard pair below to 4 + 7 = 11,
    /// so the two last nearly the same time.
    /// </summary>
    public static int SoftBounceFrames = 5;
    public static int SoftBackFrames = 5;
    public static int HardBounceFrames = 4;
    public static int HardBackFrames = 7;

    // Push
    public static int NonePushRange = 2;
    public static int NonePushForce = 6;
    /// <summary>
    /// Already in seconds, unlike the bomb push times further down: 0.1 seconds equals 6 ticks, so
    /// do not pass this through GetDuration.
    /// </summary>
    public static float NonePushOutTime = 0.1f; // seconds
    public static float NonePushBackTime = 0.1f; // seconds
    public static int ClickPushForce = 8;
    public static float ClickPushOutTime = 0.15f; // seconds
    public static float ClickPushBackTime = 0.15f; // seconds
    public static int FallPushForce = 2;
    public static float FallPushOutTime = 0.1f; // seconds
    public static float FallPushBackTime = 0.1f; // seconds

    // Square bomb push
    public static int BombPushForce = 5;
    public static float BombOffset = 3f;
    public static int BombNeighbourForce1 = 5;
    /// <summary>
    /// 15 ticks, which GetDuration turns into 0.25 seconds.
    /// </summary>
    public static int BombNeighbourTime1 = 15;
    public static int BombNeighbourForce2 = 2;
    public static int BombNeighbourTime2 = 10;
    public static int BombNeighbourTime3 = 5;
    public static int BombNeighbourDelay = 5;

    // Rocket push
    public static int RocketPushForce = 10;
    public static int RocketBackTime = 15;
    public static int HorizentalTopPushTime = 14;
    public static int HorizentalTopBackTime = 10;
    public static int HorRocketIndirectPushForce = 10;
    public static int HorRocketIndirectPushTime = 10;
    public static int HorRocketIndirectBackForce = 0;
    public static int HorRocketIndirectBackTime = 10;
    public static int HorRocketIndirectZeroTime = 0;
    /// <summary>
    /// Separate from HorizentalThreeSideLogicDelay, which is 3 ticks against 1 here; changing one
    /// does not move the other.
    /// </summary>
    public static int HorizentalThreeSideDelay = 1;
    public static int VerticalThreeSideDelay = 1;
    public static int ThreeCrossSideDelay = 1;

    // Clear-all push
    public static float ClearAllPushForce = 20f;
    public static float ClearAllPushOffset = 5f;
    public static int ClearAllPushTime = 12;
    public static int ClearAllPushBackTime = 10;
    public static float AttractPower = 0f;
    public static float AttractAttenuation = 0f;

    // Merge stretch
    public static float SlideScale = 0.9f;
    public static float UprightScale = 0.9f;
    public static int MergePreMoveForce = 3;

    // Rotation shake
    public static float StartShakeDuration = 1f; // seconds
    public static float MinDuration = 0.1f; // seconds
    public static float SpeedAddOn = 1.2f;

    // Shuffle
    public static float shuffleMaxRotate = 40f;
    public static float shuffleMaxRotate1 = 360f;
    public static float shuffleAlpha = 0.2f;
    public static float shuffleAlpha1 = 0.2f;

    // Collect flight
    public static float CollectWaitTime = 0.3f; // seconds
    public static float CollectBaicTime = 0.6f; // seconds
    /// <summary>
    /// Shorter than a tick, which is about 0.017 seconds, so truncating it to whole ticks would
    /// give 0.
    /// </summary>
    public static float CollectOffsetTime = 0.01f; // seconds
    public static float CollectLastScale = 0.8f;
    /// <summary>
    /// Not marked as seconds like the times above, so by the class rule it counts 20 ticks, about
    /// 0.33 seconds.
    /// </summary>
    public static float CollectFadeTime = 20f;
    public static float CollectMoveX = 6f;
    public static float CollectMoveY = 1.5f;
    public static float CollectBottomDistanceScale = 0.25f;
    public static float CollectBottomSpeedScale = 0.9f;

    // Attached items
    public static float CollectFlyTime = 0.7f; // seconds
    public static float CollectCellDelay = 0.015f; // seconds
    public static float CollectJumpHeight = 3f;
    public static float CollectJumpOffsetParam = -2f;

    // Pillow basket and bubble flight
    public static float PillowBasketBasicPower = 1f;
    /// <summary>
    /// Has no initialiser, so it ships as 0, and RestoreShipped sets it to that again.
    /// </summary>
    public static float PillowBasketPowerReduce;
    public static float BubbleMachineBasicPower = 0.5f;
    public static float PillowBasketJumpFromHighPower = 1f;
    public static float PillowBasketJumpFromHighReduce = 1f;
    public static float PillowBasketScale = 1.2f;

    // Effects
    public static float ElementFXDelay = 0f; // seconds
    public static int PreloadNumber = 10;

    // Regions
    public static float MoveTimeLength = 2f; // seconds

    // Hints
    public static int PromptDelay = 5;
    public static int PromptLength = 40;

    // Screen shake
    public static readonly int[] BombShakeFrequency = [35, 30, 35, 45];
    /// <summary>
    /// Holds four entries, as do the frequency and margin arrays around it, so an index valid for
    /// one is valid for all three; add or remove entries in all of them together.
    /// </summary>
    public static readonly float[] BombShakeDuration = [0.6f, 0.6f, 0.8f, 0.85f]; // seconds
    public static readonly int[] BombShakeMargin = [2, 3, 4, 6];

    // Booster bar
    public static float BoosterTipCD = 2f; // seconds
    public static readonly Vector3 BoosterTipOffset = new(0, -5, 0);
    public static int BoosterInterval = 1;

    // Dialogs
    public static float MoreTargetsWaitLength = 1f; // seconds

    // Music
    public static float BGMVolume = 1f;
    public static float BGMFadeInLength = 2f; // seconds

    // Editor
    public static float GrassDebugAlpha = 0f;

    /// <summary>
    /// A constant is copied into the code that uses it at compile time, so a changed value reaches
    /// other assemblies only when they are rebuilt.
    /// </summary>
    public const float CellViewSize = 78f;
    public const float ElementFadeInDelay = 0.2f;
    public const float ShadowScale = 0.9f;
    public const float ReplaceFxDisappearDelay = 0.5f;
    public const float IntroDarkDuration = 0.2f;

    /// <summary>Red, green, blue and alpha of the pieces that a tutorial darkens.</summary>
    public static readonly Vector4 IntroDarkColor = new(0.4f, 0.4f, 0.4f, 1f);

    /// <summary>
    /// Override does accept string fields, but these names are constants and so stay out of its
    /// reach.
    /// </summary>
    public const string BGMName = "bgm_match";
    public const string BackGroundMesh = "backgroundMesh";
    public const string ForeGroundMesh = "foregroundMesh";
    public const string GAME_BG_PATHS = "game_bg_paths1";
    public const string BG_LAST_LEVEL = "bg_last_level";
    public const string BG_LAST_CHAPTER = "bg_last_chapter";
    public const string ElementImagePath = "Image";
    public const string BroochConnectTemplate = "BroochConnect";
    public const string CommonRankPointTemplate = "CommonRankPoint";
    public const string ChocolateIconTemplate = "ChocolateIcon";
    public const string GrassIconTemplate = "GrassIcon";
    public const string ToughBoxIconTemplate = "ToughBoxIcon";
}
