/*
 * Builds a random level from a seed, for tests that need many different boards. Build sizes the
 * world, then lays regions, holes and portals, scatters a few families of pieces, fills the cells
 * left over with random pieces, and ends with spawns, goals and rules. The order matters, because
 * pieces must avoid the holes and the goals are drawn from the pieces that were placed. The layout
 * choices share one generator, so an added or moved draw changes what a given seed produces from
 * there on. Make returns the level as built, and Start also fills the random pieces and begins
 * play.
 */
namespace Larkfen.Puzzle.Tests;

/// <summary>Makes a valid level of any mix of pieces, holes, portals, regions and rule versions.</summary>
internal sealed class RandomLevel
{
    /// <summary>
    /// Timbers are listed by their heads, and LayTimber adds the other parts. This field must stay
    /// above Families, whose initializer reads it, since static fields are set in textual order.
    /// </summary>
    private static readonly ElementType[] Pieces =
    [
        .. BombLineH.Through(BombAllOrange),
        .. Pillow.Through(CombineGrass3),
        .. CupRed.Through(ToolBox),
        .. ElementType.Grass.Through(Soda),
        IcecreamBowl,
        Clock2,
        .. ConeMachine1.Through(ChocolateBall),
        .. SurprisingBox1.Through(SurprisingBox3),
        vine1,
        vine2,
        TimberUpTop,
        TimberDownTop,
        TimberLeftTop,
        TimberRightTop,
        nest,
        BubbleMachine,
        Bubble,
    ];

    /// <summary>
    /// Juicers are put into one family by hand. Scatter receives a whole family, so a large family
    /// is no likelier to be picked than a small one.
    /// </summary>
    private static readonly List<List<ElementType>> Families =
    [
        .. Pieces
            .GroupBy(type => type.IsJuicer ? "juicer" : EraseElementUtils.GetHelpFamilyName(type))
            .Select(family => family.ToList()),
    ];

    private readonly RNGenerator _random;
    /// <summary>
    /// One world belongs to one instance, so an instance can build just one level.
    /// </summary>
    private readonly EraseECSWorld _world = new(TestTables.Instance);

    private RandomLevel(int seed) => _random = new DefaultRnGenerator(seed);

    private EraseMap Map => _world.Map;

    /// <summary>Loaded, but with its random pieces still to be filled.</summary>
    public static EraseECSWorld Make(int seed) => new RandomLevel(seed).Build(seed);

    /// <summary>Ready for its first tap, as a view would have it.</summary>
    public static EraseECSWorld Start(int seed)
    {
        var world = Make(seed);
        world.ReplaceRandomElements();
        world.Start();
        world.StartPlaying();
        return world;
    }

    private EraseECSWorld Build(int seed)
    {
        // The upper bound of Range is exclusive, so one level in five gets mode 1 or 2 and twice
        // the rows or columns.
        var mode = Chance(0.2f) ? (EraseMapMode)_random.Range(1, 3) : EraseMapMode.Single;
        _world.Init(
            mode == EraseMapMode.MultiVertical ? 2 * MapRow : MapRow,
            mode == EraseMapMode.MultiHorizental ? 2 * MapCol : MapCol,
            EraseECSWorldType.Common,
            ConsistentRandom.Spread(seed)
        );
        DivideIntoRegions(mode);
        DigHoles();
        // One to six rounds, and the same family may come up again.
        for (var family = _random.Range(1, 7); family > 0; family--)
            Scatter(_random.Pick(Families));
        // The list fixes the cells before any piece is created, while the filter still looks at
        // each cell only when its turn comes.
        foreach (var cell in Map.CellsIn(Map.Bounds).ToList().Where(cell => !cell.IsHole && !cell.HasObject))
            _world.CreateEntity(ElementType.Random, cell.Row, cell.Col);
        SetSpawns();
        SetGoals();
        SetRules();
        return _world;
    }

    private bool Chance(float probability) => _random.Next() < probability;

