namespace KivGame.Pellory.Model;

// TODO(puzzle): goals and moves.
public sealed class EraseRuntimeData;
