namespace KivGame.Pellory;

/// <summary>A label whose last character shrinks and fades in whenever the text changes. Its steps are per frame.</summary>
public sealed class EffectText : Text
{
    /// <summary>Alphas run from 0 to 255.</summary>
    public int AlphaSpeed = 10;
    public int AlphaFrom;
    public int TargetAlpha = 255;

    /// <summary>Enlargements are in canvas units on each side.</summary>
    public float ScaleSpeed = 0.2f;
    public int ScaleFrom = 10;
    public int TargetScale;
    public bool noEffect;

    private float alpha;
    private float scale;
    private string lastText = "";

    // Late, so that a character typed by a routine is never drawn once in its final form first.
    protected override void OnLateFrame()
    {
        if (Value != lastText)
            (alpha, scale, lastText) = (AlphaFrom, ScaleFrom, Value);
        alpha = Maths.MoveTowards(alpha, TargetAlpha, AlphaSpeed);
        scale = Maths.MoveTowards(scale, TargetScale, ScaleSpeed);
        (LastCharacterAlpha, LastCharacterGrowth) = noEffect ? (1, 0) : (alpha / 255, scale);
    }
}

/// <summary>Swaps a template's plain label for an <see cref="EffectText"/> that looks the same.</summary>
public sealed class TextTypeEffect : Component
{
    public required Text txtTemplate;
    public int alphaSpeed = 10;
    public float scaleSpeed = 0.1f;
    public int charScale = 5;

    public EffectText txtContent => field ??= Replace();

    protected override void OnCreated() => _ = txtContent;

    private EffectText Replace()
    {
        txtTemplate.DestroyComponentNow();
        return txtTemplate.SceneObject.AddComponent<EffectText>(effect =>
        {
            foreach (var member in BoundMembers.Of(typeof(Text)))
                member.Set(effect, member.Get(txtTemplate));
            effect.Value = "";
            effect.Enabled = true;
            (effect.ScaleFrom, effect.ScaleSpeed, effect.AlphaSpeed) = (charScale, scaleSpeed, alphaSpeed);
        });
    }
}
