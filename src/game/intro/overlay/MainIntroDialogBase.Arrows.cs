namespace KivGame.Pellory;

// Arrows and hands, and the board as a tutorial's stage.
public abstract partial class MainIntroDialogBase
{
    public const float CellSize = EraseDefines.CellViewSize;
    public const float HalfCell = CellSize / 2;

    private static EraseMapView? FocusBoard => KIntroManager.Instance.GetEraseMapView();

    public void ShowArrow()
    {
        View.Arrow?.SetActive(true);
        InitArrow(step);
    }

    public virtual void InitArrow(KIntroStep step)
    {
        if (View.Arrow is null)
        {
            if (step.ArrowDirections.Count > 0)
                Log.Error("Intro Step Config Error，Arrow Count >0 ,but no arrow Object  in UI!");
            return;
        }
        if (step.UseHand && View.Hand is null)
        {
            Log.Error("Intro Step Config Error，UseHand ,but no Hand Object in UI!");
            return;
        }
        if (step.Mask != MaskType.Highlight)
            ShowBoardHands();
        else if (step.ArrowDirections.Count > 0)
            ShowUIArrows(step);
        View.Arrow.SetActive(false);
        View.Hand?.SetActive(false);
    }

    private void ShowUIArrows(KIntroStep step)
    {
        var lifted = highlightTargets ?? [];
        List<Transform> targets =
        [
            .. lifted.Where(highlight => highlight.GetComponent<EraseMapView>() is null).Select(h => h.Transform),
            .. sceneObjects.Select(scene => scene.Transform),
        ];
        var count = lifted.Count + sceneObjects.Count;
        if (step.ArrowDirections.Count > count && !step.screenTarget)
        {
            Log.Error(string.Format("Arrow Count {0} != Hightlight Count {1}", step.ArrowDirections.Count, count));
            return;
        }
        View.Arrow!.SetActive(true);
        View.Hand?.SetActive(true);
        var template = step.UseHand ? View.Hand! : View.Arrow;
        arrowList ??= [];
        for (var i = 0; i < step.ArrowDirections.Count; i++)
        {
            Transform copy;
            if (i < arrowList.Count)
            {
                copy = arrowList[i];
                copy.SceneObject.SetActive(true);
            }
            else
            {
                copy = template.Clone(curContent.Transform.Parent).Transform;
                copy.LocalScale = Vector3.One;
                arrowList.Add(copy);
            }
            var offset = step.ArrowOffset(i);
            var target = i < targets.Count ? targets[i] : null;
            if (step.UseHand)
            {
                if (step.screenTarget || target is null)
                    copy.AnchoredPosition = Vector2.Zero;
                else
                    copy.Position = target.Position;
                copy.AnchoredPosition += offset;
                var press = copy.Find("jiaju_ani");
                press?.SceneObject.SetActive(step.LongPressMode);
                if (step.LongPressMode)
                {
                    if (press is not null)
                        this.PlayObjectAnimation(press.SceneObject, "Loading_Hand_idle_press");
                    this.PlayObjectAnimation(copy.SceneObject, "Hand_idle_press");
                }
                else
                    this.PlayObjectAnimation(copy.SceneObject, "Hand_idle");
            }
            else if (step.ArrowDirections[i] is var direction and not ArrowStyle.None)
            {
                if (!step.screenTarget && target is not null)
                    copy.Position = target.Position;
                copy.AnchoredPosition += offset;
                copy.LocalRotation = (int)direction * 90 - 90;
                this.PlayObjectAnimation(copy.SceneObject, "Intro_Arrows");
            }
        }
        for (var i = step.ArrowDirections.Count; i < arrowList.Count; i++)
            arrowList[i].SceneObject.SetActive(false);
    }

    /// <summary>
    /// The lesson gives way when the dialog that it works on has gone, and hides under a dialog opened over that one.
    /// The hand of a lesson that picked a piece of the home map stays on the piece: the camera brings the piece under
    /// it, but the map may be moved again while the lesson shows, by a script or as home settles after a launch.
    /// </summary>
    protected override void OnLateFrame()
    {
        // A dialog may leave the stack with no word, as home's dialogs do when a level opens.
        if (WorksOn is { } under && (!under.IsAlive() || !KUIManager.Instance.Dialogs.Contains(under)))
        {
            KIntroManager.Instance.GiveWayWith(under);
            return;
        }
        HideWhileCovered(WorksOn is { } on && IsCovered(on));
        if (
            step is not { UseHand: true, screenTarget: true, StartAction.ActionType: IntroActionType.SelectFurniture }
            || arrowList is not [var hand, ..]
            || hand.Parent is not { } parent
            || HomeMapManager.Existing?.CurMap?.IntroFurnitureScreenPoint is not { } point
        )
            return;
        hand.Position = parent.TransformPoint(parent.ScreenToLocal(point).WithZ(hand.LocalPosition.Z));
    }

