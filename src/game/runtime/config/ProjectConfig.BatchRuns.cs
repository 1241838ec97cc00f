/*
 * Gives each parameter of the batch runs its value through a constant of the same name ending in
 * _UNSET. While the two are equal, the parameter counts as not set, so code can compare them to
 * find out. GroupMap is separate from this: it assigns A/B groups 0 and 1 to GruopE and 2 to
 * GruopG, and its indexer throws for any other trigger group.
 */
namespace KivGame.Pellory;

// The parameters of the automatic player's batch runs. This build sets none of them.
public static partial class ProjectConfig
{
    /// <summary>
    /// To set a parameter, replace the right-hand side here and leave its _UNSET partner alone;
    /// changing the partner moves both, and the parameter still looks unset. Constants are copied
    /// into the code that uses them, so other assemblies need a rebuild to see a new value.
    /// </summary>
    public const int AI_BATCHMODE_FROM = AI_BATCHMODE_FROM_UNSET;
    public const int AI_BATCHMODE_TO = AI_BATCHMODE_TO_UNSET;
    public const int AI_BATCHMODE_TIMES = AI_BATCHMODE_TIMES_UNSET;
    public const int AI_BATCHMODE_GROUP_NUMBER = AI_BATCHMODE_GROUP_NUMBER_UNSET;
    /// <summary>
    /// As a constant, this settles a plain if at compile time, and the compiler may report the
    /// branch not taken as unreachable.
    /// </summary>
    public const bool AI_BATCHMODE_WITHOUT_PREDICT = AI_BATCHMODE_WITHOUT_PREDICT_UNSET;
    public const string AI_ABTEST_PARAMS = AI_ABTEST_PARAMS_UNSET;
    public const string AI_FILTER = AI_FILTER_UNSET;
    public const string RANDOM_CONDITONS = RANDOM_CONDITONS_UNSET;
    public const string RANDOM_TYPE = RANDOM_TYPE_UNSET;
    public const string RANDOM_BOOSTERS = RANDOM_BOOSTERS_UNSET;
    public const string FILTER_ELEMENT1 = FILTER_ELEMENT1_UNSET;
    public const string FILTER_ELEMENT2 = FILTER_ELEMENT2_UNSET;
    public const string FILTER_ELEMENT3 = FILTER_ELEMENT3_UNSET;
    public const string FILTER_MAP_MODE = FILTER_MAP_MODE_UNSET;
    public const int RANDOM_DATA = RANDOM_DATA_UNSET;
    public const int LEVEL_PASS_TIMES = LEVEL_PASS_TIMES_UNSET;
    public const float LEVEL_PASS_STEP_OFFSET = LEVEL_PASS_STEP_OFFSET_UNSET;

    public const int AI_BATCHMODE_FROM_UNSET = 1;
    public const int AI_BATCHMODE_TO_UNSET = 50;
    public const int AI_BATCHMODE_TIMES_UNSET = 500;
    /// <summary>
    /// Lies outside the A/B groups 0 to 2 that GroupMap names.
    /// </summary>
    public const int AI_BATCHMODE_GROUP_NUMBER_UNSET = -1;
    public const bool AI_BATCHMODE_WITHOUT_PREDICT_UNSET = true;
    public const string AI_ABTEST_PARAMS_UNSET = "";
    public const string AI_FILTER_UNSET = "";
    public const string RANDOM_CONDITONS_UNSET = "";
    public const string RANDOM_TYPE_UNSET = "";
    public const string RANDOM_BOOSTERS_UNSET = "";
    public const string FILTER_ELEMENT1_UNSET = "";
    public const string FILTER_ELEMENT2_UNSET = "";
    public const string FILTER_ELEMENT3_UNSET = "";
    public const string FILTER_MAP_MODE_UNSET = "";
    public const int RANDOM_DATA_UNSET = 500;
    public const int LEVEL_PASS_TIMES_UNSET = 10;
    public const float LEVEL_PASS_STEP_OFFSET_UNSET = -1;

    /// <summary>The A/B groups that each tutorial trigger group covers.</summary>
    public static readonly IReadOnlyDictionary<TriggerGroup, HashSet<int>> GroupMap = new Dictionary<
        TriggerGroup,
        HashSet<int>
    >
    {
        [TriggerGroup.GruopE] = [0, 1],
        [TriggerGroup.GruopG] = [2],
    };
}
