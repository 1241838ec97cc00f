namespace Larkfen.Engine.Tests;

public sealed class YoungObjectsTests : EngineTest
{
    [Fact]
    public void The_wait_between_frames_collects_the_young_objects_only_where_enough_piled_up_and_it_has_the_time()
    {
        var kept = new List<byte[]>();
        for (var i = 0; i < 1000 && YoungObjects.Piled < YoungObjects.PileBytes; i++)
            kept.Add(new byte[32 << 10]);
        Assert.True(YoungObjects.Piled >= YoungObjects.PileBytes);
        var before = GC.CollectionCount(0);

        Assert.False(YoungObjects.CollectInWait(YoungObjects.LeastWait - TimeSpan.FromMilliseconds(1)));
        Assert.True(YoungObjects.CollectInWait(YoungObjects.LeastWait));
        Assert.True(GC.CollectionCount(0) > before);
        Assert.True(YoungObjects.Piled < YoungObjects.PileBytes);
        Assert.False(YoungObjects.CollectInWait(TimeSpan.FromSeconds(1)));
        GC.KeepAlive(kept);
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
