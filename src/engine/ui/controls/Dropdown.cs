namespace Larkfen.Engine;

/// <summary>One choice from a list that opens on a click.</summary>
public class Dropdown : Control, IClickHandler
{
    private readonly List<Button> rows = [];

    [Bind]
    private int value;

    public Signal<int> OnValueChanged { get; } = new();
    public List<string> Options { get; set; } = [];
    public Text? Caption { get; set; }

    /// <summary>Inactive until opened. A canvas of its own brings it in front of its neighbours.</summary>
    public required SceneObject Panel { get; set; }

    /// <summary>An inactive row with a label, in a layout group of the panel, cloned for each option.</summary>
    public required Button Row { get; set; }

    public int Value
    {
        get => value;
        set
        {
            var before = this.value;
            this.value = Maths.Clamp(value, 0, Math.Max(0, Options.Count - 1));
            RefreshCaption();
            if (this.value != before)
                OnValueChanged.Invoke(this.value);
        }
    }

    /// <summary>Call after changing <see cref="Options"/>.</summary>
    public void RefreshCaption() => Caption?.Value = Options.ElementAtOrDefault(value) ?? "";

    public virtual void OnPointerClick(PointerEvent pointer)
    {
        if (Panel.ActiveSelf)
            Close();
        else if (CanInteract)
            Open();
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        RefreshCaption();
    }

    protected internal override void OnFrame()
    {
        if (Panel.ActiveSelf && Input.PointerDown && Pointer.Current.Over?.Transform.IsChildOf(Transform) != true)
            Close();
    }

    private void Open()
    {
        foreach (var (index, option) in Options.Index())
        {
            var row = Row.CloneObject(Row.Transform.Parent);
            row.SceneObject.Name = option;
            row.SceneObject.SetActive(true);
            row.GetComponentInChildren<Text>()?.Value = option;
            row.OnClick.AddListener(() =>
            {
                Close();
                Value = index;
            });
            rows.Add(row);
        }
        Panel.SetActive(true);
    }

    private void Close()
    {
        rows.ForEach(row => row.SceneObject.Destroy());
        rows.Clear();
        Panel.SetActive(false);
    }
}
