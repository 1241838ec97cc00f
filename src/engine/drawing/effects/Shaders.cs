using System.Runtime.CompilerServices;
using SkiaSharp;

namespace Larkfen.Engine;

/// <summary>
/// The effects that a <see cref="Material"/> can name. All are clips and small blended layers, since a program run
/// for every pixel would be too slow without a graphics card. Directions are 0 left, 1 up, 2 right, 3 down.
/// </summary>
public static class Shaders
{
    /// <summary>Hides what lies beyond the screen fraction "_Data" in the direction "_Dir".</summary>
    public const string ScreenPosCut = "Custom/ScreenPosCut";

    /// <summary>Shows the fraction "_StartValue" of a picture from its "_Direction" edge, at "_ColorAlpha".</summary>
    public const string FillImageSoftEdge = "Custom/FillImageSoftEdge";

    /// <summary>
    /// Shows a picture through the alpha of "_MaskTex", which covers the world box "_ImageRect" (least x and y,
    /// greatest x and y; else the picture itself), moved by the x and y of "_MaskTile".
    /// </summary>
    public const string SoftMask = "Custom/SoftMask";

    /// <summary>Takes a picture's alpha from the brightness of "_AlphaTex".</summary>
    public const string SplitAlpha = "SplitAlpha/Sprites/Default";

    /// <summary>Lays the shine "_AddTex" on a picture, tiled (x, y) and offset (z, w) by "_AddTex_ST".</summary>
    public const string Sweep = "UI/Sweep";

    /// <summary>Cuts out the windows "_RectArr": x, y, width and height in the graphic's canvas.</summary>
    public const string Windows = "UI/UIMask";

    /// <summary>
    /// Cuts out a circle around the screen fraction "_CenterX", "_CenterY". It clears the whole screen at a
    /// "_TransitionDistance" of 100, and is shut at 0.
    /// </summary>
    public const string Iris = "UI/UIMaskTransition";

    /// <summary>
    /// Enlarges by "_ScaleStrength" what lies under an oval lens, tiled (x, y) and offset (z, w) by "_MaskTex_ST". The
    /// view through it wavers by "_NosieStrength" of its size as "_NosieOffset" runs.
    /// </summary>
    public const string Magnifier = "UI/Magnifier";

    // A share of the picture: the multi-region masks end where a region does, so a wide edge shows the next one.
    private const float SoftEdge = 0.005f;
    private const float WindowRadius = 18;

    private static readonly SKRoundRect Hole = new();

    [KeptAcrossResets("each material's veil less its windows, which lives as long as the material and goes with it")]
    private static readonly ConditionalWeakTable<Material, VeilMask> VeilMasks = [];
    private static readonly SKColorFilter BrightnessToAlpha = SKColorFilter.CreateLumaColor();
    private static readonly SKShader[] FadeAwayFrom =
    [
        Fade(0, 0, 1, 0),
        Fade(0, 1, 0, 0),
        Fade(1, 0, 0, 0),
        Fade(0, 0, 0, 1),
    ];

    internal static void Draw(Painter painter, Drawable drawable)
    {
        if (drawable.Material is not { Shader.Length: > 0 } material)
        {
            drawable.Draw(painter);
            return;
        }

        Action<Painter, Drawable, Material> effect = material.Shader switch
        {
            ScreenPosCut => DrawCut,
            FillImageSoftEdge => DrawSoftFill,
            SoftMask => DrawSoftMasked,
            SplitAlpha => DrawSplitAlpha,
            Sweep => DrawSwept,
            Windows => DrawWithWindows,
            Iris => DrawWithIris,
            Magnifier => DrawMagnified,
            _ => static (painter, drawable, _) => drawable.Draw(painter),
        };
        int saved = painter.Canvas.Save();
        effect(painter, drawable, material);
        painter.Canvas.RestoreToCount(saved);
    }

    private static void DrawCut(Painter painter, Drawable drawable, Material material)
    {
        int direction = (int)material.GetFloat("_Dir") & 3;
        float line = material.GetFloat("_Data");
        var hidden = Band(direction, 0, direction is 0 or 3 ? line : 1 - line);
        painter.Canvas.SetMatrix(ScreenFractions(painter).ToSkia());
        painter.Canvas.ClipRect(hidden.ToSkia(), SKClipOperation.Difference);
        drawable.Draw(painter);
    }

