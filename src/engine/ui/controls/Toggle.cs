/*
 * Holds an on/off state that shows one of two objects, and lets a group keep its enabled toggles
 * exclusive. Clicks and code both end in Set, which asks the group for leave to switch off, stores
 * and shows the state, switches the other members off, and then notifies. Membership follows
 * enabling: a toggle is in its group's list only while active.
 */
namespace Larkfen.Engine;

/// <summary>A switch. Setting it from code fires its handler at once, unless the value is unchanged.</summary>
public class Toggle : Control, IClickHandler
{
    [Bind]
    private bool isOn;

    public Signal<bool> OnValueChanged { get; } = new();

    /// <summary>Shown only while on.</summary>
    public SceneObject? OnLook { get; set; }

    /// <summary>Shown only while off.</summary>
    public SceneObject? OffLook { get; set; }

    public ToggleGroup? Group
    {
        get;
        set
        {
            field?.Members.Remove(this);
            field = value;
            // An inactive toggle is not listed yet; OnEnabled adds it later.
            if (IsActiveAndEnabled)
                value?.Members.Add(this);
        }
    }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public void SetWithoutNotify(bool value) => Set(value, notify: false);

    public virtual void OnPointerClick(PointerEvent pointer)
    {
        if (CanInteract)
            IsOn = !isOn;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Group?.Members.Add(this);
        Show();
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        Group?.Members.Remove(this);
    }

    private void Set(bool value, bool notify)
    {
        var group = IsActiveAndEnabled && Group is { IsActiveAndEnabled: true } ? Group : null;
        // Clicking the only toggle that is on is refused here, unless its group allows none to be
        // on.
        if (value == isOn || (!value && group is not null && !group.MaySwitchOff(this)))
            return;
        // On first, so that the others' handlers already see which one has taken over.
        isOn = value;
        Show();
        // With A on and B switched on, B is already on when A asks MaySwitchOff, so A may go off.
        // A's handler runs before B's. The copy lets handlers enable or disable toggles, which
        // edits Members, during the loop.
        if (value && group is not null)
            foreach (var other in group.Members.ToArray())
                if (other != this)
                    other.Set(false, notify);
        if (notify)
            OnValueChanged.Invoke(value);
    }

    private void Show()
    {
        OnLook.OrNull()?.SetActive(isOn);
        OffLook.OrNull()?.SetActive(!isOn);
    }
}

/// <summary>Keeps at most one of its enabled toggles on.</summary>
public sealed class ToggleGroup : Component
{
    /// <summary>
    /// While set, MaySwitchOff agrees to everything, so even the last toggle can go off.
    /// </summary>
    private bool clearing;

    public bool AllowSwitchOff { get; set; }
    public Toggle? ActiveToggle => Members.Find(toggle => toggle.IsOn);

    internal List<Toggle> Members { get; } = [];

    public void SetAllTogglesOff()
    {
        clearing = true;
        foreach (var toggle in Members.ToArray())
            Log.Guard(() => toggle.IsOn = false);
        clearing = false;
    }

    internal bool MaySwitchOff(Toggle toggle) =>
        AllowSwitchOff || clearing || Members.Exists(other => other != toggle && other.IsOn);
}
