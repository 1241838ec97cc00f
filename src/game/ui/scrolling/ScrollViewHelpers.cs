namespace KivGame.Pellory;

/// <summary>Keeps an element of a scroll view's content where it is on screen.</summary>
public sealed class FixedInScrollView : Component
{
    /// <summary>The nearest one above, unless set.</summary>
    public ScrollView? SR;

    protected override void OnCreated()
    {
        if ((SR ??= GetComponentInParent<ScrollView>()) is not { Content: var content } view)
            return;
        var place = Transform.AnchoredPosition + content.AnchoredPosition;
        view.OnValueChanged.AddListener(_ => Transform.AnchoredPosition = place - content.AnchoredPosition);
    }
}

/// <summary>Holds the scroll view on its object at one end while the first layouts settle.</summary>
public sealed class KScrollViewDefault : Component
{
    public enum Pos
    {
        TOP,
        BOTTOM,
    }

    public Pos defaultPos;

    /// <summary>For how many frames.</summary>
    public int step = 10;

    protected override void OnCreated() => GetComponent<ScrollView>()?.StopMovement();

    protected override void OnStarted()
    {
        if (TryGetComponent(out ScrollView? view))
            StartRoutine(Hold(view));
    }

    private IEnumerator Hold(ScrollView view)
    {
        view.StopMovement();
        for (var frame = 0; frame < Math.Max(1, step); frame++)
        {
            view.VerticalPosition = defaultPos == Pos.TOP ? 1 : 0;
            yield return null;
        }
    }
}
