/*
 * Drives one character's walking, turning, head turning and fading. Init binds the loaded model
 * once and needs roleTran set beforehand; OnStarted calls it and then goes idle. A walk order asks
 * NPCPathManager for a route and keeps its legs in _curWay; OnChangePath starts one leg after
 * another as the mover reports arrivals, until OnReachTarget idles the figure and notifies the
 * strategy manager. Meanwhile OnFrame turns the figure along its path unless lockDir is set. Walks
 * and turns return their expected duration in seconds.
 */
using static KivGame.Pellory.NpcDefines;

namespace KivGame.Pellory;

/// <summary>
/// The body of one character on the home map. The mover carries the figure along the map's paths; the figure's yaw is
/// its facing. Scripts act on it through <see cref="INpcController"/>.
/// </summary>
public sealed partial class NPCController : KComponentBase, INpcController
{
    public const string ACTION_IDLE = "standby";
    public const string ACTION_RUN = "run";
    public const string OVERRIDE_IDLE = "Idle";
    public const string OVERRIDE_ACTION = "Action";
    public const string OVERRIDE_ACTION_01 = "Action1";
    public const string OVERRIDE_MOVE = "Move";
    public const float CrossFadeDuration = 0.3f;

    public int Id;
    private NPCState _curState = NPCState.IDLE;
    public NpcType CurNpcType = NpcType.COMMON;
    public string ACTION_WALK = KABTestHelper.GetResourceGroupId() == 1 ? "walk" : "walk(old)";
    private HashSet<string> whiteList = [];
    private HashSet<string> preList = [];
    private Dictionary<string, List<AnimationNeedWearObjData.HungPoint>> animationWearObj = [];
    public Transform? roleTran;
    public Transform? roleRoot;

    /// <summary>What shows the character on the map: the mover's object, which holds its collider.</summary>
    public Transform? sprite;
    public Transform? tipsRoot;
    public float walkSpeed = 1.5f;
    public float runSpeed = 3;
    public float rotateSpeed = 180;
    public string StrategyId = "";
    public float idleRotationY = 180;
    /// <summary>
    /// LookYaw divides by this to undo the squashed depth before it takes an angle, so it must not
    /// be zero.
    /// </summary>
    public float fixAngle = 0.5f;
    /// <summary>
    /// The private MoveTo reads this for WalkType.OTHER, so the public MoveTo sets it first.
    /// </summary>
    private float _specialSpeed;
    private WaypointMover? _walker;
    private List<Renderer> _renderers = [];
    /// <summary>
    /// Index in _curWay of the next leg to start, not of the one being walked.
    /// </summary>
    private int _wayIndex;
    private List<WayInfo> _curWay = [];
    private NpcAnimator? _animator;
    private List<Clip>? allAnimationClip;
    private string npcName = "";
    private string _curActionName = "";
    private float _curClipTime;
    private int _actionTimes;
    private bool isInit;
    private Tween? rotateTweener;
    private float _lastMapScale;
    private bool _isInteractModel;
    private Tween? _tween;
    private Transform? _shadow;
    private Transform? _lShadow;
    private Transform? _rShadow;
    private Transform? _mShadow;
    private Transform? _lFoot;
    private Transform? _rFoot;
    private Transform? _modelRoot;
    private readonly List<SceneObject> _tempObj = [];
    /// <summary>
    /// While set, the figure keeps its facing as it walks, because OnFrame skips its turn along the
    /// path.
    /// </summary>
    private bool lockDir;
    private Routine? idleRoutine;
    private float curIdleTime;
    private float IdleTime;
    private bool hasIdleAction;
    private int lastRelaxAniIndex = -1;
    private string modelName = "";
    private BubblePos? bubblePos;
    private readonly Dictionary<string, (Vector3 Position, Vector3 Rotation)> npcOnGround = [];
    private SceneObject? talkTips;
    private Dictionary<NPCActionType, string> lastActionName = [];
    private bool selectFurnitureMode;
    private bool isHeadTurning;
    private Transform? headRoot;
    /// <summary>
    /// Degrees the head is turned from the body: the tween in HeadRotate writes it, and OnLateFrame
    /// applies it while isHeadTurning is set.
    /// </summary>
    private float headTurnAngle;
    private Tween? headTween;
    private bool selectFurnitureActionLock;
    public int createIndex;
    private bool changeAction;
    public bool Interacting;
    private NPCController? interactingNpc;
    private Tween? _contentAniTween;
    /// <summary>
    /// Changes when a fade ends, so it is still true during a fade-out; Hide without a delay clears
    /// it at once.
    /// </summary>
    private bool isDisplaying = true;

