/*
 * Carries out the palette tools that reshape a cell or tie cells together: pass holes and block
 * holes, numbered portals, brooch joins, timbers and doll labels. A join is stored once, on the
 * left or upper of its two cells, in ConnectType: 0 is none, 1 right, 2 down, 3 both. Clearing a
 * cell therefore also means clearing the cells to its left and above. A timber is a run of
 * separate pieces that share the position of the clicked cell, written a frame after they are
 * placed. Changes to holes, joins and portals are followed by a redraw from the map view.
 */
using static KivGame.Pellory.Model.ElementType;
using Tool = KivGame.Pellory.Editor.EraseElementsPanel.SelType;

namespace KivGame.Pellory.Editor;

// Holes, portals, brooch connections, timbers and the spots where dolls are made.
public sealed partial class EraseEditorDialog
{
    public const string DollTextPath = "Prefabs/erase/eraseEditor/DollText";

    /// <summary>
    /// Does nothing off the map or on a cell that is already a pass hole. Pieces leave through
    /// EditorErase, without the rules reacting, unlike in SetBlockHole.
    /// </summary>
    public void SetPassHole(int row, int col)
    {
        if (Map.GetCell(row, col) is not { Type: not EraseMapCellType.PassHole } cell)
            return;
        (cell.RandomGroupNumber, cell.Type) = (0, EraseMapCellType.PassHole);
        DeleteSpawnOfCell(cell, Tool.SpawnDelete);
        cell.ConnectType = 0;
        // ConnectType holds just the joins to the right and down. The joins from the left and from
        // above belong to those neighbours, and would point into the hole if they stayed. At the
        // map's edge RemoveConnect finds no cell and returns.
        RemoveConnect(row, col - 1, "right");
        RemoveConnect(row - 1, col, "down");
        _mapView.UpdateBack();
        _mapView.UpdateConnect();
        foreach (var entity in WholeTimbersOf(cell))
            EditorErase(entity);
    }

    /// <summary>The pieces go as they would in play, so that a brooch drops its joins and juicers charge.</summary>
    public void SetBlockHole(int row, int col)
    {
        if (Map.GetCell(row, col) is not { IsBlock: false } cell)
            return;
        (cell.ConnectType, cell.RandomGroupNumber, cell.Type) = (0, 0, EraseMapCellType.BlockHole);
        RemoveConnect(row, col - 1, "right");
        RemoveConnect(row - 1, col, "down");
        DeleteSpawnOfCell(cell, Tool.SpawnDelete);
        _mapView.UpdateBack();
        _mapView.UpdateConnect();
        // No editor mode flag here, so the erase runs as in play. The loop walks a separate list,
        // which stays intact while the cell's own pieces change.
        foreach (var entity in WholeTimbersOf(cell))
            World.EraseEntity(entity, EntityEraseReason.Normal);
    }

    /// <summary>
    /// Portals are found by the number chosen in the palette, and -1 marks an end that has not been
    /// placed. Either end may come first: the first click adds a half portal, a later click with
    /// the same number fills or moves its end.
    /// </summary>
    public void SetPortal(int row, int col, Tool selType)
    {
        var portals = Map.Portals;
        var number = _elementPanel.PortalIndex;
        switch (selType)
        {
            case Tool.PortalStart:
                if (portals.Find(portal => portal.Index == number) is { } start)
                    (start.StartRow, start.StartCol) = (row, col);
                else
                    portals.Add(
                        new()
                        {
                            Index = number,
                            StartRow = row,
                            StartCol = col,
                            EndRow = -1,
                            EndCol = -1,
                        }
                    );
                break;
            case Tool.PortalEnd:
                if (portals.Find(portal => portal.Index == number) is { } end)
                    (end.EndRow, end.EndCol) = (row, col);
                else
                    portals.Add(
                        new()
                        {
                            Index = number,
                            StartRow = -1,
                            StartCol = -1,
                            EndRow = row,
                            EndCol = col,
                        }
                    );
                // A portal's exit cell may not keep a spawn, so placing the exit removes it.
                if (Map.GetCell(row, col) is { } exit)
                    DeleteSpawnOfCell(exit, Tool.SpawnDelete);
                break;
            case Tool.PortalDelete:
                List<EraseMapPortal> touched = [];
                foreach (var portal in portals)
                {
                    if ((portal.StartRow, portal.StartCol) == (row, col))
                    {
                        (portal.StartRow, portal.StartCol) = (-1, -1);
                        touched.Add(portal);
                    }
                    if ((portal.EndRow, portal.EndCol) == (row, col))
                    {
                        (portal.EndRow, portal.EndCol) = (-1, -1);
                        touched.Add(portal);
                    }
                }
                // Only a portal that has lost both ends is dropped. With start (2,3) and end
                // (5,1), deleting at (2,3) leaves a half portal with start (-1,-1); deleting at
                // (5,1) after that removes it from the list.
                touched.RemoveAll(portal => portal is not { StartRow: -1, StartCol: -1, EndRow: -1, EndCol: -1 });
                portals.RemoveAll(touched.Contains);
                break;
        }
        // The list has been edited directly, so the map's index is rebuilt before the view is
        // drawn from it.
        Map.IndexPortals();
        _mapView.UpdatePortalView();
    }

