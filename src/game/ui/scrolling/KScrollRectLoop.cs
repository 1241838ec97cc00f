/*
 * Init wraps the owner's callbacks in a KScrollRectAdapter and hands its methods to the
 * RecyclingList, which asks them for sizes and rows by index. ProvideRow gets a row object from
 * the list, gives it a holder if it has none, sets index and size, and lets fillItem write the
 * contents. A holder stays with its row, so it can stand for different items over time.
 */
namespace KivGame.Pellory;

/// <summary>A long list of like items, over the <see cref="RecyclingList"/> on its object.</summary>
public sealed class KScrollRectLoop : Component
{
    public delegate KItemViewsHolder OnCreateItem(int itemIndex);
    public delegate void OnUpdateViewsHolder(KItemViewsHolder holder);
    public delegate float GetItemHeight(int index);
    public delegate float GetItemWidth(int index);

    private const float Centred = 0.5f;
    private const float ScrollSeconds = 1;

    public KParams adapterParams = new();

    private RecyclingList List => RequireComponent<RecyclingList>();

    public void Init(
        int count,
        Transform? template,
        OnCreateItem? createItem = null,
        OnUpdateViewsHolder? fillItem = null,
        GetItemHeight? getHeight = null,
        GetItemWidth? getWidth = null
    )
    {
        Layout.Flush();
        if (template is null)
            Log.Error($"{SceneObject.Name}: an item template is required");
        adapterParams.NumberOfItems = count;
        // Without a new template the one kept in adapterParams serves; with neither, the list is
        // not initialised.
        if ((adapterParams.template = template ?? adapterParams.template) is not { } row)
            return;
        row.SceneObject.SetActive(false);
        var adapter = new KScrollRectAdapter(row, createItem, fillItem, getHeight, getWidth);
        var horizontal = List.ScrollView.Horizontal;
        // The list is given sizes along its scrolling direction only.
        List.Init(count, adapter.ProvideRow, horizontal ? adapter.GetItemWidth : adapter.GetItemHeight);
    }

    /// <summary>Null unless the item is on screen.</summary>
    public KItemViewsHolder? GetItemViewsHolder(int index) => List.GetShownRow(index)?.Holder as KItemViewsHolder;

    public void Refresh(int count) => List.SetCount(adapterParams.NumberOfItems = count, resetPosition: false);

    public void ScrollTo(int index, bool immediately)
    {
        if (immediately)
            List.ScrollTo(index, Centred);
        else
            List.TweenTo(index, ScrollSeconds, Centred);
    }
}

[Bind]
public sealed class KParams
{
    public Transform? template;
    public int NumberOfItems;
}

/// <summary>One row object, and the item that it shows for now.</summary>
public class KItemViewsHolder
{
    public Transform Root { get; internal set; } = null!;
    public int ItemIndex { get; internal set; }

    /// <summary>Once, when the holder has been given its row object.</summary>
    public virtual void CollectViews() { }
}

/// <summary>Answers the list's questions with the owner's callbacks, or from the template where there is none.</summary>
internal sealed class KScrollRectAdapter(
    Transform template,
    KScrollRectLoop.OnCreateItem? createItem,
    KScrollRectLoop.OnUpdateViewsHolder? fillItem,
    KScrollRectLoop.GetItemHeight? getHeight,
    KScrollRectLoop.GetItemWidth? getWidth
)
{
    /// <summary>
    /// Without a callback, or an owner's height, the template's scaled size counts: 120 high at
    /// scale 0.5 gives 60.
    /// </summary>
    public float GetItemHeight(int index) => getHeight?.Invoke(index) ?? template.Size.Y * template.LocalScale.Y;

    public float GetItemWidth(int index) => getWidth?.Invoke(index) ?? template.Size.X * template.LocalScale.X;

    public ListRow ProvideRow(RecyclingList list, int index)
    {
        var row = list.NewRow(template);
        // createItem runs only for a row without a holder, so its index is just the first item
        // shown; whatever differs per item belongs in fillItem.
        var holder = (KItemViewsHolder)(row.Holder ??= CreateViewsHolder(index, row.Transform));
        holder.ItemIndex = index;
        // Applies whichever way the list scrolls; without the callback the row's width is left
        // alone.
        if (getWidth is not null)
            row.Transform.SetSize(Axis.Horizontal, getWidth(index));
        if (getHeight is not null)
            row.Transform.SetSize(Axis.Vertical, getHeight(index));
        fillItem?.Invoke(holder);
        return row;
    }

    private KItemViewsHolder CreateViewsHolder(int itemIndex, Transform root)
    {
        // A callback that answers null also gets the plain holder. Root is set before CollectViews
        // so that an override can search below it, but ItemIndex is assigned only afterwards, in
        // ProvideRow.
        var holder = createItem?.Invoke(itemIndex) ?? new KItemViewsHolder();
        holder.Root = root;
        holder.CollectViews();
        return holder;
    }
}
