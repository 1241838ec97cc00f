/*
 * Settles the hits on the board once per update. Sort puts each hit piece into a list or handles
 * it as a brooch, and nothing is erased or replaced until the scan is over. The handlers then run
 * in a fixed order, in which earlier ones feed or restrict later ones. A piece with a delay is set
 * waiting and changes when the wait ends. A cover with BlockUnderLayerAffect can pass spare hits
 * to the piece below it.
 */
using static KivGame.Pellory.Tools.EraseSystemUtils;

namespace KivGame.Pellory.Model;

/// <summary>Decides what becomes of each piece that was hit: it goes, loses a layer, or gives up a child.</summary>
public sealed partial class EraseSystemAffect : EraseSystem
{
    private readonly List<ElementRec> _toEraseList = [];
    private readonly List<ElementRec> _toReplaceList = [];
    private readonly List<ElementEntity> _toRemoveChildList = [];

    // The board as it was when no piece was last found hit, or -1.
    private long _unhitAt = -1;

    public override void OnUpdate()
    {
        // Skips the scan while the change count equals that of the last scan without hits. A hit
        // is therefore noticed only if Map.Changes.Count has moved since.
        if (_unhitAt == Map.Changes.Count)
            return;
        var anyHit = false;
        foreach (var entity in EntityManager.Entities.AsSpan())
        {
            if (!entity.IsAffected || entity.IsWaiting())
                continue;
            anyHit = true;
            Sort(entity);
        }
        if (!anyHit)
        {
            _unhitAt = Map.Changes.Count;
            return;
        }
        _unhitAt = -1;

        // The order counts: removing children can add holders to _toEraseList, and the brooch
        // waves must be known before HandleReplaceList skips the brooches they took.
        // _needEraseList is cleared only after that.
        HandleRemoveChildList();
        HandleCheckQueue();
        HandleEraseList();
        HandleReplaceList();
        _needEraseList.Clear();
    }

    public override void OnTapStepFinished(int step) => TempData.MinCellOfGoal.Clear();

    /// <summary>
    /// The first matching branch wins, so the order is a ranking. A brooch that has both
    /// AffectToConnectErase and AffectToConvert is handled as a brooch, and AffectToConvert alone
    /// leads to a plain replacement.
    /// </summary>
    private void Sort(ElementEntity entity)
    {
        if (entity.Has<AffectToErase>())
        {
            // A piece without an AffectCounter counts as hit once.
            var hits = entity.Has<AffectCounter>() ? TakeHits(EcsWorld, entity) : 1;
            if (hits > 0)
                AddToEraseList(entity);
            TryToAffectUnderEntity(entity, 1, hits);
        }
        else if (entity.Has<AffectToConnectErase>())
            HandleEraseToConnect(entity);
        else if (entity.Get<AffectToConvert>() is { } convert)
            AddToReplaceList(entity, convert);
        else if (entity.Has<AffectToEraseChild>())
            _toRemoveChildList.Add(entity);
    }

    /// <summary>The piece counts for its goal now, though it may stay on the board a little longer.</summary>
    private void AddToEraseList(ElementEntity entity)
    {
        // Without a DisappearParam the piece gets no Disappear message and is erased in this same
        // update with no view delay.
        var delays = entity.Get<DisappearParam>();
        if (delays is not null)
        {
            HandleWithAffectToGenerate(entity, delays);
            entity.SendMsg(EntityMsgId.Disappear);
        }
        _toEraseList.Add(new(entity, delays?.AffectDelay ?? 0, delays?.EraseViewDelay ?? 0));
        Collect(EcsWorld, entity);
    }

    private void AddToReplaceList(ElementEntity entity, AffectToConvert convert)
    {
        var hits = entity.Has<AffectCounter>() ? TakeHits(EcsWorld, entity) : 1;
        // With three entries, hits 1 to 3 pick ToTypeWithCount[hits - 1] and a fourth erases the
        // piece. Without the list there is one layer, ToType, so the second hit erases.
        var layersBelow = convert.ToTypeWithCount?.Length ?? 1;
        if (hits > layersBelow)
            AddToEraseList(entity);
        else if (hits > 0)
            _toReplaceList.Add(
                new(entity, convert.Delay, toType: convert.ToTypeWithCount?[hits - 1] ?? convert.ToType)
            );
        else
            return;
        // The cover uses up one hit per layer and one for itself: with three layers and five hits
        // it uses 4, which leaves one for the piece below.
        TryToAffectUnderEntity(entity, Math.Min(hits, layersBelow + 1), hits);
    }

