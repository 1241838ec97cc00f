/*
 * Turns clicks and drags on the board into edits of the map. ClickCell looks up the tool chosen in
 * the palette, hands the cell to the method for it, and then refreshes what may depend on the
 * cell: stray rabbits, collectors, spawn info, group label and goals. Pieces are placed through
 * SetElement, which clears what is in the way, while SetElementWithConditions adds the rules and
 * settings of special kinds. Block icons and group labels are kept in dictionaries that must match
 * the objects in their layers, so both are changed together.
 */
using static KivGame.Pellory.Model.ElementType;
using Tool = KivGame.Pellory.Editor.EraseElementsPanel.SelType;

namespace KivGame.Pellory.Editor;

// Painting: a click on a cell does what the palette's tool says, and the marks over the board follow the model.
public sealed partial class EraseEditorDialog
{
    public const string RandomGroupTextPath = "Prefabs/erase/eraseEditor/RandomGroupText";

    /// <summary>
    /// The pieces a rabbit can stand on. A cell without one of these may not keep its rabbit.
    /// </summary>
    private static readonly ElementType[] GrassTypes = [CombineGrass1, CombineGrass2, CombineGrass3];
    /// <summary>
    /// The pieces that can be joined by ConnectType; placing one leaves the cell's joins alone.
    /// </summary>
    private static readonly ElementType[] BroochTypes = [Brooch1, Brooch2, Brooch3];

    public void OnClickAt(int row, int col) => ClickCell(row, col);

    /// <summary>
    /// A drag over a cell that already is the hole being painted is dropped here. The hole methods
    /// would ignore it too, but ClickCell would still run all its refreshes.
    /// </summary>
    public void OnDrag(int row, int col)
    {
        var cell = Map.GetCell(row, col);
        var tool = _elementPanel.CurSel.Type;
        if (cell is { IsBlock: true } && tool == Tool.Hole)
            return;
        if (cell is { Type: EraseMapCellType.PassHole } && tool == Tool.Pass)
            return;
        ClickCell(row, col);
    }

    public void OnPickAt(int row, int col) => _unitTest.ClickAtCell(row, col);

    /// <summary>
    /// Clicks off the map do nothing. None and Random change nothing themselves but still reach the
    /// refreshes after the switch, while a tool without a case throws.
    /// </summary>
    public void ClickCell(int row, int col)
    {
        if (Map.GetCell(row, col) is not { } cell)
            return;
        var tool = _elementPanel.CurSel.Type;
        switch (tool)
        {
            case Tool.None:
            case Tool.Random:
                break;
            case Tool.Element:
                SetElementWithConditions(row, col, cell, _elementPanel.CurSel.ElementType);
                UpdateBlockIcon(row, col, false);
                break;
            case Tool.Hole:
                SetBlockHole(row, col);
                UpdateBlockIcon(row, col, true);
                break;
            case Tool.Empty:
                SetEmpty(row, col);
                UpdateBlockIcon(row, col, false);
                break;
            case Tool.Pass:
                SetPassHole(row, col);
                UpdateBlockIcon(row, col, false);
                break;
            case Tool.SpawnAdd:
                AddSpawnToCell(row, col, cell);
                break;
            case Tool.SpawnDelete:
            case Tool.SequenceDelete:
                DeleteSpawnOfCell(cell, tool);
                break;
            case Tool.SequenceAdd:
                AddSequenceToCell(row, col, cell);
                break;
            case Tool.DeleteBubble:
                DeleteBubble(row, col);
                break;
            case Tool.BoosterForbidAdd:
                // A cell is either forbidden or low weight for boosters, not both, so each of the
                // two adding tools clears the other mark. Deleting clears both.
                ForbidBoosterUpdate(row, col, true);
                LowWeightBoosterUpdate(row, col, false);
                break;
            case Tool.BoosterForbidDelete:
                ForbidBoosterUpdate(row, col, false);
                LowWeightBoosterUpdate(row, col, false);
                break;
            case Tool.BoosterLowWeightAdd:
                LowWeightBoosterUpdate(row, col, true);
                ForbidBoosterUpdate(row, col, false);
                break;
            case Tool.Delete:
                if (!_elementPanel.CurSelElementInvisible())
                    DeleteElement(row, col, _elementPanel.CurSel.ElementType);
                break;
            case Tool.DollAdd:
            case Tool.DeleteDoll:
                SetDollPoint(row, col, tool == Tool.DollAdd);
                break;
            case Tool.RightConnectAdd:
                AddConnect(row, col, "right");
                break;
            case Tool.RightConnectRemove:
                RemoveConnect(row, col, "right");
                break;
            case Tool.DownConnectAdd:
                AddConnect(row, col, "down");
                break;
            case Tool.DownConnectRemove:
                RemoveConnect(row, col, "down");
                break;
            case Tool.DelectConnentAll:
                DeleteConnect(row, col);
                break;
            case Tool.PillowForbidAdd:
            case Tool.PillowForbidDelete:
                ForbidPillowUpdate(row, col, tool == Tool.PillowForbidAdd);
                break;
            case Tool.SurprisingForbidAdd:
            case Tool.SurprisingForbidDelete:
                ForbidSurprisingUpdate(row, col, tool == Tool.SurprisingForbidAdd);
                break;
            case Tool.RandomGroup:
                SetRandomGroupNumber(cell);
                break;
            case Tool.PortalStart:
            case Tool.PortalEnd:
            case Tool.PortalDelete:
                SetPortal(row, col, tool);
                break;
            case Tool.BubbleLowWeightFalgAdd:
            case Tool.BubbleLowWeightFalgDelete:
                BubbleLowWeightFlagViewUpdate(row, col, tool == Tool.BubbleLowWeightFalgAdd);
                break;
            default:
                throw new InvalidOperationException($"{tool} is not a tool for the board");
        }
        // This may still erase a rabbit whose grass the tool has just removed, so it comes before
        // the views are refreshed.
        CheckInvalidEntity(row, col);
        UpdateCollectorView();
        UpdateSpawnInfoUnderCell(cell);
        UpdateRandomGroupNumberView(cell);
        AutoCheckGoalToggle();
    }

