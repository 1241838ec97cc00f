/*
 * Describes the palette's pages as data, which AddView later turns into widgets. ElementPages,
 * CoverPages and OtherPages each return one tab's list, and the small factories above them wrap a
 * caption and a callback into a tool. The callbacks write CurSel and value fields such as
 * ColorIndex or PortalIndex, so a tool's full meaning is spread over its type, its element and the
 * lists on its page. A page has no toggle group while it is being described; callbacks therefore
 * hold the page and read its group when they run. Some pages also find their widgets again by
 * position, so the order of their tools and lists matters.
 */
using static KivGame.Pellory.Model.ElementType;

namespace KivGame.Pellory.Editor;

// The palette's pages: what each tool selects and which extra values it sets.
public sealed partial class EraseElementsPanel
{
    /// <summary>
    /// Parallel to IceCreamTypes: IceCreamPage reads the caption at each type's index, so both
    /// arrays need the same length and colour order. The first four entries are also the ones
    /// ticked on a reset.
    /// </summary>
    private static readonly string[] IceCreamCaptions = ["红", "绿", "黄", "蓝", "粉", "橙"];
    private static readonly ElementType[] IceCreamTypes =
    [
        IcecreamRed,
        IcecreamGreen,
        IcecreamYellow,
        IcecreamBlue,
        IcecreamPink,
        IcecreamOrange,
    ];

    /// <summary>
    /// Each type becomes a picture toggle that selects it with SelType.Element. Callers may still
    /// add a toggleList or dropdowns afterwards; AddPage places those behind the pictures.
    /// </summary>
    private ViewInfo Pictures(string name, params ElementType[] types) =>
        new() { viewName = name, elementTypes = [.. types] };

    /// <summary>
    /// The page has to exist before its tools, because their callbacks capture it. Passing
    /// page.toggleGroup here instead would capture null, as AddPage fills it in only later.
    /// </summary>
    private ViewInfo Tools(string name, Func<ViewInfo, List<ToggleInfo>> toggles)
    {
        var page = new ViewInfo { viewName = name };
        page.toggleList = toggles(page);
        return page;
    }

    /// <summary>
    /// Selects what a click does. Without an element, CurSel.ElementType keeps the piece chosen
    /// last; tools such as Delete pass one to say which kind they work on.
    /// </summary>
    private ToggleInfo TypeTool(string name, ViewInfo page, SelType type, ElementType? element = null) =>
        new(
            name,
            isOn =>
            {
                // Written only on switching on, so a tool being switched off cannot overwrite the
                // element of the tool that replaces it, whichever event comes first.
                if (isOn && element is { } chosen)
                    CurSel.ElementType = chosen;
                // Called for both states: off goes to Deselect, which clears the type only if
                // nothing else in the group is active.
                SelectType(isOn, type, page.toggleGroup);
            }
        );

    /// <summary>
    /// Sets the element and SelType.Element together, like a picture toggle but with a text
    /// caption.
    /// </summary>
    private ToggleInfo ElementTool(string name, ViewInfo page, ElementType element) =>
        new(name, isOn => SelectElement(isOn, element, page.toggleGroup));

    /// <summary>
    /// A TypeTool that also asks the editor, through the action given to Init, to show a side view.
    /// The view's type is separate from the tool's own: the surprise box page selects Element but
    /// opens the view for SurprisingAdd.
    /// </summary>
    private ToggleInfo SideViewTool(
        string name,
        ViewInfo page,
        SelType type,
        SelType sideView,
        ElementType? element = null
    ) =>
        new(
            name,
            isOn =>
            {
                // Element and type are set before the side view action runs, so its handler
                // already sees the new choice in CurSel.
                if (isOn && element is { } chosen)
                    CurSel.ElementType = chosen;
                SelectType(isOn, type, page.toggleGroup);
                if (isOn)
                    _switchToSpawnOrSequenceAction?.Invoke(sideView);
            }
        );

