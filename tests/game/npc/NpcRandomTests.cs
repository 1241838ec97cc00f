/*
 * Checks that picking perches and flight paths leaves the state of Rng untouched, and that
 * NpcRandom keeps within its bounds over a thousand draws.
 */
namespace KivGame.Pellory.Tests;

public class NpcRandomTests : GameTest
{
    [Fact]
    public void Birds_and_butterflies_roll_apart_from_the_levels_dice()
    {
        var before = Rng.State;
        var manager = WorldObjectManager.Instance;
        var perch = manager.GetAvailablePos(WorldObjectManager.BirdConfig, true);
        manager.GetAvailablePos(WorldObjectManager.ButterflyConfig, true);
        var bird = Add<FlyBird>();
        for (var i = 0; i < 10; i++)
            bird.GetMovePath(Vector3.Zero, new Vector3(4, 2, 0));
        Assert.Equal(before, Rng.State);
        Assert.StartsWith("path_bird ", perch);
        Assert.Contains(perch, manager.usingPos);
    }

    [Fact]
    public void A_fraction_is_below_one_and_a_range_within_its_ends()
    {
        for (var i = 0; i < 1000; i++)
        {
            // InRange includes its ends, so the upper one is the largest float below 1; a result
            // of exactly 1 fails.
            Assert.InRange(NpcRandom.Value, 0, 0.99999994f);
            Assert.InRange(NpcRandom.Range(4f, 8f), 4, 8);
        }
    }
}
