namespace KivGame.Pellory;

/// <summary>A banner strip that turns its pages by itself, or on a swipe.</summary>
public class SwitchViewAnimation : KComponentBase, IDragHandler
{
    private const float SwitchTime = 5;
    private const float SwipeLength = 20;

    /// <summary>The strip that slides, one page wide.</summary>
    public required Transform content;
    public required Transform[] contentTrans;

    /// <summary>The dots, each with a child "yes" that marks the current page.</summary>
    public required SceneObject[] dianArray;
    public float SmoothTime = 0.5f;

    private List<Transform> enableContents = [];
    private float increment;
    private bool mIsDraging;
    private int currentIndex;

    /// <summary>The current page's place along the strip, which has no ends: pages are moved to where they are needed.</summary>
    private int positionIndex;
    private Vector2 DragPosition;

    private int PageCount => enableContents.Count;
    private float PageX => content.Size.X * positionIndex;

    /// <param name="pageSt">For each page of the template, whether it takes part.</param>
    public void Init(bool[] pageSt)
    {
        enableContents = [.. contentTrans.Where((_, i) => pageSt.ElementAtOrDefault(i))];
        foreach (var page in contentTrans)
            page.SceneObject.SetActive(enableContents.Contains(page));
        foreach (var page in enableContents)
            page.GetComponent<KPageViewItem>()?.Init(this);
        foreach (var (i, dot) in dianArray.Index())
            dot.SetActive(PageCount > 1 && i < PageCount);
        InitUI();
        SetDianVisible();
    }

    public void MoveLeft() => Move(1);

    public void MoveRight() => Move(-1);

    public void ResetAutoScroll() => increment = 0;

    public virtual void OnBeginDrag(PointerEvent pointer) => (DragPosition, mIsDraging) = (pointer.PressPosition, true);

    public virtual void OnEndDrag(PointerEvent pointer)
    {
        mIsDraging = false;
        var swipe = pointer.Position.X - DragPosition.X;
        if (PageCount > 1 && MathF.Abs(swipe) > SwipeLength)
            Move(-MathF.Sign(swipe));
    }

    protected override void OnFrame()
    {
        if (!mIsDraging && PageCount > 1 && (increment += Time.Delta) > SwitchTime)
            MoveLeft();
    }

    private void InitUI()
    {
        currentIndex = positionIndex = 0;
        content.KillTweens();
        content.AnchoredPosition = Vector2.Zero;
        foreach (var (i, page) in enableContents.Index())
        {
            page.AnchoredPosition = Vector2.Zero;
            page.SceneObject.SetActive(i == 0);
        }
    }

    private void Move(int step)
    {
        if (PageCount == 0)
            return;
        positionIndex += step;
        currentIndex = (currentIndex + step + PageCount) % PageCount;
        enableContents[currentIndex].AnchoredPosition = new Vector2(PageX, 0);
        enableContents[currentIndex].SceneObject.SetActive(true);
        content.KillTweens();
        content.TweenAnchoredX(-PageX, SmoothTime);
        SetDianVisible();
    }

    private void SetDianVisible()
    {
        foreach (var (i, dot) in dianArray.Take(PageCount).Index())
            dot.Transform.Find("yes")?.SceneObject.SetActive(PageCount > 1 && i == currentIndex);
        ResetAutoScroll();
    }
}

/// <summary>A page of a <see cref="SwitchViewAnimation"/> that has something to set up.</summary>
public class KPageViewItem : KComponentBase
{
    public virtual void Init(SwitchViewAnimation pageHolder) { }
}
