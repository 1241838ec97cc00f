/*
 * Turns the state of the board into an amount of work, and from that decides whether the player
 * gets help with drops. NeedDropAssist compares the share of work left with the share of moves
 * left; the share is GetCurTargetNumber, which sums WorkLeft over the goals and adds the covers,
 * divided by GetCurAllTargetNumber, which starts from totals stored in the runtime data. Both
 * sides use the weights of DropControlElementMap, so a change to a weight moves the thresholds
 * too. The brooch methods stand apart and count groups by following links between cells.
 */
using Goal = KivGame.Pellory.Model.EraseRuntimeData.Goal;

namespace KivGame.Pellory.Tools;

public static partial class EraseDataUtils
{
    /// <summary>The tolerance of the drop-assist thresholds.</summary>
    private const float Offset = 1e-7f;

    /// <summary>The targets that are measured by their count alone, whatever is on the board.</summary>
    private static readonly int[] UseGoalData =
    [
        ShellTargetId,
        FlowerPotTargetId,
        IceCreamTargetId,
        ColorRedTargetId,
        ColorGreenTargetId,
        ColorYellowTargetId,
        ColorBlueTargetId,
        ColorPinkTargetId,
        ColorOrangeTargetId,
        IceFruitTargetId,
        PillowTargetId,
        ColorCupTargetId,
        ClockTargetId,
        ChocolateTargetId,
    ];

    /// <summary>
    /// WorkIn counts a piece of these types twice and one of the next list three times; a type in
    /// neither counts once. The doll baskets are given as a range, so they depend on the order of
    /// the element types.
    /// </summary>
    private static readonly ElementType[] TwoLayerEntities =
    [
        vine2,
        Book2,
        Bulb2,
        Watermelon2,
        CombineGrass2,
        PicnicBasket2,
        Uav2,
        Fence2,
        .. DollBasketRed.Through(DollBasketOrange),
    ];
    private static readonly ElementType[] ThreeLayerEntities = [Book3, Watermelon3, ConeMachine3, PicnicBasket3];

    /// <summary>The work left on the board: its open goals and its fences, weighted by how hard they are.</summary>
    public static float GetCurTargetNumber(EraseECSWorld world)
    {
        var work = 0f;
        foreach (var goal in world.RuntimeData.Goals)
            work += WorkLeft(world, goal);
        // These are added whether or not a goal asks for them.
        foreach (var cover in world.EntityManager.With<BlockUnderLayerFall>())
            work += WorkIn(cover);
        return work;
    }

    /// <summary>The work that there was at the start, plus any grass that has grown beyond it.</summary>
    public static float GetCurAllTargetNumber(EraseECSWorld world)
    {
        var data = world.RuntimeData;
        var grass = data.Goals.Exists(goal => goal.TargetId == GrassTargetId) ? CountOf(world, ElementType.Grass) : 0;
        var weight = Weight(ElementType.Grass);
        // Only the grass part of the total is replaced. With a weight of 2, a start total of 50
        // and 10 grass at the start, 14 grass now give 28 + (50 - 20) = 58. Without a grass goal
        // the count is 0 and the start total stands.
        return grass > data.StartGrassTargetNum
            ? weight * grass + (data.StartAllTargetNum - data.StartGrassTargetNum * weight)
            : data.StartAllTargetNum;
    }

    /// <summary>The share of the work still to do: 1 at the start, 0 when it is done.</summary>
    public static float GetCurUncompleteProgress(EraseECSWorld world)
    {
        var all = GetCurAllTargetNumber(world);
        if (all != 0)
            return GetCurTargetNumber(world) / all;
        // With no total there is nothing to divide by, so the goals alone decide between done and
        // not begun.
        return world.RuntimeData.IsGoalFinished() ? 0 : 1;
    }

    /// <summary>Whether the player is far enough behind, or near enough after buying moves, to be helped.</summary>
    public static bool NeedDropAssist(EraseECSWorld ecsWorld)
    {
        // The test that needs no look at the board comes first and spares the others. A total of 0
        // gives no share to compare, so it means no help.
        if (
            !MayAssist(ecsWorld, ecsWorld.RuntimeData.CurStep)
            || GetCurAllTargetNumber(ecsWorld) == 0
            || ColorBombTouchesBomb(ecsWorld)
        )
            return false;
        var progress = GetCurUncompleteProgress(ecsWorld);
        // After buying moves, the share done must reach DropControlProgress. Before that, the work
        // left must exceed the moves left by DropControlOffset: with 15 of 20 moves used and an
        // offset of 0.1, help starts at about 0.35 of the work.
        return ecsWorld.ContinueGame
            ? 1 - progress >= ecsWorld.DropControlProgress - Offset
            : progress > MovesLeftShare(ecsWorld, ecsWorld.RuntimeData.CurStep) + ecsWorld.DropControlOffset - Offset;
    }

