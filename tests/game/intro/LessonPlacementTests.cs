using System.Text.RegularExpressions;

namespace KivGame.Pellory.Tests;

/// <summary>
/// The places that the shipped lessons name, against the shipped boards and templates: what a step lights lies on its
/// level's board, and what it points at lies on the screen.
/// </summary>
public sealed partial class LessonPlacementTests : UITest
{
    /// <summary>How far beyond an arrow's middle its tip points, where a player who follows it taps.</summary>
    private const float ArrowReach = 70;

    private static readonly Rect ScreenRect = new(Vector2.Zero, Screen.Size);

    public LessonPlacementTests() => LoadShippedTables();

    /// <summary>
    /// Every step on a board lights rows and columns of its level's board and no strip beside it; the aim of a booster,
    /// which may fall on any piece, lights the whole board; and each hand lies on a lit cell. Every arrow and hand of a
    /// step over the screen points inside it, and one whose target a template binds points at that target.
    /// </summary>
    [Fact]
    public void Every_lesson_lights_cells_of_its_board_and_points_at_its_targets_on_the_screen()
    {
        List<string> faults = [];
        var steps = KIntroConfigs.Load("KBlastIntro").Steps!;
        foreach (var lesson in IntroBoardTests.BoardLessons())
        {
            var (level, id) = ((int)lesson[0], (string)lesson[1]);
            var step = steps.Single(step => step.Id == id);
            var aims = steps.Exists(before =>
                before.NextStepId == id
                && before.FinishTrigger is KCommonTrigger { TriggerType: IntroTrigger.UseBooster }
            );
            faults.AddRange(
                BoardFaults(step, ShippedLevel($"{level}").map, aims).Select(f => $"{id} on level {level}: {f}")
            );
        }
        foreach (var file in new[] { "KBlastIntro", "KCommonIntro", "KMapIntro" })
        foreach (var step in KIntroConfigs.Load(file).Steps!.Where(step => step.Mask == MaskType.Highlight))
            faults.AddRange(ArrowFaults(step).Select(fault => $"{step.Id}: {fault}"));
        Assert.Empty(faults);
    }

    private static IEnumerable<string> BoardFaults(KIntroStep step, SerializedMapData map, bool aims)
    {
        bool OnBoard(int row, int col) =>
            row >= 0
            && row < map.r
            && col >= 0
            && col < map.c
            && map.cells![row * map.c + col].t == EraseMapCellType.Normal;
        HashSet<(int, int)> lit = [];
        foreach (var area in step.HighBoardAreasClickable.Concat(step.HighBoardAreasUnclickable).Concat(step.QuadAreas))
        {
            var rows = Enumerable.Range(area.Y, area.w);
            var cols = Enumerable.Range(area.X, area.z);
            if (rows.FirstOrDefault(row => !cols.Any(col => OnBoard(row, col)), -1) is var row and >= 0)
                yield return $"its area {Describe(area)} reaches row {row + 1}, beyond the board";
            if (cols.FirstOrDefault(col => !rows.Any(row => OnBoard(row, col)), -1) is var col and >= 0)
                yield return $"its area {Describe(area)} reaches column {col + 1}, beyond the board";
            if (step.HighBoardAreasClickable.Contains(area))
                foreach (var r in rows)
                foreach (var c in cols)
                    lit.Add((r, c));
        }
        if (aims)
            for (var row = 0; row < map.r; row++)
            for (var col = 0; col < map.c; col++)
                if (OnBoard(row, col) && !lit.Contains((row, col)))
                {
                    yield return $"it aims a booster but leaves cell {col + 1},{row + 1} of the board dark";
                    yield break;
                }
        foreach (var cell in step.ArrowOffsets.Where(cell => cell.Length >= 2))
            if (!lit.Contains(((int)cell[1] - 1, (int)cell[0] - 1)) || !OnBoard((int)cell[1] - 1, (int)cell[0] - 1))
                yield return $"its hand on {cell[0]},{cell[1]} is not on a lit cell of the board";
    }

