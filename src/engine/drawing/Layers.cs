namespace Larkfen.Engine;

/// <summary>The numbers of the object layers that cameras choose among.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int UI = 5;
    public const int Background = 8;
    public const int Invisible = 9;
    public const int LightMap = 10;
    public const int Weather = 11;
    public const int Npc = 12;
    public const int Light = 13;

    public static int Mask(params ReadOnlySpan<int> layers)
    {
        var mask = 0;
        foreach (var layer in layers)
            mask |= 1 << layer;
        return mask;
    }
}

/// <summary>The coarsest key of the drawing order. Within one, sorting orders decide.</summary>
public enum SortingLayer
{
    /// <summary>That of the canvas or sorting group above; else <see cref="Default"/>.</summary>
    Inherit,
    Background,
    Default,
    UI,
}