    /// <summary>Places one piece with the clicked cell as its lower left; nothing when it would reach past the map.</summary>
    public ElementEntity? SetElement(int row, int col, ElementType type)
    {
        var define = World.EntityManager.GetDefine(type);
        var (layer, width, height) = (define.Layer, define.Width, define.Height);
        List<EraseMapCell> covered = [];
        for (var c = 0; c < width; c++)
        {
            for (var r = 0; r < height; r++)
            {
                // The piece reaches up and to the right of the clicked cell. A 2 by 2 piece
                // clicked at row 5, column 3 covers rows 5 and 4, columns 3 and 4. All cells are
                // checked before anything is changed, so a refused piece leaves the board
                // untouched.
                if (Map.GetCell(row - r, col + c) is not { } cell)
                    return null;
                covered.Add(cell);
            }
        }

        // Collected first and erased afterwards, since erasing while walking a cell's Entities
        // would change the collection being read.
        List<ElementEntity> erased = [];
        foreach (var cell in covered)
        {
            foreach (var entity in cell.Entities)
            {
                // A new piece replaces those on its own layer, with two exceptions. A rabbit
                // replaces only another rabbit, so the grass under it stays; and new grass leaves
                // a rabbit in place, so grass can be swapped beneath it.
                var goes =
                    type == CombineRabbit ? entity.Type == CombineRabbit
                    : GrassTypes.Contains(type) ? entity.Layer == layer && entity.Type != CombineRabbit
                    : entity.Layer == layer;
                if (!goes)
                    continue;
                AddOnce(erased, entity);
                // Hitting one piece of a timber takes the whole timber, including pieces outside
                // the covered cells.
                if (type != CombineRabbit && entity.Type.IsTimber)
                    DeleteTimber(entity, erased);
            }
        }
        foreach (var entity in erased)
            EditorErase(entity);

        // These kinds can go onto joined brooches without breaking the joins. Any other piece cuts
        // the joins of the cells it covers, including those stored on the cells to the left and
        // above.
        var keepsConnections = type is Bubble or Fence1 or Fence2 or vine1 or vine2 || BroochTypes.Contains(type);
        foreach (var cell in covered)
        {
            // Painting a piece onto a hole turns the cell back into a normal one.
            cell.Type = EraseMapCellType.Normal;
            if (keepsConnections)
                continue;
            cell.ConnectType = 0;
            RemoveConnect(cell.Row, cell.Col - 1, "right");
            RemoveConnect(cell.Row - 1, cell.Col, "down");
        }

        // CreateEntity gets the top row, whereas the click gave the bottom one: row 5 with height
        // 2 becomes 5 - 2 + 1 = 4.
        var piece = World.CreateEntity(type, row - height + 1, col, -1, ElementCreateReason.CR_MISC);
        _mapView.UpdateBack();
        _mapView.UpdateConnect();
        _mapView.UpdatePortalView();
        StartRoutine(DelayAppear(piece));
        return piece;
    }