    public static int GetCurBlockNumber(EraseECSWorld world) =>
        world.EntityManager.Entities.Count(entity => entity.Type.IsFence);

    public static float GetBubbleNumber(EraseECSWorld world, Goal goal)
    {
        var bubbles = CountOf(world, Bubble);
        // Bubbles still to come count only while a machine is there to make them. With 10
        // remaining and 4 on the board, 6 are weighted as BubbleMachine and 4 as Bubble; more
        // bubbles than the goal needs give 0 to come, not a negative number.
        var toCome = CountOf(world, BubbleMachine) > 0 ? Math.Max(goal.Remaining - bubbles, 0) : 0;
        return Weight(BubbleMachine) * toCome + Weight(Bubble) * bubbles;
    }

    /// <summary>Pieces that have yet to drop in count with all their layers.</summary>
    public static float GetFallAndMultiLayerNumber(EraseECSWorld world, Goal goal, IReadOnlyList<ElementType> types)
    {
        var toCome = Math.Max(
            goal.Remaining - world.EntityManager.Entities.Count(entity => types.Contains(entity.Type)),
            0
        );
        // A watermelon goal with 5 remaining and 3 on the board has 2 to come, which add 2 * 3 = 6
        // layers to the work of those on the board.
        var layers = goal.TargetId switch
        {
            BulbTargetId or DollBasketTargetId => 2,
            WaterMelonTargetId => 3,
            _ => 0,
        };
        return CheckDefaultNumber(world, types) + Weight(DollBasketBlue) * (toCome * layers);
    }

    public static float GetToolBoxNumber(EraseECSWorld world)
    {
        var work = 0f;
        foreach (var box in world.EntityManager.With<BlockAffectLayer>())
        {
            var (children, shield) = (box.Get<AffectToEraseChild>()!.Children.Count, box.Get<BlockAffectLayer>()!);
            // The shield's layers count only while no child is gone. A box with 4 of 4 children
            // and 2 layers counts 6; with 3 children left it counts 3. Each entity with
            // BlockAffectLayer must also have AffectToEraseChild, or the line above throws.
            work += (children + (children == shield.ChildrenMax ? shield.Layer : 0)) * Weight(ToolBox);
        }
        return work;
    }

    /// <summary>
    /// The first type speaks for the whole list, so dolls must not be mixed with other types. An
    /// empty list gives 0.
    /// </summary>
    public static float GetElementNumber(EraseECSWorld world, IReadOnlyList<ElementType> types) =>
        types is [{ IsDoll: true }, ..] ? CheckDollNumber(world, types) : CheckDefaultNumber(world, types);

    public static float CheckDefaultNumber(EraseECSWorld world, IReadOnlyList<ElementType> types) =>
        WorkIn(world.EntityManager.Entities.Where(entity => types.Contains(entity.Type)));

    /// <summary>The dolls and what stands between them and the bottom, unless another goal counts it.</summary>
    public static float CheckDollNumber(EraseECSWorld world, IReadOnlyList<ElementType> types)
    {
        // The doll goals are left out here because IsInTheWay rejects what these goals count, and
        // would otherwise reject the dolls themselves.
        var otherGoals = world.RuntimeData.Goals.FindAll(goal =>
            goal.TargetId is not (SmallDollTargetId or BigDollTargetId)
        );
        var inTheWay = world
            .EntityManager.Entities.Where(entity => types.Contains(entity.Type))
            .SelectMany(doll =>
                EraseElementUtils.FindEntities(
                    world.Map,
                    PlayArea.Of(doll) with
                    {
                        RowEnd = world.Map.Rows,
                    },
                    IsInTheWay
                )
            );
        // Dolls that stand over the same columns find the same pieces below them, which must count
        // once.
        return WorkIn(inTheWay.Distinct());

        bool IsInTheWay(ElementEntity entity) =>
            entity.Layer == LayerObject && !entity.Has<Bomb>() && !otherGoals.Exists(goal => goal.Counts(entity.Type));
    }

    /// <summary>Cones come from machines that never run out, so the board says nothing about the work left.</summary>
    public static int GetConeTargetNumber() => 0;

    /// <summary>
    /// A basket counts as the pillows it will yield: were that 3 each, 5 pillows and 2 baskets
    /// would make 11.
    /// </summary>
    public static int CheckPillowNumber(EraseECSWorld world) =>
        CountOf(world, Pillow) + PillowBasketGenerateCount * CountOf(world, PillowBasket);

