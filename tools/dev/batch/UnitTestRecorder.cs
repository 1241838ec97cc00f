using System.Globalization;
using KivGame.Pellory;
using KivGame.Pellory.Model;
using KivGame.Pellory.Model.Comp;
using KivGame.Pellory.Tools;

namespace Larkfen.Dev;

/// <summary>
/// Records a unit test of a level as the replay will play it: the automatic player chooses each tap on the settled
/// board, the tap is kept under the frame at which the replay will make it, and after each move the checks note
/// every goal left, the count of each colour on the board and the pieces of one row, each held as it was seen.
/// </summary>
public static class UnitTestRecorder
{
    /// <summary>The row whose cells the last move's checks name.</summary>
    private const int CheckedRow = 4;

    public static UnitTestConfig Record(EraseECSWorld level, int seed, int moves)
    {
        var config = new UnitTestConfig { RandomSeed = seed };
        var world = EraseCopyUtils.Copy(level);
        world.SetRandomSeed(seed);
        world.Deal();
        world.WorldType = EraseECSWorldType.Common;
        var ai = new EraseAI();
        var recorded = 0;
        // In long: the ticks of 107374 moves and more overflowed, and the level ended before it began.
        for (long tick = 0; tick < (long)EraseECSWorld.MaxSettleTicks * ((long)moves + 1); tick++)
        {
            world.Update();
            if (world.IsAllStable && world.RuntimeData.CurStep == recorded + 1)
            {
                recorded++;
                config.CheckMap[Key(recorded)] = Checks(world, last: recorded == moves);
            }
            var over = world.CurState is EraseECSWorld.State.Finish or EraseECSWorld.State.GoalFinish;
            if (over || recorded == moves)
            {
                if (world.IsAtRest && world.RuntimeData.CurStep == recorded)
                    break;
                continue;
            }
            if (!world.IsAtRest || world.RuntimeData.CurStep != recorded)
                continue;
            // The player looks at a copy, so that nothing of its trials can touch the game being recorded.
            var key = ai.GetClickPos(new ECSWorldNode(EraseCopyUtils.Copy(world)), withoutPredict: true);
            if (key < 0)
                continue;
            config.ReplaySteps[world.FrameId.ToString(CultureInfo.InvariantCulture)] = key;
            world.TapAtCell(key / world.Map.Cols, key % world.Map.Cols);
            world.Update();
        }
        if (recorded == 0)
            throw new DevException("The level ended before its first move.");
        return config;
    }

    private static List<UnitTestCheck> Checks(EraseECSWorld world, bool last)
    {
        List<UnitTestCheck> checks =
        [
            .. world.RuntimeData.ActiveGoals.Select(goal => new UnitTestCheck
            {
                Type = UnitTestCheckType.LeftTargetNumber,
                ElementTypeID = goal.TargetId,
                FirstParam = Number(goal.Required - goal.Collected),
                Assertion = true,
            }),
        ];
        foreach (var colour in EraseDefines.BasicTypes)
        {
            var count = EraseElementUtils
                .GetAllIdleEntitiesOfElementType(colour, world.Map, world.RuntimeData.CurRegion)
                .Count;
            if (count > 0)
                checks.Add(
                    new()
                    {
                        Type = UnitTestCheckType.ElementNumber,
                        ElementTypeID = (int)colour,
                        FirstParam = Number(count),
                        Assertion = true,
                    }
                );
        }
        if (!last)
            return checks;
        for (var col = 0; col < world.Map.Cols; col++)
        {
            if (world.Map.GetCell(CheckedRow, col) is not { IsHole: false } cell)
                continue;
            var piece = cell.GetObjLayerEntity();
            checks.Add(
                new()
                {
                    Type = UnitTestCheckType.Element,
                    ElementTypeID = (int?)piece?.Type ?? 0,
                    FirstParam = $"{CheckedRow},{col}",
                    SecondParam = piece is null ? null : SpecialParam(piece),
                    Assertion = true,
                }
            );
        }
        return checks;
    }

    /// <summary>What the recorder notes of a piece beside its type: its hide flag, its children or the energy it lacks.</summary>
    public static string SpecialParam(ElementEntity piece) =>
        piece.Get<AffectToHide>() is { } hide ? (hide.Hide ? "True" : "False")
        : piece.Get<AffectToEraseChild>() is { } holder ? Number(holder.Children.Count)
        : piece.Type.IsJuicer && piece.Get<EnergyStorage>() is { } energy
            ? Number(energy.TriggerNumber - energy.StoredNumber)
        : "";

    private static string Key(int move) => move.ToString(CultureInfo.InvariantCulture);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
