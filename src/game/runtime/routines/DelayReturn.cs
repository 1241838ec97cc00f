namespace KivGame.Pellory;

/// <summary>Gives a board effect back to its pool after a while; without a board it is destroyed.</summary>
public sealed class DelayReturn : Component
{
    public FXType type;
    private EraseMapView? _mapView;

    public void SetMapView(EraseMapView? mapView) => _mapView = mapView;

    /// <summary>Shows the effect and restarts its countdown. With 0 it stays until it is returned.</summary>
    public void SetTimer(float timer)
    {
        SceneObject.SetActive(true);
        StopAllRoutines();
        if (timer > 0)
            StartRoutine(ReturnAfter(timer));
    }

    public void Return()
    {
        Transform.KillTweens();
        if (_mapView.IsAlive())
            _mapView.GetFXPool().ReturnFX(type, SceneObject);
        else
            SceneObject.Destroy();
    }

    protected override void OnDestroyed() => Transform.KillTweens();

    private IEnumerator ReturnAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        Return();
    }
}