    private static void DrawSoftFill(Painter painter, Drawable drawable, Material material)
    {
        int edge = (int)material.GetFloat("_Direction") & 3;
        float end = material.GetFloat("_StartValue");
        float solidEnd = MathF.Max(0, end - SoftEdge);
        painter.Tint *= new Color(1, 1, 1, material.GetFloat("_ColorAlpha", 1));

        painter.Canvas.Save();
        painter.Clip(drawable.LocalBounds.Part(Band(edge, 0, solidEnd)));
        drawable.Draw(painter);
        painter.Canvas.Restore();

        var fading = drawable.LocalBounds.Part(Band(edge, solidEnd, end));
        painter.Clip(fading);
        BeginOverlay(painter, drawable, SKBlendMode.DstIn);
        painter.Fill(fading, FadeAwayFrom[edge]);
    }

    private static void DrawSoftMasked(Painter painter, Drawable drawable, Material material)
    {
        if (material.GetTexture("_MaskTex") is not { } mask)
        {
            drawable.Draw(painter);
            return;
        }
        var box = material.GetVector("_ImageRect");
        var area = box == default ? drawable.Bounds : Rect.MinMax(new(box.X, box.Y), new(box.Z, box.W));
        BeginOverlay(painter, drawable, SKBlendMode.DstIn);
        painter.Start(Matrix3x2.CreateTranslation(material.GetVector("_MaskTile").AsVector2()), Color.White);
        painter.Draw(mask, mask.Rect, area);
    }

    private static void DrawSplitAlpha(Painter painter, Drawable drawable, Material material)
    {
        if (material.GetTexture("_AlphaTex") is not { } alpha)
        {
            drawable.Draw(painter);
            return;
        }
        BeginOverlay(painter, drawable, SKBlendMode.DstIn, BrightnessToAlpha);
        painter.Draw(alpha, alpha.Rect, drawable.LocalBounds);
    }

    private static void DrawSwept(Painter painter, Drawable drawable, Material material)
    {
        var placing = material.GetVector("_AddTex_ST", new Vector4(1, 1, 0, 0));
        var tiling = placing.AsVector2();
        if (material.GetTexture("_AddTex") is not { } shine || tiling.X * tiling.Y == 0)
        {
            drawable.Draw(painter);
            return;
        }
        var place = new Rect(-new Vector2(placing.Z, placing.W) / tiling, Vector2.One / tiling);
        BeginOverlay(painter, drawable, SKBlendMode.SrcATop);
        painter.Draw(shine, shine.Rect, drawable.LocalBounds.Part(place));
    }

    private static void DrawMagnified(Painter painter, Drawable drawable, Material material)
    {
        drawable.Draw(painter);
        var placing = material.GetVector("_MaskTex_ST", new Vector4(1, 1, 0, 0));
        var tiling = placing.AsVector2();
        if (tiling.X * tiling.Y == 0)
            return;
        var lens = drawable.LocalBounds.Part(
            new Rect(-new Vector2(placing.Z, placing.W) / tiling, Vector2.One / tiling)
        );
        painter.UseLocalSpace();
        Hole.SetOval(lens.ToSkia());
        painter.Canvas.ClipRoundRect(Hole, SKClipOperation.Intersect, true);

        var (sin, cos) = MathF.SinCos(material.GetFloat("_NosieOffset") * MathF.Tau);
        var waver = new Vector2(sin, cos) * lens.Size * material.GetFloat("_NosieStrength");
        var zoom = Matrix3x2.CreateScale(1 + material.GetFloat("_ScaleStrength"), lens.Center);
        painter.LocalToDevice = zoom * Matrix3x2.CreateTranslation(waver) * painter.LocalToDevice;
        drawable.Draw(painter);
    }

    private static void DrawWithWindows(Painter painter, Drawable drawable, Material material)
    {
        var space = (drawable as Graphic)?.Canvas?.Transform ?? drawable.Transform;
        var windowsToDevice = Planar.Flatten(space.LocalToWorld) * painter.WorldToDevice;
        var windows = material.GetVectorArray("_RectArr");
        if (
            drawable is Image { IsPlainRectangle: true, Gradient: null } veil
            && painter is { Blend: Blend.Normal, Grey: false }
        )
        {
            LayVeil(painter, veil, material, windows, windowsToDevice);
            return;
        }
        painter.Canvas.SetMatrix(windowsToDevice.ToSkia());
        foreach (var window in windows)
            CutOut(painter, new Rect(window.X, window.Y, window.Z, window.W), WindowRadius);
        drawable.Draw(painter);
    }

