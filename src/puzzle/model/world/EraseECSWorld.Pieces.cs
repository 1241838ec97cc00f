/*
 * Creates, erases, replaces and moves pieces while keeping the entity manager, the map's cells,
 * the rule systems and the event listeners in step. A piece leaves the map before its row and
 * column change, and enters it only once they are set. When a piece is erased or replaced, the
 * systems hear of it while it is still in its cell, and the listeners once it has left the map.
 * Collected event items and the statistics of each tap's step are settled on the way.
 */
namespace KivGame.Pellory.Model;

public sealed partial class EraseECSWorld
{
    public event Action<ElementEntity>? OnEntityCreated;
    public event Action<ElementEntity>? OnEntityErased;
    public event Action<OperationDefine>? OnOperationOccur;
    public event Action<ElementType>? OnCollectOccur;

    /// <summary>
    /// The position is set before the piece enters the map, and listeners hear of it before a
    /// dropped piece can receive an event item. A negative tapAffectStep means that no tap caused
    /// the piece.
    /// </summary>
    public ElementEntity CreateEntity(
        ElementType type,
        int row,
        int col,
        int tapAffectStep = -1,
        ElementCreateReason reason = ElementCreateReason.CR_MISC
    )
    {
        var entity = EntityManager.CreateEntity(type, CalcMode);
        (entity.Row, entity.Col, entity.TapAffectStep, entity.Silent) = (row, col, tapAffectStep, silentAI);
        Map.AddElement(entity);
        ResetElementViewOrder(entity);
        OnEntityCreated?.Invoke(entity);
        if (reason == ElementCreateReason.CR_DROP)
            AttachItemToEntity(entity);
        return entity;
    }

    /// <param name="isEditorMode">No rule reacts.</param>
    /// <param name="eraseViewDelay">Ticks for which the piece's view stays.</param>
    public void EraseEntity(
        ElementEntity entity,
        EntityEraseReason reason = EntityEraseReason.Normal,
        bool isEditorMode = false,
        int eraseViewDelay = 0
    )
    {
        // Editor mode skips only the systems' hooks and the brooch's connection: the statistics,
        // event items, messages and OnEntityErased still follow.
        if (!isEditorMode)
        {
            NotifyErase(entity, reason);
            if (reason == EntityEraseReason.Normal && entity.Type.IsBrooch)
                Map.RemoveConnect(entity);
        }
        if (reason is EntityEraseReason.Normal or EntityEraseReason.BoosterReplace)
            RecordErase(entity);
        // A swallowed piece's event items are not collected here.
        if (reason != EntityEraseReason.Swallowed)
            CollectAttachItemFromEntity(entity);
        ResetElementViewOrder(entity);
        entity.SendMsg(EntityMsgId.Erase, eraseViewDelay);
        Map.RemoveElement(entity);
        EntityManager.RemoveEntity(entity);
        OnEntityErased?.Invoke(entity);
    }

    /// <summary>
    /// The manager swaps the pieces first, but the map holds the old one until the systems have
    /// been notified. Listeners then get the erase before the creation, so the cell never holds
    /// both. With InitReplace, event items are neither collected from the old piece nor attached to
    /// the new one.
    /// </summary>
    public ElementEntity ReplaceEntity(
        ElementEntity old,
        ElementType newType,
        EntityEraseReason reason,
        bool hasEraseAnim
    )
    {
        var entity = EntityManager.ReplaceEntity(old, newType, CalcMode);
        (entity.Row, entity.Col, entity.Silent) = (old.Row, old.Col, silentAI);
        if (reason != EntityEraseReason.InitReplace)
        {
            CollectAttachItemFromEntity(old);
            old.SendMsg(EntityMsgId.FlyAttachItems);
        }
        // Only a piece that turns into a line or square bomb is recorded here, and only for Normal
        // or BonusReplace. The same change with BoosterReplace adds nothing to the statistics.
        if (
            newType is BombLineH or BombLineV or BombSquare
            && reason is EntityEraseReason.Normal or EntityEraseReason.BonusReplace
        )
            RecordErase(old);
        if (reason == EntityEraseReason.BonusReplace)
            SendMsg(ECSMsgId.bonusBoosterReplaced, new ECSCellPosData(old.Row, old.Col));

        NotifyErase(old, reason);
        old.SendMsg(EntityMsgId.Erase, hasEraseAnim ? EraseDelay : 0);
        Map.RemoveElement(old);
        OnEntityErased?.Invoke(old);

        Map.AddElement(entity);
        OnEntityCreated?.Invoke(entity);
        if (reason != EntityEraseReason.InitReplace)
            AttachItemToEntity(entity);
        return entity;
    }

    /// <summary>Sends the view nothing: the caller says how the move looks.</summary>
    public void MoveEntity(ElementEntity entity, int row, int col)
    {
        Map.RemoveElement(entity);
        // A piece no longer in play stays off the map and keeps its old row and column.
        if (!entity.IsInPlay)
            return;
        (entity.Row, entity.Col) = (row, col);
        Map.AddElement(entity);
    }

