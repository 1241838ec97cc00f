namespace KivGame.Pellory.MCTS;

/// <summary>One board state of the search tree.</summary>
public sealed class MCTS_Node
{
    /// <summary>The world of this state, settled.</summary>
    public EraseECSWorld State = null!;

    /// <summary>One entry a candidate tap of <see cref="State"/>, by cell index; null until that tap is expanded.</summary>
    public Dictionary<int, MCTS_Node?> Children = [];

    /// <summary>The state this one was reached from; null for the root.</summary>
    public MCTS_Node? ParentNode;

    /// <summary>Play-outs counted through this node, and those of them that won.</summary>
    public int Visit;
    public int Wins;

    /// <summary>The game is over in this state; <see cref="Win"/> when its goals are done.</summary>
    public bool Finished;
    public bool Win;
}

/// <summary>What the best line of the tree comes to.</summary>
public sealed class Result
{
    public bool Win;
    public int Steps;
}

/// <summary>
/// A second automatic player, which decides by a tree search: it grows a tree of board states from a level, rates
/// each by random games played out from it, and follows the best line from the root to say whether and in how many
/// moves it wins. Each state is a copy of the world, ticked by the world's own rules.
/// </summary>
/// <param name="seed">Negative for random draws from the clock; else every search with it repeats itself.</param>
public sealed class MCTS(int seed = -1)
{
    /// <summary>Taps of one play-out, past which a game that never ends is taken as lost.</summary>
    private const int MaxPlayOutTaps = BoosterTapInitStep;

    private readonly System.Random? _seeded = seed < 0 ? null : new System.Random(seed);

    /// <summary>The weight of exploring against the win ratio: 1 until a search sets it.</summary>
    public float C_Value = 1;

    /// <summary>Plays so many simulations on copies of the world, which itself is only read.</summary>
    public Result Search(EraseECSWorld world, int maxSimulations, float c)
    {
        C_Value = c;
        var root = CreateRootNode(world);
        for (var i = 0; i < maxSimulations; i++)
        {
            var node = Selection_Expansion(root);
            BackPropagation(node, PlayOut(node));
        }
        return FinalMoveSelection(root);
    }

    /// <summary>The level as a player first sees it: random cells drawn, the goals counted, armed and settled.</summary>
    public MCTS_Node CreateRootNode(EraseECSWorld originWorld)
    {
        var world = EraseCopyUtils.Copy(originWorld);
        RefreshRandom(world);
        world.Deal();
        Settle(world);
        var root = new MCTS_Node { State = world };
        CreateChildren(root);
        UpdateState(root);
        return root;
    }

    /// <summary>
    /// Goes down the tree by the highest score to a node that still has a tap to try, and tries one of them at random;
    /// a finished state, or one without taps, is returned as it is.
    /// </summary>
    public MCTS_Node Selection_Expansion(MCTS_Node root)
    {
        var node = root;
        while (true)
        {
            if (node.Finished || node.Children.Count == 0)
                return node;
            if (ShouldSelectionContinue(node) || node.Children.ContainsValue(null))
                return ApplyAction(node, GetRandomAction(node));
            node = node.Children.Values.MaxBy(child => GetUCB(child!))!;
        }
    }

    /// <summary>Whether the selection stops at this node: it is finished, or none of its taps has been tried.</summary>
    public bool ShouldSelectionContinue(MCTS_Node node) =>
        node.Finished || node.Children.Values.All(child => child is null);

    /// <summary>The win ratio, and, below a visited parent, the weight of trying what was tried least.</summary>
    public float GetUCB(MCTS_Node? node)
    {
        if (node is null || node.Visit == 0)
            return 0;
        var score = node.Wins / (float)node.Visit;
        if (node.ParentNode is { Visit: > 0 } parent)
            score += (float)(C_Value * Math.Sqrt(Math.Log(parent.Visit) / node.Visit));
        return score;
    }

