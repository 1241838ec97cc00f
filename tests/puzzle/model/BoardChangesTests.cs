/*
 * Checks that `Map.Changes.Count` moves when it should. Each test builds a board from text, reads
 * the count, edits pieces and compares the new count with the earlier reading, so just the
 * difference matters. A table of single edits covers the changes that rules look for, and two
 * further tests cover the countdown of a wait and the separation of a copied world from its
 * source.
 */
namespace Larkfen.Puzzle.Tests;

/// <summary>
/// The rules skip their scans of a board whose count has not moved, so each change that they scan for must move it,
/// and the ticks of a running wait must not, or a quiet board would never be quiet.
/// </summary>
public class BoardChangesTests
{
    /// <summary>
    /// A row holds a label, an edit and whether that edit has to move the count. The edit gets the
    /// world and the piece at (1, 1), the Y. Writing a row number back unchanged is the one case
    /// that must not count.
    /// </summary>
    public static TheoryData<string, Action<EraseECSWorld, ElementEntity>, bool> Changes() =>
        new()
        {
            { "row", (_, piece) => piece.Row++, true },
            { "column", (_, piece) => piece.Col++, true },
            { "the same row", (_, piece) => piece.Row = piece.Row, false },
            { "a wait starts", (_, piece) => piece.SetWait(3), true },
            { "a delay starts", (_, piece) => piece.SetDelay(3), true },
            { "a hit", (_, piece) => piece.Affected = ElementAffect.Tap, true },
            { "a step", (_, piece) => piece.TapAffectStep = 4, true },
            { "a blast's push", (_, piece) => piece.BombAnimation = true, true },
            { "a fall", (_, piece) => piece.Get<FallDown>()!.IsFalling = true, true },
            { "what the cell holds", (world, piece) => world.Map.RemoveElement(piece), true },
            { "a new piece", (world, _) => world.CreateEntity(ColorRed, -1, 3), true },
            { "a piece erased", (world, piece) => world.EraseEntity(piece), true },
            {
                "a piece replaced",
                (world, piece) => world.ReplaceEntity(piece, BombSquare, EntityEraseReason.Normal, false),
                true
            },
        };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_that_rules_scan_for_is_counted(
        string change,
        Action<EraseECSWorld, ElementEntity> make,
        bool counts
    )
    {
        var board = Board.Of("R G / B Y");
        var before = board.Map.Changes.Count;
        make(board.World, board[1, 1]);
        // This reads as (count > before) == counts. An edit may therefore move the count by more
        // than one, and the label is shown if the check fails.
        Assert.True(board.Map.Changes.Count > before == counts, change);
    }

    [Fact]
    public void Only_the_ends_of_a_wait_are_counted()
    {
        var board = Board.Of("R G");
        var piece = board[0, 0];
        piece.SetWait(3);
        var started = board.Map.Changes.Count;
        // From 3 the wait goes to 2 and then 1 without counting. The third decrement reaches 0,
        // which ends the wait and must count.
        piece.WaitingCooldown--;
        piece.WaitingCooldown--;
        Assert.Equal(started, board.Map.Changes.Count);
        piece.WaitingCooldown--;
        Assert.True(board.Map.Changes.Count > started);
    }

    [Fact]
    public void A_copy_counts_its_own_changes()
    {
        var board = Board.Of("R G / B Y");
        var copy = EraseCopyUtils.Copy(board.World);
        var before = board.Map.Changes.Count;
        // The pieces are reached through the cells of the copy. A count still shared with the
        // source would show up below, as both a move and an erase are tried.
        copy.Map.Cells[0, 0].Entities[0].Row++;
        copy.EraseEntity(copy.Map.Cells[1, 1].Entities[0]);
        Assert.Equal(before, board.Map.Changes.Count);
    }
}
