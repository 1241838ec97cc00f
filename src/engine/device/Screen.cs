namespace Larkfen.Engine;

/// <summary>The virtual screen, whatever the window's size. Its origin is the lower left corner.</summary>
public static class Screen
{
    public const int Width = 1334;
    public const int Height = 750;

    public static Vector2 Size => new(Width, Height);
    public static Rect SafeArea => new(0, 0, Width, Height);
}
