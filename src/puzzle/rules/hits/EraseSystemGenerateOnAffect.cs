/*
 * Throws new pieces from hit baskets and boxes on to random cells. A tap first has the cells it
 * affected sorted into candidates; the next updates collect the throwers that are due and draw a
 * target from the lists in TempData. Each throw has two halves: the cell is locked and the flight
 * announced at once, while Land changes the board in a tick job when the flight is over. The
 * flight time and launch delay are also used by the bubble machines.
 */
namespace KivGame.Pellory.Model;

/// <summary>Has pillow baskets and surprise boxes throw their contents on to colours that the player can spare.</summary>
public sealed class EraseSystemGenerateOnAffect : EraseSystem
{
    /// <summary>Ticks before the view starts the throw.</summary>
    internal const int LaunchDelay = 10;

    /// <summary>
    /// Holds throwers only within one update: OnUpdate fills it and HandleGenerateList empties it.
    /// </summary>
    private readonly List<ElementEntity> toGenerateList = [];
    /// <summary>
    /// Refilled for each batch of throwers, then shortened as its pieces are chosen as targets.
    /// </summary>
    private readonly List<ElementEntity> cantMergeGroup = [];

    public override void OnTapAffected(EraseMapCell cell)
    {
        // An empty cell has no first entity and fails the pattern, so it ends here just as a bomb
        // does.
        if (cell.Entities is not [var tapped, ..] || tapped.Has<Bomb>())
            return;
        var mergeList = FindAllAffectedByTap(tapped);
        var affectedCells = mergeList.ConvertAll(CellOf);

        // A bomb is about to appear in the tapped cell.
        if (mergeList.Count(entity => entity.Type == tapped.Type) >= MergeRocketLimit)
            affectedCells.Remove(cell);
        EraseSystemUtils.FindCanGenerateCellIndexes(affectedCells, EcsWorld, RuntimeData.CurStep);
    }

    public override void OnUpdate()
    {
        foreach (var entity in EntityManager.With<AffectToWaitingForGenerate>())
        {
            // A thrower without AffectToGenerate passes too, since its contents can come from
            // SurprisingIndex instead. Any position mode other than Random is left out.
            if (
                entity.IsAffected
                && entity.Get<AffectToWaitingForGenerate>() is { WaitingForGenerate: true } waiting
                && entity.Get<AffectToGenerate>() is null or { generatePosition: GeneratePosition.Random }
            )
            {
                // Lowered before the throw, so a thrower that is still marked as hit at the next
                // update does not throw again.
                waiting.WaitingForGenerate = false;
                toGenerateList.Add(entity);
            }
        }
        if (toGenerateList.Count > 0)
            HandleGenerateList();
    }

    /// <summary>
    /// Pieces hit by the same tap carry the same step stamp, which is what ties them together here.
    /// </summary>
    private List<ElementEntity> FindAllAffectedByTap(ElementEntity tapped) =>
        EraseElementUtils.FindEntities(Map, Region, entity => entity.TapAffectStep == tapped.TapAffectStep);

    private void HandleGenerateList()
    {
        EraseSystemUtils.GetElementCantMergeGroup(EcsWorld, cantMergeGroup);

        // Surprise boxes choose before pillow baskets.
        foreach (var thrower in toGenerateList.OrderByDescending(entity => entity.Type))
        {
            // Every entry is a throw of its own, so a type listed twice is thrown at two targets.
            thrower.Get<AffectToGenerate>()?.GenerateTypes.ForEach(type => RandomPositionsGenerate(thrower, type));
            if (thrower.Get<SurprisingIndex>() is { } content)
                Map.GetSurprisingBoxSequence(content.Index)
                    ?.Surprising.ForEach(type => RandomPositionsGenerate(thrower, type));
        }
        toGenerateList.Clear();
    }