    /// <summary>
    /// Whether a dialog stands over the one that the lesson works on, as one that the player opens does where the
    /// lesson lets touches through: the lesson is about what lies under it.
    /// </summary>
    private bool IsCovered(KGameDialogBase under)
    {
        var dialogs = KUIManager.Instance.Dialogs;
        for (var index = dialogs.Count - 1; index >= 0 && dialogs[index] != under; index--)
            if (!dialogs[index].IsClosing && !PassesOver(dialogs[index]))
                return true;
        return false;
    }

    /// <summary>
    /// Under a dialog that covers what it works on, the lesson's mask, text, hands and lifted targets are not drawn and
    /// let every touch through to that dialog; they come back as it goes.
    /// </summary>
    private void HideWhileCovered(bool covered)
    {
        if (covered == hiddenUnderCover)
            return;
        hiddenUnderCover = covered;
        if (covered)
            touchableUncovered = GetTouchEnabled();
        SetTouchEnabled(!covered && touchableUncovered, "covered");
        SceneObject.GetOrAddComponent<CanvasGroup>().Alpha = covered ? 0 : 1;
    }

    private void ShowBoardHands()
    {
        if (step.ArrowOffsets.Count == 0 || FocusBoard is not { } board)
            return;
        View.Hand?.SetActive(true);
        arrowList ??= [];
        foreach (var cell in step.ArrowOffsets)
        {
            if (cell.Length >= 2)
                ShowElementArrow((int)cell[1] - 1, (int)cell[0] - 1, board);
        }
    }

    /// <summary>Puts a hand on a cell of the board.</summary>
    public void ShowElementArrow(int row, int col, EraseMapView board)
    {
        if (View.Hand is null)
            return;
        var copy = View.Hand.Clone(View.Content.Transform.Parent).Transform;
        copy.LocalScale = Vector3.One;
        copy.SceneObject.SetActive(true);
        (arrowList ??= []).Add(copy);
        // The board's cell centre, carried into the hand's parent through the world.
        var world = board.Transform.TransformPoint(board.GetCellViewPos(row, col, 1, 1));
        copy.Position = world;
        this.PlayObjectAnimation(copy.SceneObject, "Hand_idle");
    }

    /// <summary>Locks the board but for the step's cells, darkens it and lights those cells.</summary>
    private void EnterBoardFocus()
    {
        if (FocusBoard is not { } board)
            return;
        board.QuadManager?.CutMultiMapGround();
        board.DarkAll(true);
        var measure = new SceneObject("rect", board._elementRoot.Transform).Transform;
        SetMaskArea(step.HighBoardAreasClickable, true, measure);
        SetMaskArea(step.HighBoardAreasUnclickable, false, null);
        SetQuadAreas(step.QuadAreas);
        if (step.Mask == MaskType.Element)
            SetElements(step.ElementTypes, step.elementCanTap, measure);
        measure.SceneObject.Destroy();
    }

    public void SetMaskArea(List<Area> areas, bool clickable, Transform? measure)
    {
        if (areas.Count == 0 || FocusBoard is not { EcsWorld: { } world } board)
            return;
        board.LockMap(step.BlockTouch);
        List<Rect> rects = [];
        foreach (var area in areas)
        {
            for (var i = 0; i < area.w; i++)
            {
                for (var j = 0; j < area.z; j++)
                {
                    if (world.Map.GetCell(area.Y + i, area.X + j) is not { } cell)
                        continue;
                    if (clickable)
                        board.UnLockCell(new Vector2(cell.Row, cell.Col));
                    foreach (var entity in cell.Entities.ToList())
                        entity.SendMsg(EntityMsgId.Light);
                }
            }
            if (measure is null)
                continue;
            var c = board.GetCellViewPos(area.Y, area.X, 1, 1);
            var size = new Vector2(area.z * CellSize, area.w * CellSize);
            measure.SizeDelta = size;
            measure.AnchoredPosition = new Vector2(c.X - HalfCell + size.X / 2, c.Y + HalfCell - size.Y / 2);
            rects.Add(mask.GetMaskRect(measure));
        }
        mask.SetMaskArea(rects, clickable);
    }

    public void SetQuadAreas(List<Area> areas)
    {
        if (areas.Count == 0 || FocusBoard is not { EcsWorld: { } world } board)
            return;
        List<Vector2> positions = [];
        foreach (var area in areas)
        {
            for (var row = area.Y - 1; row <= area.Y + area.w - 1; row++)
            {
                for (var col = area.X - 1; col <= area.X + area.z - 1; col++)
                {
                    if (world.Map.GetCell(row, col) is not null)
                        positions.Add(new Vector2(row, col));
                }
            }
        }
        board.HighLightQuadCell(positions);
    }