    private List<ViewInfo> ElementPages()
    {
        // Two tools use ElementType.Random: one places it as a plain element, the other selects
        // RandomGroup, which goes with the group number from the list below.
        var cells = Tools(
            "格子",
            page =>
                [
                    TypeTool("空", page, SelType.Empty),
                    TypeTool("洞", page, SelType.Hole),
                    TypeTool("穿", page, SelType.Pass),
                    ElementTool("随", page, ElementType.Random),
                    TypeTool("预", page, SelType.RandomGroup, ElementType.Random),
                ]
        );
        // The delete entry takes index 0, so each index from 1 to 6 equals the group number shown
        // and needs no offset, unlike the portal list.
        cells.dropdownList.Add(
            new(
                "组号",
                ["删", .. Enumerable.Range(1, 6).Select(number => number.ToString())],
                index => RandomGroupIndex = index
            )
        );

        var tunnels = Pictures("猫隧道", CombineGrass1, CombineGrass2, CombineGrass3, CombineRabbit);
        // The delete tool names CombineRabbit whichever tunnel picture was chosen before.
        tunnels.toggleList = [TypeTool("删", tunnels, SelType.Delete, CombineRabbit)];

        var brooches = Pictures("纽扣", Brooch1, Brooch2, Brooch3);
        // These tools pass no element, so CurSel.ElementType stays as it was; only the type tells
        // the editor which link to add or remove.
        brooches.toggleList =
        [
            TypeTool("右+", brooches, SelType.RightConnectAdd),
            TypeTool("右-", brooches, SelType.RightConnectRemove),
            TypeTool("下+", brooches, SelType.DownConnectAdd),
            TypeTool("下-", brooches, SelType.DownConnectRemove),
            TypeTool("删", brooches, SelType.DelectConnentAll),
        ];

        var toolBox = Pictures("书架", ToolBox);
        // The captions run downwards while ToolBoxNumber stores the index, not the layer count.
        // With four children the list would read 4, 3, 2, 1, and choosing 3 would store 1. Index 0
        // is the fullest box.
        toolBox.dropdownList.Add(
            new(
                "层数",
                [
                    .. Enumerable
                        .Range(1, EraseDefines.ToolBoxChildren.Length)
                        .Reverse()
                        .Select(layers => layers.ToString()),
                ],
                index => ToolBoxNumber = index
            )
        );

        // Both tools name JuicerRedLeft for every colour and direction; the real ones travel
        // separately in ColorIndex and DirectionIndex.
        var juicers = Tools(
            "汽水罐",
            page =>
                [
                    TypeTool("+汽水罐", page, SelType.Element, JuicerRedLeft),
                    TypeTool("-汽水罐", page, SelType.Delete, JuicerRedLeft),
                ]
        );
        // The stored index is the position in this list, so reordering the captions changes which
        // colour is meant. The same holds for the direction list.
        juicers.dropdownList.Add(
            new("颜色", ["红色", "绿色", "黄色", "蓝色", "粉色", "橙色"], index => ColorIndex = index)
        );
        juicers.dropdownList.Add(new("朝向", ["左", "上", "右", "下"], index => DirectionIndex = index));
        // The last argument hands the built field back, so that ClearJuicerData can reset its
        // text.
        juicers.inputList.Add(
            new(
                "充能数",
                DefaultJuicerTrigger,
                text =>
                {
                    // Text that is empty, not a number or too large for an int fails to parse, and
                    // the last valid number stays in force.
                    if (int.TryParse(text, out var number))
                        JuicerTriggerNumber = number;
                },
                field => JuicerTriggerNumInput = field
            )
        );

        // Tabs are created in this order, which makes the cell tools the first page.
        return
        [
            cells,
            Pictures("基础元素", ColorRed, ColorGreen, ColorYellow, ColorBlue, ColorPink, ColorOrange),
            Pictures(
                "合成道具",
                BombAllRed,
                BombAllGreen,
                BombAllYellow,
                BombAllBlue,
                BombAllPink,
                BombAllOrange,
                BombLineH,
                BombLineV,
                BombSquare
            ),
            Pictures("毛线球", Pillow),
            Pictures("木箱", Book3, Book2, Book1),
            tunnels,
            Pictures("面包机", FlowerPot),
            Pictures("盆栽", DollA, DollB, DollC, DollBigA),
            Pictures("彩色杯子", CupRed, CupGreen, CupYellow, CupBlue, CupPink, CupOrange),
            Pictures("彩色木箱", VaseRed, VaseGreen, VaseYellow, VaseBlue, VaseOrange, VasePink),
            Pictures("毛线球篮", PillowBasket),
            brooches,
            Pictures("冰块树莓", IceFruit),
            Tools("流动油漆", page => [TypeTool("油漆", page, SelType.Element, ElementType.Grass)]),
            toolBox,
            juicers,
            Pictures("香薰蜡烛", Bulb2),
            Pictures("洗手液", Soda),
            Tools("砖块", page => [TypeTool("砖块", page, SelType.Element, ToughBox)]),
            Pictures("小鸟钟", Clock1, Clock2),
            Pictures("钢琴", PicnicBasket3),
            Pictures("鱼缸", Watermelon3),
            IceCreamPage(),
            Pictures("珠宝盒", Shell2),
            Pictures("甜筒机", ConeMachine3),
            Pictures(
                "羊玩偶",
                DollBasketRed,
                DollBasketGreen,
                DollBasketYellow,
                DollBasketBlue,
                DollBasketPink,
                DollBasketOrange
            ),
            Pictures("帽勾", ChocolateBall),
            Pictures("蜂蜜", Uav2),
            Tools(
                "惊喜盒",
                page => [SideViewTool("惊喜盒", page, SelType.Element, SelType.SurprisingAdd, SurprisingBox3)]
            ),
            TimberPage(),
            Pictures("邮箱", nest),
            Pictures("泡泡机", BubbleMachine),
        ];
    }

