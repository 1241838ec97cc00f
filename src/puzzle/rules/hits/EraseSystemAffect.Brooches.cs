/*
 * Removes linked brooches wave by wave. HandleEraseToConnect sorts a hit brooch into a layer
 * change or the first wave, and HandleCheckQueue then follows the links until no new brooch turns
 * up. _needEraseList holds what the waves took until OnUpdate clears it, after HandleReplaceList
 * has used it to skip those brooches.
 */
namespace KivGame.Pellory.Model;

// A brooch that loses its last layer takes every brooch linked to it along, in waves.
public sealed partial class EraseSystemAffect
{
    /// <summary>The next wave.</summary>
    private readonly List<ElementEntity> _checkQueue = [];

    /// <summary>All that this tick's waves have taken.</summary>
    private readonly List<ElementEntity> _needEraseList = [];

    private void HandleEraseToConnect(ElementEntity brooch)
    {
        // A brooch without a list of layers goes at any hit, and its hits are not taken.
        if (brooch.Get<AffectToConvert>() is not { ToTypeWithCount: { } layers } convert)
        {
            _checkQueue.Add(brooch);
            return;
        }
        var hits = EraseSystemUtils.TakeHits(EcsWorld, brooch);
        // With two layers, one hit gives layers[0], two give layers[1], and a third sends the
        // brooch into the queue.
        if (hits > layers.Length)
            _checkQueue.Add(brooch);
        else if (hits > 0)
            _toReplaceList.Add(new(brooch, convert.Delay, toType: layers[hits - 1]));
    }

    private void HandleCheckQueue()
    {
        for (var delayIndex = 0; _checkQueue.Count > 0; delayIndex++)
        {
            // The wave is copied and the queue emptied, so that brooches found below form the next
            // wave. The first wave waits 0 ticks, the third 2 * BroochCellDelay.
            var wave = _checkQueue.ToArray();
            _checkQueue.Clear();
            _needEraseList.AddRange(wave);
            foreach (var brooch in wave)
            {
                // Read before it goes: erasing a brooch cuts its links.
                var links = new ECSCellBroochAnimaData(CellOf(brooch));
                foreach (var linked in EraseDataUtils.FindConnectedBrooch(EcsWorld, brooch))
                    CheckNeedEnQueue(linked, brooch.TapAffectStep);
                brooch.SetWait(delayIndex * BroochCellDelay, _ => RemoveBrooch(brooch, links));
            }
        }
    }

    private void CheckNeedEnQueue(ElementEntity brooch, int step)
    {
        // Brooches already taken are refused, which ends the loop even when links run in a circle.
        // A new one takes over the step of the brooch that led to it.
        if (!_needEraseList.Holds(brooch) && _checkQueue.AddOnce(brooch))
            brooch.TapAffectStep = step;
    }

    private void RemoveBrooch(ElementEntity brooch, ECSCellBroochAnimaData links)
    {
        brooch.SendMsg(EntityMsgId.Disappear);
        EcsWorld.SendMsg(ECSMsgId.UpdateBroochConnect, links);
        EcsWorld.EraseAfter(brooch, BroochEraseDelay, BroochDisappearDelay);
        if (!EcsWorld.CountForGoal(brooch.Type))
            return;
        brooch.SendMsg(
            EntityMsgId.Collect,
            BroochDisappearDelay - 1,
            new EntityMsgCollect { AnimType = CollectAnimType.OnlyFly }
        );
        EcsWorld.CollectOccur(brooch.Type);
    }

    private void HandleBroochAnimationMsg(ElementEntity entity)
    {
        if (entity.Has<AffectToConnectErase>())
            EcsWorld.SendMsg(ECSMsgId.BroochConnectAnimation, new ECSCellBroochAnimaData(CellOf(entity)));
    }
}
