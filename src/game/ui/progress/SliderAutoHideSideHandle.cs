namespace KivGame.Pellory;

/// <summary>Hides the handle of the slider on its object from some value up.</summary>
public sealed class SliderAutoHideSideHandle : Component
{
    public float criticalPpoint;

    private Slider Silder => RequireComponent<Slider>();

    public void Refresh() => Silder.Handle?.SceneObject.SetActive(Silder.Value < criticalPpoint);

    protected override void OnStarted() => Silder.OnValueChanged.AddListener(_ => Refresh());
}
