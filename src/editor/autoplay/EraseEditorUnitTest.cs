namespace KivGame.Pellory.Editor;

// TODO(autoplay): the editor's page of recorded unit tests, which the batch tests build. Until then it records
// nothing, and a pick of a cell for a test's settings is dropped.
public sealed class EraseEditorUnitTest : Component
{
    public void Init(EraseMapView mapView, EraseEditorDialog dialog) { }

    public void ClickAtCell(int row, int col) { }
}
