/*
 * Takes children out of holders that were hit. HandleRemoveChildList picks the way: holders with
 * EraseSpecificTypesSideToAffect choose a child by what hit them, the others lose one child per
 * hit from the end of the list. Both ways go through HandleRemoveChild, which counts the child
 * and, after the last one, puts the holder on _toEraseList. OnUpdate handles that list afterwards,
 * in the same tick.
 */
namespace KivGame.Pellory.Model;

// Tool boxes give up their children by the number of hits, ice-cream bowls by the colour of the hit.
public sealed partial class EraseSystemAffect
{
    /// <summary>
    /// Only the first source entity decides, and an empty list gives None.
    /// </summary>
    private static ElementAffect GetAffectTypeByEntities(List<ElementEntity> source) =>
        source.FirstOrDefault() switch
        {
            { Type: { IsColor: true } or { IsColorBomb: true } } => ElementAffect.SideErase,
            { Type: BoosterHammer or BoosterCross or { IsJuicer: true } } => ElementAffect.Bomb,
            { } first when first.Has<Bomb>() => ElementAffect.Bomb,
            _ => ElementAffect.None,
        };

    private void HandleRemoveChildList()
    {
        foreach (var entity in _toRemoveChildList)
        {
            // A holder with no children left only has its hit cleared.
            if (entity.Get<AffectToEraseChild>() is { Children.Count: > 0 } holder)
            {
                var hits = EraseSystemUtils.GetAffectCount(entity, EcsWorld, EcsWorld.ToolBoxUseOld, holder.MaxCount);
                if (entity.Has<EraseSpecificTypesSideToAffect>())
                    HandleAffectToEraseChildWithType(entity, holder, hits);
                else
                    HandleAffectToEraseChildWithCount(entity, holder, hits);
            }
            entity.ClearAffect();
        }
        _toRemoveChildList.Clear();
    }

    private void HandleAffectToEraseChildWithCount(
        ElementEntity entity,
        AffectToEraseChild holder,
        AffectCountResult hits
    )
    {
        // Hits beyond the number of children are dropped: five hits on three children remove
        // three, in slots 0 to 2.
        for (var slot = 0; slot < hits.Count && holder.Children.Count > 0; slot++)
            HandleRemoveChild(holder, entity, holder.Children.Count - 1, byImage: false, slot);
    }

    private void HandleAffectToEraseChildWithType(
        ElementEntity entity,
        AffectToEraseChild holder,
        AffectCountResult hits
    )
    {
        // A hit that frees no child still uses up its slot, so a child freed by the second hit
        // leaves one ToolBoxDelay later.
        foreach (var (slot, source) in hits.Map.Keys.Index())
        {
            var index = GetAffectTypeByEntities(source.SourceEntity) switch
            {
                ElementAffect.SideErase when holder.Affect == ElementAffect.SideErase => TakeMatchingChildIndex(
                    entity,
                    holder
                ),
                ElementAffect.Bomb => Rng.Range(0, holder.Children.Count),
                _ => -1,
            };
            HandleRemoveChild(holder, entity, index, byImage: true, slot);
        }
    }

    private int TakeMatchingChildIndex(ElementEntity entity, AffectToEraseChild holder)
    {
        // Cleared at the first side hit, so the guard in the caller fails for the rest and at most
        // one child leaves by colour in this pass.
        holder.Affect = ElementAffect.None;
        var hitBy = TempData.affectElmElementType.GetValueOrDefault(entity.Type);
        var color = hitBy.IsColor ? hitBy : hitBy.ToColor();
        // Children are matched by their distance from the first type: a colour two after ColorRed
        // looks for FirstElementType + 2. If no such child is left, IndexOf gives -1 and nothing
        // is removed.
        return holder.Children.IndexOf(holder.FirstElementType + (color - ColorRed));
    }

    /// <param name="slot">Children that leave in the same tick are shown leaving one after another.</param>
    private void HandleRemoveChild(AffectToEraseChild holder, ElementEntity entity, int index, bool byImage, int slot)
    {
        // Catches hits that match no child and also hits that come after the last child has left,
        // so the holder is not queued for erasing twice.
        if (index < 0 || index >= holder.Children.Count)
        {
            EcsWorld.PlaySound(ECSSoundType.Pellory);
            return;
        }
        var child = holder.Children[index];
        holder.Children.RemoveAt(index);
        var (left, delay) = (holder.Children.Count, slot * ToolBoxDelay);
        var counted = EcsWorld.CountForGoal(child);

        // The message gets a copy of the list, because it may arrive after further children have
        // been removed.
        if (left > 0)
            entity.SendMsg(EntityMsgId.UpdateChildren, delay, new EntityMsgUpdateChildren([.. holder.Children]));
        if (counted)
            CollectIndex(entity, byImage ? child : null, left, delay);
        if (left == 0)
        {
            var delays = entity.Get<DisappearParam>() ?? DisappearParam.None;
            // The view is held longer by this child's own delay, so that the holder does not
            // vanish before its last child leaves.
            _toEraseList.Add(new(entity, delays.AffectDelay, delays.EraseViewDelay + delay));
            entity.SendMsg(EntityMsgId.Disappear, delay);
        }
        if (counted || left == 0)
            EcsWorld.CollectOccur(child);
    }

    private static void CollectIndex(ElementEntity entity, ElementType? image, int childrenLeft, int delay)
    {
        // Without an image the child is told by position. Such children are taken from the end, so
        // the number left equals the index that the child had: the last of three gives 2.
        var wait = entity.Get<CollectParam>()?.TargetWaitingDelay ?? 0;
        entity.SendMsg(
            EntityMsgId.Collect,
            delay,
            image is { } type
                ? new EntityMsgCollectDiffImage(type, wait)
                : new EntityMsgCollectDiffPos(childrenLeft, wait, revert: true)
        );
    }
}
