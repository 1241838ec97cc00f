using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace KivGame.Pellory;

/// <summary>
/// The puzzle's numbers. Time is counted in world ticks unless marked. The fields are set at start-up or by the
/// editor, on the main thread; a world in play only reads them. <see cref="RestoreShipped"/> puts them back as they
/// ship, for a fresh start.
/// </summary>
public static partial class EraseDefines
{
    // Taken when the class is first touched, after every initialiser and before anything can set a field.
    private static readonly (FieldInfo Field, object? Value)[] ShippedFields;
    private static readonly KeyValuePair<ElementType, float>[] ShippedDropControl;

    static EraseDefines()
    {
        ShippedFields =
        [
            .. typeof(EraseDefines)
                .GetFields(BindingFlags.Public | BindingFlags.Static)
                .Where(field => !field.IsLiteral && !field.IsInitOnly)
                .Select(field => (field, field.GetValue(null))),
        ];
        ShippedDropControl = [.. DropControlElementMap];
    }

    /// <summary>
    /// Gives every field that table loading, the editor or the tuning file set its shipped value again. On the main
    /// thread, while no world is played.
    /// </summary>
    public static void RestoreShipped()
    {
        foreach (var (field, value) in ShippedFields)
            field.SetValue(null, value);
        DropControlElementMap.SetAll(ShippedDropControl);
    }

    // The board
    public const int MapRow = 9;
    public const int MapCol = 12;
    public const int LayerGround = 0;
    public const int LayerObject = 1;
    public const int LayerMiddle = 2;
    public const int LayerCover = 3;
    public const int LayerBubble = 5;
    public const int MaxLayerCount = 5;
    public const int BombLayer = -1;
    public const int ToolBoxBlockLayer = 1;
    public const int ConnectLayerMask = 100;

    // Directions, as indexes of the steps below. Row 0 is the top row.
    public const int Left = 0;
    public const int Top = 1;
    public const int Right = 2;
    public const int Bottom = 3;
    public static readonly int[] DeltaRows = [0, -1, 0, 1];
    public static readonly int[] DeltaCols = [-1, 0, 1, 0];

    public const int NoConnect = -1;
    public const int Connect = 0;
    public const int ConnectRight = 1;
    public const int ConnectDown = 2;
    public const int ClockOpenStyle = 0;
    public const int ClockCloseStyle = 1;

    // The world's timing
    public const int FrameTicks = 1;
    public const int AllStableDelay = 15;
    public const int TapToAffectDefaultFrames = 10;
    public const int EraseFrames = 30;
    public const int EraseDelay = 12;
    public const int BombEraseFrames = 5;
    public const int TargetFlyFrames = 30;
    public const int BombColorFrames = 150;
    public const int RabbitJumpFrames = 10;
    public const int BombWaitFrames = 10;
    public const int CheckBubblesAroundDelay = 5;
    public const int FallPerCellFrames = 5;
    public const int BasicEraseViewDelay = 100;
    public const int CollectMaxDelay = 40;
    public static ulong InputCd = 10;

    // Level rules
    public const int MapDataVersion = 3;
    public const int PassLevelMaxStep = 100;
    public const int BoosterTapInitStep = 1000;
    public const int NoSourceTapStep = 10000;
    public const int MergeRocketLimit = 5;
    public const int MergeBombLimit = 8;
    public const int MergeColorBombLimit = 10;
    public const int MergeRocketLimit_New = 5;
    public const int MergeBombLimit_New = 7;
    public const int MergeColorBombLimit_New = 9;
    public const int DefaultTriggerNum = 10;
    public const int JuicerCoolDown = 20;
    public const int SodaGenerateBubbleCount = 9;
    public const int MaxTargetNumber = 4;
    public const int IceCreamBombMaxAffectTimes = 1;
    public const int PillowBasketGenerateCount = 2;
    public const int OriginToolBoxMax = 2;
    public const int NewToolBoxMax = 4;
    public const int RoyalItemCountPerPage = 6;
    public static int MaxIceCreamCount = 4;
    public static int BombMergePreHide = 5;

    public const string Booster_Hammer = "in_hammer";
    public const string Booster_Cross = "in_cross";
    public const string Booster_Shuffle = "in_shuffle";
    public const string BombAllColorR = "bomb_all_color_r";
    public const string PreBombAllColorR = "pre_bomb_all_color_r";

    // The rule switches of worlds that the editor and the automatic player set up
    public static bool IsEditorMode;
    public static DropDemand CurDropDemand = DropDemand.FillMost;
    public static bool UseOldToolBoxMaxCounter;
    public static bool UseOldMergeBombLogic = true;
    public static bool UseBombAffectOld = true;
    public static bool BuyInPosOrder = true;
    public static int GrassEraseRules;
    public static float DropControl_LeftStep;
    public static float DropControl_Progress;
    public static float DropControl_Offset;
    public static int DropControl_StopCondition;

    // What a bonus bomb pays, once the tables are loaded
    public static int LineHRewardGemNum;
    public static int LineVRewardGemNum;
    public static int BombRewardGemNum;
    public static int ColorEraseRewardGemNum;
    public static int LineHRewardMasterPoint;
    public static int LineVRewardMasterPoint;
    public static int BombRewardMasterPoint;
    public static int ColorEraseRewardMasterPoint;

    // Falling, in cells and ticks
    public static int FallingDelta = 2;
    public static int GenerateCD;
    public static float FallingG = 0.02f;
    public static float FallingMaxSpeed = 0.4f;
    public static float BornFallingStartSpeed = 0.19f;
    public static float FallingStartSpeed = 0.1f;
    public static float FallIntoNextCellValve = 0.2f;
    public static int PortalAnimFrames = 10;

    private const float SecondsPerTick = 1f / 60;

    public static float GetDuration(int frames) => frames * SecondsPerTick;

    /// <summary>Sets the plain fields that the keys of a JSON object name; other keys are ignored.</summary>
    public static void Override(string json)
    {
        using var document = JsonDocument.Parse(json);
        foreach (var entry in document.RootElement.EnumerateObject())
        {
            var field = typeof(EraseDefines).GetField(entry.Name.Trim(), BindingFlags.Public | BindingFlags.Static);
            if (
                field is { IsLiteral: false, IsInitOnly: false, FieldType: var type }
                && (type == typeof(bool) || type == typeof(int) || type == typeof(float) || type == typeof(string))
            )
                field.SetValue(null, Convert.ChangeType(entry.Value.ToString(), type, CultureInfo.InvariantCulture));
        }
    }
}
