/*
 * Turns the hits of a foreseen tap into operations and emptied cells on an AffectResult.
 * GetOperationDefineFromAffectEntity handles one piece at a time and sets aside colours, tunnels,
 * brooches and chocolate, whose effect depends on the whole set of hits. CalcRabbitAndBrooch,
 * CalcChocolate and CalcEnergyStorage work from those tallies, so they belong after the hits they
 * are to count. CalcDoll reads the emptied cells and therefore needs them recorded first.
 */
using static KivGame.Pellory.Model.OperationDefine;

namespace KivGame.Pellory.Model;

public static partial class AIStepAnalyzer
{
    /// <summary>Notes what hitting one piece achieves, and the cells that it leaves empty.</summary>
    public static void GetOperationDefineFromAffectEntity(
        ElementEntity entity,
        int hits,
        EraseECSWorld world,
        AffectResult result
    )
    {
        var type = entity.Type;
        // False is an answer too: the piece goes, but held nothing up. Only null, for a piece that
        // stays or is handled elsewhere, records no cells.
        if (LeavesAsBlock(type) is { } block)
            AddElemetToResultFallCells(world, entity, result, block);
        // The goal is consulted only when the type has no fixed worth. Book2 gives
        // tap_for_clear_book in any level, while Book1 gives tap_for_target_book1 only if a goal
        // wants it.
        if ((HitOperation(type) ?? (IsGoalType(world, type) ? GoalOperation(type) : null)) is { } operation)
            result.operations.Add(operation);

        // These tallies feed the later passes. A ToolBox is settled at once instead, because its
        // outcome depends on the number of hits.
        if (type.IsColor)
            result.basicEraseNubmer.Increase(type);
        else if (type == CombineGrass1)
            result.erasedCombineGrass.AddOnce(entity);
        else if (type == Brooch1)
            result.erasedBrooch1.AddOnce(entity);
        else if (type == ChocolateBall)
            result.erasedChoco.Add(entity);
        else if (type == ToolBox)
            HitToolBox(entity, hits, world, result);
    }

    public static void CalcRabbitAndBrooch(EraseECSWorld world, AffectResult affectResult)
    {
        foreach (var tunnel in affectResult.erasedCombineGrass)
        {
            // A rabbit counts only if its tunnel is a dead end given the other tunnels hit by the
            // same tap, which is why the whole list is passed and must be complete by now.
            if (
                world.Map.GetCell(tunnel)?.FirstWith<Rabbit>() is not null
                && IsGoalType(world, CombineRabbit)
                && EraseBoosterUtils.IsDeadEnd(world, tunnel, affectResult.erasedCombineGrass)
            )
                affectResult.operations.Add(tap_for_target_cat);
        }
        if (affectResult.erasedBrooch1.Count == 0)
            return;
        // Two brooches that were hit can belong to one chain; Distinct keeps the shared members
        // from counting twice.
        var brooches = affectResult.erasedBrooch1.SelectMany(brooch => ProcessBrooch(world, brooch)).Distinct();
        affectResult.operations.AddTimes(
            tap_for_target_butterfly,
            brooches.Count(brooch => IsGoalType(world, brooch.Type))
        );
    }

    public static List<ElementEntity> ProcessBrooch(EraseECSWorld world, ElementEntity brooch) =>
        EraseDataUtils.FindBroochChain(world, brooch, world.Map.Bounds);

    /// <summary>
    /// Adds no operations itself. The pieces that go are recorded as blocking ones, so their cells
    /// and the gaps beneath them count once the falls are estimated.
    /// </summary>
    public static void CalcChocolate(EraseECSWorld world, AffectResult result)
    {
        if (result.erasedChoco.Count == 0)
            return;
        foreach (var piece in EraseBoosterUtils.FindClearedChocolate(world, result.erasedChoco))
            AddElemetToResultFallCells(world, piece, result, block: true);
    }

    /// <summary>The juicers, by the types that charge them.</summary>
    public static Dictionary<ElementType, List<ElementEntity>> GetAllEnergyStorage(EraseECSWorld world)
    {
        Dictionary<ElementType, List<ElementEntity>> storages = [];
        foreach (var juicer in world.EntityManager.With<EnergyStorage>())
        {
            // A juicer with several trigger types is listed under each of them.
            foreach (var type in juicer.Get<EnergyStorage>()!.TriggerTypes)
                storages.ListOf(type).Add(juicer);
        }
        return storages;
    }

    /// <summary>Counts the dolls whose whole way down the tap would empty.</summary>
    public static void CalcDoll(EraseECSWorld world, AffectResult result)
    {
        var area = world.PlayArea;
        foreach (var doll in world.EntityManager.With<CollectOnBottom>())
        {
            var below = doll.Row + doll.Height;
            // A doll that already rests on the last row is left out, since All would hold for its
            // empty range. A doll at row 2, 2 high, in an area whose RowEnd is 7 needs rows 4, 5
            // and 6 emptied; only its first column is checked.
            if (
                area.Contains(doll)
                && below < area.RowEnd
                && Enumerable.Range(below, area.RowEnd - below).All(row => IsEmptied(result, row, doll.Col))
            )
                result.operations.Add(doll.Type == DollBigA ? tap_for_target_toy_1 : tap_for_target_toy_2);
        }
    }

