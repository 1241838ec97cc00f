namespace Larkfen.Engine;

/// <summary>An unseen sprite that cuts the renderers which ask for it by their <see cref="MaskInteraction"/>.</summary>
public sealed class SpriteMask : Component
{
    static SpriteMask() => Frame.Resetting += () => Active.Clear();

    public Sprite? Sprite { get; set; }

    /// <summary>It cuts the sorting orders above this one, up to and including <see cref="FrontOrder"/>.</summary>
    public int BackOrder { get; set; } = int.MinValue;

    public int FrontOrder { get; set; } = int.MaxValue;

    internal static List<SpriteMask> Active { get; } = [];

    protected override void OnEnabled() => Active.Add(this);

    protected override void OnDisabled() => Active.Remove(this);
}
