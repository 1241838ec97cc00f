/*
 * Turns the event_task rows into two results when the table loads. It flags each event that has a
 * "start" task, and it keeps a copy of the rows sorted by Order, which GetPriorityEventTask hands
 * out.
 */
namespace KivGame.Pellory;

/// <summary>The story steps of events.</summary>
public sealed partial class KTableEventTask() : KTable<int, KTableEventTask.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "event_task";

    private List<Entry> priorityEventTask = [];

    /// <summary>All tasks, by ascending <c>Order</c>.</summary>
    public List<Entry> GetPriorityEventTask() => priorityEventTask;

    protected override void OnLoadTable()
    {
        // The flag is written to rows of the event table, so an event that can't be found at this
        // moment is skipped without an error.
        foreach (var task in entries.Where(task => task.Type == "start"))
            KTableManager.Instance.GetEventByID(task.EventId)?.hasBeginStory = true;
        // OrderBy is stable: tasks with equal Order keep their table order.
        priorityEventTask = [.. entries.OrderBy(task => task.Order)];
    }

    public sealed partial class Entry : KTableEntry
    {
        public int Id { get; init; }
        public string Name { get; init; } = "";
        public int EventId { get; init; }
        public int Order { get; init; }
        public string Type { get; init; } = "";
        public int NeedNum { get; init; }
        public string OpenController { get; init; } = "";
        public string CloseController { get; init; } = "";
        public string SetVariableName { get; init; } = "";
        public int SetVariableNum { get; init; }
        public string DestroyNpcs { get; init; } = "";
        public int IsSkip { get; init; }
        public int IsPasserbyHide { get; init; }
    }
}
