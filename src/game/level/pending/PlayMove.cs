namespace KivGame.Pellory;

// TODO(level): the analytics record of one move.
public sealed class PlayMove;
