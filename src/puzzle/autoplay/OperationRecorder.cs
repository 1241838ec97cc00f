/*
 * Turns the events of one world into operations, added to a list that the caller supplies and
 * scores afterwards. It subscribes on construction and unsubscribes in Dispose, so it has to exist
 * before the tap and last until the board has settled.
 */
namespace KivGame.Pellory.Model;

/// <summary>Lists what happens on a board as operations, until it is disposed.</summary>
internal sealed class OperationRecorder : IDisposable
{
    private readonly EraseECSWorld _world;
    private readonly List<OperationDefine> _operations;
    private readonly PlayArea _area;

    public OperationRecorder(EraseECSWorld world, List<OperationDefine> operations)
    {
        (_world, _operations, _area) = (world, operations, world.PlayArea);
        world.OnEntityCreated += OnEntityCreated;
        world.OnEntityErased += OnEntiryErased;
        world.OnOperationOccur += OnOperationOccur;
        world.OnCollectOccur += OnCollectOccur;
    }

    public void Dispose()
    {
        _world.OnEntityCreated -= OnEntityCreated;
        _world.OnEntityErased -= OnEntiryErased;
        _world.OnOperationOccur -= OnOperationOccur;
        _world.OnCollectOccur -= OnCollectOccur;
    }

    private void OnOperationOccur(OperationDefine operation) => _operations.Add(operation);

    private void OnEntityCreated(ElementEntity entity) => Add(OperationKinds.OfCreated(entity.Type));

    private void OnCollectOccur(ElementType type) => Add(OperationKinds.OfCollected(type));

    private void OnEntiryErased(ElementEntity entity)
    {
        // A piece without FallDown held up what was above it, so the gap below it counts as opened
        // too: a fall count of 2 adds tap_for_clear_space twice.
        if (!entity.Has<FallDown>())
            _operations.AddTimes(
                OperationDefine.tap_for_clear_space,
                EraseSystemUtils.GetFallCount(_world, entity, _area.RowEnd)
            );
        // RowEnd is exclusive, so this scans the piece's own columns from the top of the area
        // through its top row. Each cell found with a CollectOnBottom piece adds the erased
        // height.
        foreach (
            var above in _world.Map.CellsIn(
                PlayArea.Of(entity) with
                {
                    RowStart = _area.RowStart,
                    RowEnd = entity.Row + 1,
                }
            )
        )
        {
            if (above.FirstWith<CollectOnBottom>() is not null)
                _operations.AddTimes(OperationDefine.tap_for_under_toy, entity.Height);
        }
        Add(OperationKinds.OfErased(entity.Type));
    }

    private void Add(OperationDefine? operation)
    {
        if (operation is not null)
            _operations.Add(operation.Value);
    }
}
