namespace KivGame.Pellory.View;

// What the view looked like as its template made it, so that a parked view comes back as a new one would.
public sealed partial class ElementView
{
    private RestPose? restPose;

    /// <summary>
    /// Each part's place, turn, size and whether it is on, each picture's colour and each group's alpha, as the
    /// template made them. A clip that ran to its end (the disappearance, which fades the picture out and shrinks
    /// it away) leaves its last pose on the parts, and no widget knows every part that a clip may touch.
    /// </summary>
    private sealed record RestPose(
        (Transform Part, Vector3 Position, Vector3 Angles, Vector3 Scale, bool Active)[] Parts,
        (Drawable Picture, Color Colour)[] Pictures,
        (CanvasGroup Group, float Alpha)[] Groups
    )
    {
        public static RestPose Of(ElementView view)
        {
            var parts = Below(view.Transform);
            return new(
                [
                    .. parts.Select(part =>
                        (part, part.LocalPosition, part.LocalEulerAngles, part.LocalScale, part.SceneObject.ActiveSelf)
                    ),
                ],
                [
                    .. view.GetComponentsInChildren<Drawable>(includeInactive: true)
                        .Select(picture => (picture, picture.Color)),
                ],
                [
                    .. view.GetComponentsInChildren<CanvasGroup>(includeInactive: true)
                        .Select(group => (group, group.Alpha)),
                ]
            );
        }

        public void Restore(ElementView view)
        {
            foreach (var player in view.GetComponentsInChildren<ClipPlayer>(includeInactive: true))
                player.Stop();
            foreach (var (part, position, angles, scale, active) in Parts)
            {
                if (!part.IsAlive() || !part.IsChildOf(view.Transform))
                    continue;
                part.KillTweens();
                (part.LocalPosition, part.LocalEulerAngles, part.LocalScale) = (position, angles, scale);
                part.SceneObject.SetActive(active);
            }
            foreach (var (picture, colour) in Pictures)
            {
                if (!picture.IsAlive())
                    continue;
                Tween.KillAll(picture);
                picture.Color = colour;
            }
            foreach (var (group, alpha) in Groups)
            {
                if (group.IsAlive())
                    group.Alpha = alpha;
            }
        }
    }

    private static IEnumerable<Transform> Below(Transform root)
    {
        foreach (var child in root.Children)
        {
            yield return child;
            foreach (var deeper in Below(child))
                yield return deeper;
        }
    }

    private void RememberRestPose() => restPose ??= RestPose.Of(this);

    private void RestoreRestPose() => restPose?.Restore(this);
}