    // From the moment it is hidden to the moment it is shown again, unlike isDisplaying, which waits for the fades.
    private bool hidden;

    public NPCState CurState => _curState;
    public BubblePos? BubblePos => bubblePos;
    public string ModelName => modelName;
    public WaypointMover? Walker => _walker;
    public string NpcName => npcName;
    private NpcFigure? Figure => roleTran?.GetComponent<NpcFigure>();

    private static HomeMap? Map => HomeMapManager.Instance.CurMap;
    private static KTableManager Tables => KTableManager.Instance;

    protected override void OnCreated()
    {
        _walker = GetComponentInChildren<WaypointMover>(true);
        if (_walker is not null)
            _walker.Stop();
        _renderers = GetComponentsInChildren<Renderer>(true);
        var npcs = NpcManager.Instance;
        whiteList = [.. (npcs.whitelist?.Text ?? "").Split('\n')];
        preList.Clear();
        preList = [.. (npcs.preList?.Text ?? "").Split('\n')];
        // The indexer overwrites, so a later entry with the same animation name replaces an
        // earlier one instead of throwing.
        foreach (var entry in npcs.needWearObjData?.animationNeedWearList ?? [])
            animationWearObj[entry.animationName] = entry.hungPoints;
    }

    /// <summary>
    /// Binds animator, shadows, bones, collider and bubble to the loaded model. A repeated call
    /// does nothing, while a call before roleTran is set logs an error and leaves isInit false, so
    /// it can be made again once the model is there.
    /// </summary>
    public void Init()
    {
        if (isInit)
            return;
        if (roleTran is null)
        {
            Log.Error("未加载并设置角色模型！");
            return;
        }
        lastActionName = [];
        _animator = roleTran.GetComponentInChildren<NpcAnimator>(true);
        // Instantiated copies carry "(Clone)" in their name; without it the name can serve as the
        // key into the model table below.
        var objectName = roleTran.SceneObject.Name.Replace("(Clone)", "");
        if (_animator is not null)
        {
            // Clips are looked up by the part before the first underscore, so "a_b" uses the clips
            // of "a"; a name containing "car" is kept whole.
            npcName = objectName.Contains("car") ? objectName : objectName.Split('_')[0];
            allAnimationClip = NpcManager.Instance.GetAllNpcClip(npcName);
        }
        roleTran.SetParent(roleRoot, false);
        roleTran.LocalPosition = Vector3.Zero;
        roleTran.LocalScale = Vector3.One;
        if (Figure is { } figure)
            figure.Yaw = idleRotationY;
        // The split shadow needs its first three children in the order left, right, middle. With
        // the plain "shadow" the part fields stay null, and FollowFoot then does nothing.
        if (roleTran.Find("newShadow") is { } parts && parts.ChildSpan.Length >= 3)
        {
            _shadow = parts;
            (_lShadow, _rShadow, _mShadow) = (parts.ChildSpan[0], parts.ChildSpan[1], parts.ChildSpan[2]);
        }
        else
            _shadow = roleTran.Find("shadow");
        _lFoot = GameUtils.FindChildRecursive(roleTran, "Bip001 L Foot");
        _rFoot = GameUtils.FindChildRecursive(roleTran, "Bip001 R Foot");
        headRoot = GameUtils.FindChildRecursive(roleTran, "Bip001 Head");
        _modelRoot = roleTran.ChildSpan.Length > 0 ? roleTran.ChildSpan[0] : null;
        if (headRoot is not null && sprite is not null)
        {
            var collider =
                sprite.SceneObject.GetComponent<BoxCollider>() ?? sprite.SceneObject.AddComponent<BoxCollider>();
            // The box reaches from the sprite's origin to a little above the head, and half its
            // height as offset makes it stand on that origin. A head 1.15 up gives height 1.4 and
            // offset 0.7, or 0.6 for a cat.
            var height = headRoot.Position.Y - sprite.Position.Y + 0.25f;
            collider.Size = new Vector2(0.6f, height);
            collider.Offset = new Vector2(0, height / 2 - (roleTran.SceneObject.Name.Contains("cat") ? 0.1f : 0));
        }
        if (sprite is not null)
            sprite.SceneObject.Tag = "NPC";
        if (tipsRoot is not null)
        {
            bubblePos =
                tipsRoot.SceneObject.GetComponent<BubblePos>() ?? tipsRoot.SceneObject.AddComponent<BubblePos>();
            bubblePos.head = headRoot;
        }
        isInit = true;
        modelName = objectName;
        if (Tables.GetNpcModel().NpcIsCanRelax(modelName) && Tables.GetNpcModelByID(modelName) is { } row)
        {
            hasIdleAction = true;
            // The table holds milliseconds: 5000 becomes 5 seconds.
            IdleTime = row.RelaxCd / 1000f;
        }
    }

