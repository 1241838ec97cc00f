/*
 * Turns page descriptions into tabs and widgets and keeps the resulting choice in CurSel. Init
 * stores the map view, then has AddView build each tab and AddPage each page inside it, with
 * pictures first, then tools, dropdowns and input fields. After that, toggles report through
 * SelectElement and SelectType, while dropdowns and fields write their own values directly.
 * Dropdowns also report index 0 as they are built, so building already sets several of the public
 * fields.
 */
namespace KivGame.Pellory.Editor;

/// <summary>
/// The editor's palette: three tabs of pages of tools, built in code at start-up. It paints nothing itself; the
/// editor reads the current choice and its extra values on every click on the board.
/// </summary>
public sealed partial class EraseElementsPanel : Component
{
    /// <summary>What a click on the board does.</summary>
    public enum SelType
    {
        /// <summary>
        /// Set by Deselect when a group is left with no active toggle.
        /// </summary>
        None = 0,
        /// <summary>
        /// Goes with Sel.ElementType, which names the piece.
        /// </summary>
        Element = 1,
        Hole = 2,
        Random = 3,
        Empty = 4,
        Pass = 5,
        SpawnAdd = 6,
        SpawnDelete = 7,
        SequenceAdd = 8,
        SequenceDelete = 9,
        /// <summary>
        /// Needs no element, unlike Delete, whose tools also set Sel.ElementType to say what is
        /// removed.
        /// </summary>
        DeleteBubble = 10,
        BoosterForbidAdd = 11,
        BoosterForbidDelete = 12,
        BoosterLowWeightAdd = 13,
        Delete = 14,
        DollAdd = 15,
        DeleteDoll = 16,
        RightConnectAdd = 17,
        RightConnectRemove = 18,
        DownConnectAdd = 19,
        DownConnectRemove = 20,
        DelectConnentAll = 21,
        PillowForbidAdd = 22,
        PillowForbidDelete = 23,
        SurprisingForbidAdd = 24,
        SurprisingForbidDelete = 25,
        /// <summary>
        /// Passed to the side view action by the surprise box tool, while that tool itself selects
        /// Element.
        /// </summary>
        SurprisingAdd = 26,
        SurprisingDelete = 27,
        /// <summary>
        /// Used together with RandomGroupIndex, where 0 is the list's delete entry.
        /// </summary>
        RandomGroup = 28,
        PortalStart = 29,
        PortalEnd = 30,
        PortalDelete = 31,
        BubbleLowWeightFalgAdd = 32,
        BubbleLowWeightFalgDelete = 33,
    }

    /// <summary>The chosen piece type and tool.</summary>
    public sealed class Sel
    {
        /// <summary>
        /// Keeps its last value when a tool is switched off or a tool without an element is chosen,
        /// so read it together with Type.
        /// </summary>
        public ElementType ElementType = ElementType.Random;
        public SelType Type = SelType.None;
    }

    public required SceneObject secondViewTemplate;
    public required TabButton tabButtonTemplate;
    public required TabSubPage tabSubPageTemplate;
    /// <summary>
    /// Switched off by Init, so each clone has to be activated by hand.
    /// </summary>
    public required SceneObject elementToggleTemplate;
    public required SceneObject defaultToggleTemplate;
    public required SceneObject toggleWithCheckBoxTemplate;
    public required TabPageView topPageView;
    /// <summary>
    /// Optional: when it is null, ClearToggleGroup resets the palette alone.
    /// </summary>
    public TabPageView? rightTopPageView;
    public Sel CurSel = new();

    /// <summary>Juicer colour: red, green, yellow, blue, pink, orange.</summary>
    public int ColorIndex;

    /// <summary>Juicer direction: left, up, right, down.</summary>
    public int DirectionIndex;
    public int JuicerTriggerNumber = DefaultJuicerTrigger;
    /// <summary>
    /// An index into a list that counts down, so 0 stands for the most layers and larger values for
    /// fewer.
    /// </summary>
    public int ToolBoxNumber;
    /// <summary>
    /// Follows the colour boxes of the bowl page, whose callbacks add and remove the types.
    /// </summary>
    public HashSet<ElementType> IceCreamElementTypes = [];
    /// <summary>
    /// HideVines adds and removes both vine types here as a pair; AlignVines and ShowVineMeshes
    /// derive what is shown from it.
    /// </summary>
    public HashSet<ElementType> invisableElementTypes = [];
    /// <summary>
    /// 0 is the delete entry; 1 to 6 are the group numbers as displayed.
    /// </summary>
    public int RandomGroupIndex;
    /// <summary>
    /// Counts from 1 and matches the number shown in the portal list.
    /// </summary>
    public int PortalIndex = 1;
    public InputField? JuicerTriggerNumInput;
    private Action<SelType>? _switchToSpawnOrSequenceAction;
    private EraseMapView? _mapView;
    /// <summary>
    /// One more than the length shown in the list. Building the timber page calls the list
    /// callbacks with index 0, which turns this 1 into 2.
    /// </summary>
    public int TimberCount = 1;

