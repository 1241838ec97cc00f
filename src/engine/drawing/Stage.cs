using SkiaSharp;

namespace Larkfen.Engine;

/// <summary>Draws the scene: to the window, or with no window at all.</summary>
public static class Stage
{
    private static readonly DrawList List = new();
    private static readonly CameraPass Pass = new(List);

    /// <summary>The largest rectangle of the screen's proportions in the middle of a surface, in whole pixels.</summary>
    public static Rect Letterbox(int width, int height)
    {
        var surface = new Vector2(width, height);
        var room = surface / Screen.Size;
        var size = Vector2.Round(Screen.Size * MathF.Min(room.X, room.Y));
        return new Rect(Vector2.Truncate((surface - size) / 2), size);
    }

    /// <summary>Draws what the player sees on a surface of any size, with black bars where it has room to spare.</summary>
    public static void Draw(SKCanvas canvas, int width, int height)
    {
        List.Gather();
        var cameras = Camera.InOrder();
        foreach (var camera in cameras)
            if (camera.TargetTexture.IsAlive())
                DrawInto(camera.TargetTexture, camera);

        canvas.Clear(SKColors.Black);
        var viewport = Letterbox(width, height);
        foreach (var camera in cameras)
            if (camera.TargetTexture is null)
                Pass.Draw(camera, camera.View, canvas, viewport);
        Pass.Draw(null, View.Default, canvas, viewport);
    }

    /// <summary>The screen as it is now, with <paramref name="scale"/> pixels to a screen unit.</summary>
    public static Texture Capture(float scale = 1)
    {
        Layout.Flush();
        var picture = new RenderTexture((int)(Screen.Width * scale), (int)(Screen.Height * scale));
        using var canvas = picture.Open();
        Draw(canvas, picture.Width, picture.Height);
        return picture;
    }

    /// <summary>Writes the screen as it is now to a PNG file.</summary>
    public static void SaveScreenshot(string path, float scale = 1)
    {
        var picture = Capture(scale);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllBytes(path, picture.EncodePng());
        picture.Destroy();
    }

    internal static void Render(Camera camera, RenderTexture target)
    {
        Layout.Flush();
        List.Gather();
        DrawInto(target, camera);
    }

    private static void DrawInto(RenderTexture target, Camera camera)
    {
        using var canvas = target.Open();
        if (camera.Background is null && target == camera.TargetTexture)
            canvas.Clear();
        Pass.Draw(camera, camera.ViewFor(target.Size), canvas, target.Rect);
    }
}