    protected override void OnStarted()
    {
        Init();
        if (_walker?.Path is { } path)
            ChangeRenderOrder(path.SortingOrder);
        if (_animator is not null)
            ToIdle(true);
    }

    protected override void OnFrame()
    {
        FollowFoot(_lShadow, _lFoot);
        FollowFoot(_rShadow, _rFoot);
        if (Map is { } map && map.Transform.LocalScale.X is var scale && scale != _lastMapScale)
            _lastMapScale = scale;
        if (_curState != NPCState.WALKING || lockDir || roleTran is null || _walker is null)
            return;
        var positions = _walker.Positions;
        if (positions.Length == 0)
            return;
        // Both indices are clamped, so at the last position they coincide and there is no
        // direction to face. With 10 positions and CurrentPoint 9, both are 9 and the yaw is left
        // alone.
        var a = Math.Clamp(_walker.CurrentPoint, 0, positions.Length - 1);
        var b = Math.Clamp(_walker.CurrentPoint + 1, 0, positions.Length - 1);
        if (a == b)
            return;
        var d = positions[b] - positions[a];
        var yaw = LookYaw(d.X, d.Y);
        // The turn is restarted from the present yaw on each walking frame, so the figure eases
        // round bends; without the kill, several tweens would write the yaw at once.
        rotateTweener?.Kill();
        rotateTweener = TweenYaw(yaw, 0.2f);
    }

    protected override void OnLateFrame()
    {
        // Set in the late frame, after OnFrame's work, with a quarter of the angle and the sign
        // flipped: a turn of 40 gives a local rotation of -10.
        if (isHeadTurning && headRoot is not null)
            headRoot.LocalRotation = -headTurnAngle * 0.25f;
    }

    protected override void OnDestroyed()
    {
        // The tweens write to this object and its figure, so they are ended before the base class
        // finishes the teardown.
        _tween?.Kill();
        _tween = null;
        rotateTweener?.Kill();
        _walker?.Stop();
        if (roleTran is not null)
            Tween.KillAll(roleTran);
        _contentAniTween?.Kill();
        headTween?.Kill();
        if (talkTips is not null)
            NPCTipsManager.Existing?.ReleaseTips(Id);
        base.OnDestroyed();
    }

    /// <summary>A part of the shadow keeps under its foot.</summary>
    private void FollowFoot(Transform? shadow, Transform? foot)
    {
        if (shadow is null || foot is null || _modelRoot is null)
            return;
        // The foot is measured in the model's own space, so the result doesn't depend on where the
        // character stands. Just the Z follows the foot; the shadow keeps its X and lies at height
        // 0.
        var at = _modelRoot.InverseTransformPoint(foot.Position);
        shadow.LocalPosition = new Vector3(shadow.LocalPosition.X, 0, at.Z);
    }

