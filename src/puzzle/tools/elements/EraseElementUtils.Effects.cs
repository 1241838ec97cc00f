namespace KivGame.Pellory.Tools;

public static partial class EraseElementUtils
{
    /// <summary>The longest delay of the board's opening animation, in seconds.</summary>
    public const float APPEAR_ANIM_TIME = 0.8f;

    /// <summary>Jolts the pieces within <paramref name="range"/> cells of a cell.</summary>
    public static void Push(
        EraseECSWorld world,
        EraseMapCell? cell,
        int range,
        PushType pushType,
        BombType bombType = BombType.All
    )
    {
        if (!world.IsWatched || cell is null)
            return;
        var push = new EntityPush(cell, pushType, bombType);
        foreach (var other in world.Map.CellsIn(PlayArea.Around(cell.Row, cell.Col, range)))
        {
            if (other == cell || GetDistance(cell, other) > range)
                continue;
            foreach (var entity in other.Entities)
            {
                if (!entity.IsWaiting())
                    entity.SendMsg(EntityMsgId.Push, 0, push);
            }
        }
    }

    /// <summary>Lets the running events put their items on a colour that has come into play.</summary>
    public static void CheckAttachItemForEntity(EraseECSWorld world, ElementEntity entity)
    {
        if (entity.Type.IsColor)
            world.AttachContext?.AttachInstance.GenAttachItemByDrop(entity);
    }

    /// <summary>The piece gets the item of every running event, whichever of them asked.</summary>
    public static void AttachItemToElementEntity(EraseECSWorld world, ElementEntity entity)
    {
        if (world.AttachContext is not { } context || entity.Get<AttachData>() is not { } data)
            return;
        data.AttachItems = context.AttachInstance.GetAttachItemByEle(entity);
        if (data.AttachItems.Count > 0)
            entity.SendMsg(EntityMsgId.CreateAttachItem, 0, new EntityMsgAttach(data.AttachItems));
    }

    public static bool AttachItemToElementEntityByProbability(
        EraseECSWorld world,
        ElementEntity entity,
        float probability
    )
    {
        if (probability < world.RandomGenerator.Range(0f, 1f))
            return false;
        AttachItemToElementEntity(world, entity);
        return true;
    }

    /// <summary>A source that has hit one layer of a piece does not hit the next as well.</summary>
    public static void InheritAffectCounter(ElementEntity originEntity, ElementEntity newEntity)
    {
        if (originEntity.Get<AffectCounter>() is { } origin)
            newEntity.Get<AffectCounter>()?.AffectedCounter = origin.AffectedCounter;
    }

    public static void CheckToolBoxMaxCounterForEditor(EraseECSWorld world)
    {
        foreach (var box in world.EntityManager.Entities.Where(entity => entity.Type == ToolBox))
        {
            box.Get<AffectToEraseChild>()!.MaxCount = UseOldToolBoxMaxCounter ? OriginToolBoxMax : NewToolBoxMax;
            EraseDataUtils.CapChildren(box);
        }
    }

    // The three ways in which a board can appear, each as a cell's delay in seconds.

    public static float Spread(int row, int col, EraseMap map) =>
        FromCentre(row, col, map) / HalfSpan(map) * APPEAR_ANIM_TIME;

    public static float Gather(int row, int col, EraseMap map) =>
        (HalfSpan(map) - FromCentre(row, col, map)) / HalfSpan(map) * APPEAR_ANIM_TIME;

    public static float ObliqueBelow(int row, int col, EraseMap map) =>
        (Math.Abs(row) + Math.Abs(col)) / (float)(map.Rows + map.Cols) * APPEAR_ANIM_TIME;

    // On a board of 9 by 12 this is the distance from row 4, between columns 5 and 6.
    private static float FromCentre(int row, int col, EraseMap map) =>
        Math.Abs(col - 1 - map.Rows / 2f) + Math.Abs(row + 2 - map.Cols / 2f);

    private static float HalfSpan(EraseMap map) => map.Rows / 2f + map.Cols / 2f;
}
