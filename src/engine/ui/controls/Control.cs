namespace Larkfen.Engine;

/// <summary>Something to press. It answers in the frame of the press by shrinking a little.</summary>
public abstract class Control : Component, IPressHandler
{
    private Transform? shrunk;
    private Vector3 restingScale;
    private Vector3 pressedScale;

    public bool Interactable
    {
        get;
        set
        {
            field = value;
            ShowInteractable();
        }
    } = true;

    /// <summary>The picture that stands for the control: the object's own, unless set.</summary>
    public Graphic? TargetGraphic
    {
        get => field ?? GetComponent<Graphic>();
        set;
    }

    /// <summary>Shown only while the control is not interactable.</summary>
    public SceneObject? DisabledLook { get; set; }

    /// <summary>Takes the place of the target image's picture while the control is not interactable.</summary>
    public Sprite? DisabledSprite { get; set; }

    /// <summary>1 for a control that should not move, such as a mask that closes its dialog.</summary>
    public float PressScale { get; set; } = 0.94f;

    /// <summary>What shrinks: the control itself, unless set.</summary>
    public Transform? PressTarget { get; set; }

    public bool IsPressed { get; private set; }

    /// <summary>Interactable itself, and under no canvas group that says otherwise.</summary>
    public bool CanInteract
    {
        get
        {
            for (var node = Transform; node is not null; node = node.Parent)
                if (node.GetComponent<CanvasGroup>() is { Enabled: true, Interactable: false })
                    return false;
            return Interactable && IsActiveAndEnabled;
        }
    }

    [Bind]
    private Sprite? EnabledSprite { get; set; }

    public virtual void OnPointerDown(PointerEvent pointer)
    {
        if (!CanInteract || IsPressed)
            return;
        IsPressed = true;
        // A control as large as the screen is a backdrop, and shrinking it would show its edges.
        if (PressScale == 1 || (PressTarget ?? Transform).Size.X > Screen.Width / 2f)
            return;
        shrunk = PressTarget ?? Transform;
        restingScale = shrunk.LocalScale;
        shrunk.LocalScale = pressedScale = restingScale * PressScale;
    }

    public virtual void OnPointerUp(PointerEvent pointer) => LetGo();

    protected override void OnEnabled() => ShowInteractable();

    protected override void OnDisabled() => LetGo();

    private void LetGo()
    {
        IsPressed = false;
        // A clip or a tween that has taken the scale over meanwhile keeps it.
        if (shrunk.IsAlive() && shrunk.LocalScale == pressedScale)
            shrunk.LocalScale = restingScale;
        shrunk = null;
    }

    private void ShowInteractable()
    {
        DisabledLook.OrNull()?.SetActive(!Interactable);
        if (
            DisabledSprite is null
            || TargetGraphic is not Image image
            || Interactable == (image.Sprite != DisabledSprite)
        )
            return;
        // A control drawn in its disabled picture to begin with has no other to go back to.
        if (Interactable)
        {
            if (EnabledSprite is not null)
                image.Sprite = EnabledSprite;
        }
        else
            (EnabledSprite, image.Sprite) = (image.Sprite, DisabledSprite);
    }
}