    /// <summary>The yaw of a look towards a direction on the map, whose depth is squashed by <see cref="fixAngle"/>.</summary>
    private float LookYaw(float dx, float dy)
    {
        // Yaw 0 looks up the map, away from the viewer, 90 right and 180 towards the viewer. With
        // fixAngle 0.5, a step of (1, 0.5) counts as (1, 1) and gives 45.
        var yaw = MathF.Atan2(dx, dy / fixAngle) * 180 / MathF.PI;
        // Atan2 is negative for looks to the left; this brings the result into 0 to below 360, so
        // -90 becomes 270.
        return ((yaw % 360) + 360) % 360;
    }

    private float CurYaw => Figure?.Yaw ?? 0;

    /// <summary>Turns the shorter way.</summary>
    private Tween? TweenYaw(float target, float duration)
    {
        if (Figure is not { } figure)
            return null;
        var from = figure.Yaw;
        // The difference is folded into -180 to below 180. From 350 to 10 it is 20, so the tween
        // runs to 370 and the Yaw setter wraps that to 10.
        var delta = ((target - from) % 360 + 540) % 360 - 180;
        return Tween.Value(from, from + delta, duration, value => figure.Yaw = value).SetLink(figure.SceneObject);
    }

    private void ChangeRenderOrder(int order)
    {
        // The list was gathered earlier, and a renderer in it may have been destroyed since.
        foreach (var renderer in _renderers)
            if (renderer.IsAlive())
                renderer.SortingOrder = order;
    }

    // —— Placing and facing ——

    public void SetAsInteractModel(bool value) => _isInteractModel = value;

    public void SetPosition(Vector3 worldPos, Vector3 rotation)
    {
        // The mover's object is what travels on the map, so that is placed, not this component's
        // own transform. Of the rotation, just Y is used.
        if (_walker is not null)
            _walker.Transform.Position = worldPos;
        if (Figure is { } figure)
            figure.Yaw = rotation.Y;
    }

    public Vector3 GetRotation() => new(0, CurYaw, 0);

    /// <summary>
    /// The mover's live transform, so a caller that keeps it sees the character move.
    /// </summary>
    public Transform? GetPosition() => _walker?.Transform;

    public void SetRotation(float rotation)
    {
        if (Figure is { } figure)
            figure.Yaw = rotation;
    }

    /// <summary>The map point of the waypoint at or before the character on its path.</summary>
    public string GetCurPos(bool fix)
    {
        if (_walker?.Path is not { } path)
            return "";
        var i = _walker.CurrentPoint;
        if (fix)
        {
            // Rounds the index to a multiple of ten, with five going down: 25 becomes 20 and 26
            // becomes 30.
            var r = i % 10;
            i = r <= 5 ? i - r : i - r + 10;
        }
        // CurrentPoint counts in the walking direction, while samples are stored in path order.
        // Walking backwards over 100 samples, 30 means sample 69.
        var p = _walker.Reverse ? path.Samples.Length - 1 - i : i;
        var w = path.WaypointAtOrBefore(Math.Clamp(p, 0, path.Samples.Length - 1));
        return NPCPathManager.GetRealPointName(path.WaypointName(w));
    }

    public void SkipTo(string targetPos)
    {
        var paths = NPCPathManager.Instance;
        if (paths.GetPathManager(targetPos) is not { } path || _walker is null)
            return;
        // GetWayPointIndex gives -1 for a point that isn't on the path; the first waypoint is
        // taken then.
        var index = Math.Max(NPCPathManager.GetWayPointIndex(path, targetPos), 0);
        _walker.StartPoint = path.PointIndexOfWaypoint(index);
        // Direction and start are set before SetPath, as in OnChangePath. With Reverse off,
        // CurrentPoint and path order agree, so StartPoint can be used for both.
        _walker.Reverse = false;
        _walker.SetPath(path);
        _walker.CurrentPoint = _walker.StartPoint;
        _walker.Stop();
        ChangeRenderOrder(path.SortingOrder);
        _walker.Place(paths.GetPointPos(targetPos));
    }

