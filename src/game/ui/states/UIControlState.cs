namespace KivGame.Pellory;

/// <summary>Something that has the focus or not. The others of its group always take the opposite.</summary>
public class UIControlState : Component
{
    public ControlGroup? _belongGroup;

    /// <summary>Told of every change, with this state as the source.</summary>
    public List<UIControlState> _attachments = [];

    [Bind]
    private bool _focus;

    public virtual bool Focus
    {
        get => _focus;
        set
        {
            if (_focus == value)
                return;
            _focus = value;
            FocusChanged(null);
            _belongGroup?.ActiveChanged(this);
        }
    }

    public void FocusChanged(UIControlState? src)
    {
        OnFocusChanged(src);
        foreach (var attachment in _attachments)
            attachment.FocusChanged(this);
    }

    public void GroupFocusChanged(UIControlState src)
    {
        _focus = !src.Focus;
        FocusChanged(src);
    }

    protected virtual void OnFocusChanged(UIControlState? src) { }

    [Bind]
    public sealed class State
    {
        public Sprite? sprite;

        /// <summary>A text id.</summary>
        public string text = "";
    }
}

/// <summary>Makes its members behave as radio buttons.</summary>
public sealed class ControlGroup : Component
{
    public UIControlState? _defaultFocus;

    private readonly List<UIControlState> _groups = [];

    public IReadOnlyList<UIControlState> Groups => _groups;

    /// <summary>False if there is nothing new to add.</summary>
    public bool AddNode(UIControlState? state)
    {
        if (state is null || _groups.Contains(state))
            return false;
        _groups.Add(state);
        return true;
    }

    public void ActiveChanged(UIControlState src)
    {
        foreach (var state in _groups.Where(state => state != src).ToList())
            state.GroupFocusChanged(src);
    }

    protected override void OnCreated() => _defaultFocus?.Focus = true;
}

/// <summary>A button that takes the focus when it is clicked, and shows it by its picture and its label.</summary>
public sealed class ButtonState : UIControlState
{
    public State _activeState = new();
    public State _deactiveState = new();

    /// <summary>The first text below the button, unless set.</summary>
    public Text? _btnContent;

    public event Action<ButtonState, bool>? onActivate;

    private Button BtnTarget => RequireComponent<Button>();

    protected override void OnCreated()
    {
        _belongGroup?.AddNode(this);
        BtnTarget.OnClick.AddListener(() => Focus = true);
    }

    protected override void OnFocusChanged(UIControlState? src)
    {
        var look = Focus ? _activeState : _deactiveState;
        if (look.sprite is not null && BtnTarget.TargetGraphic is Image image)
            image.Sprite = look.sprite;
        if (look.text != "" && (_btnContent ??= GetComponentInChildren<Text>()) is { } label)
            KLocalizeLabel.SetText(label, look.text);
        onActivate?.Invoke(this, Focus);
    }
}

/// <summary>An attachment that switches components with the focus of the state that it follows.</summary>
public sealed class EnabledState : UIControlState
{
    public List<Component?> _targets = [];
    public List<Component?> _antiTargets = [];

    protected override void OnFocusChanged(UIControlState? src)
    {
        if (src is null)
            return;
        foreach (var target in _targets)
            target.OrNull()?.Enabled = src.Focus;
        foreach (var target in _antiTargets)
            target.OrNull()?.Enabled = !src.Focus;
    }
}
