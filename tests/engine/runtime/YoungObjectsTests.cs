namespace Larkfen.Engine.Tests;

public sealed class YoungObjectsTests : EngineTest
{
    /// <summary>
    /// The pile is the whole process's, so a collection that another thread's work brings about between the steps
    /// starts it again: on a machine loaded many times over, one run of the engine's tests in several failed so. A take
    /// that sees a collection other than the one it asks for is taken again, a few times.
    /// </summary>
    [Fact]
    public void The_wait_between_frames_collects_the_young_objects_only_where_enough_piled_up_and_it_has_the_time()
    {
        for (var take = 1; ; take++)
        {
            var kept = new List<byte[]>();
            for (var i = 0; i < 1000 && YoungObjects.Piled < YoungObjects.PileBytes; i++)
                kept.Add(new byte[32 << 10]);
            Assert.True(YoungObjects.Piled >= YoungObjects.PileBytes);
            var before = GC.CollectionCount(0);

            var tooShort = YoungObjects.CollectInWait(YoungObjects.LeastWait - TimeSpan.FromMilliseconds(1));
            var collected = YoungObjects.CollectInWait(YoungObjects.LeastWait);
            var piledAfter = YoungObjects.Piled;
            var again = YoungObjects.CollectInWait(TimeSpan.FromSeconds(1));
            GC.KeepAlive(kept);
            if (GC.CollectionCount(0) - before != 1 && take < 5)
                continue;

            Assert.False(tooShort);
            Assert.True(collected);
            Assert.True(GC.CollectionCount(0) > before);
            Assert.True(piledAfter < YoungObjects.PileBytes);
            Assert.False(again);
            return;
        }
    }

    [Fact]
    public void The_drawing_compiled_ahead_takes_every_loop_that_asks_for_it_and_rehearses_the_copies_lists()
    {
        var named = CompiledAhead.InFull().Select(method => $"{method.DeclaringType!.Name}.{method.Name}").ToList();
        Assert.Contains("PixelForPixel.Faded", named);
        Assert.All(
            CompiledAhead.InFull(),
            method =>
                Assert.True(
                    method.MethodImplementationFlags.HasFlag(
                        System.Reflection.MethodImplAttributes.AggressiveOptimization
                    )
                )
        );
        CompiledAhead.Compile();
        Assert.Equal(0, DrawnSizes.Count);
    }
}
