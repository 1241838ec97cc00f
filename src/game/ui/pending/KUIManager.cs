namespace KivGame.Pellory;

// TODO(ui): the dialog stack.
public sealed class KUIManager : Singleton<KUIManager>;
