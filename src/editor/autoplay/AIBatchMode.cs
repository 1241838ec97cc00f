namespace KivGame.Pellory.Editor;

// TODO(autoplay): the AI page's panel of batch runs over level files, which the batch tests build. Until then its
// page stays empty and nothing runs.
public sealed class AIBatchMode : Component
{
    public void Init(EraseMapView mapView, EraseEditorAITest page) { }
}
