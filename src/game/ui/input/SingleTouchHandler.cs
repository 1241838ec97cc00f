namespace KivGame.Pellory;

/// <summary>Follows a touch that began on its own object. Positions are on the screen.</summary>
public sealed class SingleTouchHandler : Component
{
    private const float ClickDistanceSquared = 200;

    private bool touching;
    private Vector2 beginPos;

    public event Action<Vector2>? OnTouchBegan;

    /// <summary>Where the touch is, and where it began.</summary>
    public event Action<Vector2, Vector2>? OnTouchMoved;

    /// <inheritdoc cref="OnTouchMoved"/>
    public event Action<Vector2, Vector2>? OnTouchEnded;
    public event Action<Vector2>? OnClicked;

    protected override void OnFrame()
    {
        if (Input.Touches is not [var touch, ..])
            return;
        if (touch.Phase == TouchPhase.Began)
            EmitTouchBegin(touch.Position);
        else if (touching && touch.Phase == TouchPhase.Moved)
            OnTouchMoved?.Invoke(touch.Position, beginPos);
        else if (touching && touch.Phase != TouchPhase.Stationary)
            EmitTouchEnded(touch.Position);
    }

    private void EmitTouchBegin(Vector2 position)
    {
        if (CustomStandaloneInputModule.GetPointerDataTouch0()?.Over != SceneObject)
            return;
        (touching, beginPos) = (true, position);
        OnTouchBegan?.Invoke(position);
    }

    private void EmitTouchEnded(Vector2 position)
    {
        touching = false;
        OnTouchEnded?.Invoke(position, beginPos);
        if (Vector2.DistanceSquared(beginPos, position) < ClickDistanceSquared)
            OnClicked?.Invoke(position);
    }
}

/// <summary>Tells widgets what the finger is over.</summary>
public static class CustomStandaloneInputModule
{
    /// <summary>By finger id. Only the first finger is followed through the UI.</summary>
    public static Dictionary<int, PointerEvent> GetPointerData() =>
        Input.Touches.Take(1).ToDictionary(touch => touch.FingerId, _ => Pointer.Current);

    public static PointerEvent? GetPointerDataTouch0() => Input.Touches.Count > 0 ? Pointer.Current : null;
}
