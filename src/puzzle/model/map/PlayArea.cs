namespace KivGame.Pellory.Model;

/// <summary>A rectangle of cells. The ends are exclusive.</summary>
public readonly record struct PlayArea(int RowStart, int RowEnd, int ColStart, int ColEnd)
{
    public int Height => RowEnd - RowStart;
    public int Width => ColEnd - ColStart;

    public bool Contains(int row, int col) => row >= RowStart && row < RowEnd && col >= ColStart && col < ColEnd;

    public bool Contains(ElementEntity entity) => Contains(entity.Row, entity.Col);

    public bool Contains(EraseMapCell cell) => Contains(cell.Row, cell.Col);

    public PlayArea Clip(PlayArea bounds) =>
        new(
            Math.Max(RowStart, bounds.RowStart),
            Math.Min(RowEnd, bounds.RowEnd),
            Math.Max(ColStart, bounds.ColStart),
            Math.Min(ColEnd, bounds.ColEnd)
        );

    /// <summary>The part of one row that lies in the area.</summary>
    public PlayArea Row(int row) => Clip(this with { RowStart = row, RowEnd = row + 1 });

    /// <summary>The part of one column that lies in the area.</summary>
    public PlayArea Column(int col) => Clip(this with { ColStart = col, ColEnd = col + 1 });

    /// <summary>The square that reaches so many cells out from the given one.</summary>
    public static PlayArea Around(int row, int col, int reach) =>
        new(row - reach, row + reach + 1, col - reach, col + reach + 1);

    public static PlayArea Of(ElementEntity entity) =>
        new(entity.Row, entity.Row + entity.Height, entity.Col, entity.Col + entity.Width);
}

/// <summary>Walks the cells of an area row by row, without allocating.</summary>
public struct CellWalk(CellGrid cells, PlayArea area)
{
    private int _row = area.RowStart;
    private int _col = area.ColStart - 1;

    public readonly EraseMapCell Current => cells[_row, _col];

    public readonly CellWalk GetEnumerator() => this;

    public bool MoveNext()
    {
        if (++_col >= area.ColEnd)
            (_row, _col) = (_row + 1, area.ColStart);
        return _row < area.RowEnd && _col < area.ColEnd;
    }

    public readonly List<EraseMapCell> ToList()
    {
        List<EraseMapCell> list = [];
        foreach (var cell in this)
            list.Add(cell);
        return list;
    }
}