    /// <summary>
    /// Adds 1 for right or 2 for down, and only when that bit is not yet set, so a repeated click
    /// changes nothing. A cell with 2 joined to the right becomes 3. The neighbour must be a Normal
    /// cell holding a brooch; any other direction text is ignored.
    /// </summary>
    public void AddConnect(int row, int col, string direction)
    {
        if (Map.GetCell(row, col) is not { } cell)
            return;
        var (neighbour, bit, allowed) = direction switch
        {
            "right" => (Map.GetCell(row, col + 1), 1, cell.ConnectType is 0 or 2),
            "down" => (Map.GetCell(row + 1, col), 2, cell.ConnectType is 0 or 1),
            _ => (null, 0, false),
        };
        if (
            !allowed
            || neighbour is not { Type: EraseMapCellType.Normal }
            || HasElementInCell(neighbour, BroochTypes) is null
        )
            return;
        cell.ConnectType += bit;
        _mapView.UpdateConnect();
    }

    /// <summary>
    /// Subtracts the bit only when it is set, so ConnectType stays within 0 to 3. This lets callers
    /// use it on any neighbour without checking for a join or for the map's edge: 3 without "down"
    /// becomes 1, and a second call does nothing.
    /// </summary>
    public void RemoveConnect(int row, int col, string direction)
    {
        if (Map.GetCell(row, col) is not { } cell)
            return;
        if (direction == "right" && cell.ConnectType is 1 or 3)
            cell.ConnectType -= 1;
        else if (direction == "down" && cell.ConnectType is 2 or 3)
            cell.ConnectType -= 2;
        else
            return;
        _mapView.UpdateConnect();
    }

    /// <summary>Takes away every brooch joined to this cell's, with their joins.</summary>
    public void DeleteConnect(int row, int col)
    {
        if (Map.GetCell(row, col) is not { } start)
            return;
        List<EraseMapCell> visited = [];
        Queue<EraseMapCell> queue = new([start]);
        while (queue.TryDequeue(out var cell))
        {
            // A cell can be queued by two neighbours before its turn comes, as in a joined square
            // of four, so it is checked again here.
            if (visited.Contains(cell))
                continue;
            visited.Add(cell);
            // Joins are followed both ways. Those to the right and down are read from this cell,
            // those to the left and up from the neighbour that stores them.
            var (left, up) = (Map.GetCell(cell.Row, cell.Col - 1), Map.GetCell(cell.Row - 1, cell.Col));
            foreach (
                var (next, joined) in new[]
                {
                    (Map.GetCell(cell.Row, cell.Col + 1), cell.ConnectType is 1 or 3),
                    (Map.GetCell(cell.Row + 1, cell.Col), cell.ConnectType is 2 or 3),
                    (left, left?.ConnectType is 1 or 3),
                    (up, up?.ConnectType is 2 or 3),
                }
            )
            {
                if (joined && next is not null && !visited.Contains(next))
                    queue.Enqueue(next);
            }
        }
        // Joins are cleared only after the walk has ended, because the walk reads them to find its
        // way. The start cell's brooch goes even when it has no joins.
        foreach (var cell in visited)
        {
            if (HasElementInCell(cell, BroochTypes) is { } brooch)
                EditorErase(brooch);
            cell.ConnectType = 0;
        }
        _mapView.UpdateConnect();
    }

