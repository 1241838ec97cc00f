namespace KivGame.Pellory;

/// <summary>A row of dots, each with an "on" and an "off" child, of which one is on.</summary>
public sealed class ScrollDotsView : Component
{
    /// <summary>The first dot, which the others are copies of.</summary>
    public required SceneObject objDotTemplate;

    private int count;

    /// <param name="limitLength">Shrinks the dots if they would not fit the row.</param>
    public void Init(int count, bool limitLength = false)
    {
        this.count = count;
        var room = Transform.Size.X / count;
        if (limitLength && objDotTemplate.Transform.Size.X > room)
            objDotTemplate.Transform.Size = new Vector2(room);
        for (var i = 1; i < count; i++)
            objDotTemplate.Clone(Transform);
    }

    public void ScrollTo(int to)
    {
        foreach (var (index, dot) in Transform.Children.Take(count).Index())
        {
            dot.Find("on")?.SceneObject.SetActive(index == to);
            dot.Find("off")?.SceneObject.SetActive(index != to);
        }
    }

    // At once, so that dots made in the same frame get the indexes of these.
    public void Clear()
    {
        foreach (var dot in Transform.Children.Skip(1).Reverse())
            dot.SceneObject.DestroyNow();
    }
}

/// <summary>A row of icons, of which the current page's has another picture.</summary>
public sealed class KPageIndicator : KComponentBase
{
    public required Image _icon;
    public required Sprite _enableSprite;
    public required Sprite _disableSprite;

    private List<Image> IconList => field ??= [_icon];

    private int _count;
    private int _index;

    public int count
    {
        get => _count;
        set
        {
            _count = value;
            while (IconList.Count < value)
                IconList.Add(_icon.CloneObject(Transform));
            foreach (var (i, icon) in IconList.Index())
                icon.SceneObject.SetActive(i < value);
        }
    }

    public int index
    {
        get => _index;
        set
        {
            IconList[_index].Sprite = _disableSprite;
            IconList[_index = value].Sprite = _enableSprite;
        }
    }

    protected override void OnCreated()
    {
        GetComponent<HorizontalLayout>()?.ChildAlignment = TextAlignment.MiddleCenter;
        _icon.Sprite = _disableSprite;
    }
}
