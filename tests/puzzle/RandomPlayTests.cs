/*
 * Plays seeded random levels and checks what must hold whichever cells the player picks. One seed
 * makes both the level and the player's choices, so a run can be repeated. Act makes one random
 * move and lets the board run for some ticks; once the board is at rest, AssertSound inspects
 * cells and pieces, and a GoalAudit, listening since before the first settling, compares the goals
 * with the erased pieces. The other tests turn outcomes into strings and compare them between a
 * copy and its source, between thread counts, and between fresh and handed-on boards.
 */
namespace Larkfen.Puzzle.Tests;

/// <summary>What must hold on any board, whatever the player does.</summary>
public class RandomPlayTests
{
    private static readonly string[] Boosters = [Booster_Hammer, Booster_Cross, Booster_Shuffle];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Any_play_settles_on_a_sound_board_and_counts_each_piece_once(bool impatient) =>
        Seeds.Check(
            300,
            seed =>
            {
                var world = RandomLevel.Start(seed);
                // The player draws from a generator of its own, so its choices do not shift the
                // world's random sequence.
                var player = new DefaultRnGenerator(seed);
                // Must subscribe before the board first settles, or pieces erased in that settling
                // would be missing from the audit.
                var audit = new GoalAudit(world);
                Assert.True(world.ComeToRest());
                for (var turn = 0; turn < 40 && world.CurState == State.Playing; turn++)
                {
                    // Act stops after its ticks, not at rest, so an impatient player can act again
                    // while pieces still move. The patient one acts once per turn.
                    for (var taps = impatient ? player.Range(1, 5) : 1; taps > 0; taps--)
                        Act(world, player, player.Range(1, 40));
                    // AssertSound rejects busy and falling pieces, so the board has to be at rest
                    // first.
                    Assert.True(world.ComeToRest());
                    AssertSound(world);
                    audit.Check();
                }
                if (world.CurState == State.GoalFinish)
                    PlayBonus(world, skip: impatient);
            }
        );

    [Fact]
    public void A_copy_plays_a_tap_as_the_original_does() =>
        Seeds.Check(
            300,
            seed =>
            {
                var world = RandomLevel.Start(seed);
                var player = new DefaultRnGenerator(seed);
                world.CurDropDemand = DropDemand.None; // a plan that is part used is not copied
                world.ComeToRest();
                while (world.CurState == State.Playing && AnyTap(world, player) is { } cell)
                {
                    // Taken afresh before each tap, while the board is at rest; the loop then goes
                    // on with the original.
                    var copy = EraseCopyUtils.Copy(world);
                    copy.Recover();
                    // The original plays first, but the copy already exists by then. The cell
                    // belongs to the original's map; Play uses only its row and column, so it
                    // serves both worlds.
                    Assert.Equal(Play(world, cell), Play(copy, cell));
                }
            }
        );

    [Fact]
    public void The_same_seed_gives_the_same_game_on_four_threads_at_once() =>
        Seeds.Check(
            10,
            seed =>
            {
                var level = RandomLevel.Make(seed);
                level.RuntimeData.TotalStep = 6;
                // Taken before any game, to show at the end that the games played on the level
                // left it unchanged.
                var before = level.SaveToData().ToJson();
                // One line per game with its progress and taps, in the order returned, so a result
                // that changes places fails the test too.
                string Outcomes(int threads) =>
                    string.Join(
                        '\n',
                        LevelSampler
                            .Play(level, 4, withoutPredict: seed % 2 == 0, seed, threads)
                            .Select(game => $"{game!.Progress} {string.Join(' ', game.ClickPosRecord)}")
                    );

                Assert.Equal(Outcomes(threads: 1), Outcomes(threads: 4));
                Assert.Equal(before, level.SaveToData().ToJson());
            }
        );

    // A worker hands what one game's boards left behind to the next game's player, whatever its level: the game
    // plays as it would with nothing handed on.
    [Fact]
    public void A_game_plays_alike_on_the_boards_that_another_level_left() =>
        Seeds.Check(
            20,
            seed =>
            {
                var (level, before) = (RandomLevel.Make(seed), RandomLevel.Make(seed + 1000));
                level.RuntimeData.TotalStep = before.RuntimeData.TotalStep = 6;
                var spare = new SpareBoards();
                // Played only for the boards it leaves in the spare store; its result is dropped.
                new EraseAI(spare).StartAI(1, before, withoutPredict: true, seed);
                // The var pattern matches whatever it is given and merely names the game, so the
                // empty string is not reached.
                string Game(EraseAI player) =>
                    player.StartAI(1, level, withoutPredict: seed % 2 == 0, seed)[0] is var game
                        ? $"{game.Progress} {string.Join(' ', game.ClickPosRecord)}"
                        : "";

                Assert.Equal(Game(new EraseAI()), Game(new EraseAI(spare)));
            }
        );

    /// <summary>
    /// A key is row * Cols + column: with 5 columns, key 7 gives row 1, column 2. Returns null when
    /// no tap is on offer, and then draws nothing from the player.
    /// </summary>
    private static EraseMapCell? AnyTap(EraseECSWorld world, RNGenerator player) =>
        AIStepAnalyzer.GetActionPositions(world).Keys.ToList() is { Count: > 0 } keys && player.Pick(keys) is var key
            ? world.Map.Cells[key / world.Map.Cols, key % world.Map.Cols]
            : null;

