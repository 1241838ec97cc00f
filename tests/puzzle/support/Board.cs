namespace Larkfen.Puzzle.Tests;

/// <summary>
/// A small board drawn as text, in the top left corner of the grid. Rows end at "/" or a line break, and cells at a blank.
/// <code>
/// R G Y B P O  colours      r g y b p o  colour bombs      H V X  rockets and the square bomb      ?  random
/// .  empty      _  a hole to fall through      #  a hole that blocks      *  the rest of a large piece
/// </code>
/// Other pieces go by their names, and "+" joins the pieces of one cell, the cover first. Nothing drops in unless asked.
/// </summary>
internal sealed class Board
{
    private const string Letters = "?RGYBPOHVXrgybpo"; // in the order of ElementType
    private const int UnreachableTarget = 999;

    private readonly int _rows;
    private readonly int _cols;
    private bool _refills;

    private Board(string picture, int seed)
    {
        var rows = picture
            .Split(['/', '\n'], StringSplitOptions.TrimEntries)
            .Select(row => row.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            .ToList();
        (_rows, _cols) = (rows.Count, rows[0].Length);
        World.Init(Math.Max(_rows, MapRow), Math.Max(_cols, MapCol), EraseECSWorldType.Common, seed);
        foreach (var cell in Map.CellsIn(Map.Bounds))
            Draw(cell, rows.ElementAtOrDefault(cell.Row)?.ElementAtOrDefault(cell.Col) ?? "#");
        Data.TotalStep = 20;
        Data.Goals.Add(new() { TargetId = UnreachableTarget, Required = 1 });
    }

    public EraseECSWorld World { get; } = new(TestTables.Instance);
    public EraseMap Map => World.Map;
    public EraseRuntimeData Data => World.RuntimeData;

    public string Picture =>
        string.Join(
            " / ",
            Enumerable
                .Range(0, _rows)
                .Select(row => string.Join(' ', Enumerable.Range(0, _cols).Select(col => Token(Map.Cells[row, col]))))
        );

    /// <summary>The piece beneath any cover.</summary>
    public ElementEntity this[int row, int col] => Map.Cells[row, col].Entities[^1];

    public static Board Of(string picture, int seed = 1) => new(picture, seed);

    public static Board Filled(string token, int rows = MapRow, int cols = MapCol) =>
        Of(string.Join('/', Enumerable.Repeat(string.Join(' ', Enumerable.Repeat(token, cols)), rows)));

    public static ElementType Parse(string token) =>
        token.Length == 1 ? (ElementType)Letters.IndexOf(token[0]) : Enum.Parse<ElementType>(token);

    public static string Token(EraseMapCell cell) =>
        cell.Entities.Count == 0
            ? "._#"[(int)cell.Type].ToString()
            : string.Join(
                '+',
                cell.Entities.OrderBy(entity => entity.Type != CombineRabbit)
                    .Select(entity => (entity.Row, entity.Col) == (cell.Row, cell.Col) ? Token(entity.Type) : "*")
            );

    /// <summary>Adds the goal that the type counts for. Until one is added, the level cannot be won.</summary>
    public Board Goal(ElementType type, int required = 99)
    {
        Data.Goals.RemoveAll(goal => goal.TargetId == UnreachableTarget);
        Data.Goals.Add(new() { TargetId = TestTables.Instance.TargetOf(type), Required = required });
        Data.InitGoal();
        return this;
    }

    /// <summary>Divides the board into equal regions, each with one goal.</summary>
    public Board Regions(EraseMapMode mode, int length, params (ElementType Type, int Required)[] goals)
    {
        Map.MapMode = mode;
        Map.LoadRegionsData([.. goals.Select(_ => length)], [.. goals.Select((_, region) => region * length)]);
        Data.RegionGoals =
        [
            .. goals.Select(goal => new List<EraseRuntimeData.Goal>
            {
                new() { TargetId = TestTables.Instance.TargetOf(goal.Type), Required = goal.Required },
            }),
        ];
        foreach (var type in goals.GroupBy(goal => goal.Type))
            Goal(type.Key, type.Sum(goal => goal.Required));
        return this;
    }

    public Board Moves(int moves) => With(world => world.RuntimeData.TotalStep = moves);

    public Board NewRules() =>
        With(world => world.BombAffectUseOld = world.MergeBombUseOld = world.ToolBoxUseOld = false);

    /// <summary>Has these types drop in, each with the same chance.</summary>
    public Board Dropping(params ElementType[] types)
    {
        _refills = true;
        Map.SpawnInfos[0]
            .LoadFromData(
                new()
                {
                    weights =
                    [
                        .. types.Select(type => new SerializedSpawnTypeData { e = type.ToString(), weight = 5 }),
                    ],
                }
            );
        return this;
    }

    public Board Portal(int fromRow, int fromCol, int toRow, int toCol)
    {
        Map.Portals.Add(
            new()
            {
                Index = Map.Portals.Count,
                StartRow = fromRow,
                StartCol = fromCol,
                EndRow = toRow,
                EndCol = toCol,
            }
        );
        Map.IndexPortals();
        return this;
    }

    public Board With(Action<EraseECSWorld> change)
    {
        change(World);
        return this;
    }

    public Board Start()
    {
        if (World.CurState != State.Init)
            return this;
        if (!_refills)
            World.NoGenerateSystem();
        World.Start();
        World.StartPlaying();
        return this;
    }

    public Board Tap(int row, int col) => Start().With(world => world.TapAtCell(row, col)).Run();

    public Board Use(string booster, int row, int col) =>
        Start().With(world => world.EnterBooster(booster)).Tap(row, col);

    /// <summary>Lets everything play out, but stops one tick before the board is judged or shuffled.</summary>
    public Board Run()
    {
        Start().World.StableFrameCounter = 0;
        TicksUntil(() => World.StableFrameCounter == AllStableDelay - 1);
        return this;
    }

    public Board Settle()
    {
        Assert.True(Start().World.ComeToRest());
        return this;
    }

    public int TicksUntil(Func<bool> done)
    {
        Start();
        var ticks = 0;
        for (; !done(); ticks++)
        {
            Assert.True(ticks < 5000, $"Still waiting, at {Picture}");
            World.Update();
        }
        return ticks;
    }

    public int Collected(ElementType type) => Data.GoalMap[type].Collected;

    public int Count(ElementType type) => World.EntityManager.Entities.Count(entity => entity.Type == type);

    public static List<EntityMsg> Messages(ElementEntity entity)
    {
        List<EntityMsg> messages = [];
        while (entity.HasMsg())
            messages.Add(entity.ReceiveMsg());
        return messages;
    }

    private static string Token(ElementType type) =>
        (int)type < Letters.Length ? Letters[(int)type].ToString() : type.ToString();

    private void Draw(EraseMapCell cell, string token)
    {
        cell.SpawnId = -1;
        cell.Type = (EraseMapCellType)Math.Max("._#".IndexOf(token, StringComparison.Ordinal), 0);
        foreach (var piece in token.Split('+').Where(piece => piece is not ("." or "_" or "#" or "*")))
            World.CreateEntity(Parse(piece), cell.Row, cell.Col);
    }
}
