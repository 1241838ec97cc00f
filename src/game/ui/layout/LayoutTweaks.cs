namespace KivGame.Pellory;

/// <summary>Lets the layout group on its object place the children once, and then leaves them free to move.</summary>
public sealed class DisableLayoutGroup : Component
{
    protected override void OnStarted() => this.Delay(0, () => GetComponent<LayoutGroup>()?.Enabled = false);
}

/// <summary>Tightens a row of goals for good once it holds five.</summary>
public sealed class TargetAutoResize : Component
{
    private const int Crowded = 5;

    protected override void OnChildrenChanged()
    {
        if (Transform.ChildCount != Crowded)
            return;
        Transform.LocalScale = new Vector3(0.9f, 0.9f, 1);
        GetComponent<StackLayout>()?.Spacing = 35;
    }
}

/// <summary>Takes over another rectangle's size when it starts.</summary>
public sealed class KSyncRectTranSize : Component
{
    public enum Type
    {
        Width,
        Height,
        Both,
    }

    public Type type;
    public required Transform target;

    protected override void OnStarted() =>
        Transform.SizeDelta = new(
            (type == Type.Height ? Transform : target).SizeDelta.X,
            (type == Type.Width ? Transform : target).SizeDelta.Y
        );
}

/// <summary>Whether a rectangle is on the screen, judged by its corners.</summary>
public static class UIRectTransformTool
{
    public static int CountCornersVisibleFrom(this Transform rect, Camera camera)
    {
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        return corners.Count(corner => new Rect(Vector2.Zero, Screen.Size).Contains(camera.WorldToScreen(corner)));
    }

    public static bool IsFullyVisibleFrom(this Transform rect, Camera camera) =>
        rect.CountCornersVisibleFrom(camera) == 4;

    public static bool IsVisibleFrom(this Transform rect, Camera camera) => rect.CountCornersVisibleFrom(camera) > 0;
}
