using System.Globalization;
using System.Text;

namespace KivGame.Pellory;

/// <summary>
/// Walks each line of tutorial steps on the levels where it starts: loads the level, taps the piece that each step
/// points at, and reports buy-in cells on holes or off the board, guide positions that cannot be tapped, and lines
/// without a word of text. It works on its caller's thread.
/// </summary>
public sealed class MultiThreadIntroTask
{
    public const string Pass = "true";

    private readonly IPuzzleTables _tables;
    private readonly Dictionary<string, string> _resultMap = [];
    private readonly List<IntroData> _checkList = [];
    private readonly Dictionary<TriggerGroup, KTablePyLevel> _levelGroupMap = [];
    private Action<Dictionary<string, string>>? _callback;

    public MultiThreadIntroTask(IPuzzleTables tables, IEnumerable<KIntroStep>? steps = null)
    {
        _tables = tables;
        LoadLevelTables();
        _checkList.AddRange(
            Lines(steps ?? KIntroManager.StepAssets.SelectMany(asset => KIntroConfigs.Load(asset).Steps ?? []))
        );
    }

    /// <summary>The lines to walk, with the levels where each starts.</summary>
    public IReadOnlyList<IntroData> CheckList => _checkList;

    public void RunTask(Action<Dictionary<string, string>> callback)
    {
        _callback = callback;
        BatchProgress.Start("tutorial check", _checkList.Count);
        foreach (var line in _checkList)
        {
            if (line.Levels.Count > 0 && line.CheckDatas.Count > 0)
            {
                var message = "";
                foreach (var level in line.Levels)
                {
                    message = CheckStepData(line.CheckDatas, level);
                    if (message.Length > 0)
                        break;
                }
                _resultMap[line.CheckDatas[0].Step.Id] = message.Length == 0 ? Pass : message;
            }
            BatchProgress.Step(line.CheckDatas.FirstOrDefault()?.Step.Id ?? "");
        }
        _callback(_resultMap);
    }

    /// <summary>The messages of a line on one level; empty when it can be carried out there.</summary>
    public string CheckStepData(List<StepCheckData> steps, LevelData level)
    {
        var path = Path.Combine(BatchFiles.DataFolder, "Resources/Levels/" + level.FileName + ".json");
        var world = MultiThreadAITask.GetWorldFromFilePath(path, _tables);
        world.Deal();
        Settle(world);
        ElementEntity? clickEntity = null;
        var text = new StringBuilder();
        // A line has text when any of its steps has, also one after a step at which the walk stops: a line that
        // opens with a step without text, such as a booster's animation, is not a line without text.
        var hasText = steps.Exists(check => check.Step.Content.Length > 0);
        foreach (var check in steps)
        {
            var step = check.Step;
            if (!CheckStartActionValid(step, world))
                text.Append("包含非法的埋入位置\n");
            if (step.ElementTypes.Count > 0 && !CheckStep(step, world, out clickEntity))
                text.Append("包含无法点击的引导位置\n");
            if (
                step.RepeateStartTrigger is { } start
                && AddTriggerToSteps(start)
                && !CheckStep(step, world, out clickEntity)
            )
                text.Append("包含无法点击的引导位置\n");
            if (
                step.RepeateRefreshTrigger is { } refresh
                && AddTriggerToSteps(refresh)
                && !CheckStep(step, world, out clickEntity)
            )
                text.Append("包含无法点击的引导位置\n");
            if (clickEntity is null)
                break;
            world.TapAtCell(clickEntity.Row, clickEntity.Col);
            Settle(world);
        }
        if (!hasText)
            text.Append("没有文字dialog 提示\n");
        return text.ToString();
    }

    /// <summary>A buy-in start action must name cells of the board that are not holes.</summary>
    public static bool CheckStartActionValid(KIntroStep step, EraseECSWorld world) =>
        step.StartAction is not { ActionType: IntroActionType.BlastActionBuyIn } action
        || action.buyInList.TrueForAll(buyIn => world.Map.GetCell(buyIn.Row, buyIn.Col) is { IsHole: false });