    /// <summary>
    /// The cell may be a hole or already taken, so callers that need a free one must check.
    /// </summary>
    private EraseMapCell AnyCell() => Map.Cells[_random.Range(0, Map.Rows), _random.Range(0, Map.Cols)];

    /// <summary>
    /// Two regions of equal length L start at 0 and L, which matches the doubled side that Build
    /// gave the map.
    /// </summary>
    private void DivideIntoRegions(EraseMapMode mode)
    {
        Map.MapMode = mode;
        var length = mode == EraseMapMode.MultiVertical ? MapRow : MapCol;
        if (mode != EraseMapMode.Single)
            Map.LoadRegionsData([length, length], [0, length]);
    }

    private void DigHoles()
    {
        // Up to 24 holes: a cell picked twice counts twice, and its later type wins.
        for (var holes = Chance(0.6f) ? _random.Range(1, 25) : 0; holes > 0; holes--)
            AnyCell().Type = Chance(0.7f) ? EraseMapCellType.PassHole : EraseMapCellType.BlockHole;
        foreach (var cell in Map.CellsIn(Map.Bounds))
            cell.SpawnId = Chance(0.02f) ? 0 : -1;
        Map.SetSpawnCellsWithSpawnId();

        // Always to a column further right, so that portals cannot form a circle.
        for (var col = 0; col < MapCol - 1 && Chance(0.3f); col += 2)
        {
            var (start, end) = (Map.Cells[_random.Range(4, MapRow), col], Map.Cells[_random.Range(0, 5), col + 1]);
            if (!start.IsHole && !end.IsHole)
                Map.Portals.Add(
                    new()
                    {
                        Index = col,
                        StartRow = start.Row,
                        StartCol = start.Col,
                        EndRow = end.Row,
                        EndCol = end.Col,
                    }
                );
        }
        Map.IndexPortals();
    }

    private void Scatter(List<ElementType> family)
    {
        var cell = AnyCell();
        for (var tries = _random.Range(2, 14); tries > 0; tries--)
        {
            // Half of the tries step to a neighbour of the last cell tried, so a family tends to
            // form clumps. At the edge of the map the cell stays where it was.
            cell = Chance(0.5f) ? Map.GetNeighbourCell(cell, _random.Range(0, 4)) ?? cell : AnyCell();
            var type = _random.Pick(family);
            if (type.IsTimber)
                LayTimber(type, cell);
            else if (Place(type, cell) is { } piece)
                Furnish(piece, cell);
        }
    }

    /// <summary>
    /// Creates the piece only where its whole area is free, and returns null where it cannot stand.
    /// Callers must expect null as an ordinary outcome.
    /// </summary>
    private ElementEntity? Place(ElementType type, EraseMapCell cell)
    {
        // The template gives the size and the placing rules before anything is put on the board.
        var piece = _world.EntityManager.CreateEntityTemplate(type);
        (piece.Row, piece.Col) = (cell.Row, cell.Col);
        var cells = Map.CellsIn(PlayArea.Of(piece)).ToList();
        // Cells beyond the map are missing from the list, so a count below the area means that the
        // piece sticks out: a 2 by 2 piece in the last column finds 2 cells, not 4.
        var fits =
            cells.Count == piece.Width * piece.Height
            && cells.TrueForAll(part => !part.IsHole && part.CanPutEntity(piece));
        if (!fits)
            return null;
        piece = _world.CreateEntity(type, cell.Row, cell.Col);
        // The fence check looks at cells that already hold the piece, so the piece is created
        // first and taken away again if the check fails.
        if (!cells.Exists(part => EraseCellUtils.CheckCellHasInvalidFence(part, batchCheck: false)))
            return piece;
        _world.EraseEntity(piece, isEditorMode: true);
        return null;
    }

    private void Furnish(ElementEntity piece, EraseMapCell cell)
    {
        if (piece.Type.IsTunnel && Chance(0.3f))
            _world.CreateEntity(CombineRabbit, cell.Row, cell.Col);
        // The connection is kept on the cell, not on the piece.
        if (piece.Type.IsBrooch)
            cell.ConnectType = _random.Range(0, 4);
        if (piece.Type == IcecreamBowl)
            piece.Get<AffectToEraseChild>()!.Children = [.. IcecreamRed.Through(IcecreamBlue)];
    }

