/*
 * Shapes the exchange about scheduled events: the request names event types, and the reply lists
 * events, each with its own periods. The strings and lists are nullable, so a reader has to allow
 * for a missing value at each level.
 */
namespace VevUZE;

public static partial class Network
{
    /// <summary>One period of an event that the server schedules.</summary>
    public sealed class CommonEventStatus
    {
        public string? startTime;
        public string? stopTime;
        public string? open_status;

        public const string NONE = "None";
        public const string OPENING = "Opening";
        public const string NOT_OPEN = "NotOpen";
    }

    public sealed class CommonEvent
    {
        public int id;
        public string? event_type;
        public List<CommonEventStatus>? statuses;
    }

    public sealed record GetCommonEventStatusRequest(string? timeLine, IEnumerable<string> event_types);

    public sealed class GetCommonEventStatusReply : ServerReply
    {
        public List<CommonEvent>? events;
    }
}
