namespace KivGame.Pellory.Tools;

/// <summary>
/// What boards that nobody plays or reads any more leave behind: their grids, pieces, lists of pieces and working
/// lists, which copies take in place of new ones. Copying into them spares the collector most of what each copy makes.
/// For one thread at a time.
/// </summary>
public sealed class SpareBoards
{
    private const int MostGrids = 64;
    private const int MostPieces = 64 * MapRow * MapCol;

    private readonly Stack<CellGrid> _grids = new();
    private readonly Stack<EraseECSWorldTempData> _tempData = new();
    private readonly Stack<List<ElementEntity>> _pieceLists = new();
    private readonly Dictionary<ElementType, Stack<ElementEntity>> _pieces = [];
    private int _pieceCount;

    /// <summary>Takes what the world is made of. Nothing may use the world afterwards.</summary>
    public void Leave(EraseECSWorld world)
    {
        if (_grids.Count < MostGrids)
            _grids.Push(world.Map.Cells);
        if (_tempData.Count < MostGrids)
            _tempData.Push(world.TempData);
        var pieces = world.EntityManager.Entities;
        foreach (var piece in pieces.AsSpan())
        {
            if (_pieceCount == MostPieces)
                break;
            if (!_pieces.TryGetValue(piece.Type, out var spare))
                _pieces[piece.Type] = spare = new();
            spare.Push(piece);
            _pieceCount++;
        }
        if (_pieceLists.Count < MostGrids)
        {
            pieces.Clear();
            _pieceLists.Push(pieces);
        }
    }

    internal CellGrid? TakeGrid() => _grids.TryPop(out var grid) ? grid : null;

    internal EraseECSWorldTempData? TakeTempData() => _tempData.TryPop(out var tempData) ? tempData.Cleared() : null;

    internal List<ElementEntity>? TakePieceList() => _pieceLists.TryPop(out var pieces) ? pieces : null;

    internal ElementEntity? TakePiece(ElementType type)
    {
        if (!_pieces.TryGetValue(type, out var spare) || !spare.TryPop(out var piece))
            return null;
        _pieceCount--;
        return piece;
    }
}
