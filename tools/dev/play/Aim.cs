/*
 * Finds a screen point whose topmost hit would reach an object, or words for why there is none. At
 * tries the points from PointsOf in turn and stops at the first whose hit belongs to the target;
 * FaultOf then judges whether the handler there would respond. A null Obstacle means clear, so
 * callers check IsClear before they use Point, which stays at its default when no point was
 * reached.
 */
namespace Larkfen.Dev;

/// <summary>Works out where a finger would have to land to reach an object, or why it could not.</summary>
public readonly record struct Aim(Vector2 Point, string? Obstacle)
{
    private static readonly Rect WholeScreen = new(Vector2.Zero, Screen.Size);
    /// <summary>
    /// Fractions of the box's width and height, middle first: on a box 200 wide, 0.08 lands 16 from
    /// its minimum edge.
    /// </summary>
    private static readonly float[] Spots = [0.5f, 0.25f, 0.75f, 0.08f, 0.92f];

    public bool IsClear => Obstacle is null;

    /// <summary>The active objects that answer to the pointer.</summary>
    public static List<Transform> Handlers() =>
        [.. Scene.ActiveTransforms().Where(node => HandlersOn(node.SceneObject).Count > 0)];

    /// <summary>At the first of them that can be reached.</summary>
    public static Aim AtAny(IEnumerable<Transform> candidates)
    {
        // Stands as the answer when there are no candidates; otherwise a failure reports the last
        // candidate's obstacle.
        var aim = new Aim(default, "is not on screen");
        foreach (var candidate in candidates)
            if ((aim = At(candidate)).IsClear)
                break;
        return aim;
    }

    public static Aim At(Transform target)
    {
        Graphic? cover = null;
        foreach (var point in PointsOf(target).Where(WholeScreen.Contains))
        {
            var hit = HitTest.Top(point);
            // Something in the world is reached through whatever lies behind the UI, so nothing can be said of it.
            if (target.GetComponentInParent<Canvas>() is null)
                return new Aim(point, null);
            var handler = hit is null ? null : HandlerAbove(hit.Transform);
            // A hit counts on the target's own branch, or where both lead up to the same handler,
            // as with a label beside its button's picture.
            if (
                hit is not null
                && (hit.Transform.IsChildOf(target) || (handler is not null && handler == HandlerAbove(target)))
            )
                return new Aim(point, FaultOf(handler));
            // Only the first cover met is kept for the message.
            cover ??= hit;
        }
        return new Aim(default, cover is null ? "takes no hits on screen" : $"is covered by {cover.Transform.Path}");
    }

    private static IEnumerable<Vector2> PointsOf(Transform target)
    {
        var box = target.ScreenRect();
        yield return box.Center;
        foreach (var graphic in target.GetComponentsInChildren<Graphic>().Where(graphic => graphic.HitTarget))
            yield return graphic.Transform.ScreenRect().Center;
        foreach (var y in Spots)
        foreach (var x in Spots)
            yield return box.Min + box.Size * new Vector2(x, y);
    }

    private static List<Component> HandlersOn(SceneObject target) =>
        target.GetComponents<Component>().FindAll(c => c is IClickHandler or IPressHandler && c.Enabled);

    /// <summary>
    /// The node itself counts before its ancestors; null means that none handles the pointer.
    /// </summary>
    private static Transform? HandlerAbove(Transform? node) =>
        node is null || HandlersOn(node.SceneObject).Count > 0 ? node : HandlerAbove(node.Parent);

    /// <summary>
    /// The first matching case wins, so switched-off input hides the other faults. The listener
    /// check needs a plain Button as the sole handler, since a subclass may act without listeners.
    /// </summary>
    private static string? FaultOf(Transform? handler) =>
        (handler is null ? [] : HandlersOn(handler.SceneObject)) switch
        {
            _ when !Pointer.Enabled => "gets no input, which is switched off",
            var all when all.Exists(component => component is Control { CanInteract: false }) => "is not interactable",
            [Button { OnClick.HasListeners: false } button] when button.GetType() == typeof(Button) =>
                "is a button that nothing listens to",
            _ => null,
        };
}
