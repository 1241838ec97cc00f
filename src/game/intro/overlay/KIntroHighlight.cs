namespace KivGame.Pellory;

/// <summary>Marks a UI object that tutorial steps lift above their mask, and puts it back exactly as it was.</summary>
public sealed class KIntroHighlight : Component
{
    public List<string> BindIntroSteps = [];

    /// <summary>The order among a step's targets, lowest first: arrow i points at target i.</summary>
    public int Index;
    public bool IsClickable = true;

    /// <summary>Lifted as the last child of the lifting root, above the others; otherwise as the first.</summary>
    public bool OnIntroTop;

    /// <summary>The parent's layout holds still while the object is lifted, so that its place stays empty.</summary>
    public bool NeedPlaceHolder;

    private Transform? _originParent;
    private int _originIndex;
    private (Vector2 At, Vector2 SizeDelta, Vector3 Scale, Vector3 Angles, float Z) _originPlace;
    private Control? _btn;
    private bool _originBtn;
    private LayoutGroup? _groupInParent;
    private bool _originGroupState;
    private List<Canvas> _canvas = [];
    private List<int> _sortingOrder = [];
    private Vector3 _originLocalPosition;
    private Vector3 _originWorld;

    public Transform CachedRectTransform => Transform;

    public bool IsLifted => _originParent is not null;

    /// <summary>Where the object was lifted from, and goes back to; none while it is in its place.</summary>
    public Transform? LentFrom => _originParent;

    protected override void OnCreated()
    {
        if (!IsClickable)
            _btn = SceneObject.GetComponentInChildren<Button>(true);
    }

    public void BorrowTo(Transform root)
    {
        if (_originParent is not null)
            return;
        _originParent = Transform.Parent;
        _originIndex = Transform.SiblingIndex;
        _originPlace = (
            Transform.AnchoredPosition,
            Transform.SizeDelta,
            Transform.LocalScale,
            Transform.LocalEulerAngles,
            Transform.LocalPosition.Z
        );
        _originLocalPosition = Transform.LocalPosition;
        _originWorld = _originParent?.TransformPoint(_originLocalPosition) ?? Transform.Position;
        _canvas = SceneObject.GetComponentsInChildren<Canvas>();
        if (NeedPlaceHolder)
            _groupInParent = SceneObject.GetComponentInParent<LayoutGroup>();
        if (!IsClickable)
        {
            _btn ??=
                SceneObject.GetComponentInChildren<Button>(true)
                ?? (Control?)SceneObject.GetComponentInChildren<Toggle>(true);
            if (_btn is not null)
            {
                _originBtn = _btn.Interactable;
                _btn.Interactable = false;
                if (_btn.GetComponent<Image>() is { } image)
                    image.HitTarget = false;
            }
        }
        Transform.SetParent(root, true);
        if (OnIntroTop)
            Transform.SetAsLastSibling();
        else
            Transform.SetAsFirstSibling();
        if (_groupInParent is not null)
        {
            _originGroupState = _groupInParent.Enabled;
            _groupInParent.Enabled = false;
        }
        _sortingOrder = [.. _canvas.Select(canvas => canvas.SortingOrder)];
        if (root.SceneObject.GetComponentInParent<Canvas>() is { } rootCanvas)
        {
            foreach (var canvas in _canvas)
            {
                if (canvas.OverrideSorting)
                    canvas.SortingOrder += rootCanvas.SortingOrder;
            }
        }
        UIOrder.RefreshUIOrder(Transform);
    }

    /// <summary>
    /// A lifted object goes where its place goes: its dialog may be sliding in, or step aside while rewards fly and
    /// come back, and an object left where its place was at the lift would lie off the screen.
    /// </summary>
    protected override void OnLateFrame()
    {
        if (_originParent is not { } parent || !parent.IsAlive())
            return;
        var place = parent.TransformPoint(_originLocalPosition);
        if (place == _originWorld)
            return;
        Transform.Position += place - _originWorld;
        _originWorld = place;
    }

    public void ReturnBack()
    {
        if (_groupInParent is not null)
            _groupInParent.Enabled = _originGroupState;
        if (!IsClickable && _btn is not null)
        {
            _btn.Interactable = _originBtn;
            if (_btn.GetComponent<Image>() is { } image)
                image.HitTarget = true;
        }
        if (_originParent.IsAlive())
        {
            // Back to its local place, not to where it was on screen: the group that it came from may be sliding
            // away under a dialog as the lesson ends, and would bring it back beside its place.
            Transform.SetParent(_originParent, false);
            Transform.SiblingIndex = _originIndex;
            var (at, sizeDelta, scale, angles, z) = _originPlace;
            Transform.SizeDelta = sizeDelta;
            Transform.LocalPosition = new Vector3(Transform.LocalPosition.XY, z);
            Transform.AnchoredPosition = at;
            Transform.LocalScale = scale;
            Transform.LocalEulerAngles = angles;
        }
        else
        {
            // A lesson that ends as its dialog closes, such as the boosters' on the start dialog, finds the place
            // that it lifted the object from gone, and the object goes with it.
            Log.Info(
                string.Format(
                    "[KIntroHighlight] return back highlight:{0},cant find the origin parent,so destroy self",
                    SceneObject.Name
                )
            );
            SceneObject.Destroy();
        }
        for (var i = 0; i < _canvas.Count && i < _sortingOrder.Count; i++)
        {
            if (_canvas[i].IsAlive() && _sortingOrder[i] < _canvas[i].SortingOrder)
                _canvas[i].SortingOrder = _sortingOrder[i];
        }
        _originParent = null;
        UIOrder.RefreshUIOrder(Transform);
    }