    private List<ViewInfo> CoverPages()
    {
        // The hide box must stay the last widget of this page, since AlignVines finds it as the
        // last child. A dropdown or input field added here would be built after it and break that.
        var vines = Tools(
            "藤蔓",
            page =>
                [
                    VineTool("藤蔓1", page, isOn => SelectElement(isOn, vine1, page.toggleGroup)),
                    VineTool("藤蔓2", page, isOn => SelectElement(isOn, vine2, page.toggleGroup)),
                    VineTool(
                        "删",
                        page,
                        isOn =>
                        {
                            // One delete tool serves both vine levels and uses vine1 to stand for
                            // them.
                            if (isOn)
                                CurSel.ElementType = vine1;
                            SelectType(isOn, SelType.Delete, page.toggleGroup);
                        }
                    ),
                    new("隐藏", HideVines, isCheckBox: false),
                ]
        );
        // Fences and wire fences are removed by Delete plus an element, both fence levels through
        // Fence1. Bubbles have a type of their own, DeleteBubble, and leave the element unchanged.
        return
        [
            Tools("泡泡", page => [ElementTool("泡", page, Bubble), TypeTool("删", page, SelType.DeleteBubble)]),
            Tools(
                "栅栏",
                page =>
                    [
                        ElementTool("栅栏1", page, Fence1),
                        ElementTool("栅栏2", page, Fence2),
                        TypeTool("删", page, SelType.Delete, Fence1),
                    ]
            ),
            Tools(
                "铁丝网",
                page => [ElementTool("铁丝网", page, WireFence), TypeTool("删", page, SelType.Delete, WireFence)]
            ),
            vines,
        ];
    }

    private List<ViewInfo> OtherPages()
    {
        var portals = Tools(
            "传送门",
            page =>
                [
                    TypeTool("起点", page, SelType.PortalStart),
                    TypeTool("终点", page, SelType.PortalEnd),
                    TypeTool("删除", page, SelType.PortalDelete),
                ]
        );
        // Portal groups count from 1, hence the offset: the first entry, index 0, gives
        // PortalIndex 1 and the last, index 23, gives 24. Start, end and delete tools share this
        // number.
        portals.dropdownList.Add(
            new(
                "组号",
                [.. Enumerable.Range(1, 24).Select(number => number.ToString())],
                index => PortalIndex = index + 1
            )
        );
        // Only the adding tools of the spawn and sequence pages open a side view; their removing
        // tools need just the type.
        return
        [
            Tools(
                "生成点",
                page =>
                    [
                        SideViewTool("+", page, SelType.SpawnAdd, SelType.SpawnAdd),
                        TypeTool("-", page, SelType.SpawnDelete),
                    ]
            ),
            Tools(
                "生成序列",
                page =>
                    [
                        SideViewTool("+", page, SelType.SequenceAdd, SelType.SequenceAdd),
                        TypeTool("-", page, SelType.SequenceDelete),
                    ]
            ),
            Tools(
                "小盆栽生成",
                page => [TypeTool("+", page, SelType.DollAdd), TypeTool("-", page, SelType.DeleteDoll)]
            ),
            Tools(
                "关前标记",
                page =>
                    [
                        TypeTool("标记", page, SelType.BoosterForbidAdd),
                        TypeTool("删除", page, SelType.BoosterForbidDelete),
                        TypeTool("低优先级", page, SelType.BoosterLowWeightAdd),
                    ]
            ),
            Tools(
                "毛线球生成",
                page =>
                    [
                        TypeTool("标记+", page, SelType.PillowForbidAdd),
                        TypeTool("标记-", page, SelType.PillowForbidDelete),
                    ]
            ),
            Tools(
                "惊喜盒生成",
                page =>
                    [
                        TypeTool("标记+", page, SelType.SurprisingForbidAdd),
                        TypeTool("标记-", page, SelType.SurprisingForbidDelete),
                    ]
            ),
            portals,
            Tools(
                "泡泡机生成",
                page =>
                    [
                        TypeTool("标记+", page, SelType.BubbleLowWeightFalgAdd),
                        TypeTool("标记-", page, SelType.BubbleLowWeightFalgDelete),
                    ]
            ),
        ];
    }