    private static IEnumerator DelayAppear(ElementEntity piece)
    {
        // Appear is sent only at the end of the frame, so a caller can finish setting up the
        // returned piece, such as a juicer's charge or a clock's style, before it appears.
        yield return Wait.EndOfFrame;
        piece.SendMsg(EntityMsgId.Appear);
    }

    /// <summary>Places the chosen piece under the rules of its kind.</summary>
    public void SetElementWithConditions(int row, int col, EraseMapCell cell, ElementType type)
    {
        ElementEntity? placed;
        switch (type)
        {
            case CombineRabbit:
                // The cell needs grass and must not already have a rabbit; otherwise the user gets
                // a tip and nothing changes.
                if (HasElementInCell(cell, GrassTypes) is null || HasElementInCell(cell, [CombineRabbit]) is not null)
                {
                    ShowFloatingTip("猫咪必须放在空草坪上");
                    return;
                }
                placed = SetElement(row, col, CombineRabbit);
                break;
            case JuicerRedLeft:
                // JuicerRedLeft is the palette's single entry for all juicers; the actual type
                // comes from the chosen colour and direction.
                placed = SetElement(row, col, GetCurrentJuicerType());
                if (placed is null)
                    return;
                // The number goes out as a message and is also written to the component, so that
                // both the piece's reaction and its stored data have it. SurprisingBox3 below is
                // set up in the same way.
                placed.SendMsg(EntityMsgId.Charge, 0, new EntityCharge(_elementPanel.JuicerTriggerNumber));
                placed.Get<EnergyStorage>()?.TriggerNumber = _elementPanel.JuicerTriggerNumber;
                break;
            case IcecreamBowl:
                var colours = _elementPanel.IceCreamElementTypes;
                // Needs at least one colour and at most MaxIceCreamCount; outside that range only
                // a tip is shown.
                if (colours.Count == 0)
                    ShowFloatingTip("请勾选冰淇淋球颜色");
                else if (colours.Count > EraseDefines.MaxIceCreamCount)
                    ShowFloatingTip(string.Format("淇淋球颜色不能超过{0}", EraseDefines.MaxIceCreamCount));
                else
                    HandleEraseChild([.. colours], row, col);
                return;
            case ToolBox:
                // The number says how many children to leave out from the front: 0 gives the full
                // list, 2 starts at the third. A number as large as the list gives an empty box.
                HandleEraseChild([.. EraseDefines.ToolBoxChildren.Skip(_elementPanel.ToolBoxNumber)], row, col);
                return;
            case SurprisingBox3:
                placed = SetElement(row, col, SurprisingBox3);
                if (placed is null)
                    return;
                placed.SendMsg(
                    EntityMsgId.UpdateSurprisingIndex,
                    0,
                    new EntityMsgSurprisingIndex(_surprisingDropDownIndex)
                );
                placed.Get<SurprisingIndex>()?.Index = _surprisingDropDownIndex;
                break;
            case Clock1:
            case Clock2:
                // Both palette entries place a Clock2. They differ only in the style, open for
                // Clock1 and closed for Clock2, which is written to Style and ConvertFlag alike.
                placed = SetElement(row, col, Clock2);
                if (placed is null)
                    return;
                var style = type == Clock1 ? EraseDefines.ClockOpenStyle : EraseDefines.ClockCloseStyle;
                if (placed.Get<DelayChangeStyle>() is { } clock)
                    (clock.Style, clock.ConvertFlag) = (style, style);
                break;
            case TimberUpTop:
            case TimberDownTop:
            case TimberLeftTop:
            case TimberRightTop:
                AddTimber(row, col, type);
                return;
            default:
                if (_elementPanel.CurSelElementInvisible())
                    return;
                placed = SetElement(row, col, type);
                break;
        }
        if (placed is null)
            return;
        // A newly placed piece starts without a group; the RandomGroup tool gives it one
        // afterwards.
        cell.RandomGroupNumber = 0;
        // ClickCell clears the icon of the clicked cell alone, but a large piece may have covered
        // other block holes. Row and Col are the piece's top left, so the loops run down and to
        // the right.
        for (var r = placed.Row; r < placed.Row + placed.Height; r++)
        for (var c = placed.Col; c < placed.Col + placed.Width; c++)
            UpdateBlockIcon(r, c, false);
    }

