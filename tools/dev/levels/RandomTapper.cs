/*
 * Plays a copy of a level with seeded random taps until it finishes, fails to come to rest or
 * idles too long, and reports whether it ended in GoalFinish.
 */
using KivGame.Pellory.Model;
using KivGame.Pellory.Tools;

namespace Larkfen.Dev;

/// <summary>Plays a level by tapping any cell that does something. What it wins, a level gives away.</summary>
internal static class RandomTapper
{
    public static bool Wins(EraseECSWorld level, int seed)
    {
        var world = EraseCopyUtils.Copy(level);
        world.SetRandomSeed(seed);
        world.Deal();
        EraseElementUtils.CheckToolBoxMaxCounterForEditor(world);
        var random = new Random(seed);
        // Only passes that find nothing to tap count towards the 1000, and a tap does not reset
        // the count.
        for (var idle = 0; idle < 1000; )
        {
            if (!world.ComeToRest())
                return false;
            if (world.CurState is EraseECSWorld.State.Finish or EraseECSWorld.State.GoalFinish)
                return world.CurState == EraseECSWorld.State.GoalFinish;
            var taps = AIStepAnalyzer.GetActionPositions(world).Keys.ToList();
            if (taps.Count == 0)
            {
                world.Update();
                idle++;
                continue;
            }
            var key = taps[random.Next(taps.Count)];
            // A key packs row * Cols + column: with 9 columns, key 20 taps row 2, column 2.
            world.TapAtCell(key / world.Map.Cols, key % world.Map.Cols);
            world.Settle();
        }
        return false;
    }
}
