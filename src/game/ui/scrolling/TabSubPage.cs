namespace KivGame.Pellory;

/// <summary>One page of a tabbed panel, which starts afresh each time it is shown.</summary>
public sealed class TabSubPage : Component
{
    private ToggleGroup? toggleGroup;
    private List<TabPageView> subPageViews = [];

    public void Init()
    {
        toggleGroup = GetComponent<ToggleGroup>();
        subPageViews = GetComponentsInChildren<TabPageView>();
    }

    public void SetOn()
    {
        SceneObject.SetActive(true);
        if (Transform.ChildSpan is [var first, ..])
            first.GetComponent<Toggle>()?.IsOn = true;
        foreach (var tabs in subPageViews)
            tabs.OnClickTab(0);
        foreach (var dropdown in GetComponentsInChildren<Dropdown>())
            if (dropdown.GetComponent<DontResetDropDown>() is null)
                dropdown.Value = 0;
    }

    public void SetOff()
    {
        toggleGroup?.SetAllTogglesOff();
        SceneObject.SetActive(false);
    }

    protected override void OnCreated() => Init();
}

/// <summary>Marks a drop-down that keeps its value when its <see cref="TabSubPage"/> is shown again.</summary>
public sealed class DontResetDropDown : Component;