    private const int DefaultJuicerTrigger = 10;
    public const string DropdownPath = "Prefabs/erase/eraseEditor/Dropdown";
    public const string InputFieldPath = "Prefabs/erase/eraseEditor/InputField";

    /// <summary>
    /// Meant to run once, since each call adds the three tabs again. The two fields are set first
    /// because AddElementToggle needs the map view for its pictures while the pages are built.
    /// </summary>
    public void Init(EraseMapView mapView, Action<SelType> switchToSpawnOrSequenceAction)
    {
        (_mapView, _switchToSpawnOrSequenceAction) = (mapView, switchToSpawnOrSequenceAction);
        elementToggleTemplate.SetActive(false);
        AddView("元素", ElementPages());
        AddView("元素上层", CoverPages());
        AddView("其他", OtherPages());
        // Comes after the tabs have been added, as AddView does for the inner pages too.
        topPageView.Init();
    }

    /// <summary>Back to the first tab of the palette, and of the editor's right side.</summary>
    public void ClearToggleGroup()
    {
        topPageView.OnClickTab(0);
        rightTopPageView?.OnClickTab(0);
    }

    /// <summary>
    /// Puts the number, colour and direction back to their defaults. The number is written directly
    /// as well as through the field, so it is right even if no input field has been built.
    /// </summary>
    public void ClearJuicerData()
    {
        (JuicerTriggerNumber, ColorIndex, DirectionIndex) = (DefaultJuicerTrigger, 0, 0);
        JuicerTriggerNumInput?.Value = DefaultJuicerTrigger.ToString();
    }

    /// <summary>
    /// Looks at the element alone, not at the tool: with vines hidden, the vine delete tool counts
    /// as invisible too, because it sets vine1.
    /// </summary>
    public bool CurSelElementInvisible() => invisableElementTypes.Contains(CurSel.ElementType);

    /// <summary>
    /// Sets element and type together, so a piece is never paired with the previous tool's type.
    /// </summary>
    private void SelectElement(bool isOn, ElementType type, ToggleGroup? group)
    {
        if (isOn)
        {
            (CurSel.ElementType, CurSel.Type) = (type, SelType.Element);
            Log.Info("Select element " + type);
        }
        else
            Deselect(group);
    }

    /// <summary>
    /// Leaves the element alone; callers whose tool needs one set it beforehand.
    /// </summary>
    private void SelectType(bool isOn, SelType type, ToggleGroup? group)
    {
        if (isOn)
        {
            CurSel.Type = type;
            Log.Info("Select type " + type);
        }
        else
            Deselect(group);
    }

    /// <summary>
    /// Moving from one tool to another also switches the old one off. The check for an active
    /// toggle keeps that event from wiping the new choice. Without a group the type is cleared at
    /// once.
    /// </summary>
    private void Deselect(ToggleGroup? group)
    {
        if (group?.ActiveToggle is null)
            CurSel.Type = SelType.None;
    }

    // ----- Building -----

    private void AddView(string tabName, List<ViewInfo> viewInfoList)
    {
        var viewObject = secondViewTemplate.Clone(topPageView.PageRoot);
        viewObject.Name = tabName + "View";
        viewObject.SetActive(true);
        viewObject.Transform.LocalScale = Vector3.One;
        // Inactive children are searched as well, and the clone must contain a TabPageView, as
        // everything after this line depends on it.
        var secondPageView = viewObject.GetComponentInChildren<TabPageView>(includeInactive: true)!;
        foreach (var viewInfo in viewInfoList)
            AddPage(viewInfo, secondPageView);
        var tab = tabButtonTemplate.CloneObject(topPageView.TabRoot);
        tab.SceneObject.Name = tabName;
        tab.SceneObject.SetActive(true);
        tab.Transform.LocalScale = Vector3.One;
        tab.Transform.Size = new Vector2(120, 35);
        SetText(tab.SceneObject, "Text", tabName);
        secondPageView.Init();
    }

