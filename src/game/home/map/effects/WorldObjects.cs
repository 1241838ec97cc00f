/*
 * Fills the home map with birds and butterflies and keeps them moving. WorldObjectManager clones a
 * template to a perch, adds the creature's component and calls DoAction once; from then on each
 * rest or flight ends by calling DoAction again. The perch names in usingPos are the state they
 * share: a flight claims its goal there and the claim is given back later. Tweens are targeted at
 * the creature's Transform, so that OnDestroyed can stop them together.
 */
namespace KivGame.Pellory;

/// <summary>How many creatures of a kind live on the map, where they may perch, and how far a bird flies.</summary>
public sealed record WorldObjectItemConfig(
    int MaxCount,
    int PosCount,
    string PosGroupName,
    float MinDistance,
    float MaxDistance
);

/// <summary>
/// The birds and butterflies of the home map, and the perches that flying ones have claimed, so that no two head for
/// the same one.
/// </summary>
public sealed class WorldObjectManager : Singleton<WorldObjectManager>
{
    /// <summary>
    /// The perches must outnumber the claims, since picking from an empty list fails. A butterfly
    /// holds one claim and a bird two while it flies, so eight butterflies take at most 8 of 17 and
    /// three birds at most 6 of 28.
    /// </summary>
    public static readonly WorldObjectItemConfig ButterflyConfig = new(8, 17, "path_butterfly", 0, 0);
    public static readonly WorldObjectItemConfig BirdConfig = new(3, 28, "path_bird", 3, 8);

    /// <summary>
    /// Holds full perch names such as "path_bird 7", so the two kinds cannot block each other's
    /// perches.
    /// </summary>
    public HashSet<string> usingPos { get; } = [];
    public bool haveObjects { get; private set; }

    /// <summary>
    /// Null while there is no map, which callers take as having no place for creatures.
    /// </summary>
    private static Transform? Root =>
        HomeMapManager.Existing is { CurMap: not null } manager ? manager.worldObjectRoot : null;

    public void CreateWorldObjects()
    {
        // They live under the map: without one there is nowhere to put them, and they are made with the map.
        if (haveObjects || Root is null)
            return;
        // Further calls do nothing until Clear resets the flag, so the map does not fill up twice.
        haveObjects = true;
        CreateButterfly();
        CreateBird();
    }

    /// <summary>Sends every creature away and forgets the claims.</summary>
    public void Clear()
    {
        // The claims are dropped in one go, because creatures do not give theirs back when they
        // are destroyed.
        usingPos.Clear();
        if (HomeMapManager.Existing?.CurMap is { } map && map.IsAlive() && Root is { } root)
            foreach (var creature in root.GetComponentsInChildren<FlyObject>())
                creature.StartToDestroy();
        haveObjects = false;
    }

    /// <summary>
    /// Picks any free perch. With usePos the name is claimed and the caller has to hand it to
    /// RemoveUsingPos later; without it the perch stays open to others.
    /// </summary>
    public string GetAvailablePos(WorldObjectItemConfig config, bool usePos)
    {
        var free = FreeNames(config);
        var name = free[NpcRandom.Range(0, free.Count)];
        if (usePos)
            usingPos.Add(name);
        return name;
    }

    /// <summary>A free perch at a fitting distance from the position, else any free perch.</summary>
    public string GetAvailablePos(WorldObjectItemConfig config, bool usePos, Vector3 position)
    {
        var free = FreeNames(config);
        // Both limits are exclusive: for birds a perch at exactly 3 or 8 is not near enough to
        // count. A perch the bird has claimed for itself is no longer in the free list.
        var near = free.FindAll(name =>
            Vector3.Distance(NPCPathManager.Instance.GetPointPos(name), position) is var d
            && d > config.MinDistance
            && d < config.MaxDistance
        );
        var from = near.Count > 0 ? near : free;
        var picked = from[NpcRandom.Range(0, from.Count)];
        if (usePos)
            usingPos.Add(picked);
        return picked;
    }

    public void RemoveUsingPos(WorldObjectItemConfig config, string posName) => usingPos.Remove(posName);

