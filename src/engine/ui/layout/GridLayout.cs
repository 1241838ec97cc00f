/*
 * Places children in fixed-size cells, one axis per Arrange call. Measure gives the grid's whole
 * extent for alignment, and both use ColumnsFor so that they agree on the column count.
 */
namespace Larkfen.Engine;

/// <summary>Children in equal cells, row by row.</summary>
public class GridLayout : LayoutGroup
{
    public Vector2 CellSize
    {
        get;
        set => SetAndRelayout(ref field, value);
    } = new(100);

    public Vector2 Spacing
    {
        get;
        set => SetAndRelayout(ref field, value);
    }

    /// <summary>0 for as many as fit.</summary>
    public int Columns
    {
        get;
        set => SetAndRelayout(ref field, value);
    }

    public override void Arrange(Axis axis)
    {
        var start = AlignedStart(axis, Measure(axis));
        var members = Members().ToArray();
        var columns = ColumnsFor(members.Length);
        for (var i = 0; i < members.Length; i++)
        {
            // With 3 columns, index 4 lands in column 1 of row 1.
            var place = axis == Axis.Horizontal ? i % columns : i / columns;
            Place(members[i], axis, start + place * (CellSize + Spacing).Along(axis), CellSize.Along(axis));
        }
    }

    protected override float Measure(Axis axis)
    {
        var count = Members().Count;
        var columns = ColumnsFor(count);
        // Rows round up: 7 children in 3 columns make 3 rows.
        var cells = axis == Axis.Horizontal ? Math.Min(count, columns) : (count + columns - 1) / columns;
        return MathF.Max(0, cells * (CellSize + Spacing).Along(axis) - Spacing.Along(axis));
    }

    private int ColumnsFor(int count)
    {
        // The last column needs no spacing after it, so one is added to the room: 320 wide with
        // cells of 100 and spacing 10 fits 3.
        var fitting = (int)((Room(Axis.Horizontal) + Spacing.X + 0.01f) / (CellSize.X + Spacing.X));
        // At least 1, even without children, since callers divide by it.
        return Math.Max(1, Math.Min(count, Columns > 0 ? Columns : fitting));
    }
}
