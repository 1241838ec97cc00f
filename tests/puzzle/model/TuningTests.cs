namespace Larkfen.Puzzle.Tests;

// The tuning is shared by the whole process, and this test sets it again and again: the boards of other classes, run
// beside it, would read a goal weight or a drop rule halfway back to its shipped value.
[CollectionDefinition(nameof(TuningTests), DisableParallelization = true)]
public sealed class TuningCollection;

[Collection(nameof(TuningTests))]
public class TuningTests
{
    [Fact]
    public void The_goal_weights_that_games_read_on_other_threads_change_whole_while_the_editor_sets_them()
    {
        var shipped = EraseDefines.DropControlElementMap.GetValueOrDefault(ColorRed, -1);
        var added = Enum.GetValues<ElementType>().Where(type => type != ElementType.Count).ToList();
        var stop = false;
        var (seen, wrong) = (0L, 0L);
        List<Thread> readers =
        [
            .. Enumerable
                .Range(0, 3)
                .Select(_ => new Thread(() =>
                {
                    while (!Volatile.Read(ref stop))
                    {
                        // Red keeps its weight through every change below.
                        if (EraseDefines.DropControlElementMap.GetValueOrDefault(ColorRed, -1) != shipped)
                            Interlocked.Increment(ref wrong);
                        Interlocked.Increment(ref seen);
                    }
                })),
        ];
        readers.ForEach(reader => reader.Start());
        try
        {
            // As a weights file that names other pieces is loaded, and a reset puts the shipped weights back.
            var until = Environment.TickCount64 + 300;
            while (Environment.TickCount64 < until)
            {
                foreach (var type in added.Where(type => type != ColorRed))
                    EraseDefines.DropControlElementMap[type] = 7;
                EraseDefines.RestoreShipped();
            }
        }
        finally
        {
            Volatile.Write(ref stop, true);
            readers.ForEach(reader => reader.Join());
            EraseDefines.RestoreShipped();
        }

        Assert.True(seen > 0);
        Assert.Equal(0, wrong);
        Assert.Equal(shipped, EraseDefines.DropControlElementMap[ColorRed]);
        Assert.Equal(1, EraseDefines.DropControlElementMap.GetValueOrDefault(BombSquare, 1));
    }
}
