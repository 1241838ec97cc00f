namespace KivGame.Pellory;

/// <summary>Fades a label's edge and shadow ahead of the label, and drops them once it is faint.</summary>
public sealed class ShadowAlpha : Component
{
    public float clipAlpha = 0.75f;

    private Text label = null!;
    private bool hasOutline;
    private float _alpha = -1;

    protected override void OnStarted()
    {
        label = RequireComponent<Text>();
        hasOutline = label.Outline != Color.Clear;
    }

    protected override void OnLateFrame()
    {
        if (label.InheritedAlpha == _alpha)
            return;
        _alpha = label.InheritedAlpha;
        var shown = _alpha > clipAlpha ? _alpha : 0;
        label.Shadow = label.Shadow?.WithAlpha(shown);
        if (hasOutline)
            label.Outline = label.Outline.WithAlpha(shown);
    }
}

/// <summary>Gives a label's shadow the alpha of the nearest canvas group.</summary>
public sealed class AlphaGroupShadow : Component
{
    public CanvasGroup? CG => field = field.OrNull() ?? GetComponentInParent<CanvasGroup>();

    protected override void OnLateFrame()
    {
        if (CG is { } group && TryGetComponent(out Text? label))
            label.Shadow = label.Shadow?.WithAlpha(group.Alpha);
    }
}
