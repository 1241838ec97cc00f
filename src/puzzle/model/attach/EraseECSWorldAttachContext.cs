namespace KivGame.Pellory.Model;

/// <summary>The event items of one level, and how many of each kind the player has won.</summary>
public sealed class EraseECSWorldAttachContext
{
    private readonly Action<EraseECSWorldAttachContext> _addKinds;

    /// <param name="addKinds">Adds a kind to <see cref="AttachInstance"/> for each event that is running.</param>
    public EraseECSWorldAttachContext(EraseECSWorld world, Action<EraseECSWorldAttachContext> addKinds)
    {
        (World, _addKinds) = (world, addKinds);
        InitContext();
    }

    public EraseECSWorld World { get; }
    public Dictionary<int, int> CollectedAttachItems { get; } = [];
    public AttachGroup AttachInstance { get; private set; } = new();

    public void InitContext()
    {
        CollectedAttachItems.Clear();
        CreateAttachInstance();
    }

    public void CreateAttachInstance()
    {
        AttachInstance = new();
        _addKinds(this);
    }

    public void CollectAttachItem(int itemType)
    {
        CollectedAttachItems.Increase(itemType);
        AttachInstance.ItemCollected();
    }

    public int GetAttachItemCount(AttachItemType kind) => CollectedAttachItems.GetValueOrDefault((int)kind);
}
