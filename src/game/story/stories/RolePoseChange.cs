/*
 * Cross-fades a story portrait between its poses and tints it, and fills template images with
 * sprites. RolePoseChange finds a pose as a child object by name: SetPose switches at once, while
 * ChangePose fades the new pose in as the old one fades out. SetGray sets the target colour that
 * later fades use. These methods share curPose and the latest fade-in tween; while that tween is
 * active, SetPose hides no other pose and Tint writes no colour directly. StoryImage works apart
 * from this and asks StoryManager for its sprite.
 */
namespace KivGame.Pellory;

/// <summary>A story portrait: its children are the poses, and one shows at a time, in colour or greyed.</summary>
public sealed class RolePoseChange : Component
{
    public const float ANIMATION_DURATION = 0.35f;
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1);

    public ClipPlayer? curPose;
    public Clip? appear;
    public Clip? disappear;
    private bool _isGray;
    private Color targetColor = Color.White;
    /// <summary>
    /// Holds the latest tween that DoColor started with isDis false. Fade-outs are not kept here,
    /// so Tweening does not report them.
    /// </summary>
    private Tween? tween;
    private SceneObject? toDisable;

    public bool IsGray => _isGray;

    private bool Tweening => tween is { IsActive: true };

    protected override void OnCreated()
    {
        foreach (var child in Transform.Children)
            if (child.SceneObject.GetComponent<ClipPlayer>() is { } player)
            {
                player.Stop();
                player.AutoPlay = false;
            }
    }

    protected override void OnStarted()
    {
        foreach (var image in SceneObject.GetComponentsInChildren<Image>())
            image.SetNativeSize();
    }

    public void SetPose(string pose)
    {
        foreach (var child in Transform.Children)
        {
            if (child.SceneObject.Name == pose)
            {
                curPose = child.SceneObject.GetOrAddComponent<ClipPlayer>();
                curPose.AutoPlay = false;
                child.SceneObject.SetActive(true);
            }
            else if (!Tweening)
                child.SceneObject.SetActive(false);
        }
    }

    /// <summary>
    /// A name that matches no child leaves the portrait as it is.
    /// </summary>
    public void ChangePose(string pose)
    {
        if (Transform.Find(pose) is not { } next)
            return;
        // This reorders the children, so poses must be looked up by name and not by index.
        next.SetAsLastSibling();
        var player = next.SceneObject.GetOrAddComponent<ClipPlayer>();
        player.AutoPlay = false;
        if (next.SceneObject.GetComponent<Image>() is { } image)
        {
            // Only the alpha is cleared, so the fade starts from the tint that SetGray gave this
            // pose while it was hidden.
            image.Color = image.Color with { A = 0 };
            next.SceneObject.SetActive(true);
            DoColor(image, false);
        }
        else
            next.SceneObject.SetActive(true);
        if (curPose?.SceneObject.GetComponent<Image>() is { } old)
        {
            toDisable = curPose.SceneObject;
            DoColor(old, true);
        }
        curPose = player;
    }

    public void DoColor(Image image, bool isDis)
    {
        if (!isDis)
        {
            tween = image.TweenColor(targetColor, ANIMATION_DURATION).SetEase(Ease.Linear).SetLink(image.SceneObject);
            return;
        }
        // Copied to a local because toDisable may name another pose by the time this fade
        // completes. The 0.1 s delay and 0.25 s fade add up to 0.35 s, the length of the fade-in.
        var hide = toDisable;
        image
            .TweenColor(targetColor with { A = 0 }, 0.25f)
            .SetDelay(0.1f)
            .SetEase(Ease.Linear)
            .SetLink(image.SceneObject)
            .OnComplete(() => hide?.OrNull()?.SetActive(false));
    }

    public void SetGray(bool isGray, bool needAni)
    {
        _isGray = isGray;
        targetColor = isGray ? Grey : Color.White;
        if (curPose?.SceneObject.GetComponent<Image>() is { } image)
            Tint(image, needAni);
        // Inactive poses take the colour directly, so one that is shown later does not appear in
        // the old tint.
        foreach (var child in Transform.Children)
            if (!child.SceneObject.ActiveSelf && child.SceneObject.GetComponent<Image>() is { } hidden)
                hidden.Color = targetColor;
        // Effects are sought under the pose's first child or, if the pose has no children, under
        // the grandparent's second child.
        var holder =
            curPose is { } pose && pose.Transform.ChildCount > 0 ? pose.Transform.GetChild(0)
            : Transform.Parent?.Parent is { ChildCount: > 1 } grand ? grand.GetChild(1)
            : null;
        if (holder is { ChildCount: > 0 })
            foreach (var effectImage in holder.GetChild(0).SceneObject.GetComponentsInChildren<Image>())
                Tint(effectImage, needAni);
    }

    private void Tint(Image image, bool needAni)
    {
        if (needAni)
            DoColor(image, false);
        else if (!Tweening)
            image.Color = targetColor with { A = image.Color.A };
    }
}

/// <summary>An image in a story template that takes its picture from the story bundle.</summary>
public sealed class StoryImage : Component
{
    public Image? m_Image;
    public string DynamicLoadPath = "";
    public string BundleName = "";

    protected override void OnCreated() => m_Image = SceneObject.GetComponent<Image>();

    protected override void OnStarted()
    {
        // GetSprite returns null for an empty path, which leaves the image without a sprite.
        if (m_Image is not null)
            m_Image.Sprite = StoryManager.Instance.GetSprite(DynamicLoadPath);
    }

    protected override void OnDestroyed()
    {
        if (m_Image is not null)
            m_Image.Sprite = null;
    }
}
