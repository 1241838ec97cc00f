namespace KivGame.Pellory;

// TODO(home): the controller of the home map.
public sealed class KHomeMapLogic : KLogicBase;
