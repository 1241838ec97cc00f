namespace KivGame.Pellory;

// TODO(story): the task list.
public sealed class KTaskLogic : KLogicBase;
