namespace KivGame.Pellory.Model;

/// <summary>
/// Counts the changes to a board that rules scan for: a piece that comes, goes or moves, a piece that stops or starts
/// waiting, falling or being hit, and a change to what a cell holds. A rule that found nothing to do may skip its scan
/// while the count stays the same, for the scan would find nothing again.
/// </summary>
public sealed class BoardChanges
{
    public long Count { get; private set; }

    internal void Note() => Count++;
}
