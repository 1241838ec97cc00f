namespace KivGame.Pellory;

/// <summary>Named looks for a button: its picture, and the edge and shadow of its label.</summary>
public sealed class Controlstyle : Component
{
    public List<Style> Configs = [];

    public void Apply(Button button, string style)
    {
        if (Configs.Find(config => config.ID == style) is not { } look)
            return;
        (button.TargetGraphic as Image)?.Sprite = look.Image;
        if (button.GetComponentInChildren<Text>() is not { } label)
            return;
        label.Outline = look.Outline;
        label.OutlineWidth = look.OutlineDistance is { } reach
            ? MathF.Max(MathF.Abs(reach.X), MathF.Abs(reach.Y))
            : null;
        label.Shadow = look.Shadow;
        label.ShadowOffset = look.ShadowDistance;
    }

    /// <summary>What a style leaves out takes a text's usual value.</summary>
    [Bind]
    public sealed class Style
    {
        public string ID = "";
        public Sprite? Image;
        public Color Outline;
        public Vector2? OutlineDistance;
        public Color? Shadow;
        public Vector2? ShadowDistance;
    }
}
