/*
 * Hides chocolate pieces as they are hit, sends them to the goal, and erases a patch when its last
 * piece is hidden. OnUpdate works in three passes: HideEntity fills the two lists, then
 * CollectEntities and EraseAllEntities empty them in the same tick. The passes are apart because
 * the take-off delays need the smallest cell of all the pieces hit.
 */
namespace KivGame.Pellory.Model;

/// <summary>Collects each piece of chocolate as it is hit, and clears a patch once all of it has been.</summary>
public sealed class EraseSystemCollectOnAllHide : EraseSystem
{
    private readonly List<ElementEntity> _collectList = [];
    private readonly List<ElementEntity> _toEraseList = [];

    public override void OnUpdate()
    {
        foreach (var entity in EntityManager.With<AffectToHide>())
        {
            if (!entity.IsAffected || entity.IsWaiting())
                continue;
            // A piece that is already hidden is not collected twice; its new hit is only cleared.
            if (entity.Get<AffectToHide>() is { Hide: false } chocolate)
                HideEntity(entity, chocolate);
            entity.ClearAffect();
        }
        if (_collectList.Count == 0)
            return;
        CollectEntities();
        EraseAllEntities();
    }

    private void HideEntity(ElementEntity entity, AffectToHide chocolate)
    {
        // Set before the patch is checked, so that this piece counts as hidden. If three pieces of
        // one patch are hit together, the first two checks fail and the third adds the whole
        // patch, once.
        chocolate.Hide = true;
        var patch = EraseBoosterUtils.FindChocolatePatch(Map, entity, Map.Bounds);
        if (patch.TrueForAll(piece => piece.Get<AffectToHide>()!.Hide))
            _toEraseList.AddRange(patch);
        EraseSystemUtils.CompareToAndSetToMinCellOfGoal(entity, EcsWorld);
        _collectList.Add(entity);
    }

    private void CollectEntities()
    {
        foreach (var entity in _collectList)
        {
            if (EcsWorld.CountForGoal(entity.Type))
            {
                // The pieces take off one after another, from the top left.
                var behind = Math.Max(
                    entity.Row + entity.Col - TempData.MinCellOfGoal.GetValueOrDefault(entity.Type),
                    0
                );
                // A piece at row 2, column 3 with a smallest cell of 4 is 1 behind, so it waits
                // its own Delay plus one ChocolateBallCollectCellDelay.
                var delay = entity.Get<AffectToHide>()!.Delay + behind * ChocolateBallCollectCellDelay;
                entity.SendMsg(
                    EntityMsgId.Collect,
                    0,
                    new EntityMsgCollect { AnimType = CollectAnimType.OnlyFly, AppearDuration = delay }
                );
                EcsWorld.CollectOccur(entity.Type);
                EcsWorld.PlaySound(ECSSoundType.ChocoCollect);
            }
            entity.SendMsg(EntityMsgId.Hide);
            UpdateView(entity);
        }
        _collectList.Clear();
    }

    private void EraseAllEntities()
    {
        // Pieces vanish in the reverse of the order in which they were added, each
        // ChocolateBallDisappearIndexDelay after the one before.
        _toEraseList.Reverse();
        foreach (var (index, entity) in _toEraseList.Index())
        {
            entity.SetWait(
                ChocolateBallDisappearDelay + index * ChocolateBallDisappearIndexDelay,
                piece =>
                {
                    piece.SendMsg(EntityMsgId.Disappear);
                    EcsWorld.EraseEntity(piece);
                    UpdateView(piece);
                }
            );
        }
        _toEraseList.Clear();
    }

    private void UpdateView(ElementEntity entity) =>
        EcsWorld.SendMsg(ECSMsgId.UpdateChocolateView, new ECSCellPosData(entity.Row, entity.Col));
}
