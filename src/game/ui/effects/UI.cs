/*
 * Starts each slider and its label from the filter's present setting, then writes every later move
 * back to both filter and label.
 */
namespace First;

/// <summary>Two sliders for trying out the settings of a blur filter.</summary>
public sealed class UI : Component
{
    public required Gaussian.GaussianFilter gaussianFilter;
    public required Slider lodSlider;
    public required Slider itrSlider;
    public required Text lodValue;
    public required Text itrValue;

    protected override void OnStarted()
    {
        Link(lodSlider, lodValue, gaussianFilter.lod, value => gaussianFilter.lod = value);
        Link(itrSlider, itrValue, gaussianFilter.nIterations, value => gaussianFilter.nIterations = value);
    }

    private static void Link(Slider slider, Text label, int start, Action<int> store)
    {
        // Set before the listener is added, so that the starting value is not stored back.
        slider.Value = start;
        label.Value = $"{start:d}";
        slider.OnValueChanged.AddListener(value =>
        {
            // The cast drops the fraction: 2.9 is stored and shown as 2.
            store((int)value);
            label.Value = $"{(int)value:d}";
        });
    }
}