    private static void Act(EraseECSWorld world, RNGenerator player, int ticks)
    {
        // A turn may pass without a move here, and then no ticks are run either.
        if (!world.CanInput() || !world.CanUseBooster())
            return;
        var cell = AnyTap(world, player);
        // About one tap in five goes to any cell of the play area, even one where a tap does
        // nothing. Such a cell is also the fallback when no tap is on offer.
        if (player.Next() < 0.2f || cell is null)
            cell = player.Pick(world.Map.CellsIn(world.PlayArea).ToList());
        if (player.Next() < 0.1f)
            world.EnterBooster(player.Pick(Boosters));
        world.TapAtCell(cell.Row, cell.Col);
        // Stops at GoalFinish so that the test can still choose how the bonus is played.
        for (var tick = 0; tick < ticks && world.CurState is not (State.GoalFinish or State.Finish); tick++)
            world.Update();
        // A booster still waiting for its cell is called off, so that it does not carry over into
        // the next act or the checks.
        if (world.CurBoosterState == BoosterState.ChoosingCell)
            world.CancelBooster();
    }

    /// <summary>
    /// Gives state, goal counts and the token of each cell as one string, so two worlds can be
    /// compared and a difference read from the failure.
    /// </summary>
    private static string Play(EraseECSWorld world, EraseMapCell cell)
    {
        world.TapAtCell(cell.Row, cell.Col);
        Assert.True(world.ComeToRest());
        var goals = world.RuntimeData.Goals.Select(goal => $"{goal.Collected}/{goal.Required}");
        return $"{world.CurState} {string.Join(' ', goals)} {string.Join(' ', world.Map.CellsIn(world.Map.Bounds).ToList().Select(Board.Token))}";
    }

    private static void PlayBonus(EraseECSWorld world, bool skip)
    {
        if (skip)
            world.CalcResultStep();
        else
        {
            world.TryEnterPreBonusState();
            // The frame limit makes a bonus that does not end fail the assertion below instead of
            // hanging the run.
            while (world.CurState != State.Finish && world.FrameId < 100_000)
                world.Update();
            Assert.Equal(State.Finish, world.CurState);
        }
    }

    /// <summary>
    /// Checks the link between cells and pieces from both sides: what a cell lists must belong
    /// there, and what the entity manager holds must be listed by its cell.
    /// </summary>
    private static void AssertSound(EraseECSWorld world)
    {
        Assert.False(world.SameColorBombing);
        foreach (var cell in world.Map.CellsIn(world.Map.Bounds))
        {
            var place = $"({cell.Row}, {cell.Col}) {Board.Token(cell)}";
            Assert.False(cell.IsLocked(), $"{place} is locked");
            Assert.False(cell.IsBlock && cell.HasObject, $"{place} is in a wall");

            // A rabbit alone shares its layer, with its tunnel.
            Assert.True(
                cell.Entities.Where(piece => piece.Type != CombineRabbit)
                    .CountBy(piece => piece.Layer)
                    .All(layer => layer.Value == 1),
                $"{place} is crowded"
            );
            // A piece may cover several cells, so the cell is sought in the piece's whole area and
            // not compared with one position.
            Assert.True(
                cell.Entities.TrueForAll(piece => piece.IsInPlay && PlayArea.Of(piece).Contains(cell)),
                $"{place} holds a stray"
            );
        }
        foreach (var piece in world.EntityManager.Entities)
        {
            Assert.False(
                piece.IsBusy || piece.IsFalling || piece.IsAffected || piece.SameColorBombing,
                $"{piece} is stuck: {piece.IsBusy} {piece.IsFalling} {piece.Affected}"
            );
            // A piece without a cell gives null here, which Assert.True rejects just as it does
            // false.
            Assert.True(world.Map.GetCell(piece)?.Entities.Contains(piece), $"{piece} is off the grid");
        }
        Assert.Empty(world.RuntimeData.AffectStepList);
    }

    /// <summary>Holds what each goal has counted against the pieces that have really left the board.</summary>
    private sealed class GoalAudit
    {
        /// <summary>
        /// Targets that Check does not compare with the erased pieces; the range check still covers
        /// them.
        /// </summary>
        private static readonly int[] Yielded =
        [
            FlowerPotTargetId,
            NestTargetId,
            ConeTargetId,
            ToolBoxTargetId,
            IceCreamTargetId,
            ChocolateTargetId,
        ];

        private readonly EraseECSWorld _world;
        /// <summary>
        /// A set, so a piece reported as erased twice is still held once.
        /// </summary>
        private readonly HashSet<ElementEntity> _gone = [];

        public GoalAudit(EraseECSWorld world) => (_world = world).OnEntityErased += piece => _gone.Add(piece);

        public void Check()
        {
            foreach (var goal in _world.RuntimeData.Goals)
            {
                // The range from 0 to Required is demanded only of levels without regions.
                if (!_world.RuntimeData.HasRegions)
                    Assert.InRange(goal.Collected, 0, goal.Required);
                // Collected may be lower than the number of erased pieces but not higher: with two
                // matching pieces gone, a count of 3 fails.
                if (!Yielded.Contains(goal.TargetId))
                    Assert.True(
                        goal.Collected <= _gone.Count(piece => goal.Counts(piece.Type)),
                        $"Target {goal.TargetId} counted a piece twice"
                    );
            }
        }
    }
}
