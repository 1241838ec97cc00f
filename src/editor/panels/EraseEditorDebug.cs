namespace KivGame.Pellory.Editor;

/// <summary>The editor's debug panel: a switch that keeps one grass piece of the board see-through.</summary>
public sealed class EraseEditorDebug : Component
{
    private EraseMapView? _mapView;
    private bool _updateGrassAlpha;

    public bool UpdatesGrassAlpha => _updateGrassAlpha;

    public void Init(EraseMapView mapView)
    {
        _mapView = mapView;
        Transform.Find("QuadButton")?.GetComponent<Button>()?.OnClick.SetListener(DebugQuad);
    }

    public void DebugQuad() => _updateGrassAlpha = !_updateGrassAlpha;

    protected override void OnFrame()
    {
        if (_updateGrassAlpha)
            _mapView?.QuadManager?.SetAlpha(QuadContinuityType.Grass, 1, 1, EraseDefines.GrassDebugAlpha);
    }
}

/// <summary>The view of the editor's bubble settings, which does nothing of its own.</summary>
public sealed class EraseEditorBubbleView : Component;