    /// <summary>
    /// Builds one page and its tab from a description. The order of the widget loops at the end is
    /// relied upon: callbacks find the hide box, the colour boxes and the timber lists by position.
    /// </summary>
    private void AddPage(ViewInfo viewInfo, TabPageView _secondPageView)
    {
        var page = tabSubPageTemplate.CloneObject(_secondPageView.PageRoot);
        page.SceneObject.Name = viewInfo.viewName + "Page";
        page.SceneObject.SetActive(true);
        (page.Transform.LocalPosition, page.Transform.LocalScale) = (Vector3.Zero, Vector3.One);
        // Must come before the loops below: picture toggles take the group as an argument, and the
        // tools' callbacks read it from viewInfo.
        viewInfo.toggleGroup = page.GetComponent<ToggleGroup>();
        page.Transform.Stretch();
        // Applied after stretching, to keep 30 units free at the top.
        page.Transform.SetBottom(0).SetLeft(0).SetRight(0).SetTop(30);

        var tab = tabButtonTemplate.CloneObject(_secondPageView.TabRoot);
        tab.SceneObject.Name = viewInfo.viewName;
        tab.SceneObject.SetActive(true);
        (tab.Transform.LocalPosition, tab.Transform.LocalScale) = (Vector3.Zero, Vector3.One);
        // The width grows by 25 for each character, so a three-character caption gets 75.
        tab.Transform.Size = new Vector2(25 * viewInfo.viewName.Length, 35);
        SetText(tab.SceneObject, "Text", viewInfo.viewName);

        foreach (var type in viewInfo.elementTypes ?? [])
            AddElementToggle(page.Transform, type, viewInfo.toggleGroup);
        foreach (var info in viewInfo.toggleList ?? [])
            AddToggle(page.Transform, info, viewInfo.toggleGroup);
        foreach (var info in viewInfo.dropdownList)
            AddDropdown(page.Transform, info);
        foreach (var info in viewInfo.inputList)
            AddInputField(page.Transform, info);
    }

    /// <summary>
    /// Builds a toggle showing a shrunken copy of the board piece. The numeric value of the type is
    /// its index in the template list; if that is out of range or the entry is null, the toggle
    /// still works but has no picture.
    /// </summary>
    private void AddElementToggle(Transform page, ElementType type, ToggleGroup? group)
    {
        var toggleObject = elementToggleTemplate.Clone(page);
        toggleObject.Name = type.ToString();
        toggleObject.SetActive(true);
        toggleObject.Transform.Find("Text")?.SceneObject.SetActive(false);
        if (_mapView!.GetElementTemplates().ElementAtOrDefault((int)type) is { } template)
        {
            var picture = template.Clone(toggleObject.Transform);
            picture.Transform.LocalPosition = Vector3.Zero;
            foreach (var (decoration, image) in DecorationPaths)
            {
                // The first decoration present is shown and ends the search, so the order of
                // DecorationPaths is a priority.
                if (picture.Transform.Find(decoration) is not { } found)
                    continue;
                found.SceneObject.SetActive(true);
                picture.Transform.Find(image)?.GetComponent<Image>()?.Alpha = 1;
                break;
            }
            var define = _mapView.EcsWorld?.EntityManager.GetDefine(type);
            // Fits the longer side into half a unit: a 2 by 3 piece gets 0.5 / 3, about 0.17, and
            // a single cell 0.5. A missing definition counts as 1 by 1, and the floor of 1 rules
            // out division by zero.
            var scale = 0.5f / Math.Max(Math.Max(define?.Width ?? 1, define?.Height ?? 1), 1);
            picture.Transform.LocalScale = new Vector3(scale, scale, 1);
            // Keeps the picture from catching the pointer, so that clicks reach the toggle beneath
            // it.
            foreach (var graphic in picture.GetComponentsInChildren<Graphic>(includeInactive: true))
                graphic.HitTarget = false;
        }
        var toggle = toggleObject.GetComponent<Toggle>()!;
        toggle.SetWithoutNotify(false);
        toggle.Group = group;
        toggle.OnValueChanged.AddListener(isOn => SelectElement(isOn, type, group));
    }

    /// <summary>
    /// Each pair names a node to switch on and the image inside it that is made fully opaque.
    /// </summary>
    private static readonly (string Decoration, string Image)[] DecorationPaths =
    [
        ("Offset/lei_tex", "Offset/lei_tex/tex"),
        ("Offset/image_node/Base_tex", "Offset/image_node/Base_tex/tex"),
        ("Offset/image_node/lei_tex", "Offset/image_node/lei_tex/tex"),
    ];

