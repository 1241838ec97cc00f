using System.Collections;

namespace KivGame.Pellory.Model;

/// <summary>
/// The cells of a board in one flat array, row by row, with a bit for each cell that is filled. A copy of a board that
/// is no longer played hands its grid on whole, bits and all, to the next copy.
/// </summary>
public sealed class CellGrid : IEnumerable<EraseMapCell>
{
    private readonly EraseMapCell[] _cells;

    public CellGrid(int rows, int cols)
    {
        (Rows, Cols) = (rows, cols);
        _cells = new EraseMapCell[rows * cols];
        Filled = new ulong[cols];
    }

    public int Rows { get; }
    public int Cols { get; }

    /// <summary>By column, a bit for each of the first 64 rows whose cell holds an object or is a hole.</summary>
    internal ulong[] Filled { get; }

    internal Span<EraseMapCell> All => _cells;

    /// <exception cref="ArgumentOutOfRangeException">The column is outside the grid.</exception>
    /// <exception cref="IndexOutOfRangeException">The row is outside the grid, as the cells' array finds.</exception>
    public EraseMapCell this[int row, int col]
    {
        get => _cells[IndexOf(row, col)];
        internal set => _cells[IndexOf(row, col)] = value;
    }

    /// <summary>Row by row.</summary>
    public ReadOnlySpan<EraseMapCell>.Enumerator GetEnumerator() =>
        new ReadOnlySpan<EraseMapCell>(_cells).GetEnumerator();

    IEnumerator<EraseMapCell> IEnumerable<EraseMapCell>.GetEnumerator() =>
        ((IEnumerable<EraseMapCell>)_cells).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _cells.GetEnumerator();

    private int IndexOf(int row, int col) =>
        (uint)col < (uint)Cols ? row * Cols + col : throw new ArgumentOutOfRangeException(nameof(col), col, null);
}
