namespace KivGame.Pellory;

/// <summary>Sizes the camera on its object so that sprites appear as large as they would in a canvas.</summary>
public sealed class K2DCamera : Component
{
    private const float EyeDistance = 1;

    public required Canvas canvas;

    public float PixelsPerUnit => Sprite.ReferencePixelsPerUnit;
    public Vector2 SizeInUnit { get; private set; }
    public Vector2 SizeInPixel => SizeInUnit * PixelsPerUnit;

    protected override void OnStarted()
    {
        var height = canvas.Transform.Size.Y / PixelsPerUnit;
        RequireComponent<Camera>().OrthographicSize = height / 2;
        Transform.Position = new Vector3(0, 0, -EyeDistance);
        SizeInUnit = new Vector2(height * Screen.Width / Screen.Height, height);
    }
}
