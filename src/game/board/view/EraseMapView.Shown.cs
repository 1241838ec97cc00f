namespace KivGame.Pellory.View;

// Whether the board on screen shows every piece that the world holds, for the checks that play it.
public sealed partial class EraseMapView
{
    /// <summary>Below this, a piece's picture is as good as gone.</summary>
    private const float ShownAlpha = 0.5f;

    /// <summary>The least share of its cell that the picture of a piece covers.</summary>
    private const float LeastCover = 0.2f;

    /// <summary>
    /// The pieces of a still board that the player cannot see, each with the reason: no view, a view that is hidden,
    /// faded out, shrunk away, away from its cell, or put where the board's own layers do not draw it. Empty when
    /// every piece shows.
    /// </summary>
    public List<string> FindUnshownPieces()
    {
        List<string> unshown = [];
        // While a booster is aimed, its dialog lifts the pieces that it takes above its shade and leaves the others
        // behind it: the board is not at rest.
        if (_ecsWorld is not { CurBoosterState: EraseECSWorld.BoosterState.Idle } world)
            return unshown;
        var views = new Dictionary<ElementEntity, ElementView>();
        foreach (var view in GetComponentsInChildren<ElementView>())
        {
            if (view.Entity is { IsInPlay: true } entity)
                views[entity] = view;
        }
        foreach (var entity in world.EntityManager.Entities)
        {
            // A hidden ball shows as the board's icon in its place.
            if (
                !entity.IsInPlay
                || entity.Type == ElementType.CombineRabbit
                || entity.Get<AffectToHide>() is { Hide: true }
            )
                continue;
            var reason = views.TryGetValue(entity, out var view) ? WhyUnshown(entity, view) : "has no view";
            if (reason is not null)
                unshown.Add($"{entity.Type} at {entity.Row},{entity.Col} {reason}");
        }
        return unshown;
    }

    private string? WhyUnshown(ElementEntity entity, ElementView view)
    {
        if (!view.SceneObject.ActiveInHierarchy)
            return "is hidden";
        var layers =
            view.Transform.IsChildOf(_elementRoot.Transform) || view.Transform.IsChildOf(_elementFrontRoot.Transform);
        if (!layers)
            return $"is drawn under {view.Transform.Parent?.SceneObject.Name}, outside the board's layers";
        var scale = view.Transform.WorldScale;
        var boardScale = Transform.WorldScale;
        if (MathF.Abs(scale.X) < 0.5f * MathF.Abs(boardScale.X) || MathF.Abs(scale.Y) < 0.5f * MathF.Abs(boardScale.Y))
            return $"is shrunk to {scale.X / boardScale.X:0.##}";
        var shownAt = Transform.InverseTransformPoint(view.Transform.Position);
        if (Vector3.Distance(GetCellViewPos(entity), shownAt) > 1)
            return $"stands at {shownAt.X:0},{shownAt.Y:0}, away from its cell";
        // An effect that plays on the piece, such as the sparkle of a new bomb, is not the piece, and neither is a
        // glint on it: what shows the piece covers a good part of its cell.
        var cell =
            EraseDefines.CellViewSize * MathF.Abs(boardScale.X) * EraseDefines.CellViewSize * MathF.Abs(boardScale.Y);
        var pictures = view.GetComponentsInChildren<Drawable>()
            .Where(drawable =>
                drawable.IsActiveAndEnabled
                && !IsEffect(drawable.Transform, view.Transform)
                && drawable.Bounds.Width * drawable.Bounds.Height >= LeastCover * cell
            )
            .ToList();
        if (pictures.Count == 0)
            return "draws nothing";
        var alpha = pictures.Max(drawable => drawable.Alpha * CanvasGroup.AlphaAt(drawable.Transform));
        if (alpha < ShownAlpha)
            return $"is faded to {alpha:0.##}";
        return null;
    }

    private static bool IsEffect(Transform part, Transform piece)
    {
        for (var at = part; at is not null && at != piece; at = at.Parent)
        {
            if (at.SceneObject.GetComponent<DelayReturn>() is not null)
                return true;
        }
        return false;
    }
}
