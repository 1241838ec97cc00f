/*
 * Describes flights of scene objects in three forms: along a curve type or custom path, towards a
 * Transform, and along a preset curve. Each event packs its arguments into one nested Param, so a
 * handler reads the whole flight from the single field param. The static Create methods take a
 * blank event from the inherited parameterless Create, replace its param and return it; sending it
 * is left to the caller. FlySceneObjectByCurve.Param can also be built from a
 * FlySceneObject.Param, which turns a general flight into a preset one.
 */
namespace GameEvents;

/// <summary>Flies objects, made by a fetcher and given back to a recycler, along a curve.</summary>
public sealed class FlySceneObject : KGameEventBase<FlySceneObject>
{
    /// <summary>
    /// As a struct it is copied on assignment, so changing a local copy of param leaves the event
    /// as it was. The defaults, such as scale 1 and count 1, live only in Create; a Param built
    /// elsewhere has 0 in each number it does not set.
    /// </summary>
    public struct Param
    {
        /// <summary>
        /// The return type allows null, so code that calls this must handle getting no object.
        /// </summary>
        public Func<SceneObject?> fetcher;
        public Action<SceneObject>? recycler;
        public Vector3 beginPos,
            endPos;
        public Action<SceneObject>? onEveryArrive;
        public Action? onAllFinish,
            onAllStart;
        public int count,
            maxFlyCount;
        public float duration,
            interval;
        public FlyCurveType curveType;
        public Vector3[]? customPath;
        public float initScale,
            beginScale,
            endScale;
        public Ease ease;
        public bool playEveryOnLast;
        public string? startAnim;
        public BezeirConfig? presetCurve;
        public Action<SceneObject>? onFirstArrive;
    }

    public Param param;

    /// <summary>
    /// The optional scales are not in begin-to-end order: beginScale comes first, then endScale
    /// after ease, then initScale. Pass them by name, because swapped floats still compile.
    /// </summary>
    public static FlySceneObject Create(
        Func<SceneObject?> fetcher,
        Action<SceneObject>? recycler,
        Vector3 beginPos,
        Vector3 endPos,
        Action<SceneObject>? onEveryArrive = null,
        Action? onAllFinish = null,
        int count = 1,
        float duration = 1,
        float interval = 0.1f,
        FlyCurveType curveType = FlyCurveType.Bezier,
        Vector3[]? customPath = null,
        float beginScale = 1,
        int maxFlyCount = 5,
        Ease ease = Ease.OutCirc,
        float endScale = 1,
        float initScale = 1,
        bool playEveryOnLast = true,
        string? startAnim = null,
        BezeirConfig? presetCurve = null,
        Action? onAllStart = null,
        Action<SceneObject>? onFirstArrive = null
    )
    {
        // Binds to the inherited Create, since the method here needs at least four arguments. If
        // all its parameters had defaults, C# would prefer this method and it would call itself
        // without end.
        var e = Create();
        // Replaces the whole struct, so nothing from a previous param remains. A field left out of
        // this list becomes zero or null without a compile error, so a new field must be added
        // here too.
        e.param = new Param
        {
            fetcher = fetcher,
            recycler = recycler,
            beginPos = beginPos,
            endPos = endPos,
            onEveryArrive = onEveryArrive,
            onAllFinish = onAllFinish,
            onAllStart = onAllStart,
            count = count,
            maxFlyCount = maxFlyCount,
            duration = duration,
            interval = interval,
            curveType = curveType,
            customPath = customPath,
            initScale = initScale,
            beginScale = beginScale,
            endScale = endScale,
            ease = ease,
            playEveryOnLast = playEveryOnLast,
            startAnim = startAnim,
            presetCurve = presetCurve,
            onFirstArrive = onFirstArrive,
        };
        return e;
    }
}

/// <summary>A flight that steers towards a target which may move.</summary>
[NeverSent]
public sealed class NavigationFlySceneObject : KGameEventBase<NavigationFlySceneObject>
{
    public struct Param
    {
        public Func<SceneObject?> fetcher;
        public Action<SceneObject>? recycler;
        public Vector3 beginPos;
        /// <summary>
        /// Holds the Transform itself rather than a position, so its place can be read again during
        /// the flight; endPos in the other two events is fixed when the event is made.
        /// </summary>
        public Transform target;
        public Action<SceneObject>? onEveryArrive;
        public Action? onAllFinish;
        public int count;
        public float interval;
        public NavigationFlyType naviType;
        public float initScale,
            beginScale,
            endScale;
        public int maxFlyCount;
        public bool playEveryOnLast;
        public string? startFlyAnim;
    }

    public Param param;

