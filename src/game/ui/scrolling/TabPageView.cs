namespace KivGame.Pellory.View;

/// <summary>A row of tab buttons over an area of pages, which shows one page at a time.</summary>
public sealed class TabPageView : Component
{
    public int PageNumber;
    public Transform? TabRoot;
    public Transform? PageRoot;
    public List<TabButton> Tabs = [];
    public List<TabSubPage> Pages = [];

    /// <summary>Collects the tabs and pages from the children of the two roots, for a view built in code.</summary>
    public void Init()
    {
        Tabs = [.. Children(TabRoot).Select(child => child.GetComponent<TabButton>()).OfType<TabButton>()];
        Pages = [.. Children(PageRoot).Select(child => child.GetComponent<TabSubPage>()).OfType<TabSubPage>()];
        foreach (var page in Pages)
            page.Init();
        NumberTabs();
    }

    /// <summary>Hides every page and dims every tab, then shows the chosen page and lights its tab.</summary>
    public void OnClickTab(int index)
    {
        foreach (var page in Pages)
            page.SetOff();
        foreach (var tab in Tabs)
            tab.SetHighLight(false);
        Pages[index].SetOn();
        Tabs[index].SetHighLight(true);
    }

    public void SetButtonCallback(int buttonIndex, Action callback) =>
        Tabs[buttonIndex].GetButton()?.OnClick.AddListener(callback);

    protected override void OnStarted() => NumberTabs();

    private void NumberTabs()
    {
        if (Tabs.Count == Pages.Count)
            foreach (var (index, tab) in Tabs.Index())
                tab.SetIndex(index, this);
        else
            Log.Error("TabPageView Error:The number of Tabs' and Pages' dose not match");
        if (Tabs.Count > 0 && Pages.Count > 0)
            OnClickTab(0);
    }

    private static IEnumerable<Transform> Children(Transform? root) => root?.Children ?? [];
}

/// <summary>The button of one tab of a <see cref="TabPageView"/>.</summary>
public sealed class TabButton : Component
{
    private static readonly Color Lit = new(1, 1, 1, 1);
    private static readonly Color Dim = new(1, 1, 1, 0.5f);

    private int _index;
    private TabPageView? _pageView;
    private Button? _button;

    public void SetIndex(int index, TabPageView view) => (_index, _pageView) = (index, view);

    public void SetHighLight(bool on)
    {
        if (_button is not null && _button.GetComponent<Image>() is { } image)
            image.Color = on ? Lit : Dim;
    }

    public Button? GetButton() => _button ??= GetComponent<Button>();

    protected override void OnCreated() => GetButton()?.OnClick.AddListener(() => _pageView?.OnClickTab(_index));
}