    /// <summary>
    /// Looks in both maps, so the answer is the same before and after MergeEmpty. A column with no
    /// entry counts as not emptied.
    /// </summary>
    private static bool IsEmptied(AffectResult result, int row, int col) =>
        result.fallCellsByEraseBlock.GetValueOrDefault(col)?.Contains(row) == true
        || result.fallCellsByEraseEntity.GetValueOrDefault(col)?.Contains(row) == true;

    private static void CalcEnergyStorage(EraseECSWorld world, int row, int col, AffectResult result)
    {
        var storages = GetAllEnergyStorage(world);
        var anyOverflows = false;
        foreach (var (color, count) in result.basicEraseNubmer)
        {
            if (!storages.TryGetValue(color, out var charged))
                continue;
            // Added once per erased piece of the colour, however many juicers that colour charges.
            result.operations.AddTimes(tap_for_one_power, count);
            // The comparison is strict: with 8 stored and a trigger of 10, 2 more pieces do not
            // overflow but 3 do.
            anyOverflows |= charged.Exists(juicer =>
                juicer.Get<EnergyStorage>() is { } storage && storage.StoredNumber + count > storage.TriggerNumber
            );
        }
        if (!anyOverflows)
            return;

        // Only loads stored before this tap are foreseen to fire.
        foreach (var juicer in storages.Values.SelectMany(juicers => juicers))
        {
            var storage = juicer.Get<EnergyStorage>()!;
            // Integer division gives the number of full loads: 25 stored with a trigger of 10
            // makes 2 shots. Math.Max avoids dividing by zero. The juicer is passed as a lone
            // bomb, so it fires from its own cell and not from the tapped one.
            for (var shot = 0; shot < storage.StoredNumber / Math.Max(storage.TriggerNumber, 1); shot++)
                AddOperations(GetBombOperations(world, row, col, [juicer], result), world, result);
        }
    }

    private static void HitToolBox(ElementEntity box, int hits, EraseECSWorld world, AffectResult result)
    {
        // The component has to be present on a ToolBox; a missing one throws on the next line.
        var holder = box.Get<AffectToEraseChild>()!;
        hits = Math.Min(hits, holder.MaxCount);
        // While the box still has its full set of children, a remaining layer absorbs the first
        // hit.
        if (holder.Children.Count == ToolBoxChildren.Length && box.Get<BlockAffectLayer>() is { Layer: > 0 })
        {
            result.operations.Add(tap_for_clear_block);
            hits--;
        }
        // With no layer left and 3 children inside, 2 hits give tap_for_target_toolkit twice. A
        // third hit would empty the box, which gives a single tap_for_clear_toolkit instead and
        // opens its cells.
        if (hits < holder.Children.Count)
        {
            result.operations.AddTimes(tap_for_target_toolkit, hits);
            return;
        }
        result.operations.Add(tap_for_clear_toolkit);
        AddElemetToResultFallCells(world, box, result, block: true);
    }

    /// <summary>Whether a piece that one hit removes was holding others up; null if it stays.</summary>
    private static bool? LeavesAsBlock(ElementType type) =>
        type switch
        {
            { IsColor: true }
            or Pillow
            or (>= CupRed and <= CupOrange)
            or IceFruit
            or Bulb1
            or Watermelon1
            or ToughBox
            or Shell1
            or PillowBasket
            or Soda => false,
            Book1 or CombineGrass1 or Brooch1 or ElementType.Grass or (>= VaseRed and <= VaseOrange) or PicnicBasket1 =>
                true,
            _ => null,
        };

    /// <summary>What a hit on the type is worth whatever the goals are.</summary>
    private static OperationDefine? HitOperation(ElementType type) =>
        type switch
        {
            { IsColor: true } => tap_for_basic,
            Book2 or Book3 => tap_for_clear_book,
            CombineGrass2 or CombineGrass3 => tap_for_clear_house,
            Brooch2 or Brooch3 => tap_for_clear_butterfly,
            IceFruit => tap_for_target_ice,
            Bulb2 => tap_for_clear_light,
            Watermelon2 or Watermelon3 => tap_for_clear_watermelon,
            PicnicBasket2 or PicnicBasket3 => tap_for_clear_picnic,
            ToughBox => tap_for_target_hardbox,
            Fence1 or Fence2 or vine1 or vine2 => tap_for_clear_block,
            PillowBasket => tap_for_clear_basket,
            Soda => tap_for_clear_soda,
            DollBasket => tap_for_target_puppets,
            >= DollBasketRed and <= DollBasketOrange => tap_for_clear_puppets,
            BubbleMachine => tap_for_create_bubble,
            _ => null,
        };

    /// <summary>What a hit on the type is worth while a goal wants it.</summary>
    private static OperationDefine? GoalOperation(ElementType type) =>
        type
            is Bubble
                or Pillow
                or Book1
                or FlowerPot
                or (>= CupRed and <= CupOrange)
                or ElementType.Grass
                or Bulb1
                or (>= VaseRed and <= VaseOrange)
                or Watermelon1
                or PicnicBasket1
                or Shell1
            ? OperationKinds.OfCollected(type)
            : null;
}
