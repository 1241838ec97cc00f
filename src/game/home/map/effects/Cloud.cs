/*
 * Keeps a time along a track for each cloud and derives its position from that, so a cloud out of
 * view costs no object. OnCreated sets the track durations and spreads the clouds; after that a
 * routine and UpdateViewPort both run UpdateCloud, which advances the times and gives or takes
 * objects by the view rectangle. A shown object moves by its own tween, in step with the cloud's
 * time. FadeOut stops the routine and hands the objects to fading tweens, and FadeIn moves the
 * clouds out of view before it starts the routine again.
 */
namespace KivGame.Pellory;

/// <summary>
/// Clouds that drift along straight tracks over the map. Each always has its place along its track, but it has an
/// object, from a small pool, only while that place is near the screen.
/// </summary>
public sealed class Cloud : Component
{
    public const int SliceCount = 10;
    private const int SlotsPerTrack = 5;
    private const int PoolSize = 5;

    public float m_Interval = 2;
    public float m_Speed = 0.3f;
    public SceneObject[] m_Samples = [];
    public int m_CloudCount = 15;
    public Track[] m_Tracks = [];
    public Vector2 m_SpriteSize;
    public SceneObject? m_CloudTemplate;

    private CloudState[] m_CloudStates = [];
    private Routine? m_UpdateCloudRoutine;
    private bool m_Abort;
    private bool m_IsFadeOut;
    private Rect m_LastViewCheckRect = new(-6.69f, -4.2f, 13.38f, 8.4f);
    private float m_LastRefreshTime;
    private readonly List<SceneObject> pool = [];

    public IReadOnlyList<CloudState> States => m_CloudStates;
    public bool IsFadeOut => m_IsFadeOut;
    public Rect ViewCheckRect => m_LastViewCheckRect;
    public int PooledCount => pool.Count;

    /// <summary>
    /// Margin around the view: how far a cloud drifts between two updates, 0.3 * 2 = 0.6 by
    /// default, plus its size. A cloud therefore gets its object before its edge comes into sight.
    /// </summary>
    private Vector2 ExtraBound => new(m_Speed * m_Interval + m_SpriteSize.X, m_Speed * m_Interval + m_SpriteSize.Y);

    /// <summary>
    /// The seconds a cloud needs to cover the sprite's diagonal: 3 units at speed 0.3 take 10
    /// seconds. Clouds of one track are kept this far apart in time.
    /// </summary>
    private float Spacing => m_SpriteSize.Length() / m_Speed;

    /// <summary>Takes the part of the world that the camera shows, and brings the clouds there up to date.</summary>
    public void UpdateViewPort(Rect viewCheckRect)
    {
        if (m_Abort)
            return;
        // Tracks are in local space, so the view is converted before it is widened and compared
        // with them.
        var min = Transform.InverseTransformPoint(viewCheckRect.Min.WithZ()).XY - ExtraBound;
        var max = Transform.InverseTransformPoint(viewCheckRect.Max.WithZ()).XY + ExtraBound;
        m_LastViewCheckRect = Rect.MinMax(min, max);
        // The rectangle is kept even while the clouds are faded out, because FadeIn needs the
        // current one.
        if (IsActiveAndEnabled && !m_IsFadeOut)
            UpdateCloud();
    }

    public void FadeOut()
    {
        if (m_Abort || !IsActiveAndEnabled || m_IsFadeOut)
            return;
        m_IsFadeOut = true;
        // Stopped first, or the next update would give new objects to the clouds that are fading.
        StopUpdating();
        foreach (var state in m_CloudStates)
        {
            // The state lets go of its object here, so that Release cannot recycle it a second
            // time. The move tween runs on during the fade and is killed at its end.
            var (tweener, go) = (state.tweener, state.go);
            (state.tweener, state.go) = (null, null);
            if (go is null)
                continue;
            if (go.GetComponentInChildren<SpriteRenderer>(includeInactive: true) is not { } renderer)
            {
                RecycleCloudSceneObject(go);
                tweener?.Kill();
                continue;
            }
            renderer
                .TweenFade(0, 1)
                .SetLink(go)
                .OnComplete(() =>
                {
                    RecycleCloudSceneObject(go);
                    tweener?.Kill();
                });
        }
    }

