using System.Runtime.ExceptionServices;
using KivGame.Pellory.Model;
using KivGame.Pellory.Tools;

namespace Larkfen.Dev;

/// <summary>
/// Plays the games of many levels, the automatic player's and the random taps', on one set of workers. Each worker
/// takes the next game, of whichever level, as soon as it has ended one: no worker waits for the others to end a
/// level, and only the last few games of the run are played with workers idle. A game's seed depends on its number
/// alone, so the figures are the same whatever the number of workers.
/// </summary>
internal static class LevelGames
{
    /// <param name="levels">Those without a board are not played and come back as they are.</param>
    /// <param name="levelPlayed">Called on a worker with a level's number once its games have all ended.</param>
    public static List<LevelMeasure> Play(
        IReadOnlyList<(LevelMeasure Measure, EraseECSWorld? World)> levels,
        int games,
        int seed,
        int workers,
        Action<int> levelPlayed
    )
    {
        List<int> playable = [.. Enumerable.Range(0, levels.Count).Where(index => levels[index].World is not null)];
        var results = levels.Select(_ => new WorldResult?[games]).ToArray();
        var randomWon = new int[levels.Count];
        var left = levels.Select(_ => 2 * games).ToArray();
        var gamesInAll = (long)playable.Count * 2 * games;
        var taken = -1L;
        ExceptionDispatchInfo? failure = null;

        List<Thread> threads =
        [
            .. Enumerable
                .Range(0, (int)Math.Clamp(gamesInAll, 1, Math.Max(1, workers)))
                .Select(_ => new Thread(Work) { IsBackground = true, Name = "Level games" }),
        ];
        threads.ForEach(thread => thread.Start());
        threads.ForEach(thread => thread.Join());
        failure?.Throw();
        return
        [
            .. levels.Select(
                (level, index) =>
                    level.World is null ? level.Measure : level.Measure.Played(results[index], randomWon[index])
            ),
        ];

        void Work()
        {
            var spare = new SpareBoards();
            try
            {
                while (Interlocked.Increment(ref taken) is var next && next < gamesInAll && failure is null)
                {
                    var index = playable[(int)(next / (2 * games))];
                    var game = (int)(next % (2 * games));
                    var world = levels[index].World!;
                    if (game < games)
                        results[index][game] = LevelSampler.PlayOne(
                            world,
                            withoutPredict: true,
                            seed < 0 ? -1 : LevelSampler.SeedOf(seed, game),
                            spare: spare
                        );
                    else if (RandomTapper.Wins(world, LevelSampler.SeedOf(seed, game - games)))
                        Interlocked.Increment(ref randomWon[index]);
                    if (Interlocked.Decrement(ref left[index]) == 0)
                        levelPlayed(levels[index].Measure.Level);
                }
            }
            catch (Exception exception)
            {
                Interlocked.CompareExchange(ref failure, ExceptionDispatchInfo.Capture(exception), null);
            }
        }
    }
}
