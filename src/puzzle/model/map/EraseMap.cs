using System.Numerics;

namespace KivGame.Pellory.Model;

/// <summary>The grid of a board, with its spawn rules, portals and regions.</summary>
public sealed partial class EraseMap
{
    public readonly List<int> RegionsLength = [];
    public readonly List<int> RegionsStartIndex = [];
    public EraseMapMode MapMode;

    public readonly List<EraseMapPortal> Portals = [];

    // Portal index by cell index, and portal by its index.
    public readonly Dictionary<int, int> PortalStartPos = [];
    public readonly Dictionary<int, int> PortalEndPos = [];
    public readonly Dictionary<int, EraseMapPortal> PortalDic = [];

    private readonly List<ElementType> elementTypes = [];
    private int lastRegion = -1;

    public CellGrid Cells { get; private set; } = new(0, 0);

    /// <summary>Counts what changes on the grid and to its pieces.</summary>
    public BoardChanges Changes { get; } = new();

    public int Rows { get; private set; }
    public int Cols { get; private set; }
    public PlayArea Bounds => new(0, Rows, 0, Cols);

    public void Init(int rows, int cols, EraseMapMode mapMode)
    {
        InitGrid(rows, cols, mapMode);
        elementTypes.Clear();
        SetSpawnCellsWithSpawnId();
        InitSpawnInfoAndSequences();
    }

    /// <param name="spare">The grid of a board that is no longer played, whose cells may be taken if it fits.</param>
    internal void InitGrid(int rows, int cols, EraseMapMode mapMode, CellGrid? spare = null)
    {
        (Rows, Cols, MapMode) = (rows, cols, mapMode);
        Changes.Note();
        if (spare is not null && spare.Rows == rows && spare.Cols == cols)
        {
            Cells = spare;
            Array.Clear(spare.Filled);
            foreach (var cell in spare.All)
                cell.Clear(Changes, spare.Filled);
            return;
        }
        Cells = new CellGrid(rows, cols);
        for (var row = 0; row < rows; row++)
        {
            for (var col = 0; col < cols; col++)
                Cells[row, col] = new(row, col) { Changes = Changes, Filled = Cells.Filled };
        }
    }

    /// <summary>The lowest row above <paramref name="rowEnd"/> whose cell neither holds an object nor is a hole, or -1.</summary>
    public int LowestGap(int col, int rowEnd)
    {
        var end = Math.Min(rowEnd, Rows);
        if (end <= 0)
            return end - 1;
        if (Rows > 64)
        {
            var row = end - 1;
            while (row >= 0 && Cells[row, col] is { HasObject: true } or { IsHole: true })
                row--;
            return row;
        }
        var gaps = ~Cells.Filled[col] & (end == 64 ? ulong.MaxValue : (1UL << end) - 1);
        return gaps == 0 ? -1 : 63 - BitOperations.LeadingZeroCount(gaps);
    }

    public EraseMapCell? GetCell(int row, int col) =>
        (uint)row < (uint)Rows && (uint)col < (uint)Cols ? Cells[row, col] : null;

    public EraseMapCell? GetCell(ElementEntity entity) => GetCell(entity.Row, entity.Col);

    /// <summary>The cells of the area that exist, row by row.</summary>
    public CellWalk CellsIn(PlayArea area) => new(Cells, area.Clip(Bounds));

    public int IndexOf(int row, int col) => row * Cols + col;

    public int IndexOf(EraseMapCell cell) => IndexOf(cell.Row, cell.Col);

    public int IndexOf(ElementEntity entity) => IndexOf(entity.Row, entity.Col);

    public ElementEntity? GetTopLayerEntity(ElementEntity entity) =>
        entity.Layer == LayerCover ? entity : GetCell(entity)?.GetTopEntity();

    public ElementEntity? GetTopLayerEntity(EraseMapCell? cell) => cell?.GetTopEntity();

    /// <summary>The cell just outside the piece: 0 left, 1 up, 2 right, 3 down.</summary>
    public EraseMapCell? GetNeighbourCell(ElementEntity entity, int dir) =>
        GetCell(
            entity.Row + (dir == Bottom ? entity.Height : DeltaRows[dir]),
            entity.Col + (dir == Right ? entity.Width : DeltaCols[dir])
        );

    public EraseMapCell? GetNeighbourCell(EraseMapCell cell, int dir) =>
        GetCell(cell.Row + DeltaRows[dir], cell.Col + DeltaCols[dir]);