    public void SetElements(List<IntroElementInfo> infos, bool clickable, Transform? measure)
    {
        if (infos.Count == 0 || FocusBoard is not { EcsWorld: { } world } board)
            return;
        board.LockMap(step.BlockTouch);
        List<Rect> rects = [];
        List<Vector2> quads = [];
        var map = world.Map;
        var made = PieceTheLastTapMade(infos, world);
        var (n, minRow, maxRow) = (0, map.Cols - 1, 0);
        var (maxTop, minTop, sumTop, sumRow) = (float.MinValue, float.MaxValue, 0f, 0f);
        for (var row = 0; row < map.Rows; row++)
        {
            for (var col = 0; col < map.Cols; col++)
            {
                if (map.GetCell(row, col) is not { } cell)
                    continue;
                var entities = cell.Entities.ToList();
                var types = entities.Select(entity => entity.Type).ToList();
                if (!infos.Any(info => types.Contains(info.type)))
                    continue;
                if (
                    made is { } only
                    && only != (row, col)
                    && infos.All(info => info.needArrow || !types.Contains(info.type))
                )
                    continue;
                foreach (var entity in entities)
                    entity.SendMsg(EntityMsgId.Light);
                if (
                    infos.Any(info =>
                        info.type is ElementType.Grass or ElementType.ToughBox && types.Contains(info.type)
                    )
                )
                {
                    for (var r = row - 1; r <= row + 1; r++)
                    for (var c = col - 1; c <= col + 1; c++)
                        quads.Add(new Vector2(r, c));
                }
                if (clickable)
                    board.UnLockCell(new Vector2(row, col));
                if (infos.Any(info => info.needArrow && types.Contains(info.type)))
                {
                    View.Hand?.SetActive(true);
                    ShowElementArrow(row, col, board);
                }
                if (measure is null)
                    continue;
                var centre = board.GetCellViewPos(row, col, 1, 1);
                var top = BoxSpaceY(board, new Vector2(centre.X, centre.Y + HalfCell));
                (minRow, maxRow) = (Math.Min(minRow, row), Math.Max(maxRow, row));
                (maxTop, minTop) = (MathF.Max(maxTop, top), MathF.Min(minTop, top));
                measure.SizeDelta = new Vector2(CellSize, CellSize);
                measure.AnchoredPosition = new Vector2(centre.X, centre.Y);
                rects.Add(mask.GetMaskRect(measure));
                n++;
                sumTop += top;
                sumRow += row;
            }
        }
        if (n >= 1 && step.ContentRelatedToElement)
        {
            var (baseY, v) =
                minRow >= 4 ? (maxTop, (float)minRow)
                : maxRow <= 3 ? (minTop, maxRow)
                : (sumTop / n, sumRow / n);
            var x = step.ContentAnchoredPosition.X;
            step.ContentAnchoredPosition = new Vector2(
                x,
                v > 3.9f ? baseY + step.ContentDeltaYUpFromElement : baseY - step.ContentDeltaYDownFromElement
            );
        }
        board.HighLightQuadCell(quads);
        View.Hand?.SetActive(false);
        mask.SetMaskArea(rects, clickable);
    }

    /// <summary>
    /// The cell of the piece that a step pointing at pieces is about: the one of its kinds nearest the player's last
    /// tap, which made it. "Now tap the bomb" is about the bomb just made, not about a rocket taken along into the
    /// level. Null before any tap, or when the step points at nothing.
    /// </summary>
    private static (int Row, int Col)? PieceTheLastTapMade(List<IntroElementInfo> infos, EraseECSWorld world)
    {
        if (world.LastTapCell is not { } tap || !infos.Exists(info => info.needArrow))
            return null;
        var pointed = infos.Where(info => info.needArrow).Select(info => info.type).ToHashSet();
        var cells = world
            .EntityManager.Entities.Where(entity => entity.IsInPlay && pointed.Contains(entity.Type))
            .Select(entity => (entity.Row, entity.Col))
            .ToList();
        return cells.Count == 0
            ? null
            : cells.MinBy(cell =>
                (cell.Row - tap.Row) * (cell.Row - tap.Row) + (cell.Col - tap.Col) * (cell.Col - tap.Col)
            );
    }

    /// <summary>
    /// The height of a point of the board in the text box's parent, where the box is placed: the board lies off the
    /// screen's centre and may be scaled, so its own coordinates would put the box beside the wrong row.
    /// </summary>
    private float BoxSpaceY(EraseMapView board, Vector2 boardPoint) =>
        curContent.Transform.Parent is { } parent
            ? parent.InverseTransformPoint(board.Transform.TransformPoint(boardPoint)).Y
            : boardPoint.Y;

    /// <summary>Waits for the board view, then cuts the ground of the regions not in play.</summary>
    public IEnumerator DelayCutMulti()
    {
        yield return Wait.EndOfFrame;
        if (FocusBoard is null)
            yield return null;
        FocusBoard?.QuadManager?.CutMultiMapGround();
    }
}
