namespace KivGame.Pellory;

// TODO(home): the home screen.
public sealed class KHomeLogic : KLogicBase;
