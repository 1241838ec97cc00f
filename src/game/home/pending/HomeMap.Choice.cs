namespace KivGame.Pellory;

// TODO(home): the choice of a style on the map. Until then nothing opens and nothing is shown.
public sealed partial class HomeMap
{
    private bool _editMode;
    private int _lastSelectFurnitureId;
    private SceneObject? _introSelectItem;

    public void ShowSelectDialog(int furnitureId) { }

    public void ShowTapEffect(int furnitureId) { }

    private void ShowSelectEffect() { }

    private void HideSelectEffect() { }

    private void ClearCurNode() { }

    private bool HasUnlockFurnitureRes(int furnitureId) => false;

    private bool HasPreviewFurnitureRes(int furnitureId) => false;
}