    public void CreateButterfly()
    {
        // The upper bound of the whole-number Range is left out, so this draws among butterfly_01
        // to butterfly_03, and several may look alike.
        for (int i = 0; i < ButterflyConfig.MaxCount; i++)
            Create($"butterfly_0{NpcRandom.Range(1, 4)}", ButterflyConfig).AddComponent<FlyButterfly>().DoAction();
    }

    public void CreateBird()
    {
        // Each bird has its own template, bird_01 to bird_03. The fixed zero in the name fits
        // counts up to 9.
        for (int i = 1; i <= BirdConfig.MaxCount; i++)
            Create($"bird_0{i}", BirdConfig).AddComponent<FlyBird>().DoAction();
    }

    private SceneObject Create(string templateName, WorldObjectItemConfig config)
    {
        var template =
            NpcManager.Instance.GetAssetFromNPCBundle(templateName) as SceneObject
            ?? throw new InvalidOperationException($"The creature {templateName} is not in the characters' bundles");
        var creature = template.Clone(Root);
        // The starting perch is not claimed; a creature makes its first claim when it first flies.
        creature.Transform.LocalPosition = NPCPathManager.Instance.GetPointPos(GetAvailablePos(config, false));
        return creature;
    }

    /// <summary>
    /// Builds the names from 1 to PosCount afresh on each call, so a claim made or dropped just
    /// before already counts.
    /// </summary>
    private List<string> FreeNames(WorldObjectItemConfig config) =>
        [
            .. Enumerable
                .Range(1, config.PosCount)
                .Select(i => $"{config.PosGroupName} {i}")
                .Where(name => !usingPos.Contains(name)),
        ];
}

/// <summary>A creature of the map, which perches and flies along curved paths.</summary>
public abstract class FlyObject : KComponentBase
{
    /// <summary>
    /// The number of points in a path. It must be at least 1, as a bird's flight reads the first
    /// point.
    /// </summary>
    public int pointCount = 10;

    /// <summary>
    /// Carries out the next action and arranges for its own next call when that action is over.
    /// </summary>
    public abstract void DoAction();

    /// <summary>
    /// Begins the creature's departure, which may take some time before the object is gone.
    /// </summary>
    public abstract void StartToDestroy();

    /// <summary>A curve from one point to another, bent one way or the other.</summary>
    public Vector3[] GetMovePath(Vector3 startPos, Vector3 endPos)
    {
        var v = endPos - startPos;
        var d = Vector3.Distance(startPos, endPos);
        // The control points are set out from the creature's own place, so startPos should be that
        // same place, as FlyButterfly passes it.
        var q = Transform.LocalPosition;
        if (NpcRandom.Range(1, 3) == 1)
        {
            // One bend to a random side. From (0, 0) to (10, 0), r is 4 or -4, the control point
            // (5, 4) or (5, -4), and the curve passes through (5, 2) or (5, -2).
            var r = d * 0.4f * (NpcRandom.Value > 0.5f ? -1 : 1);
            return Bezier2Path(startPos, q + v * 0.5f + new Vector3(r, r, 0), endPos);
        }
        // The other half of the draws gives an S. For the same two points the controls are (8, 5)
        // and (2, -5), so the path swings up first and then down.
        return Bezier3Path(
            startPos,
            q + v * 0.3f + new Vector3(d / 2, d / 2, 0),
            q + v * 0.7f - new Vector3(d / 2, d / 2, 0),
            endPos
        );
    }

    /// <summary>
    /// The steps run from 1 / pointCount to 1, so the start is left out and the last point is the
    /// goal itself. The cast keeps the division from being cut down to whole numbers.
    /// </summary>
    public Vector3[] Bezier2Path(Vector3 startPos, Vector3 controlPos, Vector3 endPos) =>
        [.. Enumerable.Range(1, pointCount).Select(i => Bezier2(startPos, controlPos, endPos, i / (float)pointCount))];

    public Vector3[] Bezier3Path(Vector3 startPos, Vector3 controlPos1, Vector3 controlPos2, Vector3 endPos) =>
        [
            .. Enumerable
                .Range(1, pointCount)
                .Select(i => Bezier3(startPos, controlPos1, controlPos2, endPos, i / (float)pointCount)),
        ];

    /// <summary>
    /// The weights add up to 1 for every t; at t = 0.5 they are 0.25, 0.5 and 0.25, so the control
    /// point pulls the curve without lying on it.
    /// </summary>
    public static Vector3 Bezier2(Vector3 startPos, Vector3 controlPos, Vector3 endPos, float t) =>
        (1 - t) * (1 - t) * startPos + 2 * t * (1 - t) * controlPos + t * t * endPos;

