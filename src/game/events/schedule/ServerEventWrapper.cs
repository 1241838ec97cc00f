/*
 * Holds one period of a server-scheduled event, as KServerEventHelper.Store fills it from a reply.
 * Store checks IsValid first and keeps only periods whose id has a table row, then sets the status
 * and times that isRunning reads.
 */
namespace KivGame.Pellory;

/// <summary>What the server last said about an event that it schedules.</summary>
public sealed class ServerEventWrapper(int id, string eventType)
{
    public const string CommonEvent = "common_event";
    public const string EliteEvent = "story_all_pass";

    /// <summary>A row of the event table or of the elite tournaments, by <see cref="eventType"/>.</summary>
    public readonly int id = id;
    public readonly string eventType = eventType;
    public long startTime;
    public long stopTime;
    public long roomOpenTime;
    public Network.CommonEventStatus? status;

    /// <summary>
    /// A missing or empty status counts as open, as do None and Opening; other text closes the
    /// event whatever its times.
    /// </summary>
    public bool opening => status?.open_status is null or "" or "None" or "Opening";
    /// <summary>
    /// The start is included and the stop is not: a period from 100 to 200 runs from 100 through
    /// 199.
    /// </summary>
    public bool isRunning => opening && startTime <= TimeUtils.ServerTimestamp && TimeUtils.ServerTimestamp < stopTime;

    /// <summary>
    /// The event type decides which table the id is looked up in; an unknown type or id gives null,
    /// which makes the period invalid and its texts empty.
    /// </summary>
    private (string Name, string Bundle)? Row =>
        eventType switch
        {
            CommonEvent when KTableManager.Instance.GetEventByID(id) is { } row => (row.Name, row.TypeParamUi),
            EliteEvent when KTableManager.Instance.GetAllPassEliteTournamentByID(id) is { } row => (
                row.Name,
                row.UiTheme
            ),
            _ => null,
        };

    public bool IsValid() => Row is not null;

    public string GetBundleName() => Row?.Bundle ?? "";

    public string ToDummyString() =>
        Row is { } row
            ? $"\nid:{id}({row.Name}) begin:{TimeUtils.ToDateTime(startTime)} end:{TimeUtils.ToDateTime(stopTime)}"
            : "";
}