    public static NavigationFlySceneObject Create(
        Func<SceneObject?> fetcher,
        Action<SceneObject>? recycler,
        Vector3 beginPos,
        Transform target,
        Action<SceneObject>? onEveryArrive = null,
        Action? onAllFinish = null,
        int count = 1,
        float interval = 0.1f,
        NavigationFlyType naviType = NavigationFlyType.Energy,
        float beginScale = 1,
        int maxFlyCount = 5,
        float endScale = 1,
        float initScale = 1,
        bool playEveryOnLast = true,
        string? startFlyAnim = null
    )
    {
        var e = Create();
        e.param = new Param
        {
            fetcher = fetcher,
            recycler = recycler,
            beginPos = beginPos,
            target = target,
            onEveryArrive = onEveryArrive,
            onAllFinish = onAllFinish,
            count = count,
            interval = interval,
            naviType = naviType,
            initScale = initScale,
            beginScale = beginScale,
            endScale = endScale,
            maxFlyCount = maxFlyCount,
            playEveryOnLast = playEveryOnLast,
            startFlyAnim = startFlyAnim,
        };
        return e;
    }
}

public enum CurveConfigType
{
    /// <summary>
    /// Has the value 0, so it is also what a Param holds when curveConfigType is not set. A member
    /// inserted before it would take over that default.
    /// </summary>
    common,
}

/// <summary>A flight along a preset curve.</summary>
[NeverSent]
public sealed class FlySceneObjectByCurve : KGameEventBase<FlySceneObjectByCurve>
{
    /// <summary>
    /// Unlike the other two Params this is a class, so code that keeps a reference to it shares one
    /// object with the event and sees later changes.
    /// </summary>
    public sealed class Param()
    {
        public CurveConfigType curveConfigType;
        public Func<SceneObject?> fetcher = null!;
        public Action<SceneObject>? recycler;
        public Vector3 beginPos,
            endPos;
        public BezeirConfig? presetCurve;
        public Action<SceneObject>? onEveryArrive;
        public Action? onAllFinish,
            onAllStart;
        public int count;
        public float duration,
            interval,
            initScale;
        public int maxFlyCount;
        public bool playEveryOnLast;
        public string? startAnim;
        public Action<SceneObject>? onFirstArrive;

        /// <summary>
        /// Copies the fields both types have. The curveType, customPath, beginScale, endScale and
        /// ease of the flight are dropped, so an endScale of 0.5 is lost here, and curveConfigType
        /// stays common. The call to this() is required because the class has a primary
        /// constructor.
        /// </summary>
        public Param(FlySceneObject.Param flight)
            : this()
        {
            fetcher = flight.fetcher;
            recycler = flight.recycler;
            beginPos = flight.beginPos;
            endPos = flight.endPos;
            presetCurve = flight.presetCurve;
            onEveryArrive = flight.onEveryArrive;
            onAllFinish = flight.onAllFinish;
            onAllStart = flight.onAllStart;
            count = flight.count;
            duration = flight.duration;
            interval = flight.interval;
            initScale = flight.initScale;
            maxFlyCount = flight.maxFlyCount;
            playEveryOnLast = flight.playEveryOnLast;
            startAnim = flight.startAnim;
            onFirstArrive = flight.onFirstArrive;
        }
    }

    /// <summary>
    /// Keeps param from being null on an event made by the parameterless Create, though its fetcher
    /// is still null then.
    /// </summary>
    public Param param = new();

    /// <summary>The preset decides the way, so <paramref name="path"/> is not used.</summary>
    public static FlySceneObjectByCurve Create(
        CurveConfigType curveConfigType,
        Func<SceneObject?> fetcher,
        Action<SceneObject>? recycler,
        Vector3 beginPos,
        Vector3 endPos,
        Action<SceneObject>? onEveryArrive = null,
        Action? onAllFinish = null,
        int count = 1,
        float duration = 1,
        float interval = 0.1f,
        Vector3[]? path = null,
        int maxFlyCount = 5,
        float initScale = 1,
        bool playEveryOnLast = true,
        string? startAnim = null
    )
    {
        var e = Create();
        // Leaves presetCurve, onAllStart and onFirstArrive null, as Create has no parameters for
        // them; the constructor that takes a FlySceneObject.Param does fill them.
        e.param = new Param
        {
            curveConfigType = curveConfigType,
            fetcher = fetcher,
            recycler = recycler,
            beginPos = beginPos,
            endPos = endPos,
            onEveryArrive = onEveryArrive,
            onAllFinish = onAllFinish,
            count = count,
            duration = duration,
            interval = interval,
            maxFlyCount = maxFlyCount,
            initScale = initScale,
            playEveryOnLast = playEveryOnLast,
            startAnim = startAnim,
        };
        return e;
    }
}
