/*
 * Turns hits on bubble machines into new pieces on the board, never more than the goal still
 * lacks. Each update compares a machine's goal with the pieces of that type already present and
 * passes the difference to Serve, which retires the machine or has Shoot spend its hits. Shoot
 * chooses cells by preference, and Fly keeps each new piece hidden until its flight is over. As a
 * piece is created before it flies, the next count already includes those in the air.
 */
namespace KivGame.Pellory.Model;

/// <summary>Has bubble machines shoot a bubble for each hit, for as long as the goal needs more than the board holds.</summary>
public sealed class EraseSystemCreateOnAffect : EraseSystem
{
    public override void OnUpdate()
    {
        foreach (var entity in EntityManager.With<AffectToCreate>())
        {
            var machine = entity.Get<AffectToCreate>()!;
            if (RuntimeData.GoalMap.TryGetValue(machine.CreateType, out var goal))
                Serve(entity, machine, goal.Remaining - CountOf(machine.CreateType));
            // Reached even without a goal or a shot, so an unused hit is not saved up for a later
            // update.
            entity.ClearAffect();
        }
    }

    private int CountOf(ElementType type)
    {
        var count = 0;
        foreach (var entity in EntityManager.Entities.AsSpan())
            count += entity.Type == type ? 1 : 0;
        return count;
    }

    private void Serve(ElementEntity entity, AffectToCreate machine, int lacking)
    {
        // With 3 still to collect and 3 on the board, nothing is lacking and the machine retires.
        // Clearing CouldCreate also fails the test below, so the hit that came with this update
        // shoots nothing.
        if (lacking == 0)
        {
            machine.CouldCreate = false;
            entity.SendMsg(EntityMsgId.Disappear);
        }
        // The smaller number wins: 5 hits with 2 lacking give 2 shots.
        if (machine.CouldCreate && entity.IsAffected)
            Shoot(entity, machine.CreateType, Math.Min(lacking, EraseSystemUtils.TakeHits(EcsWorld, entity)));
    }

    private void Shoot(ElementEntity machine, ElementType type, int shots)
    {
        List<EraseMapCell> commonCells = [],
            largeCells = [],
            lowWeightCells = [];
        foreach (var cell in EraseSystemUtils.GetAllCouldCreateBubbleCells(EcsWorld))
        {
            // An empty cell matches neither pattern and so counts as common. The low-weight flag
            // is tested first and outranks size.
            var isLarge = cell.GetObjLayerEntity() is { Width: > 1 } or { Type.IsTimber: true };
            (
                cell.BubbleLowWeightFlag ? lowWeightCells
                : isLarge ? largeCells
                : commonCells
            ).Add(cell);
        }

        List<EraseMapCell>[] byPreference = [commonCells, largeCells, lowWeightCells];
        // The list is looked up again for each shot, so the next preference takes over once one
        // runs empty. When all three are empty the loop ends, even with shots left.
        for (var shot = 0; shot < shots && Array.Find(byPreference, list => list.Count > 0) is { } cells; shot++)
        {
            if (shot == 0)
                machine.SendMsg(EntityMsgId.NoActionTip);
            Fly(RandomCreateFromCells(cells, type), machine);
            EcsWorld.OperationOccur(OperationDefine.tap_for_create_bubble);
        }
    }

    private ElementEntity RandomCreateFromCells(List<EraseMapCell> cells, ElementType type)
    {
        var cell = Rng.Take(cells);
        var created = EcsWorld.CreateEntity(type, cell.Row, cell.Col);
        created.Get<CreateStep>()?.Step = RuntimeData.CurStep;
        return created;
    }

    /// <summary>The bubble is on the board at once, but unseen and out of reach until its flight ends.</summary>
    private void Fly(ElementEntity created, ElementEntity machine)
    {
        // The new piece already stands in its target cell, which gives the distance to fly.
        var flyTime = BubbleMachineBasicDelay + EraseSystemGenerateOnAffect.FlightTicks(machine, CellOf(created));
        machine.SendMsg(
            EntityMsgId.GenerateFly,
            EraseSystemGenerateOnAffect.LaunchDelay,
            new EntityMsgGenerateFly(created.Row, created.Col, flyTime, created.Type)
        );
        // Hiding lasts as long as this wait, which outlives the flight by BubbleMachineStartDelay.
        created.SetWait(
            flyTime + BubbleMachineStartDelay,
            _ =>
            {
                created.SendMsg(EntityMsgId.Show);
                created.SendMsg(EntityMsgId.NoActionTip);
                machine.SendMsg(
                    EntityMsgId.GenerateFly,
                    EraseSystemGenerateOnAffect.LaunchDelay,
                    new EntityMsgFlyFinish(created.Row, created.Col)
                );
            }
        );
        created.SendMsg(EntityMsgId.Hide);
    }
}
