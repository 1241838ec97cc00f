namespace KivGame.Pellory;

/// <summary>After a click, lets taps pass through the button on its object for a while.</summary>
public sealed class IntervalMaskButton : Component
{
    public float Interval = 1;

    public void OnClick()
    {
        TakeHits(false);
        StopAllRoutines();
        this.Delay(Interval, () => TakeHits(true));
    }

    protected override void OnCreated() => RequireComponent<Button>().OnClick.AddListener(OnClick);

    protected override void OnDisabled() => TakeHits(true);

    private void TakeHits(bool value) => GetComponent<Graphic>()?.HitTarget = value || !IsActiveAndEnabled;
}

/// <summary>Plays the clip "ManualPressed" when the pointer enters or presses the control on its object.</summary>
public sealed class ButtonAnimation : Component, IPressHandler, IHoverHandler
{
    /// <summary>These three are the object's own, unless set.</summary>
    public Button? button;
    public Toggle? toggle;
    public ClipPlayer? animator;

    public void Play()
    {
        if (button is not null || toggle is not null)
            animator?.Play("ManualPressed");
    }

    public void OnPointerDown(PointerEvent pointer) => Play();

    public void OnPointerEnter(PointerEvent pointer) => Play();

    protected override void OnStarted()
    {
        button ??= GetComponent<Button>();
        toggle ??= GetComponent<Toggle>();
        animator ??= GetComponent<ClipPlayer>();
    }
}

/// <summary>A drop-down whose list is drawn just above the canvas that it stands in.</summary>
public sealed class CustomDropDown : Dropdown
{
    public override void OnPointerClick(PointerEvent pointer)
    {
        base.OnPointerClick(pointer);
        var list = Panel.GetOrAddComponent<Canvas>();
        list.OverrideSorting = true;
        list.SortingOrder = (GetComponentInParent<Canvas>()?.SortingOrder ?? 0) + 1;
    }
}

/// <summary>Empties the placeholder of the input field on its object when that is pressed.</summary>
public sealed class InputFieldHelper : Component, IPressHandler
{
    public Text? placeholderText;

    public void OnSelect() => placeholderText?.Value = "";

    public void OnPointerDown(PointerEvent pointer) => OnSelect();
}