    /// <summary>A bowl holds the ticked colours; switching the bowl tool puts the ticks back to the first four.</summary>
    private ViewInfo IceCreamPage()
    {
        var page = new ViewInfo { viewName = "毛巾篮" };
        // The bowl tool must come first, because ResetIceCreamColours skips one toggle to reach
        // the colour boxes.
        page.toggleList =
        [
            new(
                "毛巾篮",
                isOn =>
                {
                    ResetIceCreamColours(page);
                    SelectType(isOn, SelType.Element, page.toggleGroup);
                    CurSel.ElementType = IcecreamBowl;
                }
            ),
            .. IceCreamTypes.Select(
                (type, index) =>
                    new ToggleInfo(
                        IceCreamCaptions[index],
                        isOn =>
                        {
                            // The colour boxes belong to no group, so several can be on at once,
                            // and they leave CurSel alone. Adding a colour twice or removing a
                            // missing one does nothing to a set, so repeated events do no harm.
                            if (isOn)
                                IceCreamElementTypes.Add(type);
                            else
                                IceCreamElementTypes.Remove(type);
                        },
                        isCheckBox: false
                    )
            ),
        ];
        return page;
    }

    /// <summary>
    /// Sets the boxes on screen rather than writing IceCreamElementTypes; the set is kept by the
    /// boxes' own callbacks.
    /// </summary>
    private void ResetIceCreamColours(ViewInfo page)
    {
        // The group is null until AddPage has built the page, and then there are no boxes to
        // reset.
        if (page.toggleGroup is not { } group)
            return;
        // Children without a Toggle are dropped before the skip, so the one skipped is the bowl
        // tool itself. The remaining indexes then match IceCreamTypes: 0 to 3 are red, green,
        // yellow and blue, which go on, while pink and orange go off.
        var boxes = group.Transform.Children.Select(child => child.GetComponent<Toggle>()).OfType<Toggle>().Skip(1);
        foreach (var (index, box) in boxes.Index())
            box.IsOn = index < 4;
    }

    /// <summary>A timber runs from the clicked cell in its direction, as long as the length list says.</summary>
    private ViewInfo TimberPage()
    {
        var page = Tools("卷尺盒", page => [TypeTool("卷尺盒", page, SelType.Element, TimberUpTop)]);
        // Two length lists follow this one, and its callback tells them apart by position:
        // direction first, then vertical, then horizontal.
        page.dropdownList.Add(
            new(
                "朝向",
                ["上", "下", "左", "右"],
                index =>
                {
                    // Relies on the enum keeping the directions three values apart, in the order
                    // of the captions: left is index 2 and gives TimberUpTop + 6.
                    CurSel.ElementType = TimberUpTop + 3 * index;
                    // The pattern matches only when exactly three lists exist. AddDropdown already
                    // calls this callback while just the direction list is built, so that first
                    // call sets the element and returns here.
                    if (
                        page.toggleGroup?.GetComponentsInChildren<Dropdown>(includeInactive: true)
                        is not [_, var vertical, var horizontal]
                    )
                        return;
                    // Up and down (0 and 1) use the shorter vertical list, left and right the
                    // longer one. Inactive lists are included in the search above, or the hidden
                    // one could not be found again.
                    var shown = index < 2 ? vertical : horizontal;
                    vertical.SceneObject.SetActive(shown == vertical);
                    horizontal.SceneObject.SetActive(shown == horizontal);
                    // The callback is invoked directly, so TimberCount goes back to 2 even if the
                    // list already stood at its first entry. Otherwise the length picked for the
                    // other axis could remain.
                    shown.OnValueChanged.Invoke(0);
                    shown.Value = 0;
                }
            )
        );
        // TimberCount is one more than the number shown: picking 3 is index 2 and stores 4. This
        // vertical list therefore yields 2 to 9.
        page.dropdownList.Add(
            new("层数", [.. Enumerable.Range(1, 8).Select(n => n.ToString())], index => TimberCount = index + 2)
        );
        // The horizontal list writes the same TimberCount, here from 2 to 12; whichever list
        // reported last decides.
        page.dropdownList.Add(
            new("层数", [.. Enumerable.Range(1, 11).Select(n => n.ToString())], index => TimberCount = index + 2)
        );
        // Started while the page is only a description. Its work needs all three lists, so it has
        // to wait until they have been built.
        StartRoutine(ReportTimberDirectionNextFrame(page));
        return page;
    }