    /// <summary>A straight run of pieces from the clicked cell, as long as the palette says.</summary>
    public void AddTimber(int row, int col, ElementType type)
    {
        var length = _elementPanel.TimberCount;
        var (dRow, dCol) = type switch
        {
            TimberUpTop => (-1, 0),
            TimberDownTop => (1, 0),
            TimberLeftTop => (0, -1),
            _ => (0, 1),
        };
        var cells = Enumerable
            .Range(0, length)
            .Select(k => (Row: row + k * dRow, Col: col + k * dCol, Index: k))
            .ToList();
        // All or nothing: if one cell of the run lies off the map, no piece is placed.
        if (cells.Exists(place => Map.GetCell(place.Row, place.Col) is null))
            return;
        List<(ElementEntity Piece, int Index)> placed = [];
        // Pieces are placed by rising row or column, while Index keeps the distance from the
        // clicked cell. TimberUpTop at row 5 with length 3 covers rows 5, 4 and 3; they are placed
        // as 3, 4, 5 with indexes 2, 1, 0.
        foreach (var (r, c, k) in cells.OrderBy(place => dRow != 0 ? place.Row : place.Col))
        {
            // Relies on the order of ElementType: each direction's first piece is followed
            // directly by its middle and its last piece. A timber of length 1 is just the first
            // piece.
            var part =
                length == 1 || k == 0 ? type
                : k == length - 1 ? type + 2
                : type + 1;
            if (SetElement(r, c, part) is { } piece)
                placed.Add((piece, k));
        }
        StartRoutine(NumberTimberNextFrame(placed, row, col, length));
    }

    private static IEnumerator NumberTimberNextFrame(
        List<(ElementEntity Piece, int Index)> placed,
        int row,
        int col,
        int total
    )
    {
        // Waits one frame after the pieces were created before giving them their numbers.
        yield return null;
        foreach (var (piece, index) in placed)
            InitTimberTop(piece, col, row, total, index);
    }

    /// <summary>
    /// Takes col before row, unlike the other methods here. Row and Col are those of the clicked
    /// cell and serve as the timber's identity in DeleteTimber. The index counts down to 1: in a
    /// timber of 3 the first piece gets 3, the last gets 1.
    /// </summary>
    public static void InitTimberTop(ElementEntity piece, int col, int row, int total, int index)
    {
        if (piece.Get<TimberTop>() is not { } top)
            return;
        (top.Row, top.Col, top.Index, top.Total) = (row, col, total - index, total);
        piece.SendMsg(EntityMsgId.TimberNumber, 0, new EntityMsgTimberNumber(total - index, row, col));
    }

    /// <summary>Adds every piece of the piece's timber, itself included.</summary>
    public void DeleteTimber(ElementEntity piece, List<ElementEntity> list)
    {
        if (piece.Get<TimberTop>() is not { } top)
            return;
        // Only collects; the caller does the erasing. The pieces hold no references to each other,
        // so the whole board is searched for those with the same first cell.
        foreach (var entity in World.EntityManager.Entities)
        {
            if (entity.Get<TimberTop>() is { } other && (other.Row, other.Col) == (top.Row, top.Col))
                AddOnce(list, entity);
        }
    }

    public void DeleteTimber(EraseMapCell cell, List<ElementEntity> list)
    {
        foreach (var entity in cell.Entities.ToList())
            DeleteTimber(entity, list);
    }

    /// <summary>The cell's pieces, and the whole of each timber that crosses it, each once.</summary>
    private List<ElementEntity> WholeTimbersOf(EraseMapCell cell)
    {
        List<ElementEntity> list = [];
        foreach (var entity in cell.Entities)
            AddOnce(list, entity);
        DeleteTimber(cell, list);
        return list;
    }

    /// <summary>
    /// Acts only on cells that have a spawn, for adding and removing alike.
    /// </summary>
    public void SetDollPoint(int row, int col, bool add)
    {
        if (Map.GetCell(row, col) is { } cell && Map.SpawnCells.Contains(cell))
            UpdateDollCreateSpotText(cell, add);
    }

    public void UpdateDollCreateSpotText(EraseMapCell cell, bool create)
    {
        // Labels live in the block icon layer, whose children UpdateBlockMap destroys, so an entry
        // can outlive its label. That is why IsAlive is asked before each use. A removed label
        // leaves a null entry behind, not a missing key.
        _dollTextMap.TryGetValue(cell, out var old);
        if (!create)
        {
            if (old.IsAlive())
            {
                old.Destroy();
                _dollTextMap[cell] = null;
            }
            return;
        }
        // Loaded before the old label is destroyed, so a missing prefab leaves the board as it
        // was.
        if (Resources.Load<SceneObject>(DollTextPath) is not { } template)
            return;
        if (old.IsAlive())
            old.Destroy();
        var label = template.Clone(_blockIconLayer);
        Place(label, cell.Row, cell.Col);
        _dollTextMap[cell] = label;
    }
}