    private static string Describe(Area area) => $"{area.x},{area.y} {area.z}x{area.w}";

    private IEnumerable<string> ArrowFaults(KIntroStep step)
    {
        var directions = step.ArrowDirections.Where(direction => direction != ArrowStyle.None || step.UseHand).ToList();
        if (step.screenTarget)
        {
            if (directions.Count > 0 && !ScreenRect.Contains(step.ScreenTargetPoint))
                yield return $"its {(step.UseHand ? "hand" : "arrow")} at {step.ScreenTargetPoint} is off the screen";
            yield break;
        }
        if (directions.Count == 0)
            yield break;
        if (TemplatesBinding(step.Id).ToList() is not [var (template, whole), ..])
        {
            // The booster bar lifts the booster that a step waits for; nothing else lifts a target but a template.
            if (step.FinishTrigger is not KCommonTrigger { TriggerType: IntroTrigger.UseBooster })
                yield return "it points at a target that no template binds";
            yield break;
        }
        var placed = Resources.Instantiate(template, UI.overlayTrans)!;
        Layout.Flush();
        var targets = placed
            .GetComponentsInChildren<KIntroHighlight>()
            .Where(highlight => highlight.BindIntroSteps.Contains(step.Id) || highlight.BindIntroSteps.Contains("all"))
            .OrderBy(highlight => highlight.Index)
            .ToList();
        for (var i = 0; i < step.ArrowDirections.Count && i < targets.Count; i++)
        {
            var target = targets[i].Transform;
            var at = target.LocalToScreen(Vector2.Zero) + step.ArrowOffset(i);
            var pointed = step.UseHand
                ? at
                : at
                    + ArrowReach
                        * (
                            step.ArrowDirections[i] switch
                            {
                                ArrowStyle.Up => Vector2.UnitY,
                                ArrowStyle.Down => -Vector2.UnitY,
                                ArrowStyle.Left => -Vector2.UnitX,
                                _ => Vector2.UnitX,
                            }
                        );
            // A part of a dialog, such as a row of its list, lies wherever the dialog puts it: only its own target counts.
            if (whole && !ScreenRect.Contains(at))
                yield return $"its arrow {i} at {at} is off the screen";
            else if (!target.ScreenRect().Contains(pointed))
                yield return $"its arrow {i} points at {pointed}, off {target.Name} at {target.ScreenRect()}";
        }
        placed.Destroy();
    }

    /// <summary>
    /// The templates whose highlights a step lifts, and whether each is a whole dialog or a part of one from a library
    /// of them.
    /// </summary>
    private static IEnumerable<(string Path, bool Whole)> TemplatesBinding(string id)
    {
        var root = Path.Combine(CommandKindTests.RepositoryRoot(), "content/dialogs");
        foreach (var file in Directory.GetFiles(root, "*.xml", SearchOption.AllDirectories).Order())
        {
            var text = File.ReadAllText(file);
            var name = Path.GetFileNameWithoutExtension(file);
            foreach (Match bound in Bindings().Matches(text))
            {
                if (!bound.Groups[1].Value.Split(' ').Contains(id))
                    continue;
                if (!text.TrimStart().StartsWith("<Library", StringComparison.Ordinal))
                    yield return ($"Dialogs/{name}", true);
                else if (LibraryTemplates().Matches(text[..bound.Index]) is { Count: > 0 } parts)
                    yield return ($"Dialogs/{name}/{parts[^1].Groups[1].Value}", false);
            }
        }
    }

    [GeneratedRegex("""<Template name="([^"]+)""")]
    private static partial Regex LibraryTemplates();

    [GeneratedRegex("""<KIntroHighlight[^>]*bindIntroSteps="([^"]*)""")]
    private static partial Regex Bindings();
}