    /// <summary>
    /// At t = 0.5 the ends weigh 0.125 each and the two control points 0.375 each.
    /// </summary>
    public static Vector3 Bezier3(
        Vector3 startPos,
        Vector3 controlPos1,
        Vector3 controlPos2,
        Vector3 endPos,
        float t
    ) =>
        (1 - t) * (1 - t) * (1 - t) * startPos
        + 3 * t * (1 - t) * (1 - t) * controlPos1
        + 3 * t * t * (1 - t) * controlPos2
        + t * t * t * endPos;

    /// <summary>The length of the polyline through the path's own points; the creature's place is not one of them.</summary>
    public static float LengthOf(IReadOnlyList<Vector3> path)
    {
        var length = 0f;
        // An empty path or one with a single point has no pieces, and its length is 0.
        for (int i = 1; i < path.Count; i++)
            length += Vector3.Distance(path[i - 1], path[i]);
        return length;
    }

    protected static void Play(ClipPlayer? animator, string clip, bool loop = false)
    {
        if (animator is null || !animator.Play(clip, stopAll: true))
            return;
        // Written on every play, so a clip that looped earlier does not go on looping when it is
        // wanted once.
        animator[clip]?.Loop = loop;
    }
}

/// <summary>A bird that pecks, rests and stands about, turns now and then, and flies to another perch.</summary>
public sealed class FlyBird : FlyObject
{
    private static readonly string[] Animations = ["pecking", "relax", "standby"];
    /// <summary>
    /// Seconds for each clip in Animations at the same index, which is also birdState 0 to 2; the
    /// two arrays must be kept in step.
    /// </summary>
    private static readonly float[] StateTimes = [3.3f, 2.13f, 1f];

    /// <summary>
    /// How far the bird leans towards the view about the screen's level axis: on the ground, as its template stands,
    /// and in flight. The map is drawn flat, so a lean shows as the figure and the drop of its shadow foreshortened.
    /// </summary>
    public const float RestTilt = 45;
    public const float FlightTilt = 75;
    public const float ShadowFlightTilt = -30;

    /// <summary>
    /// 0 to 2 are the rests, 3 is flight, and any other value does nothing. The -1 differs from
    /// every rest, so the first rest is sure to start its clip.
    /// </summary>
    public int birdState { get; private set; } = -1;
    public int nextBirdState { get; private set; }
    /// <summary>
    /// The perch that the bird is leaving. Its claim is held until the flight is over.
    /// </summary>
    public string? lastTargetPos { get; private set; }
    public string? targetPos { get; private set; }
    /// <summary>
    /// Seconds of rest left before another flight may be chosen; rests bring it down, even below
    /// zero.
    /// </summary>
    public float forbiddenFlyTime { get; private set; }
    public float flyPercent = 0.3f;
    public float roratePrecent = 0.3f;
    public float speed = 1.5f;
    /// <summary>
    /// True from the start of the descent to touchdown, which tells the delayed climb that it comes
    /// too late.
    /// </summary>
    public bool startLanding { get; private set; }

    private ClipPlayer? animator;
    private Transform? eulerZTrans;
    private Transform? shadowTrans;
    private Transform? figure;
    private SpriteRenderer? shadowSprite;
    private Renderer? meshRenderer;
    private Sequence? sub;

    public override void DoAction()
    {
        // The old state is kept for Rest, which needs it to see whether the clip changes.
        var previous = birdState;
        birdState = nextBirdState;
        if (birdState is >= 0 and <= 2)
            Rest(previous);
        else if (birdState == 3)
            Fly();
    }

    public override void StartToDestroy()
    {
        // No action belongs to state 10, so the next DoAction does nothing and the chain of
        // actions ends while the bird fades.
        nextBirdState = 10;
        if (meshRenderer.IsAlive())
            meshRenderer.TweenFade(0, 2).SetTarget(Transform).OnComplete(() => SceneObject.OrNull()?.Destroy());
        else
            SceneObject.Destroy(2);
        shadowSprite?.TweenFade(0, 2).SetTarget(Transform);
    }