    /// <summary>Places the chosen piece and fills it with these items.</summary>
    public void HandleEraseChild(List<ElementType> children, int row, int col)
    {
        if (SetElement(row, col, _elementPanel.CurSel.ElementType) is not { } placed)
            return;
        // RemoveAll makes the new children replace the old ones. The message and the component
        // each get their own copy of the list, so a change to one does not reach the other.
        placed.SendMsg(EntityMsgId.UpdateChildren, 0, new EntityMsgUpdateChildren([.. children], RemoveAll: true));
        placed.Get<AffectToEraseChild>()?.Children = [.. children];
    }

    /// <summary>
    /// Relies on ElementType listing four directions for each colour in a row, starting at
    /// JuicerRedLeft. Colour 2 with direction 3 gives JuicerRedLeft + 4 * 2 + 3, that is 11 further
    /// on.
    /// </summary>
    public ElementType GetCurrentJuicerType() =>
        JuicerRedLeft + 4 * _elementPanel.ColorIndex + _elementPanel.DirectionIndex;

    /// <summary>The last piece of the cell of one of these types.</summary>
    public static ElementEntity? HasElementInCell(EraseMapCell cell, IReadOnlyCollection<ElementType> types) =>
        cell.Entities.LastOrDefault(entity => types.Contains(entity.Type));

    /// <summary>A rabbit whose grass has gone goes too.</summary>
    public void CheckInvalidEntity(int row, int col)
    {
        if (Map.GetCell(row, col) is not { } cell || HasElementInCell(cell, GrassTypes) is not null)
            return;
        if (HasElementInCell(cell, [CombineRabbit]) is { } rabbit)
            EditorErase(rabbit);
    }

    /// <summary>Removes the cell's pieces of this type, or of its family.</summary>
    public void DeleteElement(int row, int col, ElementType type)
    {
        if (Map.GetCell(row, col) is not { Type: not EraseMapCellType.PassHole, Entities.Count: > 0 } cell)
            return;
        // Walks a copy, because erasing changes the cell's own collection.
        foreach (var entity in cell.Entities.ToList())
        {
            // One palette entry can stand for several types: JuicerRedLeft removes any juicer,
            // Fence1 and vine1 remove both of their stages. Other entries match their exact type.
            var family = type switch
            {
                JuicerRedLeft => entity.Type.IsJuicer,
                Fence1 => entity.Type is Fence1 or Fence2,
                vine1 => entity.Type is vine1 or vine2,
                _ => entity.Type == type,
            };
            if (family)
                EditorErase(entity);
        }
    }

    public void DeleteBubble(int row, int col)
    {
        if (Map.GetCell(row, col) is not { Type: not EraseMapCellType.PassHole, Entities.Count: > 0 } cell)
            return;
        // Copied to a list first, since the filter would otherwise still be reading the cell's
        // pieces while they are erased. Pieces under the bubble stay.
        foreach (var bubble in cell.Entities.Where(entity => entity.Type == Bubble).ToList())
            EditorErase(bubble);
    }

    /// <summary>A plain empty cell: no pieces, no group, no connections. Hidden vines stay.</summary>
    public void SetEmpty(int row, int col)
    {
        if (Map.GetCell(row, col) is not { } cell)
            return;
        (cell.ConnectType, cell.RandomGroupNumber, cell.Type) = (0, 0, EraseMapCellType.Normal);
        // The cell's own joins were reset above; these two are stored on the neighbours. Unlike
        // the hole tools, this leaves a spawn on the cell alone.
        RemoveConnect(row, col - 1, "right");
        RemoveConnect(row - 1, col, "down");
        List<ElementEntity> erased = [];
        foreach (var entity in cell.Entities)
            AddOnce(erased, entity);
        // Adds the pieces of crossing timbers that lie in other cells, so that no timber is left
        // cut in half.
        DeleteTimber(cell, erased);
        foreach (var entity in erased)
        {
            // Vines that the palette currently hides are kept, so the user does not delete pieces
            // that are not shown.
            if (entity.Type is vine1 or vine2 && _elementPanel.invisableElementTypes.Contains(entity.Type))
                continue;
            EditorErase(entity);
        }
        _mapView.UpdateBack();
        _mapView.UpdateConnect();
    }

    /// <summary>
    /// Groups apply only to cells with a random piece; clicks on others are ignored. A number of 0
    /// means no group.
    /// </summary>
    public void SetRandomGroupNumber(EraseMapCell cell)
    {
        if (HasElementInCell(cell, [ElementType.Random]) is not null)
            cell.RandomGroupNumber = _elementPanel.RandomGroupIndex;
    }

