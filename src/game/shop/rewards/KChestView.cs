namespace KivGame.Pellory;

/// <summary>A bubble of reward cells in one or two rows. It also fills the common reward dialog.</summary>
public sealed class KChestView : KComponentBase
{
    private const int OneRowMax = 5;

    /// <summary>Moved by a bubble's offset.</summary>
    public required Transform rewardRoot;
    public CanvasGroup? bubbleCanvasGroup;
    public required Transform bubbleGrid;
    public Transform? bubbleGrid2;
    public required KRewardItem bubbleRewardTemplate;
    public KRewardItem? avatarRewardTemplate;
    public KRewardItem? avatarFrameRewardTemplate;
    public KRewardItem? foodBubbleRewardTemplate;

    /// <summary>The bubble's pointer. With one, the bubble is kept on the screen.</summary>
    public SceneObject? arrow;

    /// <summary>A tap anywhere closes it.</summary>
    public bool isBubble;

    private Vector2? rewardRootHome;

    /// <summary>Each line's cell, in the order the cells were made.</summary>
    public Dictionary<KChestUtils.KChestRewardItem, Transform> ShowRewards(List<KChestUtils.KChestRewardItem> items)
    {
        ClearCells();
        var lastOfFirstRow = SplitRows(items.Count);
        Dictionary<KChestUtils.KChestRewardItem, Transform> cells = [];
        for (var i = 0; i < items.Count; i++)
        {
            var line = items[i];
            if (line.ItemEntry is not { } item)
                continue;
            var template = KTableUtil.GetItemType(item) switch
            {
                ItemType.AVATAR_FRAME => avatarFrameRewardTemplate ?? bubbleRewardTemplate,
                ItemType.AVATAR => avatarRewardTemplate ?? bubbleRewardTemplate,
                _ => bubbleRewardTemplate,
            };
            var cell = template.CloneObject(i <= lastOfFirstRow ? bubbleGrid : bubbleGrid2 ?? bubbleGrid);
            cell.SceneObject.Name = $"item{i}";
            cell.SceneObject.SetActive(true);
            cell.Init(item, line.Count);
            cells[line] = cell.Transform;
        }
        HideTemplates();
        return cells;
    }

    public void ShowRewards(Dictionary<Sprite, int> sprites)
    {
        ClearCells();
        var lastOfFirstRow = SplitRows(sprites.Count);
        if (foodBubbleRewardTemplate is { } template)
        {
            var i = 0;
            foreach (var (sprite, count) in sprites)
            {
                var cell = template.CloneObject(i <= lastOfFirstRow ? bubbleGrid : bubbleGrid2 ?? bubbleGrid);
                cell.SceneObject.Name = $"item{i++}";
                cell.SceneObject.SetActive(true);
                cell.Init(sprite, count);
            }
        }
        HideTemplates();
    }

    /// <summary>Empties the first row, keeping its template.</summary>
    public void RemoveBubbleGrid() => ClearRow(bubbleGrid);

    public void ShowRewardBubble(Vector3 position, int chestId, Vector2 offset)
    {
        isBubble = true;
        ShowRewards(KChestUtils.GenerateChestItems(chestId));
        SceneObject.SetActive(true);
        Transform.Position = position;
        // The offset is from where the root stood at first, so that a bubble shown again stays where it was.
        rewardRootHome ??= rewardRoot.AnchoredPosition;
        rewardRoot.AnchoredPosition = rewardRootHome.Value + offset;
        if (bubbleCanvasGroup.IsAlive())
            bubbleCanvasGroup.Alpha = 1;
    }

    public void ShowRewardAutoAdjustBubble(Vector3 position, int chestId, Vector2 offset)
    {
        ShowRewardBubble(position, chestId, offset);
        if (arrow is null)
            return;
        bubbleGrid.LocalPosition = bubbleGrid.LocalPosition with { X = 0, Z = 0 };
        this.Delay(0, KeepOnScreen);
    }

    /// <summary>
    /// Hides the bubble a few seconds from now, in place of the hiding still to come from an earlier tap; the owner's
    /// end cancels it. Answers the hiding, to be stopped or replaced in its turn.
    /// </summary>
    public Routine HideLater(Component owner, Routine? pending, float seconds = 5)
    {
        pending?.Stop();
        return Routines.Delay(
            owner,
            seconds,
            () =>
            {
                if (this.IsAlive())
                    SceneObject.SetActive(false);
            }
        );
    }

    public void ShowCustomBubble(Vector3 position, Transform content)
    {
        RemoveBubbleGrid();
        isBubble = true;
        SceneObject.SetActive(true);
        Transform.Position = position;
        content.SceneObject.Clone(bubbleGrid);
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (isBubble && Input.Touches is [{ Phase: TouchPhase.Began }])
            SceneObject.SetActive(false);
    }

    private void KeepOnScreen()
    {
        var x = bubbleGrid.LocalToScreen().X;
        var scale = bubbleGrid.LocalToScreen(Vector2.UnitX).X - x;
        var half = scale * bubbleGrid.Size.X * 0.5f;
        if (scale <= 0)
            return;
        // Both edges are measured before either move, so a bubble wider than the screen is moved both ways.
        if (x - half < 0)
            bubbleGrid.LocalPosition += new Vector3(MathF.Abs(x - half) / scale, 0, 0);
        if (x + half > Screen.Width)
            bubbleGrid.LocalPosition -= new Vector3((x + half - Screen.Width) / scale, 0, 0);
    }

    /// <summary>The index of the last cell in the first row.</summary>
    private int SplitRows(int count)
    {
        var twoRows = count > OneRowMax && bubbleGrid2 is not null;
        bubbleGrid2?.SceneObject.SetActive(twoRows);
        return twoRows ? (int)MathF.Ceiling(count * 0.5f) - 1 : count - 1;
    }

    // Both rows: cells that an earlier, longer list left in the second row would show beside the new ones.
    private void ClearCells()
    {
        ClearRow(bubbleGrid);
        if (bubbleGrid2 is not null)
            ClearRow(bubbleGrid2);
    }

    private void ClearRow(Transform row)
    {
        SceneObject?[] templates =
        [
            bubbleRewardTemplate.SceneObject,
            avatarRewardTemplate?.SceneObject,
            avatarFrameRewardTemplate?.SceneObject,
            foodBubbleRewardTemplate?.SceneObject,
        ];
        foreach (var child in row.Children)
            if (!templates.Contains(child.SceneObject))
                child.SceneObject.DestroyNow();
    }

    private void HideTemplates()
    {
        bubbleRewardTemplate.SceneObject.SetActive(false);
        foodBubbleRewardTemplate?.SceneObject.SetActive(false);
        avatarRewardTemplate?.SceneObject.SetActive(false);
        avatarFrameRewardTemplate?.SceneObject.SetActive(false);
    }
}
