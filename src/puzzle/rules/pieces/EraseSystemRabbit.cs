/*
 * Watches the cell under each rabbit and acts once no sound tunnel is left there. FindJumpToDir
 * then names a direction, and the rabbit moves to that neighbour, or is collected if the answer is
 * None.
 */
namespace KivGame.Pellory.Model;

/// <summary>Moves a rabbit whose tunnel is going into the next one, and collects it when there is none.</summary>
public sealed class EraseSystemRabbit : EraseSystem
{
    public override void OnUpdate()
    {
        foreach (var rabbit in EntityManager.With<Rabbit>())
        {
            if (
                rabbit.IsWaiting()
                || !Region.Contains(rabbit)
                || Map.GetCell(rabbit) is not { } cell
                || cell.Entities.Exists(IsSoundTunnel)
            )
                continue;
            var direction = EraseRabbitUtils.FindJumpToDir(EcsWorld, rabbit, Rng, Region);
            if (direction == RabbitJumpDirection.None)
                EraseSystemUtils.CheckCollectAndErase(EcsWorld, rabbit.Type, rabbit);
            else
                Jump(rabbit, direction);
        }
    }

    /// <summary>
    /// Grass 2 and 3 hold even while hit, but grass 1 stops counting as soon as it is affected, so
    /// the rabbit leaves before that tunnel is gone.
    /// </summary>
    private static bool IsSoundTunnel(ElementEntity entity) =>
        entity is { Type: CombineGrass2 or CombineGrass3 } or { Type: CombineGrass1, IsAffected: false };

    private void Jump(ElementEntity rabbit, RabbitJumpDirection direction)
    {
        // Relies on FindJumpToDir giving only directions whose neighbour exists and holds a piece
        // with the Grass component; otherwise this line or the next throws.
        var target = Map.GetNeighbourCell(rabbit, (int)direction)!;
        target.FirstWith<Comp.Grass>()!.Get<Comp.Grass>()!.HasRabbit = true;
        EcsWorld.MoveEntity(rabbit, target.Row, target.Col);
        rabbit.SendMsg(EntityMsgId.RabbitPosUpdate);
        rabbit.SendMsg(EntityMsgId.MoveRabbitToGrass, 0, new EntityMsgRabbitDir(RabbitJumpDirection.Left));
        rabbit.SendMsg(EntityMsgId.RabbitAppear, 0, new EntityMsgRabbitDir(direction));
    }
}