    public void FadeIn()
    {
        if (m_Abort || !IsActiveAndEnabled || !m_IsFadeOut)
            return;
        if (m_UpdateCloudRoutine is { IsDone: false })
        {
            KDEBUG.ERROR("Cloud.FadeIn: the update routine is still set");
            return;
        }
        m_IsFadeOut = false;
        // The time spent faded out is not counted as drift.
        m_LastRefreshTime = Time.Elapsed;
        // The list is fixed here, before the next line changes the times that the filter reads.
        var seen = m_CloudStates.Where(state => m_LastViewCheckRect.Contains(PositionOf(state))).ToList();
        // Moves the old times far away, so that clouds not yet placed do not block places for the
        // others.
        seen.ForEach(state => state.lastRefreshTime = -100);
        var s = Spacing;
        foreach (var state in seen)
        {
            var track = m_Tracks[state.trackIndex];
            var t = Rng.Look.Range(0, track.Duration);
            // Steps back along the track until the place is both out of view and free, so that
            // clouds drift in instead of appearing on screen. With a spacing of 10, a start at 30
            // goes to 25 and 20 while in view; a neighbour at 14 then pushes it to 10 and on to 0.
            // The guard bounds the search.
            for (int guard = 0; guard < 10000; guard++)
            {
                if (m_LastViewCheckRect.Contains(track.GetPosAt(t)))
                    t -= s / 2;
                else if (NearOther(state, t, s))
                    t -= s;
                else
                    break;
            }
            // Stored at once, so that NearOther sees this place when the next cloud is placed.
            state.lastRefreshTime = t;
        }
        StartUpdating();
    }

    protected override void OnCreated()
    {
        // Without tracks or samples the list of states stays empty, and the loops over it do
        // nothing.
        if (m_Tracks.Length == 0 || m_Samples.Length == 0)
        {
            Log.Error("Cloud parameter exception");
            m_CloudStates = [];
            return;
        }
        // Must come before any use of GetPosAt, which divides by it. A track of 9 units at speed
        // 0.3 takes 30 seconds.
        for (int i = 0; i < m_Tracks.Length; i++)
            m_Tracks[i].Duration = Vector2.Distance(m_Tracks[i].StartPos, m_Tracks[i].EndPos) / m_Speed;
        var used = new bool[m_Tracks.Length, SlotsPerTrack];
        m_CloudStates = new CloudState[m_CloudCount];
        for (int i = 0; i < m_CloudCount; i++)
        {
            var sampleIndex = Rng.Look.Range(0, m_Samples.Length);
            var track = i % m_Tracks.Length;
            var free = Enumerable.Range(0, SlotsPerTrack).Where(slot => !used[track, slot]).ToList();
            // Stays at this value when all five slots of the track are taken, which puts the cloud
            // at the track's end, so it starts over once time passes. With 15 clouds, three tracks
            // fill exactly, while two tracks get 8 and 7 and leave 3 and 2 clouds without a slot.
            var k = SlotsPerTrack;
            if (free.Count > 0)
            {
                k = free[Rng.Look.Range(0, free.Count)];
                used[track, k] = true;
            }
            // Slots are fifths of the track: slot 3 of a 30-second track starts at 30 * 3 / 10 * 2
            // = 18 seconds.
            m_CloudStates[i] = new CloudState
            {
                sampleIndex = sampleIndex,
                trackIndex = track,
                lastRefreshTime = m_Tracks[track].Duration * k / SliceCount * 2,
            };
        }
    }

    protected override void OnEnabled()
    {
        if (m_Abort)
            return;
        // Time spent disabled does not move the clouds; they go on from where they were.
        m_LastRefreshTime = Time.Elapsed;
        StartUpdating();
    }

    protected override void OnDisabled()
    {
        StopUpdating();
        foreach (var state in m_CloudStates)
            Release(state);
    }

    protected override void OnDestroyed()
    {
        // Set first, so that an object recycled from now on is destroyed instead of pooled.
        m_Abort = true;
        StopUpdating();
    }

    private void StartUpdating() => m_UpdateCloudRoutine = StartRoutine(CoUpdateCloud());

    private void StopUpdating()
    {
        StopRoutine(m_UpdateCloudRoutine);
        m_UpdateCloudRoutine = null;
    }

    private IEnumerator CoUpdateCloud()
    {
        while (true)
        {
            UpdateCloud();
            yield return Wait.Seconds(m_Interval);
        }
    }