    public bool CanMoveToPos(string targetPos)
    {
        var paths = NPCPathManager.Instance;
        if (!paths.HasPos(targetPos))
            return false;
        var here = GetCurPos(false);
        // A route from a point to itself has no legs, just like a failed search, so standing at
        // the target has to be checked separately.
        return here == targetPos || paths.GetPath(here, targetPos).Count > 0;
    }

    public bool IsInView()
    {
        if (sprite is null || HomeMapManager.Instance.BGCamera is not { } camera)
            return false;
        // Tests the sprite's position alone, not its extent: a figure whose position is outside
        // the camera's rectangle doesn't count as in view.
        return camera.WorldRect.Contains(sprite.Position.XY);
    }

    public Vector2 GetViewPos() => sprite is null ? Vector2.Zero : new(sprite.Position.X, sprite.Position.Y);

    // —— Walking ——

    private float MoveTo(string targetPos, WalkType moveType, float animationSpeed)
    {
        var paths = NPCPathManager.Instance;
        if (!paths.HasPos(targetPos) || _walker is null)
            return 0;
        var speed = moveType switch
        {
            WalkType.RUN => runSpeed,
            WalkType.OTHER => _specialSpeed,
            _ => walkSpeed,
        };
        if (_mShadow is not null)
            _mShadow.LocalPosition = new Vector3(0, 0, -0.15f);
        var start = GetCurPos(false);
        // Arrival callbacks of an interrupted walk would otherwise call OnChangePath in the middle
        // of the new one.
        _walker.ClearArrivals();
        // Set before anything can call OnReachTarget, because StopMoving goes idle just from this
        // state.
        _curState = NPCState.WALKING;
        _tween?.Kill();
        var path = _walker.Path;
        // With no path yet, or exactly on a waypoint, the route can start here. Between two
        // waypoints, the character must first reach one of them along its present path.
        if (path is null || path.WaypointIndexOfPoint(_walker.PathPoint) >= 0)
        {
            if (start == targetPos)
            {
                OnReachTarget();
                return 0;
            }
            _curWay = paths.GetPath(start, targetPos);
            // Reads the cost that the search just before left on the target node, so no other
            // search may come between. A cost of 6 at speed 1.5 gives 4 seconds.
            var g = paths.GetTargetNodeG(targetPos);
            _walker.ChangeSpeed(speed);
            _wayIndex = 0;
            // Played before OnChangePath, which may find no leg to walk and go idle; the other
            // order would put the move clip over the idle one.
            PlayMoveAnimation(moveType, animationSpeed);
            OnChangePath();
            return speed > 0 ? g / speed : 0;
        }
        var p = _walker.PathPoint;
        var w = path.WaypointAtOrBefore(p);
        // The first waypoint lies behind the character and the second ahead, as seen in its
        // walking direction. At the path's last waypoint there is none further on, so both are the
        // same.
        var (a, b) = _walker.Reverse ? (w + 1, w) : (w, w + 1 < path.WaypointCount ? w + 1 : w);
        (List<WayInfo> Way, float Total) Candidate(int waypoint)
        {
            var name = NPCPathManager.GetRealPointName(path.WaypointName(waypoint));
            var way = paths.GetPath(name, targetPos);
            // The cost is read right after its own search, before the other candidate's search
            // clears it. A waypoint that is itself the target costs nothing beyond the way to it.
            var g = name == targetPos ? 0 : paths.GetTargetNodeG(targetPos);
            return (way, g + path.DistanceBetween(path.PointIndexOfWaypoint(waypoint), p));
        }
        var back = Candidate(a);
        var on = Candidate(b);
        float total;
        // Turns round just when that is strictly shorter; a tie keeps the direction. With 2 + 5
        // behind and 1 + 7 ahead, 7 is less than 8, so it turns.
        if (back.Total < on.Total)
        {
            _curWay = back.Way;
            _walker.ReverseDirection();
            _walker.OnArrival(a, OnChangePath);
            total = back.Total;
        }
        else
        {
            _curWay = on.Way;
            _walker.OnArrival(b, OnChangePath);
            total = on.Total;
        }
        _walker.ChangeSpeed(speed);
        _walker.Resume();
        // Resume continues a paused walk; a mover that is still not moving is started from the
        // point where it stands, not from the start of its old leg.
        if (!_walker.IsMoving)
        {
            _walker.StartPoint = _walker.PathPoint;
            _walker.StartMove();
        }
        // The first leg isn't started yet: the arrival callback set above does that once the
        // character reaches the chosen waypoint.
        _wayIndex = 0;
        PlayMoveAnimation(moveType, animationSpeed);
        return speed > 0 ? total / speed : 0;
    }

