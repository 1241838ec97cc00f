namespace KivGame.Pellory;

/// <summary>
/// What a batch run works on. A build sets them as the constants of <see cref="ProjectConfig"/>, which are the
/// defaults here; a tool that starts the batches may change them before it calls an entry point.
/// </summary>
public sealed record BatchSettings
{
    static BatchSettings() => Frame.Resetting += () => Current = new();

    public static BatchSettings Current { get; set; } = new();

    public int From { get; init; } = ProjectConfig.AI_BATCHMODE_FROM;
    public int To { get; init; } = ProjectConfig.AI_BATCHMODE_TO;

    /// <summary>Games of the automatic player a level.</summary>
    public int Times { get; init; } = ProjectConfig.AI_BATCHMODE_TIMES;
    public bool WithoutPredict { get; init; } = ProjectConfig.AI_BATCHMODE_WITHOUT_PREDICT;

    /// <summary>Nine rule settings separated by "@"; with fewer, the rules stay as they are.</summary>
    public string AbTestParams { get; init; } = ProjectConfig.AI_ABTEST_PARAMS;

    /// <summary>Texts separated by "@", one of which a level file's name must contain.</summary>
    public string Filter { get; init; } = ProjectConfig.AI_FILTER;
    public string RandomType { get; init; } = ProjectConfig.RANDOM_TYPE;
    public int RandomData { get; init; } = ProjectConfig.RANDOM_DATA;
    public string RandomConditions { get; init; } = ProjectConfig.RANDOM_CONDITONS;
    public string RandomBoosters { get; init; } = ProjectConfig.RANDOM_BOOSTERS;
    public int LevelPassTimes { get; init; } = ProjectConfig.LEVEL_PASS_TIMES;
    public float LevelPassStepOffset { get; init; } = ProjectConfig.LEVEL_PASS_STEP_OFFSET;
    public string FilterMapMode { get; init; } = ProjectConfig.FILTER_MAP_MODE;
    public string FilterElement1 { get; init; } = ProjectConfig.FILTER_ELEMENT1;
    public string FilterElement2 { get; init; } = ProjectConfig.FILTER_ELEMENT2;
    public string FilterElement3 { get; init; } = ProjectConfig.FILTER_ELEMENT3;

    /// <summary>Negative for seeds from the clock; a seed of 0 or more makes a run repeat itself exactly.</summary>
    public int Seed { get; init; } = -1;

    /// <summary>Workers at once; 0 for four a level's games and one a processor for the work done level by level.</summary>
    public int Threads { get; init; }

    public BatchRules? Rules => BatchRules.Parse(AbTestParams);
}