    /// <summary>Takes the hits that a cover absorbed off the piece beneath it, and passes on the rest.</summary>
    private void TryToAffectUnderEntity(ElementEntity cover, int used, int total)
    {
        if (!cover.Has<BlockUnderLayerAffect>())
            return;
        foreach (var other in CellOf(cover).Entities)
        {
            if (other == cover)
                continue;
            // Ends the whole search, not just this piece, when the counter removal returns 0 or
            // the cover has used up all the hits.
            if (TryRemoveCounterIndex(EcsWorld, other, used) == 0 || used >= total)
                return;
            if (other.Has<NotAffectedByBomb>() || !other.IsOpenInStep(cover.TapAffectStep))
                continue;
            // The piece below takes over the cover's kind of hit.
            other.Affected = cover.Affected;
            other.SendMsg(EntityMsgId.FlyAttachItems);
        }
    }

    private void HandleEraseList()
    {
        foreach (var record in _toEraseList)
        {
            if (record.Delay < 1)
                DoErase(record.Delay1, record.Entity);
            else
                EraseLater(record);
        }
        _toEraseList.Clear();
    }

    private void EraseLater(ElementRec record) =>
        record.Entity.SetWait(record.Delay, entity => DoErase(record.Delay1, entity));

    private void DoErase(int viewDelay, ElementEntity entity)
    {
        // The soda is erased first, and only then are the bubbles around it made.
        EcsWorld.EraseEntity(entity, eraseViewDelay: viewDelay);
        if (entity.Type == Soda)
            GenerateAroundBubbles(entity);
    }

    private void HandleReplaceList()
    {
        foreach (var record in _toReplaceList)
        {
            // A brooch can lose a layer and be reached by a wave in the same tick; the wave wins,
            // and the replacement is dropped.
            if (_needEraseList.Holds(record.Entity))
                continue;
            if (record.Delay < 1)
                Convert(record.Entity, record.toType);
            else
                ConvertLater(record);
            HandleBroochAnimationMsg(record.Entity);
        }
        _toReplaceList.Clear();
    }

    private void Convert(ElementEntity old, ElementType toType)
    {
        // The new piece is a different entity, so the counter, the message and the surprise index
        // must all be given to it here.
        var entity = EcsWorld.ReplaceEntity(old, toType, EntityEraseReason.Normal, hasEraseAnim: false);
        EraseElementUtils.InheritAffectCounter(old, entity);
        entity.SendMsg(EntityMsgId.Replace, 0, toType == DollBasket ? new EntityMsgReplace(old.Type) : null);

        // The move has been paid by now, so its number is one less than the count.
        entity.Get<DelayConvert>()?.ConvertStep = (RuntimeData.CurStep - 1) % 2;
        InheritSurprisingIndex(old, entity);
    }

    private void ConvertLater(ElementRec record)
    {
        // The old piece gets the message, because the new one does not exist until the wait is
        // over.
        record.Entity.SendMsg(EntityMsgId.Replace, record.Delay);
        record.Entity.SetWait(
            record.Delay,
            old =>
                EraseElementUtils.InheritAffectCounter(
                    old,
                    EcsWorld.ReplaceEntity(old, record.toType, EntityEraseReason.Normal, hasEraseAnim: true)
                )
        );
    }

    private static void InheritSurprisingIndex(ElementEntity old, ElementEntity entity)
    {
        // The index is carried over only if both the old and the new piece have one.
        if (old.Get<SurprisingIndex>() is { } content)
            entity.Get<SurprisingIndex>()?.Index = content.Index;
    }

    /// <param name="Delay">Ticks before it happens.</param>
    /// <param name="Delay1">Ticks for which an erased piece's view stays.</param>
    private readonly record struct ElementRec(
        ElementEntity Entity,
        int Delay,
        int Delay1 = 0,
        ElementType toType = ElementType.Random
    );
}