    public static int CheckBroochChainNumber(EraseECSWorld world)
    {
        HashSet<ElementEntity> visited = [];
        var chains = 0;
        foreach (var brooch in world.EntityManager.With<AffectToConnectErase>())
        {
            if (visited.Contains(brooch))
                continue;
            // The whole chain is marked at its first brooch, so its other members are skipped.
            // Three linked brooches and a lone one make 2 chains.
            visited.UnionWith(FindBroochChain(world, brooch, world.Map.Bounds));
            chains++;
        }
        return chains;
    }

    /// <summary>The brooches linked directly to this one.</summary>
    public static List<ElementEntity> FindConnectedBrooch(EraseECSWorld world, ElementEntity entity) =>
        [
            .. world
                .Map.LinkedCells(world.Map.GetCell(entity)!)
                .Select(cell => cell.FirstWith<AffectToConnectErase>())
                .OfType<ElementEntity>(),
        ];

    /// <summary>The brooch, then all in the area that links join to it, nearest first.</summary>
    public static List<ElementEntity> FindBroochChain(EraseECSWorld world, ElementEntity brooch, PlayArea area)
    {
        // The list grows while it is walked, and AddOnce stops rings of links from running for
        // ever. The first brooch is in the chain even if it lies outside the area; links are not
        // followed through others outside it.
        List<ElementEntity> chain = [brooch];
        for (var i = 0; i < chain.Count; i++)
        {
            foreach (var linked in FindConnectedBrooch(world, chain[i]).Where(area.Contains))
                chain.AddOnce(linked);
        }
        return chain;
    }

    /// <summary>False if the move about to be paid will get no drop assist, whatever it does.</summary>
    internal static bool MayAssistNextMove(EraseECSWorld world) => MayAssist(world, world.RuntimeData.CurStep + 1);

    /// <summary>The part of <see cref="NeedDropAssist"/> that does not look at the board.</summary>
    private static bool MayAssist(EraseECSWorld world, int movesUsed) =>
        world.CurDropDemand != DropDemand.None
        && (world.ContinueGame || MovesLeftShare(world, movesUsed) < world.DropControlStep - Offset);

    /// <summary>
    /// The cast comes before the division, which would otherwise drop the fraction. With 25 moves
    /// in all, 20 used give 0.2, and MayAssistNextMove, asking for 21, gets 0.16.
    /// </summary>
    private static float MovesLeftShare(EraseECSWorld world, int movesUsed) =>
        (float)(world.RuntimeData.TotalStep - movesUsed) / world.RuntimeData.TotalStep;

    /// <summary>
    /// Looks at the four side neighbours, which relies on the direction numbers running on from
    /// Left. A bomb in a shielded cell does not count.
    /// </summary>
    private static bool ColorBombTouchesBomb(EraseECSWorld world) =>
        EraseElementUtils
            .GetAllEntitiesForCondition(EraseElementUtils.IsBombAllColor, world.Map, 0)
            .Exists(bomb =>
                Enumerable
                    .Range(Left, 4)
                    .Any(dir =>
                        world.Map.GetNeighbourCell(bomb, dir) is { IsShielded: false } cell
                        && cell.GetObjLayerEntity()?.Has<Bomb>() == true
                    )
            );

    /// <summary>
    /// The order of the cases matters: IceCreamTargetId is in UseGoalData as well, but its own case
    /// comes first and weighs it as IcecreamBowl.
    /// </summary>
    private static float WorkLeft(EraseECSWorld world, Goal goal) =>
        goal.TargetId switch
        {
            BubbleTargetId => GetBubbleNumber(world, goal),
            BulbTargetId or WaterMelonTargetId or DollBasketTargetId => GetFallAndMultiLayerNumber(
                world,
                goal,
                goal.Types
            ),
            IceCreamTargetId => Weight(IcecreamBowl) * goal.Remaining,
            ConeTargetId => GetConeTargetNumber(),
            ToolBoxTargetId => GetToolBoxNumber(world),
            _ when UseGoalData.Contains(goal.TargetId) => goal.Remaining * Weight(goal.Types.FirstOrDefault()),
            _ => GetElementNumber(world, goal.Types),
        };

    /// <summary>
    /// A type that the map does not list weighs 1.
    /// </summary>
    private static float Weight(ElementType type) => DropControlElementMap.GetValueOrDefault(type, 1f);

    private static float WorkIn(ElementEntity entity) =>
        (
            ThreeLayerEntities.Contains(entity.Type) ? 3
            : TwoLayerEntities.Contains(entity.Type) ? 2
            : 1
        ) * Weight(entity.Type);

    // Not Sum, which adds in double precision.
    private static float WorkIn(IEnumerable<ElementEntity> entities) =>
        entities.Aggregate(0f, (work, entity) => work + WorkIn(entity));

    private static int CountOf(EraseECSWorld world, ElementType type) =>
        world.EntityManager.Entities.Count(entity => entity.Type == type);
}