    /// <summary>Plays the tap on a copy of the node's state, and adds the state it leads to under the tap.</summary>
    public MCTS_Node ApplyAction(MCTS_Node node, int action)
    {
        var world = EraseCopyUtils.Copy(node.State);
        world.Recover();
        world.SetRandomSeed(NextSeed());
        var cols = node.State.Map.Cols;
        world.TapAtCell(action / cols, action % cols);
        Settle(world);
        var child = new MCTS_Node { State = world, ParentNode = node };
        CreateChildren(child);
        UpdateState(child);
        node.Children[action] = child;
        return child;
    }

    public static void CreateChildren(MCTS_Node node)
    {
        foreach (var key in AIStepAnalyzer.GetActionPositions(node.State).Keys)
            node.Children.TryAdd(key, null);
    }

    public static void UpdateState(MCTS_Node node)
    {
        switch (node.State.CurState)
        {
            case State.GoalFinish:
                (node.Finished, node.Win) = (true, true);
                break;
            case State.Finish:
                (node.Finished, node.Win) = (true, false);
                break;
        }
    }

    /// <summary>A random game from the node's state to its end: whether it wins.</summary>
    public bool PlayOut(MCTS_Node node)
    {
        var world = EraseCopyUtils.Copy(node.State);
        world.Recover();
        RefreshRandom(world);
        Settle(world);
        for (int idle = 0, taps = 0; ; )
        {
            if (world.CurState is State.Finish or State.GoalFinish)
                return world.CurState == State.GoalFinish;
            if (!world.IsAtRest)
            {
                world.Update();
                continue;
            }
            var keys = AIStepAnalyzer.GetActionPositions(world).Keys.ToList();
            if (keys.Count > 0 && taps < MaxPlayOutTaps)
            {
                var key = keys[Picker().Next(keys.Count)];
                world.TapAtCell(key / world.Map.Cols, key % world.Map.Cols);
                Settle(world);
                (idle, taps) = (0, taps + 1);
                continue;
            }
            world.Update();
            if (++idle > ShuffleFrames)
                return world.CurState == State.GoalFinish;
        }
    }

    /// <summary>Counts the play-out in the node and every node above it.</summary>
    public static void BackPropagation(MCTS_Node? node, bool success)
    {
        for (; node is not null; node = node.ParentNode)
        {
            node.Visit++;
            node.Wins += success ? 1 : 0;
        }
    }

    /// <summary>
    /// Follows the best line: at each node the first tried tap that ends the game, else the tried tap with the best
    /// win ratio; a tap never tried is not taken.
    /// </summary>
    public static Result FinalMoveSelection(MCTS_Node root)
    {
        var result = new Result();
        var node = root;
        while (node.Children.Values.Any(child => child is not null))
        {
            var tried = node.Children.Values.OfType<MCTS_Node>().ToList();
            result.Steps++;
            if (tried.Find(child => child.Finished) is { } end)
            {
                node = end;
                break;
            }
            node = tried.MaxBy(child => child.Visit == 0 ? -1 : child.Wins / (float)child.Visit)!;
        }
        result.Win = node.Win;
        return result;
    }

    /// <summary>One of the taps not tried yet, at random.</summary>
    public int GetRandomAction(MCTS_Node node)
    {
        var empty = node.Children.Where(entry => entry.Value is null).Select(entry => entry.Key).ToList();
        return empty[Picker().Next(empty.Count)];
    }

    /// <summary>A new seed for the world's random generator.</summary>
    public void RefreshRandom(EraseECSWorld world) => world.SetRandomSeed(NextSeed());

    private int NextSeed() => _seeded?.Next() ?? ConsistentRandom.ClockSeed();

    /// <summary>The search's own generator with a seed; else a new one from the clock for every draw.</summary>
    private System.Random Picker() => _seeded ?? new System.Random(ConsistentRandom.ClockSeed());

    private static void Settle(EraseECSWorld world)
    {
        if (!world.Settle())
            throw new InvalidOperationException("The board never settles.");
    }
}
