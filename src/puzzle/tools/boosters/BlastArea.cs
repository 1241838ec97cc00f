namespace KivGame.Pellory.Tools;

/// <summary>The shapes of blasts, which the rules fire and the predictions foresee.</summary>
public static class BlastArea
{
    // How far each row of a round blast reaches to either side, from its top row to its bottom row.
    private static readonly int[] OldSquare = [1, 2, 2, 2, 1];
    private static readonly int[] NewSquare = [1, 1, 1];
    private static readonly int[] OldBigSquare = [1, 2, 3, 3, 3, 2, 1];
    private static readonly int[] NewBigSquare = [3, 3, 3, 3, 3, 3, 3];

    /// <summary>The cells of the region that a blast covers, strip by strip. Where strips cross, a cell comes twice.</summary>
    /// <param name="side">1 takes the lines of a wide rocket from the bottom or right, -1 from the top or left.</param>
    public static List<EraseMapCell> Cells(EraseECSWorld world, BombType type, int row, int col, int side = 1)
    {
        var area = world.PlayArea;
        List<EraseMapCell> cells = [];
        switch (type)
        {
            case BombType.Square:
                AddRound(world.BombAffectUseOld ? OldSquare : NewSquare);
                break;
            case BombType.BigSquare:
                AddRound(world.BombAffectUseOld ? OldBigSquare : NewBigSquare);
                break;
            case BombType.All or BombType.SameColor:
                Add(area);
                break;
            default:
                ReadOnlySpan<int> lines = type
                    is BombType.HorizontalThree
                        or BombType.VerticalThree
                        or BombType.ThreeCross
                    ? [side, 0, -side]
                    : [0];
                foreach (var offset in type is BombType.Vertical or BombType.VerticalThree ? [] : lines)
                    Add(area.Row(row + offset));
                foreach (var offset in type is BombType.Horizontal or BombType.HorizontalThree ? [] : lines)
                    Add(area.Column(col + offset));
                break;
        }
        return cells;

        void AddRound(int[] reaches)
        {
            for (var i = 0; i < reaches.Length; i++)
                Add(
                    area.Row(row + i - reaches.Length / 2)
                        .Clip(area with { ColStart = col - reaches[i], ColEnd = col + reaches[i] + 1 })
                );
        }

        void Add(PlayArea strip)
        {
            foreach (var cell in world.Map.CellsIn(strip))
                cells.Add(cell);
        }
    }

    /// <summary>The line from a juicer to the edge of the region that it faces, its own cell included.</summary>
    public static PlayArea Shot(PlayArea area, int row, int col, int direction) =>
        direction switch
        {
            Left => area.Row(row) with { ColEnd = col + 1 },
            Top => area.Column(col) with { RowEnd = row + 1 },
            Right => area.Row(row) with { ColStart = col },
            _ => area.Column(col) with { RowStart = row },
        };
}
