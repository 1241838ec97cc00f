namespace KivGame.Pellory;

/// <summary>A speech bubble: its background follows its text, and its arrow points at the one who speaks.</summary>
public sealed class NPCBubbleView : KComponentBase
{
    public const float MaxTextWidth = 320;

    public Transform? rectTransform;
    public Transform? bgRt;
    public Transform? arrow;
    public Button? tipsBtn;
    public Text? text;

    /// <summary>At most 320 wide; the background takes 80 more across and 46 more down, and 5 a further line.</summary>
    public void FitText()
    {
        if (text is null)
            return;
        Layout.Flush();
        var preferred = text.PreferredWidth;
        var w = MathF.Min(MaxTextWidth, preferred);
        text.Transform.Size = new Vector2(w, text.Transform.Size.Y);
        if (
            text.Lines.Count > 1
            && text.Lines[^1] is { } lastLine
            && text.PlainText.Substring(lastLine.Start, lastLine.Length).Trim().Length == 1
        )
            w += text.FontSize * 0.6f;
        text.Transform.Size = new Vector2(w, text.PreferredHeight);
        var lines = (int)MathF.Ceiling(preferred / MaxTextWidth);
        if (bgRt is not null)
            bgRt.Size = new Vector2(w + 80, text.PreferredHeight + 46 + 5 * Math.Max(lines - 1, 0));
    }
}

/// <summary>
/// Keeps a character's bubble over its head on screen: inside the screen, with the arrow towards the character, and
/// below it when the head is near the top.
/// </summary>
public sealed class BubblePos : KComponentBase
{
    public NPCBubbleView? view;
    public Transform? head;
    public Camera? selfCamera;
    private Vector3 lastPosition;
    private bool force;
    private bool isDestroy;

    public void SetTipsView(NPCBubbleView bubble)
    {
        view = bubble;
        force = true;
        Place();
    }

    public void ReleaseView() => view = null;

    protected override void OnLateFrame()
    {
        if (isDestroy || !view.IsAlive() || !view!.SceneObject.ActiveInHierarchy)
            return;
        if (Transform.Position != lastPosition || force || NPCTipsManager.Instance.GetBubble() is not null)
            Place();
        force = false;
    }

    protected override void OnDestroyed()
    {
        isDestroy = true;
        base.OnDestroyed();
    }

    private void Place()
    {
        if ((view?.rectTransform ?? view?.Transform) is not { } rect || rect.Parent is not { } root)
            return;
        lastPosition = Transform.Position;
        var camera = HomeMapManager.Instance.BGCamera;
        if (camera is null)
            return;
        var screen = camera.WorldToScreen(Transform.Position);
        var local = root.ScreenToLocal(screen);
        var half = root.Size / 2;
        var bg = view!.bgRt?.Size ?? new Vector2(200, 80);
        var arrowHeight = view.arrow?.Size.Y ?? 18;
        var above = local.Y + arrowHeight + bg.Y <= half.Y;
        var y = above ? local.Y + arrowHeight + bg.Y / 2 : local.Y - arrowHeight - bg.Y / 2 - 1.1f * 75;
        var x = Math.Clamp(local.X, -half.X + bg.X / 2, half.X - bg.X / 2);
        y = Math.Clamp(y, -half.Y + bg.Y / 2, half.Y - bg.Y / 2);
        rect.LocalPosition = new Vector3(x, y, 0);
        if (view.arrow is { } arrow)
        {
            var dx = Math.Clamp(local.X - x, 20 - bg.X / 2, bg.X / 2 - 20);
            arrow.LocalPosition = new Vector3(
                dx,
                above ? 10 - bg.Y / 2 - arrowHeight / 2 : bg.Y / 2 + arrowHeight / 2 - 9,
                0
            );
            arrow.LocalScale = new Vector3(dx > -arrow.Size.X / 2 ? -1 : 1, above ? 1 : -1, 1);
        }
    }
}
