namespace KivGame.Pellory.Tools;

/// <summary>
/// Copies a world so that it can be played on without touching the original, which is only read. The copy is at
/// rest and has no rules until <see cref="EraseECSWorld.Recover"/> is called.
/// </summary>
public static class EraseCopyUtils
{
    public static EraseECSWorld Copy(EraseECSWorld origin) => Copy(origin, spare: null);

    /// <param name="spare">Grids and pieces of boards that nobody plays or reads any more, which the copy may take.</param>
    public static EraseECSWorld Copy(EraseECSWorld origin, SpareBoards? spare)
    {
        var copy = new EraseECSWorld(
            origin.EntityManager.Factory,
            Copy(origin.Map, spare?.TakeGrid(), shareSpawnRules: spare is not null),
            Copy(origin.RuntimeData),
            origin.RandomGenerator.Clone(),
            spare?.TakeTempData(),
            spare?.TakePieceList()
        )
        {
            worldData = origin.worldData,
            WorldType = origin.WorldType,
            ToolBoxUseOld = origin.ToolBoxUseOld,
            GrassEraseRules = origin.GrassEraseRules,
            BombAffectUseOld = origin.BombAffectUseOld,
            MergeBombUseOld = origin.MergeBombUseOld,
            CurDropDemand = origin.CurDropDemand,
            DropControlStep = origin.DropControlStep,
            DropControlProgress = origin.DropControlProgress,
            DropControlOffset = origin.DropControlOffset,
            DropControlStopCondition = origin.DropControlStopCondition,
            ContinueGame = origin.ContinueGame,
        };
        foreach (var entity in origin.EntityManager.Entities.AsSpan())
        {
            var twin = entity.CopyAtRest(spare?.TakePiece(entity.Type));
            copy.EntityManager.Add(twin);
            copy.Map.AddElement(twin);

            // The lists must name the copy's own pieces, or it would count a waiting doll a second time.
            if (origin.RuntimeData.CurRegionCollectedEntities.Holds(entity))
                copy.RuntimeData.CurRegionCollectedEntities.Add(twin);
            if (origin.RuntimeData.ForbidBoosterEntity.Holds(entity))
                copy.RuntimeData.ForbidBoosterEntity.Add(twin);
        }
        return copy;
    }

    /// <param name="shareSpawnRules">
    /// The copy takes the origin's spawn points, drop sequences and surprise boxes as they are, rather than copies of
    /// them. No rule changes them in play, only the editor and the loading of a level do, so a copy that is only played
    /// and then dropped, as the automatic player's are, may share them; the player copies thousands of boards a second,
    /// and copying these made a tenth of its garbage.
    /// </param>
    private static EraseMap Copy(EraseMap origin, CellGrid? spareGrid, bool shareSpawnRules)
    {
        var copy = new EraseMap();
        copy.InitGrid(origin.Rows, origin.Cols, origin.MapMode, spareGrid);
        copy.LoadRegionsData(origin.RegionsLength, origin.RegionsStartIndex);
        foreach (var cell in origin.CellsIn(origin.Bounds))
            CopyInto(copy.Cells[cell.Row, cell.Col], cell);
        copy.SetSpawnCellsWithSpawnId();

        if (shareSpawnRules)
        {
            copy.SpawnInfos.AddRange(origin.SpawnInfos);
            copy.Sequences.AddRange(origin.Sequences);
            copy.Surprising.AddRange(origin.Surprising);
        }
        else
            CopySpawnRules(origin, copy);
        foreach (var valve in origin.ValveInfos)
            copy.ValveInfos.Add(
                new()
                {
                    TargetId = valve.TargetId,
                    MinValve = valve.MinValve,
                    MaxValve = valve.MaxValve,
                    SpawnTypes = [.. valve.SpawnTypes],
                }
            );
        foreach (var portal in origin.Portals)
            copy.Portals.Add(portal with { });
        copy.IndexPortals();
        return copy;
    }

    private static void CopySpawnRules(EraseMap origin, EraseMap copy)
    {
        foreach (var info in origin.SpawnInfos)
            copy.SpawnInfos.Add(
                new()
                {
                    Weights = info.Weights,
                    NoBasicTypes = info.NoBasicTypes,
                    NumberLimitation = info.NumberLimitation,
                }
            );
        foreach (var sequence in origin.Sequences)
            copy.Sequences.Add(Copy(sequence));
        foreach (var box in origin.Surprising)
            copy.Surprising.Add(Copy(box));
    }

    private static void CopyInto(EraseMapCell copy, EraseMapCell origin)
    {
        (copy.Type, copy.ConnectType) = (origin.Type, origin.ConnectType);
        (copy.SpawnId, copy.SpawnSeqId, copy.CurrentSeqId) = (origin.SpawnId, origin.SpawnSeqId, origin.CurrentSeqId);
        (copy.RandomGroupNumber, copy.BubbleLowWeightFlag) = (origin.RandomGroupNumber, origin.BubbleLowWeightFlag);
    }

    private static EraseMapCellSpawnSequence Copy(EraseMapCellSpawnSequence origin)
    {
        var copy = new EraseMapCellSpawnSequence { IsLoop = origin.IsLoop };
        copy.Sequence.AddRange(origin.Sequence.AsSpan());
        return copy;
    }

    private static EraseMapSurprisingBoxSequence Copy(EraseMapSurprisingBoxSequence origin)
    {
        var copy = new EraseMapSurprisingBoxSequence();
        copy.Surprising.AddRange(origin.Surprising.AsSpan());
        return copy;
    }

    private static EraseRuntimeData Copy(EraseRuntimeData origin)
    {
        var copy = new EraseRuntimeData(origin.Tables)
        {
            CurRegion = origin.CurRegion,
            CurStep = origin.CurStep,
            TotalStep = origin.TotalStep,
            LevelBonusGem = origin.LevelBonusGem,
            LeftMove = origin.LeftMove,
            RandomSeed = origin.RandomSeed,
            ShuffleTimes = origin.ShuffleTimes,
            StartAllTargetNum = origin.StartAllTargetNum,
            StartGrassTargetNum = origin.StartGrassTargetNum,
            BonusElementTypes = [.. origin.BonusElementTypes],
            ForbidBoosterPositions = [.. origin.ForbidBoosterPositions],
            LowWeightBoosterPositions = [.. origin.LowWeightBoosterPositions],
            ForbidPillowPositions = [.. origin.ForbidPillowPositions],
            ForbidSurprisingPositions = [.. origin.ForbidSurprisingPositions],
            ForbiddenGenBoosters = [.. origin.ForbiddenGenBoosters],
            RegionGoals = origin.RegionGoals.ConvertAll(Copy),
        };
        copy.StepNeedSwallow.EnsureCapacity(origin.StepNeedSwallow.Count + 1);
        foreach (var (step, needed) in origin.StepNeedSwallow)
            copy.StepNeedSwallow[step] = needed;
        copy.BoosterRecord.AddRange(origin.BoosterRecord);
        copy.Goals.AddRange(Copy(origin.Goals));
        copy.RecoverGoal();
        return copy;
    }

    private static List<EraseRuntimeData.Goal> Copy(List<EraseRuntimeData.Goal> goals) =>
        goals.ConvertAll(goal => goal.Copy());
}
