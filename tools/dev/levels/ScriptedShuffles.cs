using KivGame.Pellory;

namespace Larkfen.Dev;

/// <summary>
/// The main levels whose tutorial shuffles the board into a prepared layout, the level file's "_shuffled" twin. A
/// step belongs to the level of its own level trigger, or else to that of the step before it in its line.
/// </summary>
public static class ScriptedShuffles
{
    /// <summary>A level trigger without a level starts on every level.</summary>
    public const int EveryLevel = 0;

    public static HashSet<int> Levels(IEnumerable<KIntroStep> steps)
    {
        List<KIntroStep> live = [.. steps.Where(step => !step.Deprecated)];
        Dictionary<string, KIntroStep> before = [];
        foreach (var step in live.Where(step => step.NextStepId.Length > 0))
            before.TryAdd(step.NextStepId, step);
        HashSet<int> levels = [];
        foreach (var step in live.Where(Shuffles))
            if (LevelOf(step) is { } level)
                levels.Add(level);
        return levels;

        int? LevelOf(KIntroStep step)
        {
            HashSet<string> seen = [];
            for (KIntroStep? at = step; at is not null && seen.Add(at.Id); at = before.GetValueOrDefault(at.Id))
                if ((MainLevel(at.StartTrigger) ?? MainLevel(at.RepeateStartTrigger)) is { } level)
                    return level;
            return null;
        }
    }

    /// <summary>The checker's findings for a level, with its "_shuffled" layout (or null) and these shuffles.</summary>
    public static List<string> Check(
        int level,
        string json,
        string? shuffledLayout,
        HashSet<int> shuffles,
        IPuzzleTables tables
    ) =>
        KivGame.Pellory.Tools.LevelChecker.Check(
            level.ToString(System.Globalization.CultureInfo.InvariantCulture),
            json,
            tables,
            scriptsShuffle: shuffles.Covers(level),
            hasShuffledLayout: shuffledLayout is not null
        );

    /// <summary>Whether a tutorial shuffles this level.</summary>
    public static bool Covers(this HashSet<int> levels, int level) =>
        levels.Contains(level) || levels.Contains(EveryLevel);

    /// <summary>The steps of every tutorial asset that the game loads.</summary>
    public static IEnumerable<KIntroStep> Shipped() =>
        KIntroManager.StepAssets.SelectMany(asset => KIntroConfigs.Load(asset).Steps ?? []);

    private static bool Shuffles(KIntroStep step) =>
        step.StartAction?.ActionType == IntroActionType.BlastActionShuffle
        || step.FinishAction?.ActionType == IntroActionType.BlastActionShuffle;

    private static int? MainLevel(KIntroTriggerData? trigger) =>
        trigger is KLevelTrigger { Type: KLevelTrigger.LevelType.Normal } level ? level.LevelId : null;
}