    /// <summary>The cells that brooch links join to this one: right, below, left, above.</summary>
    public IEnumerable<EraseMapCell> LinkedCells(EraseMapCell cell)
    {
        if (cell.LinksRight && GetNeighbourCell(cell, Right) is { } right)
            yield return right;
        if (cell.LinksDown && GetNeighbourCell(cell, Bottom) is { } below)
            yield return below;
        if (GetNeighbourCell(cell, Left) is { LinksRight: true } left)
            yield return left;
        if (GetNeighbourCell(cell, Top) is { LinksDown: true } above)
            yield return above;
    }

    public void AddElement(ElementEntity entity)
    {
        for (var row = entity.Row; row < entity.Row + entity.Height; row++)
        {
            for (var col = entity.Col; col < entity.Col + entity.Width; col++)
                GetCell(row, col)?.AddEntity(entity);
        }
    }

    public void RemoveElement(ElementEntity entity)
    {
        for (var row = entity.Row; row < entity.Row + entity.Height; row++)
        {
            for (var col = entity.Col; col < entity.Col + entity.Width; col++)
                GetCell(row, col)?.RemoveEntity(entity);
        }
    }

    public void RemoveConnect(ElementEntity entity) => GetCell(entity)?.ConnectType = 0;

    /// <summary>Where a region is played: always 9 rows by 12 columns, but for the side that regions divide.</summary>
    public PlayArea RegionArea(int region) => Narrow(new(0, MapRow, 0, MapCol), region);

    /// <summary>A region's band across the whole grid; the whole grid for a negative region.</summary>
    public PlayArea RegionBand(int region) => region < 0 ? Bounds : Narrow(Bounds, region);

    /// <summary>The band without the rows or columns that it shares with the region before.</summary>
    public PlayArea OwnRegionBand(int region)
    {
        var band = RegionBand(region);
        if (region < 1 || MapMode == EraseMapMode.Single)
            return band;
        var before = RegionBand(region - 1);
        return MapMode == EraseMapMode.MultiVertical
            ? band with
            {
                RowStart = Math.Max(band.RowStart, before.RowEnd),
            }
            : band with
            {
                ColStart = Math.Max(band.ColStart, before.ColEnd),
            };
    }

    /// <summary>By how many cells to shift the board so that its playable cells are centred.</summary>
    public void GetCenterOffset(out float dRow, out float dCol)
    {
        var cells = CellsIn(Bounds).ToList().FindAll(cell => !cell.IsHole);
        dRow = cells.Count == 0 ? 0 : (Rows - 1 - cells.Max(cell => cell.Row) - cells.Min(cell => cell.Row)) * 0.5f;
        dCol = cells.Count == 0 ? 0 : (Cols - 1 - cells.Max(cell => cell.Col) - cells.Min(cell => cell.Col)) * 0.5f;
    }

    /// <summary>The piece types that a region held when it was first asked about.</summary>
    public List<ElementType> GetMapElementTypes(int curRegion)
    {
        if (curRegion != lastRegion)
            elementTypes.Clear();
        lastRegion = curRegion;
        if (elementTypes.Count == 0)
            elementTypes.AddRange(
                CellsIn(RegionArea(curRegion))
                    .ToList()
                    .SelectMany(cell => cell.Entities)
                    .Select(entity => entity.Type)
                    .Distinct()
            );
        return elementTypes;
    }

    /// <summary>Fills the portal look-ups from <see cref="Portals"/>.</summary>
    public void IndexPortals()
    {
        PortalDic.Clear();
        PortalStartPos.Clear();
        PortalEndPos.Clear();
        foreach (var portal in Portals)
        {
            PortalDic[portal.Index] = portal;
            PortalStartPos[IndexOf(portal.StartRow, portal.StartCol)] = portal.Index;
            PortalEndPos[IndexOf(portal.EndRow, portal.EndCol)] = portal.Index;
        }
    }

    /// <summary>The portal whose entry is the given cell.</summary>
    public EraseMapPortal? PortalAt(int row, int col) =>
        PortalStartPos.TryGetValue(IndexOf(row, col), out var index) ? PortalDic[index] : null;

    private PlayArea Narrow(PlayArea whole, int region)
    {
        if (MapMode == EraseMapMode.Single)
            return whole;
        var start = RegionsStartIndex[region];
        var end = start + RegionsLength[region];
        return MapMode == EraseMapMode.MultiVertical
            ? whole with
            {
                RowStart = start,
                RowEnd = end,
            }
            : whole with
            {
                ColStart = start,
                ColEnd = end,
            };
    }
}
