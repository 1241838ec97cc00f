/*
 * Pairs each endpoint path with its request record and timeout, and hands the reply, possibly
 * null, to the caller's optional callback. Both invite calls send the same activity id. Loading
 * the invite info goes through GatedCall, the other two through Call.
 */
namespace VevUZE;

public static partial class Network
{
    private const string InviteActivityId = "1";

    public static void LoadInviteInfo(Action<GetInviteInfoReply?>? cb) =>
        GatedCall(
            "/v2/activity/get_invite_info",
            new GetInviteInfoRequest(InviteActivityId),
            INVITE_DEFAULT_TIMEOUT,
            cb
        );

    public static void UseInviteCode(string inviteCode, Action<UseInviteCodeReply?>? cb) =>
        Call(
            "/v2/activity/use_invite_code",
            new UseInviteCodeRequest(InviteActivityId, inviteCode),
            INVITE_DEFAULT_TIMEOUT,
            cb
        );

    public static void GetCommonEventStatus(IEnumerable<string> eventTypes, Action<GetCommonEventStatusReply?>? cb) =>
        Call("/v2/common_event/get_statuses", new GetCommonEventStatusRequest(null, eventTypes), DEFAULT_TIMEOUT, cb);
}