    /// <summary>
    /// Repeats the direction callback for index 0 one frame later, when the page is built. Only
    /// then does the callback find both length lists and hide the horizontal one. If the page has
    /// no group by then, nothing happens.
    /// </summary>
    private static IEnumerator ReportTimberDirectionNextFrame(ViewInfo page)
    {
        yield return null;
        // The first dropdown found is the direction list, as it was added first. Invoking the
        // event runs the callback although the value is already 0.
        if (page.toggleGroup?.GetComponentInChildren<Dropdown>(includeInactive: true) is { } direction)
            direction.OnValueChanged.Invoke(0);
    }

    /// <summary>
    /// Brings the hide box and meshes up to date on every switch, on or off, and only then applies
    /// the selection.
    /// </summary>
    private ToggleInfo VineTool(string name, ViewInfo page, Action<bool> select) =>
        new(
            name,
            isOn =>
            {
                AlignVines(page);
                select(isOn);
            }
        );

    /// <summary>
    /// Changes the hidden set first, because ShowVineMeshes and CurSelElementInvisible both read
    /// it, then applies the new state to the vine views already on the board.
    /// </summary>
    private void HideVines(bool hide)
    {
        if (hide)
            invisableElementTypes.UnionWith([vine1, vine2]);
        else
            invisableElementTypes.ExceptWith([vine1, vine2]);
        // Inactive views must be included, since the ones hidden earlier are inactive and could
        // not be shown again otherwise. Vines are recognised by "Vine" in the object's name, so
        // renaming those objects would exclude them.
        if (_mapView?._elementRoot is { } root)
            foreach (var view in root.GetComponentsInChildren<ElementView>(includeInactive: true))
                if (view.SceneObject.Name.Contains("Vine"))
                    view.SceneObject.SetActive(!hide);
        ShowVineMeshes();
    }

    /// <summary>Keeps the hide box and the vine meshes in step with the hidden set.</summary>
    private void AlignVines(ViewInfo page)
    {
        // One hidden level is enough to count as hidden. ShowVineMeshes applies the same rule from
        // the other side, so the box and the meshes agree.
        var hidden = invisableElementTypes.Contains(vine1) || invisableElementTypes.Contains(vine2);
        // The child count is checked first because an empty page would ask for child -1. If the
        // last child has no Toggle, the box is left alone and only the meshes are updated.
        if (
            page.toggleGroup?.Transform is { ChildCount: > 0 } root
            && root.GetChild(root.ChildCount - 1).GetComponent<Toggle>() is { } box
        )
            box.IsOn = hidden;
        ShowVineMeshes();
    }

    /// <summary>
    /// Both meshes are shown only if neither vine level is hidden. Without a map view, or where a
    /// path finds nothing, the step is skipped.
    /// </summary>
    private void ShowVineMeshes()
    {
        var visible = !invisableElementTypes.Contains(vine1) && !invisableElementTypes.Contains(vine2);
        foreach (var path in new[] { "backgroundMesh/elementRoot/Vine_Back", "backgroundMesh/elementRoot/Vine_Middle" })
            _mapView?.Transform.Find(path)?.SceneObject.SetActive(visible);
    }
}
