namespace KivGame.Pellory;

/// <summary>An unwrapped label that scales its object down until the text fits the rectangle.</summary>
public sealed class CustomFontText : Text
{
    public bool _autoScaleFit = true;

    public void RefreshScale()
    {
        var fit = Transform.Size / new Vector2(PreferredWidth, PreferredHeight);
        var shrinks = _autoScaleFit && !Wrap && (fit.X < 1 || fit.Y < 1);
        Transform.LocalScale = new Vector3(shrinks ? float.MinNumber(fit.X, fit.Y) : 1);
    }

    protected override void OnValueChanged()
    {
        if (IsActiveAndEnabled)
            RefreshScale();
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        RefreshScale();
    }
}
