using KivGame.Pellory;
using KivGame.Pellory.Editor;
using KivGame.Pellory.Model;
using KivGame.Pellory.View;

namespace Larkfen.Dev;

/// <summary>The level editor's board, its files, and the checks of what it saves.</summary>
public static class EditorSteps
{
    [Step("tap editor cell ROW COL")]
    internal static void TapCell(Session play, int row, int col) => play.Tap(PointOf(Board(play), row, col));

    /// <summary>
    /// Drags the pointer across the cells between two, as a designer paints a row or a column: pressed three units
    /// inside the edge by which it leaves the first cell, so that the pointer makes a drag of the press only in the
    /// next cell.
    /// </summary>
    [Step("drag editor cell ROW COL to ROW2 COL2")]
    internal static void DragCells(Session play, int row, int col, int toRow, int toCol) =>
        DragCells(play, row, col, toRow, toCol, 0.6f);

    /// <summary>The same drag in two samples, which lie cells apart.</summary>
    [Step("drag editor cell ROW COL to ROW2 COL2 fast")]
    internal static void DragCellsFast(Session play, int row, int col, int toRow, int toCol) =>
        DragCells(play, row, col, toRow, toCol, 2 / 60f);

    private static void DragCells(Session play, int row, int col, int toRow, int toCol, float seconds)
    {
        var board = Board(play);
        var (from, to) = (PointOf(board, row, col), PointOf(board, toRow, toCol));
        if (from != to)
        {
            var half = Vector2.Distance(PointOf(board, row, col + 1), from) / 2;
            from += Vector2.Normalize(to - from) * (half - 3);
        }
        play.Drag(from, to, seconds);
    }

    [Step("expect editor piece ROW COL NAME")]
    internal static void ExpectPiece(Session play, int row, int col, string name) =>
        play.WaitUntil(
            () => Cell(play, row, col)?.Entities.Exists(entity => entity.Type.ToString() == name) == true,
            () => $"cell ({row}, {col}) of the editor holds {Pieces(play, row, col)}, not {name}"
        );

    [Step("expect editor cell ROW COL KIND")]
    internal static void ExpectCell(Session play, int row, int col, string kind) =>
        play.WaitUntil(
            () => Cell(play, row, col)?.Type.ToString() == kind,
            () => $"cell ({row}, {col}) of the editor is {Cell(play, row, col)?.Type}, not {kind}"
        );

    [Step("expect editor board ROWS COLS MODE")]
    internal static void ExpectBoard(Session play, int rows, int cols, string mode) =>
        play.WaitUntil(
            () => Board(play).map is { } map && (map.Rows, map.Cols, map.MapMode.ToString()) == (rows, cols, mode),
            () =>
                Board(play).map is { } map
                    ? $"the editor's board is {map.Rows} by {map.Cols}, {map.MapMode}"
                    : "no board"
        );

    [Step("expect editor moves N")]
    internal static void ExpectMoves(Session play, int moves) =>
        play.WaitUntil(
            () => Board(play).EcsWorld?.RuntimeData.TotalStep == moves,
            () => $"the editor's level has {Board(play).EcsWorld?.RuntimeData.TotalStep} moves"
        );

    /// <summary>The goals of the editor's level, as target ids and amounts: "9x3 17x2".</summary>
    [Step("expect editor goals GOALS...")]
    internal static void ExpectGoals(Session play, string goals) =>
        play.WaitUntil(() => Goals(play) == goals, () => $"the editor's goals are \"{Goals(play)}\", not \"{goals}\"");

    /// <summary>A file under the data folder holds the bytes of a level that the game ships.</summary>
    [Step("expect file FILE same as shipped LEVEL")]
    internal static void ExpectSameAsShipped(Session play, string file, string level)
    {
        var saved = File.ReadAllBytes(InData(file));
        var shipped = File.ReadAllBytes(Path.Combine(EraseEditorDialog.ShippedLevelFolder, level + ".json"));
        if (!saved.AsSpan().SequenceEqual(shipped))
            throw new DevException(
                $"{file} ({saved.Length} bytes) differs from the shipped level {level} ({shipped.Length} bytes)"
            );
    }

    /// <summary>A file under the data folder is as it was when the step that remembered it ran.</summary>
    [Step("remember file FILE")]
    internal static void Remember(Session play, string file) => Remembered[file] = File.ReadAllBytes(InData(file));

    [Step("expect file FILE unchanged")]
    internal static void ExpectUnchanged(Session play, string file)
    {
        if (!Remembered.TryGetValue(file, out var before))
            throw new DevException($"{file} was not remembered");
        if (!File.ReadAllBytes(InData(file)).AsSpan().SequenceEqual(before))
            throw new DevException($"{file} has changed");
    }

    /// <summary>Writes a file under the data folder, to open something that is no level.</summary>
    [Step("write file FILE TEXT...")]
    internal static void WriteFile(Session play, string file, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(InData(file))!);
        File.WriteAllText(InData(file), text.Replace("\\n", "\n"));
    }

    /// <summary>The checks of <c>./dev levels --file</c>, on a file under the data folder.</summary>
    [Step("check level file FILE")]
    internal static void CheckLevel(Session play, string file)
    {
        var findings = LevelFileCheck.Check(InData(file), new GamePuzzleTables());
        if (findings.Count > 0)
            throw new DevException(string.Join("\n", findings));
    }

    private static readonly Dictionary<string, byte[]> Remembered = [];

    static EditorSteps() => Frame.Resetting += Remembered.Clear;

    private static string Goals(Session play) =>
        string.Join(' ', Board(play).EcsWorld!.RuntimeData.Goals.Select(goal => $"{goal.TargetId}x{goal.Required}"));

    private static string InData(string file) => Path.Combine(App.DataPath, file);

    private static EraseMapView Board(Session play)
    {
        EraseMapView? board = null;
        play.WaitUntil(
            () => (board = Editor()?.MapView) is { EcsWorld: not null, SceneObject.ActiveInHierarchy: true },
            () => "the editor is not open"
        );
        return board!;
    }

    private static EraseEditorDialog? Editor() =>
        KUIManager.Instance.FindDialogByName(EraseEditorDialog.Prefab) as EraseEditorDialog;

    private static EraseMapCell? Cell(Session play, int row, int col) => Board(play).map?.GetCell(row, col);

    private static string Pieces(Session play, int row, int col) =>
        Cell(play, row, col) is { Entities: { Count: > 0 } pieces }
            ? string.Join("+", pieces.Select(piece => piece.Type))
            : "nothing";

    private static Vector2 PointOf(EraseMapView view, int row, int col) =>
        view.Transform.LocalToScreen(view.GetCellViewPos(row, col, 1, 1).XY);
}
