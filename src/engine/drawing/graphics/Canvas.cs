namespace Larkfen.Engine;

/// <summary>
/// A branch of UI, drawn in hierarchy order at one place in the drawing order. The outermost canvas covers the screen
/// if it has a <see cref="Camera"/> or <see cref="FillsScreen"/>; otherwise it stands in the world. Disabling a
/// canvas hides its branch.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>The one camera that draws this screen canvas.</summary>
    public Camera? Camera
    {
        get => field ?? Outer?.Camera;
        set
        {
            field = value;
            FitScreen();
        }
    }

    /// <summary>Makes a screen canvas without a camera: it draws after them all, 75 canvas units to a world unit.</summary>
    public bool FillsScreen
    {
        get;
        set
        {
            field = value;
            FitScreen();
        }
    }

    /// <summary>A nested canvas takes its own place in the drawing order, and leaves the masks above it.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>Reads as the layer in force, which for a screen canvas is <see cref="SortingLayer.UI"/> unless set.</summary>
    public SortingLayer SortingLayer
    {
        get =>
            Outer is { } outer && (!OverrideSorting || field == SortingLayer.Inherit) ? outer.SortingLayer
            : field == SortingLayer.Inherit && IsScreenCanvas ? SortingLayer.UI
            : field;
        set;
    }

    /// <summary>Reads as the order in force: the outer canvas's, unless this one overrides it.</summary>
    public int SortingOrder
    {
        get => !OverrideSorting && Outer is { } outer ? outer.SortingOrder : field;
        set;
    }

    public Canvas RootCanvas => Outer?.RootCanvas ?? this;

    internal bool IsScreenCanvas => Outer is null && (FillsScreen || Camera is not null);

    internal View View => Camera.OrNull()?.View ?? View.Default;

    private Canvas? Outer => Transform.Parent?.GetComponentInParent<Canvas>();

    internal static Canvas? ScreenCanvasOf(Transform target) =>
        target.GetComponentInParent<Canvas>()?.RootCanvas is { IsScreenCanvas: true } root ? root : null;

    /// <summary>Lays a screen canvas over its camera's view, as many canvas units high as the screen.</summary>
    internal void FitScreen()
    {
        if (!IsActiveAndEnabled || !IsScreenCanvas)
            return;
        var view = View;
        Transform.Pivot = new Vector2(0.5f);
        Transform.Size = view.Pixels * (Screen.Height / view.Pixels.Y);
        Transform.LocalScale = new Vector3(2 * view.HalfHeight / Screen.Height);
        Transform.Position = view.Centre.WithZ();
    }

    protected override void OnEnabled() => FitScreen();

    protected internal override void OnLateFrame() => FitScreen();
}
