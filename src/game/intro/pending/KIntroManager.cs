namespace KivGame.Pellory;

// TODO(intro): the tutorials. Until then none runs.
public sealed class KIntroManager : Singleton<KIntroManager>
{
    public bool IsEnable => false;
    public bool IsRuning => false;

    public void Init() { }

    public EraseMapView? GetEraseMapView() => null;

    public void SkipCurrent(bool showAnimation) { }
}