    private void UpdateCloud()
    {
        if (m_Abort)
            return;
        var now = Time.Elapsed;
        // Measured from the last update, whichever caller made it, so extra calls from
        // UpdateViewPort do not speed the clouds up.
        var elapsed = now - m_LastRefreshTime;
        m_LastRefreshTime = now;
        var s = Spacing;
        foreach (var state in m_CloudStates)
        {
            var track = m_Tracks[state.trackIndex];
            state.lastRefreshTime += elapsed;
            if (state.lastRefreshTime > track.Duration)
            {
                // The old object goes back before a new sample is chosen, because the look is
                // applied only when an object is taken.
                Release(state);
                state.sampleIndex = Rng.Look.Range(0, m_Samples.Length);
                var t = 0f;
                // A negative time is a wait before the track's start. With a spacing of 10 and
                // others at 4 and -7, 0 is too near the first and -10 too near the second, so the
                // cloud gets -20.
                while (NearOther(state, t, s))
                    t -= s;
                state.lastRefreshTime = t;
            }
            var p = track.GetPosAt(state.lastRefreshTime);
            if (m_LastViewCheckRect.Contains(p))
            {
                // A cloud that already has an object is moved by its tween. One that can get none
                // is tried again at the next update.
                if (state.go is not null || GetCloudSceneObject(state) is not { } go)
                    continue;
                state.go = go;
                go.Transform.LocalPosition = p.WithZ();
                // The tween lasts as long as the rest of the track, 12 seconds for a cloud at 18
                // of 30, and runs linearly, so the object stays where the cloud's time says.
                state.tweener = go
                    .Transform.TweenLocalMove(track.EndPos.WithZ(), track.Duration - state.lastRefreshTime)
                    .SetEase(Ease.Linear)
                    .SetLink(go);
            }
            else
                Release(state);
        }
    }

    /// <summary>
    /// Times can stand for distances because all clouds share one speed. A gap of exactly the
    /// spacing counts as free.
    /// </summary>
    private bool NearOther(CloudState state, float t, float spacing) =>
        m_CloudStates.Any(other =>
            other != state && other.trackIndex == state.trackIndex && MathF.Abs(other.lastRefreshTime - t) < spacing
        );

    private Vector2 PositionOf(CloudState state) => m_Tracks[state.trackIndex].GetPosAt(state.lastRefreshTime);

    /// <summary>
    /// Does nothing for a cloud without an object. The tween is killed before recycling, so that it
    /// cannot move the object for its next user.
    /// </summary>
    private void Release(CloudState state)
    {
        state.tweener?.Kill();
        state.tweener = null;
        if (state.go is not null)
            RecycleCloudSceneObject(state.go);
        state.go = null;
    }

    private SceneObject? GetCloudSceneObject(CloudState state)
    {
        if (m_Abort)
            return null;
        SceneObject? go;
        if (pool.Count > 0)
        {
            go = pool[^1];
            pool.RemoveAt(pool.Count - 1);
            go.SetActive(true);
        }
        else if (m_CloudTemplate is not null)
        {
            go = m_CloudTemplate.Clone(Transform);
            go.SetActive(true);
        }
        else
            return null;
        // The sample only lends its look and is not shown itself.
        var sample = m_Samples[state.sampleIndex].GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        if (go.GetComponentInChildren<SpriteRenderer>(includeInactive: true) is { } renderer && sample is not null)
        {
            renderer.Sprite = sample.Sprite;
            renderer.Transform.EulerAngles = sample.Transform.EulerAngles;
            renderer.Transform.LocalScale = sample.Transform.LocalScale;
            // Undoes the transparency that FadeOut leaves on a recycled object.
            renderer.Color = Color.White;
        }
        return go;
    }

    private void RecycleCloudSceneObject(SceneObject go)
    {
        go.SetActive(false);
        // Keeps at most five spare objects and destroys the rest.
        if (pool.Count >= PoolSize || m_Abort)
            go.Destroy();
        else
            pool.Add(go);
    }

    /// <summary>A straight track, crossed at the clouds' speed.</summary>
    [Bind]
    public sealed class Track
    {
        public Vector2 StartPos;
        public Vector2 EndPos;
        public float Duration;

        /// <summary>
        /// Goes on in a straight line outside the track: from 0 to 9 in 30 seconds, time 10 gives 3
        /// and time -10 gives -3, before the start.
        /// </summary>
        public Vector2 GetPosAt(float time) => StartPos * (1 - time / Duration) + EndPos * time / Duration;
    }

    public sealed class CloudState
    {
        public Tween? tweener;
        public SceneObject? go;
        /// <summary>
        /// Seconds along the track, not a clock time: 0 is the start, Duration the end, and less
        /// than 0 a cloud still on its way to the start.
        /// </summary>
        public float lastRefreshTime;
        public int sampleIndex;
        public int trackIndex;
    }
}