    public void SwapEntity(ElementEntity a, ElementEntity b)
    {
        if ((a.Row, a.Col) == (b.Row, b.Col))
            return;
        // Both pieces leave the map under their old positions before these are exchanged. With a
        // at (2,3) and b at (4,3), a ends at (4,3) and b at (2,3), and both are told of the row
        // change; between (2,3) and (2,4) neither is.
        Map.RemoveElement(a);
        Map.RemoveElement(b);
        (a.Row, a.Col, b.Row, b.Col) = (b.Row, b.Col, a.Row, a.Col);
        if (a.Row != b.Row)
        {
            a.SendMsg(EntityMsgId.RowChange);
            b.SendMsg(EntityMsgId.RowChange);
        }
        Map.AddElement(a);
        Map.AddElement(b);
    }

    /// <summary>Gives the random pieces of a freshly loaded board their colours, and hands out event items.</summary>
    public void ReplaceRandomElements()
    {
        // Colours come first, because the event items are handed out from the map as it then
        // stands.
        EraseElementUtils.GenerateRandom(this);
        AttachContext?.AttachInstance.GenAttachItemByMap(Map);
    }

    /// <summary>
    /// Makes a fresh copy of a level the board that a player first sees, on its seed: its random pieces drawn, the
    /// pieces of its goals counted, and armed for play.
    /// </summary>
    public void Deal()
    {
        // The order matters: goals are counted by type, so the random pieces must be drawn before,
        // and Recover starts the systems on the finished board.
        ReplaceRandomElements();
        EraseElementUtils.ForEachEntity(
            Map,
            entity => EraseElementUtils.SetGoalGenerateNumber(entity.Type, RuntimeData.Goals),
            -1
        );
        Recover();
    }

    /// <summary>Has the views in a piece's cell sort themselves again, where their order matters.</summary>
    public void ResetElementViewOrder(ElementEntity entity)
    {
        // Sorting matters only to a view, so an unwatched world skips the work.
        if (!IsWatched || Map.GetCell(entity) is not { } cell)
            return;
        ResetViewOrder(cell, 0);
        foreach (var other in cell.Entities)
        {
            if (other.Type == CombineRabbit)
                other.SendMsg(EntityMsgId.MoveRabbitToGrass);
        }
    }

    public void AttachItemToEntity(ElementEntity entity) => EraseElementUtils.CheckAttachItemForEntity(this, entity);

    public void CollectAttachItemFromEntity(ElementEntity entity)
    {
        if (AttachContext is not null)
            entity.Get<AttachData>()?.AttachItems.ForEach(AttachContext.CollectAttachItem);
    }

    public void CollectOccur(ElementType type) => OnCollectOccur?.Invoke(type);

    public void OperationOccur(OperationDefine operation) => OnOperationOccur?.Invoke(operation);

    /// <summary>The bombs that merges have made in this level.</summary>
    public int GetBombCountInMap() => TempData.GenerateBombCount.Values.Sum();

    /// <summary>
    /// Leaves out bombs of other kinds, which GetBombCountInMap includes. With 2 vertical, 1 square
    /// and 3 of some other kind, this gives 3 and the other method 6.
    /// </summary>
    public int GetSingleBombCountInMap() =>
        TempData
            .GenerateBombCount.Where(made =>
                made.Key is BombType.Vertical or BombType.Horizontal or BombType.Square or BombType.SameColor
            )
            .Sum(made => made.Value);

    /// <summary>Counts one piece for its goal, and says whether the goal still wanted it.</summary>
    internal bool CountForGoal(ElementType type) => RuntimeData.Collect(type, Map.MapMode);

    /// <summary>Keeps a piece busy for some ticks and then erases it.</summary>
    internal void EraseAfter(ElementEntity entity, int frames, int eraseViewDelay = 0) =>
        entity.SetWait(frames, _ => EraseEntity(entity, eraseViewDelay: eraseViewDelay));

    private static void ResetViewOrder(EraseMapCell? cell, int duration)
    {
        // One piece of a listed type is enough for all the pieces in the cell to be told; other
        // cells are left alone.
        if (cell is null || !EraseCellUtils.CellHasType(ViewLayerLastSiblingTypes, cell))
            return;
        foreach (var entity in cell.Entities)
            entity.SendMsg(EntityMsgId.ResetViewOrder, duration);
    }

    /// <summary>
    /// Calls the systems in the order set by CreateCommonSystems. Before that has run the list is
    /// empty, and no rule reacts.
    /// </summary>
    private void NotifyErase(ElementEntity entity, EntityEraseReason reason)
    {
        foreach (var system in _systems)
            system.OnEraseEntity(entity, reason);
    }

    /// <summary>
    /// Files the type under the step of the tap that affected the piece: step 5 goes under 5, and a
    /// negative step under NoSourceTapStep.
    /// </summary>
    private void RecordErase(ElementEntity entity) =>
        RuntimeData
            .StepEraseStatistics.ListOf(entity.TapAffectStep < 0 ? NoSourceTapStep : entity.TapAffectStep)
            .Add(entity.Type);
}
