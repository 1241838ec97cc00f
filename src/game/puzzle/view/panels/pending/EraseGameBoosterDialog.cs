namespace KivGame.Pellory;

// TODO(panels): the in-level booster bar. Until then it offers no booster.
public sealed class EraseGameBoosterDialog : KComponentBase
{
    public void Reset() { }

    public void Init(EraseMapView mapView, EraseGameBoosterView boosterView, int difficulty) { }
}