    /// <summary>
    /// Lays a plain veil from a mask of it less its windows, made over the viewport alone whenever they change. Cut
    /// out of the canvas's clip, a window's smoothed edges are found within the clip's bounds: where the screen was
    /// drawn again in a few rectangles that cut across a window, a lesson's veil took other levels at its corners than
    /// a whole drawing, up to 26.
    /// </summary>
    private static void LayVeil(
        Painter painter,
        Image veil,
        Material material,
        Vector4[] windows,
        in Matrix3x2 windowsToDevice
    )
    {
        var viewport = SKRectI.Round(painter.Viewport.ToSkia());
        if (viewport.Width <= 0 || viewport.Height <= 0)
            return;
        var (veilToDevice, rect) = (painter.LocalToDevice, veil.Transform.Rect);
        var look = new HashCode();
        look.Add(viewport);
        look.Add(windowsToDevice);
        look.Add(veilToDevice);
        look.Add(rect);
        foreach (var window in windows)
            look.Add(window);
        var mask = VeilMasks.GetOrCreateValue(material);
        if (mask.Image is null || mask.Look != look.ToHashCode())
        {
            mask.Image?.Dispose();
            mask.Image = MaskOf(viewport, windows, windowsToDevice, veilToDevice, rect);
            mask.Look = look.ToHashCode();
        }
        painter.Canvas.ResetMatrix();
        painter.Canvas.DrawImage(
            mask.Image,
            viewport.Left,
            viewport.Top,
            SKSamplingOptions.Default,
            painter.Solid(painter.Tint, false)
        );
    }

    // The veil's coverage of each pixel of the viewport, less its windows, drawn as the canvas would draw them.
    private static SKImage MaskOf(
        SKRectI viewport,
        Vector4[] windows,
        in Matrix3x2 windowsToDevice,
        in Matrix3x2 veilToDevice,
        Rect rect
    )
    {
        using var surface = SKSurface.Create(new SKImageInfo(viewport.Width, viewport.Height, SKColorType.Alpha8));
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        var origin = Matrix3x2.CreateTranslation(-viewport.Left, -viewport.Top);
        canvas.SetMatrix((windowsToDevice * origin).ToSkia());
        foreach (var window in windows)
        {
            Hole.SetRect(new Rect(window.X, window.Y, window.Z, window.W).ToSkia(), WindowRadius, WindowRadius);
            canvas.ClipRoundRect(Hole, SKClipOperation.Difference, true);
        }
        canvas.SetMatrix((veilToDevice * origin).ToSkia());
        var turned = MathF.Abs(veilToDevice.M12) + MathF.Abs(veilToDevice.M21) > 1e-5f;
        using var paint = new SKPaint { Color = SKColors.White, IsAntialias = turned };
        canvas.DrawRect(rect.ToSkia(), paint);
        return surface.Snapshot();
    }

    private sealed class VeilMask
    {
        public int Look;
        public SKImage? Image;
    }

    private static void DrawWithIris(Painter painter, Drawable drawable, Material material)
    {
        var fraction = new Vector2(material.GetFloat("_CenterX", 0.5f), material.GetFloat("_CenterY", 0.5f));
        var centre = Vector2.Transform(fraction, ScreenFractions(painter));
        float radius = material.GetFloat("_TransitionDistance") / 100 * painter.Viewport.Size.Length();
        painter.Canvas.ResetMatrix();
        CutOut(painter, new Rect(centre, Vector2.Zero).Expanded(radius), radius);
        drawable.Draw(painter);
    }

    /// <summary>Draws the drawable on a layer, and opens a second one that will be blended into it alone.</summary>
    private static void BeginOverlay(
        Painter painter,
        Drawable drawable,
        SKBlendMode blend,
        SKColorFilter? filter = null
    )
    {
        painter.BeginLayer(drawable.LocalBounds, painter.BlendMode);
        drawable.Draw(painter);
        painter.BeginOverlay(drawable.LocalBounds, blend, filter);
    }

    private static void CutOut(Painter painter, Rect rect, float radius)
    {
        Hole.SetRect(rect.ToSkia(), radius, radius);
        painter.Canvas.ClipRoundRect(Hole, SKClipOperation.Difference, true);
    }

    /// <summary>The strip of the unit square between two distances from one of its edges.</summary>
    private static Rect Band(int edge, float from, float to) =>
        edge switch
        {
            0 => new Rect(from, 0, to - from, 1),
            1 => new Rect(0, 1 - to, 1, to - from),
            2 => new Rect(1 - to, 0, to - from, 1),
            _ => new Rect(0, from, 1, to - from),
        };

    private static Matrix3x2 ScreenFractions(Painter painter) =>
        Planar.Between(new Rect(0, 1, 1, -1), painter.Viewport);

    private static SKShader Fade(float x0, float y0, float x1, float y1) =>
        SKShader.CreateLinearGradient(
            new(x0, y0),
            new(x1, y1),
            [SKColors.White, SKColors.Transparent],
            SKShaderTileMode.Clamp
        );
}
