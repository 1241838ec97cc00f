namespace KivGame.Pellory;

// TODO(level): the way into, through and out of a level.
public sealed class KErasePuzzleLogic : KLogicBase;