    /// <summary>Finds the piece that the step has the player tap; false where a guided place cannot be tapped.</summary>
    public static bool CheckStep(KIntroStep step, EraseECSWorld world, out ElementEntity? clickEntity)
    {
        clickEntity = null;
        if (step.HighBoardAreasClickable.Count > 0)
        {
            foreach (var area in step.HighBoardAreasClickable)
            {
                for (var row = area.Y; row < area.Y + area.w; row++)
                {
                    for (var col = area.X; col < area.X + area.z; col++)
                    {
                        if (world.Map.GetCell(row, col) is not { Entities.Count: > 0 } cell)
                            return false;
                        foreach (var entity in cell.Entities)
                        {
                            if (entity.Has<Bomb>())
                                clickEntity = entity;
                            else if (EraseSystemUtils.FindMergeGroup(world, world.Map, entity) is { Count: > 1 } group)
                                clickEntity = group[0];
                        }
                    }
                }
            }
            return clickEntity is not null;
        }
        foreach (var element in step.ElementTypes.Where(element => element.needArrow))
        {
            foreach (var entity in EraseElementUtils.GetAllEntitiesOfElementType(element.type, world.Map, 0))
            {
                if (entity.Has<Bomb>())
                    clickEntity = entity;
                else if (EraseSystemUtils.FindMergeGroup(world, world.Map, entity) is { Count: > 1 } group)
                    clickEntity = group[0];
                else
                    return false;
            }
        }
        return true;
    }

    /// <summary>The triggers that the check follows: entering a level, and a board come to rest.</summary>
    public static bool AddTriggerToSteps(KIntroTriggerData trigger) =>
        trigger.TriggerType is IntroTrigger.LevelEnter or IntroTrigger.LevelEnterComplete or IntroTrigger.EraseStable;

    /// <summary>The levels on which a level trigger fires, by the level tables of the groups.</summary>
    public static List<LevelData> GetStepLevelName(KLevelTrigger trigger, Dictionary<TriggerGroup, KTablePyLevel> map)
    {
        var levelId = trigger.LevelId;
        List<LevelData> levels = [];
        if (trigger.conditions is { Count: > 0 } conditions)
        {
            foreach (var condition in conditions)
            {
                if (!map.TryGetValue(condition.group, out var table))
                    continue;
                levelId = condition.level;
                if (table.GetEntryByID(levelId) is { } row)
                    levels.Add(new() { Group = condition.group, FileName = row.LevelFile });
            }
        }
        else if (trigger.LevelId == 0)
            return [];
        if (levelId == 0)
            return [];
        if (levelId < 1 || levels.Count > 0)
            return levels;
        if (map.Count > 0 && map.First().Value.GetEntryByID(levelId) is { } first)
            levels.Add(new() { Group = TriggerGroup.GroupAll, FileName = first.LevelFile });
        return levels;
    }

    /// <summary>Each group's level table: the first of its table folders that has one.</summary>
    private void LoadLevelTables()
    {
        foreach (var (group, numbers) in ProjectConfig.GroupMap)
        {
            foreach (var number in numbers.Order())
            {
                if (
                    Resources.Load<TextAsset>(
                        string.Format(CultureInfo.InvariantCulture, "tables/{0}/py_level", number)
                    )
                    is not { } asset
                )
                    continue;
                var table = new KTablePyLevel();
                table.LoadTable(asset.Text);
                _levelGroupMap[group] = table;
                break;
            }
        }
    }

    /// <summary>
    /// The shipped tutorials as lines: a line starts at a step that entering a level or a settled board sets off, and
    /// goes on through each step's next one.
    /// </summary>
    private IEnumerable<IntroData> Lines(IEnumerable<KIntroStep> steps)
    {
        List<KIntroStep> live = [.. steps.Where(step => !step.Deprecated)];
        var byId = live.GroupBy(step => step.Id).ToDictionary(group => group.Key, group => group.First());
        foreach (var first in live)
        {
            if (first.StartTrigger is not KLevelTrigger { Type: KLevelTrigger.LevelType.Normal } trigger)
                continue;
            if (!AddTriggerToSteps(trigger))
                continue;
            var line = new IntroData();
            line.Levels.AddRange(GetStepLevelName(trigger, _levelGroupMap));
            HashSet<string> seen = [];
            for (
                var step = first;
                step is not null && seen.Add(step.Id);
                step = byId.GetValueOrDefault(step.NextStepId)
            )
                line.CheckDatas.Add(new() { Step = step, Trigger = step.StartTrigger as KLevelTrigger ?? trigger });
            yield return line;
        }
    }

    /// <summary>Ticks the board until it is settled, within the rules' own bound.</summary>
    private static void Settle(EraseECSWorld world)
    {
        if (!world.Settle())
            throw new InvalidOperationException("The board never settles.");
    }

    public sealed class IntroData
    {
        public List<LevelData> Levels = [];
        public List<StepCheckData> CheckDatas = [];
    }

    public sealed class StepCheckData
    {
        public KIntroStep Step = null!;
        public KLevelTrigger Trigger = null!;
    }

    public sealed class LevelData
    {
        public TriggerGroup Group;
        public string FileName = "";
    }
}