    protected override void OnCreated()
    {
        animator = GetComponentInChildren<ClipPlayer>();
        // The draw includes 3, so a new bird may take off straight away.
        nextBirdState = NpcRandom.Range(0, 4);
        eulerZTrans = Transform.Find("eulerZ");
        figure = eulerZTrans?.Find("figure");
        // A template without a shadow gets an empty node for it, and a sprite renderer is added if
        // missing, so the code below can rely on both.
        shadowTrans = Transform.Find("shadow") ?? new SceneObject("shadow", Transform).Transform;
        shadowSprite =
            shadowTrans.GetComponent<SpriteRenderer>() ?? shadowTrans.SceneObject.AddComponent<SpriteRenderer>();
        shadowSprite.Color = new Color(1, 1, 1, 0);
        shadowSprite.TweenFade(0.5f, 2).SetTarget(Transform);
        meshRenderer = eulerZTrans?.GetComponentInChildren<Renderer>();
        if (meshRenderer is not null)
        {
            meshRenderer.Color = new Color(1, 1, 1, 0);
            meshRenderer.TweenFade(1, 2).SetTarget(Transform);
        }
    }

    /// <summary>The figure is drawn from the side, so a bird heading left is turned over, back up, and not upside down.</summary>
    protected override void OnLateFrame()
    {
        if (eulerZTrans is null || figure is null)
            return;
        // The cosine is negative for headings between 90 and 270 degrees, which are those that
        // point left.
        var left = MathF.Cos(eulerZTrans.LocalEulerAngles.Z * MathF.PI / 180) < 0;
        var scale = figure.LocalScale;
        // The comparison with 0 binds first, so this asks whether the flip and the heading
        // disagree. The scale is turned once and not back and forth on every frame.
        if (left != scale.Y < 0)
            figure.LocalScale = scale with { Y = -scale.Y };
    }

    protected override void OnDestroyed()
    {
        // Stops the landing steps, which would otherwise go on to call DoAction for a bird that is
        // gone.
        sub?.Kill();
        sub = null;
        Tween.KillAll(Transform);
    }

    private void Rest(int previous)
    {
        // A rest that repeats lets its looping clip run on instead of starting it over.
        if (previous != birdState)
            Play(animator, Animations[birdState], loop: true);
        // With a ban of 4 seconds and rests of 3.3, the first three rests still see 4, 4 and 0.7.
        // The fourth sees -2.6 and is the first that can choose to fly.
        nextBirdState = forbiddenFlyTime <= 0 && NpcRandom.Value < flyPercent ? 3 : NpcRandom.Range(0, 3);
        var time = StateTimes[birdState];
        this.Delay(
            time,
            () =>
            {
                // The next state is chosen before this one's time counts against the ban on flying.
                DoAction();
                forbiddenFlyTime -= time;
            }
        );
        if (NpcRandom.Value < roratePrecent && eulerZTrans is not null)
            eulerZTrans
                .TweenRotate(new Vector3(0, 0, NpcRandom.Range(0f, 360f)), NpcRandom.Range(0.5f, 0.8f))
                .SetTarget(Transform);
    }