    /// <summary>
    /// Lays a head and up to three more parts in the head's direction. It stops early at the edge
    /// of the map or where a part does not fit, and the parts already laid remain.
    /// </summary>
    private void LayTimber(ElementType headType, EraseMapCell cell)
    {
        var head = Place(headType, cell);
        var part = head;
        // Each round first writes the head's position into the current part, then places the next
        // one. The fourth round places nothing, since index is then 4, but it still links the last
        // part.
        for (var index = 1; part is not null && head is not null; index++)
        {
            (part.Get<TimberTop>()!.Row, part.Get<TimberTop>()!.Col) = (head.Row, head.Col);
            part =
                index < 4 && Map.GetNeighbourCell(part, EraseTimberUtils.DirectionOf(head)) is { } next
                    ? Place(EraseTimberUtils.GetTimberType(index, 4, headType), next)
                    : null;
        }
    }

    private void SetSpawns()
    {
        // The first two to six basic types keep their weight and the others get 0, so at least two
        // colours can drop.
        foreach (var color in BasicTypes.Skip(_random.Range(2, 7)))
            Map.SpawnInfos[0].SetWeightByElementType(0, color);
        if (Chance(0.3f))
            Map.SpawnInfos[0].SetWeightByElementType(1, _random.Pick(SpecialTypes));
        Map.Surprising[0].Surprising = [.. SurprisingTypes.Where(_ => Chance(0.5f))];
    }

    private void SetGoals()
    {
        // Some pieces count for a target that is named here instead of looked up. Red goes last,
        // and the region code below relies on that position.
        var targets = _world
            .EntityManager.Entities.Select(piece =>
                piece.Type switch
                {
                    IcecreamBowl => IceCreamTargetId,
                    >= ConeMachine1 and <= ConeMachine3 => ConeTargetId,
                    Soda or BubbleMachine => BubbleTargetId,
                    PillowBasket => PillowTargetId,
                    var type => TestTables.Instance.TargetOf(type),
                }
            )
            .Where(target => target > 0)
            .Distinct()
            .Where(_ => Chance(0.7f))
            .Append(ColorRedTargetId)
            .ToList();

        var data = _world.RuntimeData;
        data.TotalStep = 25;
        data.Goals.AddRange(
            targets.Select(target => new EraseRuntimeData.Goal
            {
                TargetId = target,
                Required = target == ColorRedTargetId ? 60 : _random.Range(1, 8),
            })
        );
        if (Map.MapMode != EraseMapMode.Single)
        {
            // The level asks for 20 reds because each of the two regions asks for 10.
            data.Goals[^1].Required = 20;
            data.RegionGoals =
            [
                [RedGoal()],
                [
                    .. data
                        .Goals.SkipLast(1)
                        .Select(goal => new EraseRuntimeData.Goal
                        {
                            TargetId = goal.TargetId,
                            Required = goal.Required,
                        }),
                    RedGoal(),
                ],
            ];
        }
        // Comes after the goals and their amounts are final.
        data.InitGoal();

        static EraseRuntimeData.Goal RedGoal() => new() { TargetId = ColorRedTargetId, Required = 10 };
    }

    /// <summary>
    /// The three switches are drawn independently, so old and new rules occur in all eight
    /// mixtures.
    /// </summary>
    private void SetRules()
    {
        (_world.BombAffectUseOld, _world.MergeBombUseOld, _world.ToolBoxUseOld) = (
            Chance(0.5f),
            Chance(0.5f),
            Chance(0.5f)
        );
        _world.GrassEraseRules = _random.Range(0, 3);
        _world.RemindBoosterTipLimitation = 5;
        // Three levels in four keep the world's own drop settings.
        if (Chance(0.25f))
            (_world.CurDropDemand, _world.DropControlStep) = (DropDemand.FillMost, 0.9f);
    }
}
