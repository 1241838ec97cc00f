using System.Globalization;

namespace KivGame.Pellory.Model;

/// <summary>Replays a recorded unit test on a copy of its level, and writes the outcome into each of its checks.</summary>
public sealed class EraseUnitTest
{
    /// <summary>Stops a replay between two ticks, with an <see cref="OperationCanceledException"/>.</summary>
    public CancellationToken Cancellation { get; init; }

    /// <summary>The moves with checks that the last replay never reached; their checks were set to fail.</summary>
    public List<string> UnreachedMoves { get; } = [];

    /// <summary>Always true: the outcomes are in the record's checks.</summary>
    public bool StartUnitTest(EraseECSWorld originWorld, UnitTestConfig config)
    {
        TryOneLevel(originWorld, config);
        return true;
    }

    public void TryOneLevel(EraseECSWorld originWorld, UnitTestConfig config)
    {
        UnreachedMoves.Clear();
        var world = EraseCopyUtils.Copy(originWorld);
        world.SetRandomSeed(config.RandomSeed);
        world.Deal();
        world.WorldType = EraseECSWorldType.Common;

        var moves = config.CheckMap.Count;
        var lastTap = config.ReplaySteps.Keys.Select(FrameOf).DefaultIfEmpty(0UL).Max();
        var move = 1;
        var checks = ChecksOf(config, move);
        SkipMovesWithoutChecks();
        // A record made under other rules may never reach its moves: once no tap is left and the settled board has
        // nothing more to do, or the board never settles, the replay ends.
        for (var quiet = 0UL; move <= moves && quiet < (ulong)MaxSettleTicks; )
        {
            Cancellation.ThrowIfCancellationRequested();
            world.Update();
            if (world.IsAllStable && world.RuntimeData.CurStep == move)
            {
                CheckConditions(checks, world);
                move++;
                checks = ChecksOf(config, move);
            }
            SkipMovesWithoutChecks();
            if (config.ReplaySteps.TryGetValue(world.FrameId.ToString(CultureInfo.InvariantCulture), out var cell))
            {
                world.TapAtCell(cell / world.Map.Cols, cell % world.Map.Cols);
                world.Update();
            }
            var tapsLeft = world.FrameId <= lastTap;
            if (!tapsLeft && world.IsAtRest)
                break;
            quiet = tapsLeft ? 0 : quiet + 1;
        }
        for (; move <= moves; move++)
        {
            if (ChecksOf(config, move) is not { Count: > 0 } unreached)
                continue;
            UnreachedMoves.Add(move.ToString(CultureInfo.InvariantCulture));
            unreached.ForEach(check => check.Assertion = false);
        }

        void SkipMovesWithoutChecks()
        {
            while (checks.Count == 0 && move <= moves)
                checks = ChecksOf(config, ++move);
        }
    }

    public static void CheckConditions(List<UnitTestCheck> checks, EraseECSWorld world)
    {
        foreach (var check in checks)
        {
            switch (check.Type)
            {
                case UnitTestCheckType.Element:
                    Check_Element(check, world);
                    break;
                case UnitTestCheckType.LeftTargetNumber:
                    Check_TargetLeftNumber(check, world);
                    break;
                case UnitTestCheckType.ElementNumber:
                    Check_ElementNumber(check, world);
                    break;
            }
        }
    }

    public static void Check_Element(UnitTestCheck check, EraseECSWorld world)
    {
        var cell = GetCellFromCoordinateString(check.FirstParam, world.Map);
        if (check.ElementTypeID == 0)
        {
            check.Assertion = cell is { Entities.Count: 0 };
            return;
        }
        var piece = cell?.Entities.Find(entity => (int)entity.Type == check.ElementTypeID);
        check.Assertion = piece switch
        {
            null => false,
            _ when piece.Get<AffectToHide>() is { } hide => bool.TryParse(check.SecondParam, out var hidden)
                && hidden == hide.Hide,
            _ when piece.Get<AffectToEraseChild>() is { } holder => int.TryParse(
                check.SecondParam,
                CultureInfo.InvariantCulture,
                out var children
            )
                && children == holder.Children.Count,
            _ => true,
        };
    }

    /// <summary>A level without a goal for the target fails the check, whatever the record held.</summary>
    public static void Check_TargetLeftNumber(UnitTestCheck check, EraseECSWorld world)
    {
        var goal = world.RuntimeData.ActiveGoals.Find(goal => goal.TargetId == check.ElementTypeID);
        check.Assertion = goal is not null && Number(check.FirstParam) == goal.Required - goal.Collected;
    }

    public static void Check_ElementNumber(UnitTestCheck check, EraseECSWorld world) =>
        check.Assertion =
            Number(check.FirstParam)
            == EraseElementUtils
                .GetAllIdleEntitiesOfElementType(
                    (ElementType)check.ElementTypeID,
                    world.Map,
                    world.RuntimeData.CurRegion
                )
                .Count;

    /// <summary>The cell at "row,column", or null when the text names none of the board's cells.</summary>
    public static EraseMapCell? GetCellFromCoordinateString(string? coordinateString, EraseMap map) =>
        coordinateString?.Split(',') is [var row, var col]
        && int.TryParse(row, CultureInfo.InvariantCulture, out var r)
        && int.TryParse(col, CultureInfo.InvariantCulture, out var c)
            ? map.GetCell(r, c)
            : null;

    private static List<UnitTestCheck> ChecksOf(UnitTestConfig config, int move) =>
        config.CheckMap.GetValueOrDefault(move.ToString(CultureInfo.InvariantCulture)) ?? [];

    private static ulong FrameOf(string key) =>
        ulong.TryParse(key, CultureInfo.InvariantCulture, out var frame) ? frame : 0;

    /// <summary>A number that does not parse matches nothing.</summary>
    private static int? Number(string? text) =>
        int.TryParse(text, CultureInfo.InvariantCulture, out var number) ? number : null;
}