    private void RandomPositionsGenerate(ElementEntity generateEntity, ElementType type)
    {
        var isBasket = generateEntity.Type == PillowBasket;
        var candidates = GetGenerateIndexes(isBasket);
        // With no target left the throw is dropped. A basket still has the goals recounted after
        // its drop delay, because no landing will do it.
        if (candidates.Count == 0)
        {
            if (isBasket)
                EcsWorld.AddTickJob(PillowBasketDropDelay + 1, generateEntity.TapAffectStep, RecountGoals);
            return;
        }

        var cell = GetRandomCell(candidates);
        // Held for the whole flight and released by the job below; the two calls must stay paired
        // or the cell remains locked.
        cell.IncLocked();
        // Settled at launch, so the flight message and the landing agree on the type even if the
        // cell's colour changes in between.
        var elementType = GetGenerateElementType(type, cell);
        // Rows and columns add up: a target 3 rows and 2 columns away costs five times the delay
        // per cell on top of the basic one.
        var flyTime = PillowBasketBasicDelay + FlightTicks(generateEntity, cell);
        generateEntity.SendMsg(
            EntityMsgId.GenerateFly,
            LaunchDelay,
            new EntityMsgGenerateFly(cell.Row, cell.Col, flyTime, elementType)
        );
        EcsWorld.AddTickJob(
            flyTime + (isBasket ? PillowBasketStartDelay : SurprisingBoxStartDelay) + 1,
            generateEntity.TapAffectStep,
            () =>
            {
                // Landing comes before the recount so that the goals see the new piece, and the
                // lock is lifted last.
                Land(elementType, cell);
                if (isBasket)
                    RecountGoals();
                cell.DecLocked();
            }
        );
    }

    /// <summary>The part of a flight that depends on how far it goes.</summary>
    internal static int FlightTicks(ElementEntity from, EraseMapCell to) =>
        (int)PillowBasketBasicAddDelay * (Math.Abs(from.Row - to.Row) + Math.Abs(from.Col - to.Col));

    private List<int> GetGenerateIndexes(bool forPillow)
    {
        // The forbidden cells serve only when no allowed one is left. The list itself is returned,
        // not a copy, so it shrinks as targets are used up.
        var (allowed, lastResort) = forPillow
            ? (TempData.CanGenerateIndexesForPillow, TempData.ForbidIndexesForPillow)
            : (TempData.CanGenerateIndexesForSurprising, TempData.ForbidIndexesForSurprising);
        return allowed.Count > 0 ? allowed : lastResort;
    }

    private EraseMapCell GetRandomCell(List<int> candidates)
    {
        // Candidates holding a piece from cantMergeGroup go first; any other candidate is drawn
        // only when there are none.
        var spare = cantMergeGroup.FindAll(entity => candidates.Contains(KeyOf(entity)));
        int key;
        if (spare.Count > 0)
        {
            var chosen = Rng.Pick(spare);
            cantMergeGroup.Remove(chosen);
            key = KeyOf(chosen);
        }
        else
            key = Rng.Pick(candidates);
        // Struck from all four lists, so a basket and a box cannot aim at the same cell from them.
        RemoveIndexFromAllIndexed(key);
        return EraseElementUtils.GetCellByIndex(key, EcsWorld)!;

        static int KeyOf(ElementEntity entity) => EraseElementUtils.GetPositionIndexByRowAndCol(entity.Row, entity.Col);
    }

    private void RemoveIndexFromAllIndexed(int key)
    {
        TempData.CanGenerateIndexesForPillow.Remove(key);
        TempData.ForbidIndexesForPillow.Remove(key);
        TempData.CanGenerateIndexesForSurprising.Remove(key);
        TempData.ForbidIndexesForSurprising.Remove(key);
    }

    private ElementType GetGenerateElementType(ElementType type, EraseMapCell cell) =>
        type switch
        {
            RandomRocketHV => Rng.NextRocket(),
            RandomBombSameColor => cell.GetObjLayerEntity() is { Type: { IsColor: true } color }
                ? color.ToColorBomb()
                : BombAllRed,
            _ => type,
        };

    /// <summary>
    /// Looks at the cell afresh after the flight: an empty one gets a new piece, a lone colour is
    /// replaced, and anything else leaves the board as it is.
    /// </summary>
    private void Land(ElementType type, EraseMapCell cell)
    {
        // A colour that shares its cell is already giving way to a new bomb or to grass.
        if (cell.Entities.Count == 0)
            EcsWorld.CreateEntity(type, cell.Row, cell.Col);
        else if (cell.GetObjLayerCount() == 1 && cell.GetObjLayerEntity() is { Type.IsColor: true } color)
            EcsWorld
                .ReplaceEntity(color, type, EntityEraseReason.Normal, hasEraseAnim: false)
                .SendMsg(EntityMsgId.AppearForGenerate);
    }

    private void RecountGoals() => EraseDataUtils.UpdateGoalAfterGenerate(EcsWorld, RuntimeData);
}