    /// <summary>A canvas to lower back to <paramref name="order"/> when the object returns.</summary>
    public void AddCanvas(Canvas canvas, int order)
    {
        _canvas.Add(canvas);
        _sortingOrder.Add(order);
    }

    public void ChangeOriginParent(Transform parent) => _originParent = parent;
}

/// <summary>A dialog that names further targets for a step.</summary>
public interface IIntroHighlightFinder
{
    List<Transform>? FindHighlights(KIntroStep step);
}

/// <summary>Shows or hides a dialog's object while its step is on screen.</summary>
public sealed class KIntroVisible : Component
{
    public string BindIntroStep = "";
    public bool VisibleInIntroTrigger;
}

/// <summary>Turns a button's click into the trigger "click target button" with its step id.</summary>
public sealed class KIntroTargetButton : KComponentBase
{
    public string BindIntroStep = "";

    protected override void OnStarted()
    {
        if (GetComponent<Button>() is { } button)
            button.OnClick.AddListener(OnClick);
        else
            Log.Error("[KIntroTargetButton]cant find button:" + BindIntroStep);
    }

    public void OnClick() =>
        KIntroEvents.TriggerIntroEvent.Create(IntroTrigger.ClickTargetButton, BindIntroStep, null).Send();
}

/// <summary>Fires a callback again and again, every <see cref="Duration"/> seconds while unlocked.</summary>
public sealed class KIdleTrigger : Component
{
    public float Duration = 5;
    public bool Unlock;
    private float leftTime;
    private bool pause;
    public Action? OnFired;

    protected override void OnStarted() => leftTime = Duration;

    protected override void OnFrame()
    {
        if (!Unlock || pause || leftTime < 0)
            return;
        leftTime -= Time.Delta;
        if (leftTime > 0)
            return;
        pause = false;
        leftTime = Duration;
        OnFired?.Invoke();
    }

    public void Reset()
    {
        pause = false;
        leftTime = Duration;
    }

    public void Pause() => pause = true;

    public void Resume() => pause = false;
}

/// <summary>Shows a hint object some time after it starts, unless interrupted.</summary>
public sealed class KIntroHand : Component
{
    public SceneObject? Target;
    public ClipPlayer? TargetAnimation;
    public float Duration = 5;
    public bool Unlock;
    private float leftTime;
    private bool pause;

    protected override void OnStarted()
    {
        Target ??= SceneObject;
        leftTime = Duration;
    }

    protected override void OnFrame()
    {
        if (!Unlock || pause || leftTime < 0)
            return;
        leftTime -= Time.Delta;
        if (leftTime > 0 || Target is null || Target.ActiveSelf)
            return;
        Target.SetActive(true);
        TargetAnimation?.Play();
    }

    public void Interruppt()
    {
        leftTime = Duration;
        Target?.SetActive(false);
        TargetAnimation?.Stop();
    }

    public void Pause()
    {
        pause = true;
        Interruppt();
    }

    public void Resume() => pause = false;
}

public enum ArrowImage
{
    StandardArrow = 0,
    Finger = 1,
}

/// <summary>Picks the picture of an arrow copy.</summary>
public sealed class IntroArrowImage : Component
{
    public Image? Arrow;
    public Sprite[] Images = [];
    public ArrowImage ImageType;

    protected override void OnStarted() => Set(ImageType);

    public void Set(ArrowImage kind)
    {
        if (Arrow is not null && (int)kind < Images.Length)
            Arrow.Sprite = Images[(int)kind];
    }
}

[Bind]
public sealed class IntroHeadInfo
{
    public IntroRoleType type;
    public Sprite? pic;
}

/// <summary>The role's head beside a step's text.</summary>
public sealed class IntroHeadView : Component
{
    public Image? head;
    public List<IntroHeadInfo> headConfig = [];

    public void SetHead(IntroRoleType type)
    {
        foreach (var info in headConfig.Where(info => info.type == type))
        {
            if (head is null)
                continue;
            head.Sprite = info.pic;
            head.SetNativeSize();
        }
    }
}