    /// <summary>
    /// Brings one label in line with its cell: it is changed while the number is above 0, destroyed
    /// at 0 and created when missing. Group 3 reads "R3". A missing prefab means no label and no
    /// entry.
    /// </summary>
    public void UpdateRandomGroupNumberView(EraseMapCell cell)
    {
        if (_randomGroupTextMap.TryGetValue(cell, out var label))
        {
            if (cell.RandomGroupNumber == 0)
            {
                label.SceneObject.Destroy();
                _randomGroupTextMap.Remove(cell);
            }
            else
                label.Value = "R" + cell.RandomGroupNumber;
            return;
        }
        if (cell.RandomGroupNumber == 0 || Resources.Load<SceneObject>(RandomGroupTextPath) is not { } template)
            return;
        var created = template.Clone(randomGroupNumberLayer);
        Place(created, cell.Row, cell.Col);
        var text = created.GetComponentInChildren<Text>(includeInactive: true)!;
        text.Value = "R" + cell.RandomGroupNumber;
        _randomGroupTextMap[cell] = text;
    }

    public void UpdateAllRandomGroupNumber()
    {
        foreach (var label in _randomGroupTextMap.Values)
            label.SceneObject.Destroy();
        // The entries must go before the rebuild, or UpdateRandomGroupNumberView would find them
        // and write to destroyed labels instead of making new ones.
        _randomGroupTextMap.Clear();
        foreach (var cell in Map.CellsIn(Map.Bounds).ToList())
            UpdateRandomGroupNumberView(cell);
    }

    public void UpdateBlockIcon(int row, int col, bool add)
    {
        // One number per cell, unique while col is below Map.Cols: with 9 columns, row 2 and
        // column 3 give 2 * 9 + 3 = 21. The keys hold only for that column count, so a map of
        // another width needs UpdateBlockMap.
        var key = row * Map.Cols + col;
        // Adding an icon that exists or removing one that does not is a no-op, so callers need not
        // check first.
        if (add && !_blocks.ContainsKey(key))
        {
            var icon = View.blockIcon.CloneObject(_blockIconLayer);
            icon.SceneObject.SetActive(true);
            icon.Transform.SetAsLastSibling();
            Place(icon.SceneObject, row, col);
            _blocks[key] = icon;
        }
        else if (!add && _blocks.Remove(key, out var icon))
            icon.SceneObject.Destroy();
    }

    public void UpdateBlockMap()
    {
        // Empties the whole layer, which holds the doll labels as well as the block icons.
        foreach (var child in _blockIconLayer.Children)
            child.SceneObject.Destroy();
        // Without this, the old keys would make UpdateBlockIcon believe the icons are still there
        // and add none.
        _blocks.Clear();
        foreach (var cell in Map.CellsIn(Map.Bounds).ToList())
            if (cell.IsBlock)
                UpdateBlockIcon(cell.Row, cell.Col, true);
    }

    /// <summary>Every cell without any piece gets a random one.</summary>
    public void FillMapWithRandom()
    {
        foreach (var cell in Map.CellsIn(Map.Bounds).ToList())
        {
            // Tested as the loop goes, so a cell filled in the meantime is skipped. SetElement
            // makes the cell Normal, which means a hole without pieces is filled too.
            if (cell.Entities.Count > 0)
                continue;
            SetElement(cell.Row, cell.Col, ElementType.Random);
            UpdateRandomGroupNumberView(cell);
        }
    }

    public void UpdateCollectorView() =>
        EraseViewUtils.UpdateCollector(_collectors, _mapView, _blockIconLayer.SceneObject, isEditor: true);

    /// <summary>Puts a mark at the middle of a cell of the board.</summary>
    private void Place(SceneObject mark, int row, int col)
    {
        // The clone takes over its template's state, so it is switched on and its scale reset
        // here. The two ones ask for the position of an area one cell wide and one high.
        mark.SetActive(true);
        mark.Transform.LocalScale = Vector3.One;
        mark.Transform.LocalPosition = _mapView.GetCellViewPos(row, col, 1, 1);
    }

    /// <summary>Takes a piece off the board without any rule reacting.</summary>
    private void EditorErase(ElementEntity entity) =>
        World.EraseEntity(entity, EntityEraseReason.Normal, isEditorMode: true, eraseViewDelay: 0);

    /// <summary>
    /// A piece can be met more than once, through several cells or through its timber, and must be
    /// erased only once. The search is linear, which suits the short lists used here.
    /// </summary>
    private static void AddOnce(List<ElementEntity> list, ElementEntity entity)
    {
        if (!list.Contains(entity))
            list.Add(entity);
    }
}