    private Toggle AddToggle(Transform page, ToggleInfo info, ToggleGroup? group)
    {
        // With isCheckBox true the toggle uses defaultToggleTemplate and joins the group; with
        // false it uses toggleWithCheckBoxTemplate and stays independent.
        var toggleObject = (info.isCheckBox ? defaultToggleTemplate : toggleWithCheckBoxTemplate).Clone(page);
        toggleObject.Name = info.name;
        toggleObject.SetActive(true);
        (toggleObject.Transform.LocalPosition, toggleObject.Transform.LocalScale) = (Vector3.Zero, Vector3.One);
        toggleObject.GetComponentInChildren<Text>(includeInactive: true)?.Value = info.name;
        // Two characters give 110. The same width goes to the layout element, so a layout that
        // follows preferred sizes keeps it.
        var width = 40 * info.name.Length + 30;
        toggleObject.Transform.Size = toggleObject.Transform.Size with { X = width };
        toggleObject.GetOrAddComponent<LayoutElement>().Preferred = new Vector2(width, toggleObject.Transform.Size.Y);
        var toggle = toggleObject.GetComponent<Toggle>()!;
        // Cleared silently and before the listener is attached, so building a page selects no
        // tool.
        toggle.SetWithoutNotify(false);
        if (info.isCheckBox)
            toggle.Group = group;
        toggle.OnValueChanged.AddListener(info.onClick);
        return toggle;
    }

    private static Dropdown AddDropdown(Transform page, DropDownInfo info)
    {
        var dropdown = Resources.Load<SceneObject>(DropdownPath)!.Clone(page).GetComponent<Dropdown>()!;
        dropdown.SceneObject.Name = info.name;
        (dropdown.Transform.LocalPosition, dropdown.Transform.LocalScale) = (Vector3.Zero, Vector3.One);
        SetText(dropdown.SceneObject, "NameText", info.name);
        dropdown.Options = [.. info.selections];
        dropdown.RefreshCaption();
        dropdown.OnValueChanged.SetListener(info.onSelect);
        // Reports the first entry by hand, so the bound field agrees with the caption before
        // anyone touches the list; PortalIndex, for example, becomes 1. The callback must
        // therefore cope with a half-built page.
        info.onSelect(0);
        return dropdown;
    }

    private static InputField AddInputField(Transform page, InputFieldInfo info)
    {
        var root = Resources.Load<SceneObject>(InputFieldPath)!.Clone(page);
        root.Name = info.name;
        (root.Transform.LocalPosition, root.Transform.LocalScale) = (Vector3.Zero, Vector3.One);
        SetText(root, "NameText", info.name);
        var field = root.Transform.Find("InputField")!.GetComponent<InputField>()!;
        // Attached before the default text is set, so a change event raised by that assignment
        // reaches the callback.
        field.OnValueChanged.SetListener(info.onValueChanged);
        field.Content = InputContent.Alphanumeric;
        field.Value = info.defaultValue.ToString();
        info.GetInputField?.Invoke(field);
        return field;
    }

    /// <summary>
    /// Does nothing if the child or its Text is missing, so a prefab without a caption is accepted.
    /// </summary>
    private static void SetText(SceneObject owner, string child, string text) =>
        owner.Transform.Find(child)?.GetComponent<Text>()?.Value = text;

    // ----- Page descriptions, used once while the pages are built -----

    private sealed class ViewInfo
    {
        public string viewName = "";
        /// <summary>
        /// Null until AddPage creates the page; callbacks read it through the ViewInfo for that
        /// reason.
        /// </summary>
        public ToggleGroup? toggleGroup;
        public List<ToggleInfo>? toggleList;
        public List<ElementType>? elementTypes;
        public List<DropDownInfo> dropdownList = [];
        public List<InputFieldInfo> inputList = [];
    }

    /// <summary>
    /// isCheckBox decides both template and grouping: true means one choice among the group, false
    /// a box that is ticked on its own.
    /// </summary>
    private sealed record ToggleInfo(string name, Action<bool> onClick, bool isCheckBox = true);

    /// <summary>
    /// onSelect receives the zero-based position in selections, and is also called with 0 during
    /// building.
    /// </summary>
    private sealed record DropDownInfo(string name, List<string> selections, Action<int> onSelect);

    private sealed record InputFieldInfo(
        string name,
        int defaultValue,
        Action<string> onValueChanged,
        Action<InputField>? GetInputField = null
    );
}