    /// <summary>
    /// WalkType.OTHER plays nothing here, because the public MoveTo plays the clip its caller
    /// named.
    /// </summary>
    private void PlayMoveAnimation(WalkType moveType, float animationSpeed)
    {
        if (moveType == WalkType.RUN)
            PlayAnimation(ACTION_RUN, animationSpeed);
        else if (moveType == WalkType.WALK)
            PlayAnimation(ACTION_WALK, animationSpeed);
    }

    /// <summary>
    /// Starts the next leg, or ends the walk when none is left, which includes a route without
    /// legs. It registers itself for the leg's last waypoint, so the legs chain until the target.
    /// </summary>
    private void OnChangePath()
    {
        if (_walker is null)
            return;
        if (_wayIndex >= _curWay.Count)
        {
            OnReachTarget();
            return;
        }
        var leg = _curWay[_wayIndex];
        _walker.ClearArrivals();
        // A leg that ends at a lower waypoint index is walked backwards, for example from waypoint
        // 4 to 1.
        _walker.Reverse = leg.endIndex < leg.startIndex;
        _walker.StartPoint = leg.path.PointIndexOfWaypoint(leg.startIndex);
        _walker.SetPath(leg.path);
        ChangeRenderOrder(leg.path.SortingOrder);
        _walker.OnArrival(leg.endIndex, OnChangePath);
        _wayIndex++;
    }

    private void OnReachTarget()
    {
        Log.Info("Reach end!!");
        _walker?.Stop();
        StopMoving();
        // The lambda runs through Delay, so it gets the id as it was on arrival instead of reading
        // the field later.
        var id = Id;
        this.Delay(0, () => NpcStrategyManager.Instance.TriggerMoveToTarget(id));
        if (selectFurnitureMode)
            PlaySelectFurnitureAction();
    }

    private void StopMoving()
    {
        // Other states keep their own animation; just a walk is replaced by idle.
        if (_curState == NPCState.WALKING)
            ToIdle(true);
        _animator?.SetBool("Moving", false);
        lockDir = false;
    }

    public float WalkTo(string dest, float animationSpeed)
    {
        lockDir = false;
        return MoveTo(dest, WalkType.WALK, animationSpeed);
    }

    public float RunTo(string dest, float animationSpeed)
    {
        lockDir = false;
        return MoveTo(dest, WalkType.RUN, animationSpeed);
    }

    /// <summary>
    /// Moves at a given speed with a named clip, and with isLockDir the figure doesn't turn to its
    /// path.
    /// </summary>
    public float MoveTo(string dest, string animName, float speed, bool isLockDir, float animationSpeed)
    {
        _specialSpeed = speed;
        lockDir = isLockDir;
        var time = MoveTo(dest, WalkType.OTHER, animationSpeed);
        PlayAnimation(animName, animationSpeed);
        return time;
    }

    // —— Turning ——

    private float RotateTo(RotateType type, int id, float angle)
    {
        if (_curState == NPCState.WALKING)
        {
            _walker?.Stop();
            StopMoving();
        }
        // An angle of 0 stands for "work it out from the target". For CUSTOM, TargetYaw gives 0
        // again, so RotateToAngle(0) still turns to 0.
        if (angle == 0)
            angle = TargetYaw(type, id);
        var cur = CurYaw;
        // Both angles are lifted above zero, so that 0 and 360 count as the same facing in the
        // comparison below.
        if (cur <= 0)
            cur += 360;
        if (angle <= 0)
            angle += 360;
        if (MathF.Abs(cur - angle) < 0.001f)
            return 0;
        _animator?.SetBool("Moving", true);
        var distance = MathF.Abs(cur - angle) % 360;
        if (distance > 180)
            distance = 360 - distance;
        // From 350 to 10 the distance is 340, folded to 20, which takes 0.11 seconds at 180
        // degrees a second. From 72 degrees on, the cap of 0.4 applies.
        var duration = MathF.Min(distance / rotateSpeed, 0.4f);
        TweenYaw(angle % 360, duration);
        return duration;
    }