    /// <summary>
    /// Turns and takes off for half a second, follows the path for its duration, and lands by the
    /// steps in sub. For a duration of 4 the path ends at 4.5, the descent starts at 3.5 and
    /// touchdown is at 5.6.
    /// </summary>
    private void Fly()
    {
        var manager = WorldObjectManager.Instance;
        lastTargetPos = targetPos;
        // The perch being left is still claimed here, so it cannot be drawn as the new goal.
        targetPos = manager.GetAvailablePos(WorldObjectManager.BirdConfig, true, Transform.LocalPosition);
        // Start and goal share a Z of -2, so the whole curve stays at that depth until landing
        // sets it back to 0.
        var p0 = Transform.LocalPosition with { Z = -2 };
        Transform.LocalPosition = p0;
        var target = NPCPathManager.Instance.GetPointPos(targetPos);
        var p1 = new Vector3(target.X, target.Y, -2);
        var v = (p1 - p0) with { Z = 0 };
        // The sideways vector is as long as the square of the distance, so long flights bend far
        // more: a distance of 4 shifts a control point by up to 1.6, one of 8 by up to 6.4. A zero
        // vector cannot be normalized, hence the check.
        var n =
            v.LengthSquared() > 0
                ? Vector3.Normalize(Vector3.Cross(v, Vector3.UnitZ)) * v.LengthSquared()
                : Vector3.Zero;
        var c1 = p0 + v * NpcRandom.Range(0.3f, 0.45f) + n * NpcRandom.Range(-0.1f, 0.1f);
        var c2 = p0 + v * NpcRandom.Range(0.55f, 0.7f) + n * NpcRandom.Range(-0.1f, 0.1f);
        var path = Bezier3Path(p0, c1, c2, p1);
        var duration = LengthOf(path) / speed;
        // A flight is always followed by a rest, so two flights cannot run into each other.
        nextBirdState = NpcRandom.Range(0, 3);
        forbiddenFlyTime = NpcRandom.Range(4f, 8f);
        Play(animator, "flyup");
        this.Delay(
            0.92f,
            () =>
            {
                if (birdState == 3)
                    Play(animator, "fly", loop: true);
            }
        );
        // The bird turns towards the first path point in the half second before it starts to move,
        // so it does not set off sideways.
        var first = path[0] - Transform.LocalPosition;
        eulerZTrans?.TweenRotate(new Vector3(0, 0, Heading(first)), 0.5f).SetTarget(Transform);
        // Up from the ground the bird leans over towards the view, and its shadow lies back the other way.
        Tilt(Transform, FlightTilt, 0.5f);
        if (shadowTrans is not null)
            Tilt(shadowTrans, ShadowFlightTilt, 0.5f);
        this.Delay(
            0.5f,
            () =>
            {
                // On a short flight the descent has already begun. A duration of 0.8 starts it at
                // 0.3, before this runs at 0.5, and a climb now would work against it.
                if (!startLanding && shadowTrans is not null)
                {
                    shadowTrans.TweenLocalMoveY(NpcRandom.Range(-4.5f, -1.5f), 1).SetTarget(Transform);
                    shadowTrans.TweenScale(new Vector3(0.15f, 0.15f, 1), 1).SetTarget(Transform);
                    shadowSprite?.TweenFade(0.5f, 1).SetTarget(Transform);
                }
                var last = Transform.LocalPosition;
                Transform
                    .TweenPath(path, duration, PathShape.Smooth, local: true)
                    .SetEase(Ease.Linear)
                    .SetTarget(Transform)
                    .OnUpdate(() =>
                    {
                        var step = Transform.LocalPosition - last;
                        last = Transform.LocalPosition;
                        // A frame without movement has no direction and would give a heading of 0,
                        // so the last angle is kept.
                        if (step.LengthSquared() > 0 && eulerZTrans is not null)
                            eulerZTrans.LocalEulerAngles = new Vector3(0, 0, Heading(step));
                    })
                    .OnComplete(() =>
                    {
                        // The old perch is opened to others on arrival; on a first flight there is
                        // none to give back.
                        if (lastTargetPos is not null)
                            manager.RemoveUsingPos(WorldObjectManager.BirdConfig, lastTargetPos);
                        lastTargetPos = null;
                    });
            }
        );
        sub?.Kill();
        sub = Tween.Sequence();
        sub.SetTarget(Transform);
        // The path starts at 0.5 and ends at duration + 0.5, so the one-second descent of the
        // shadow starts a second before that. Very short flights start it at once.
        sub.AppendInterval(MathF.Max(duration - 1 + 0.5f, 0));
        sub.AppendCallback(() =>
        {
            startLanding = true;
            // Leaves this callback alone; the later landing steps still run for a bird without a
            // shadow.
            if (shadowTrans is null)
                return;
            shadowTrans.TweenLocalMoveY(-0.05f, 1).SetTarget(Transform);
            shadowTrans.TweenScale(new Vector3(0.3f, 0.3f, 1), 1).SetTarget(Transform);
            shadowSprite?.TweenFade(1, 1).SetTarget(Transform);
        });
        sub.AppendInterval(0.9f);
        sub.AppendCallback(() =>
        {
            Tilt(Transform, RestTilt, 0.5f);
            if (shadowTrans is not null)
                Tilt(shadowTrans, 0, 0.5f);
        });
        sub.AppendInterval(0.3f);
        sub.AppendCallback(() => Play(animator, "loading"));
        sub.AppendInterval(0.9f);
        sub.AppendCallback(() =>
        {
            Transform.LocalPosition = Transform.LocalPosition with { Z = 0 };
            startLanding = false;
            // Starts the rest that was drawn at takeoff.
            DoAction();
        });
    }

