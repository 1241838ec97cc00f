namespace KivGame.Pellory;

// TODO(home): the choice of a style.
public sealed class MainFurnitureSelectDialog : KGameDialogBase
{
    public void Init(int furnitureId) { }
}