    private float TargetYaw(RotateType type, int id)
    {
        var node = type switch
        {
            RotateType.NPC => NpcManager.Instance.GetNPC(id)?.GetPosition(),
            RotateType.FURNITURE => Map?.GetFurnitureNode(id),
            _ => null,
        };
        if (node is null || _walker is null)
            return 0;
        var d = node.Position - _walker.Transform.Position;
        return LookYaw(d.X, d.Y);
    }

    public float RotateToAngle(float angle) => RotateTo(RotateType.CUSTOM, 0, angle);

    public float RotateToFurniture(int id) => RotateTo(RotateType.FURNITURE, id, 0);

    public float RotateToNPC(int id) => RotateTo(RotateType.NPC, id, 0);

    private float HeadRotate(float angle)
    {
        headTween?.Kill();
        // The head turns at 60 degrees a second, so 40 degrees take about 0.67 seconds.
        var duration = MathF.Abs(headTurnAngle - angle) / 60;
        headTween = Tween.Value(headTurnAngle, angle, duration, value => headTurnAngle = value).SetLink(SceneObject);
        // Back at 0, the override in OnLateFrame is switched off after the turn has ended; doing
        // it at once would make the head jump.
        if (angle == 0)
            this.Delay(
                duration,
                () =>
                {
                    isHeadTurning = false;
                    headTurnAngle = 0;
                }
            );
        return duration;
    }

    public float HeadRotateToAngle(float angle)
    {
        isHeadTurning = true;
        return HeadRotate(angle);
    }

    private float HeadTowards(RotateType type, int id)
    {
        isHeadTurning = true;
        var t = TargetYaw(type, id) - CurYaw;
        // The angle relative to the body is folded to the shorter side and limited to 40 either
        // way: a relative 200 becomes -160 and then -40.
        t = ((t % 360) + 360) % 360;
        if (t > 180)
            t -= 360;
        if (MathF.Abs(t) > 40)
            t = 40 * MathF.Sign(t);
        return HeadRotate(t);
    }

    public float HeadRotateToFurniture(int id) => HeadTowards(RotateType.FURNITURE, id);

    public float HeadRotateToNPC(int id) => HeadTowards(RotateType.NPC, id);

    // —— Showing ——

    public void Hide(float delay)
    {
        // A hidden character says nothing: its bubble would stand over an empty place.
        hidden = true;
        NPCTipsManager.Existing?.ReleaseTips(Id);
        if (Figure is not { } figure)
            return;
        // The fades name the figure as their target, so this ends a running one before it can
        // write the alpha again.
        Tween.KillAll(figure);
        if (delay > 0)
            Tween
                .Value(figure.Alpha, 0, delay, value => figure.Alpha = value)
                .SetTarget(figure)
                .SetLink(figure.SceneObject)
                .OnComplete(() => isDisplaying = false);
        else
        {
            figure.Alpha = 0;
            isDisplaying = false;
        }
        _walker?.Pause();
    }

    public void Show()
    {
        hidden = false;
        if (Figure is { } figure)
            Tween
                .Value(figure.Alpha, 1, 0.4f, value => figure.Alpha = value)
                .SetTarget(figure)
                .SetLink(figure.SceneObject)
                .OnComplete(() => isDisplaying = true);
        _walker?.Resume();
    }

    /// <summary>
    /// Fades in from fully transparent, whatever the alpha was, and leaves the mover and the
    /// display flags as they are.
    /// </summary>
    public void ShowOut()
    {
        if (Figure is not { } figure)
            return;
        Tween.KillAll(figure);
        figure.Alpha = 0;
        Tween.Value(0, 1, 0.8f, value => figure.Alpha = value).SetTarget(figure).SetLink(figure.SceneObject);
    }

    public bool IsDisplaying => isDisplaying;
}