    /// <summary>
    /// Degrees from -180 to 180 with 0 to the right, so a step straight up gives 90.
    /// </summary>
    private static float Heading(Vector3 step) => MathF.Atan2(step.Y, step.X) * 180 / MathF.PI;

    /// <summary>Turns a part of the bird about the screen's level axis, in the world, the short way.</summary>
    private void Tilt(Transform part, float degrees, float duration)
    {
        var end = new Vector3(degrees, 0, 0);
        Tween
            .To(
                () => end - new Vector3(Maths.DeltaAngle(part.EulerAngles.X, degrees), 0, 0),
                angles => part.EulerAngles = angles,
                end,
                duration
            )
            .SetTarget(Transform);
    }
}

/// <summary>A butterfly that rests and flutters from perch to perch.</summary>
public sealed class FlyButterfly : FlyObject
{
    public float speed = 0.5f;
    /// <summary>
    /// The stay is drawn in whole seconds with the upper bound left out, so it lasts 3 or 4.
    /// </summary>
    public int MinStayTime = 3;
    public int MaxStayTime = 5;
    public float stayPercent = 0.2f;

    public string? targetPos { get; private set; }
    /// <summary>
    /// Drawn at takeoff and used on arrival: true means that this flight is sure to end in a rest.
    /// </summary>
    public bool canStay { get; private set; }

    private ClipPlayer? animator;

    public override void DoAction()
    {
        if (canStay)
        {
            // Cleared before the stay, so that the DoAction after it makes a fresh draw.
            canStay = false;
            Stay();
            return;
        }
        // Reached after a rest or a flight without a promised one. With 0.2 for both draws, a
        // flight ends in a rest in 0.2 + 0.8 * 0.2 = 0.36 of cases.
        if (NpcRandom.Value > stayPercent)
        {
            // The old claim goes back before a new one is made, so a butterfly holds one at most.
            // While it rests it keeps the claim.
            if (targetPos is not null)
                WorldObjectManager.Instance.RemoveUsingPos(WorldObjectManager.ButterflyConfig, targetPos);
            targetPos = null;
            DoMove();
        }
        else
            Stay();
    }

    public override void StartToDestroy() => SceneObject.Destroy();

    protected override void OnCreated() => animator = GetComponentInChildren<ClipPlayer>();

    /// <summary>
    /// Stops the flight tween, whose end would call DoAction on a butterfly that is gone.
    /// </summary>
    protected override void OnDestroyed() => Tween.KillAll(Transform);

    private void Stay()
    {
        Play(animator, "rest", loop: true);
        this.Delay(NpcRandom.Range(MinStayTime, MaxStayTime), DoAction);
    }

    private void DoMove()
    {
        Play(animator, "fly", loop: true);
        targetPos = WorldObjectManager.Instance.GetAvailablePos(WorldObjectManager.ButterflyConfig, true);
        var path = GetMovePath(Transform.LocalPosition, NPCPathManager.Instance.GetPointPos(targetPos));
        var duration = LengthOf(path) / speed;
        canStay = NpcRandom.Value <= stayPercent;
        var last = Transform.LocalPosition;
        var tween = Transform
            .TweenPath(path, duration, PathShape.Straight, local: true)
            .SetTarget(Transform)
            .OnUpdate(() =>
            {
                // Seen from above, it flies body first along the path, its wings across it.
                var step = Transform.LocalPosition - last;
                last = Transform.LocalPosition;
                // A step straight up gives 90 - 90 = 0, the figure's unturned pose, and a step to
                // the right gives -90. Without movement the last rotation stays.
                if (step.LengthSquared() > 0)
                    Transform.LocalRotation = MathF.Atan2(step.Y, step.X) * 180 / MathF.PI - 90;
            })
            .OnComplete(DoAction);
        // With no rest ahead the speed is kept even, so that one flight can pass into the next
        // without slowing down.
        if (!canStay)
            tween.SetEase(Ease.Linear);
    }
}

/// <summary>Marks the fireflies of a template; they need nothing more than their particles.</summary>
public sealed class Firefly : Component;
