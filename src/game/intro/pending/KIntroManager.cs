namespace KivGame.Pellory;

// TODO(intro): the tutorials. Until then none runs.
public sealed class KIntroManager : Singleton<KIntroManager>
{
    public bool IsEnable => false;
    public bool IsRuning => false;
    public bool ForceHidingUI => false;

    public void Init() { }

    /// <summary>One of the types has an element tutorial still to show.</summary>
    public bool HasElementIntro(IEnumerable<ElementType> types) => false;

    public EraseMapView? GetEraseMapView() => null;

    public void ShowHighlight(KIntroHighlight highlight) { }

    public void SkipCurrent(bool showAnimation) { }
}
