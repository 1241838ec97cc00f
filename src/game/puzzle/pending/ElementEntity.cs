namespace KivGame.Pellory.Model;

// TODO(puzzle): a piece.
public sealed class ElementEntity;
