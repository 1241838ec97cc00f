namespace KivGame.Pellory;

/// <summary>Fetches the server's schedule of its events once logged in, and again every ten minutes.</summary>
public sealed class KServerScheduleEventLogic : KLogicBase
{
    private const float TickSeconds = 10;
    private const long RefreshSeconds = 600;

    private static readonly string[] EventTypes = [ServerEventWrapper.CommonEvent, ServerEventWrapper.EliteEvent];

    /// <summary>The guild last heard of; a change fetches at the next tick.</summary>
    private string? guid;
    private bool loginFinished;

    /// <summary>Server seconds at which the last reply was stored; 0 for never.</summary>
    private long lastRefreshTime;

    /// <summary>Fetches at the next tick.</summary>
    public void ImmediateRefresh() => lastRefreshTime = 0;

    protected override void registerEvents()
    {
        Listen<GuildProps.GuildInfo>(e => OnGuildChanged(e.id));
        Listen<LoginFinished>(() =>
        {
            LoadEventStatus();
            loginFinished = true;
        });
        KTimerManager.ScheduleTimedCallback(TickSeconds, Refresh);
        KDEBUG.STATUS("服务器活动", SceneObject, DebugStatus);
    }

    /// <summary>The player's guild, as the guild's props tell it; a change is fetched at the next tick.</summary>
    private void OnGuildChanged(string? guildId)
    {
        if (guildId == guid)
            return;
        guid = guildId;
        lastRefreshTime = 0;
    }

    // Never done: the timer runs for the whole run.
    private bool Refresh()
    {
        if (loginFinished && TimeUtils.ServerTimestamp - lastRefreshTime >= RefreshSeconds)
            LoadEventStatus();
        return false;
    }

    private void LoadEventStatus() => Network.GetCommonEventStatus(EventTypes, OnStatus);

    private void OnStatus(Network.GetCommonEventStatusReply? reply)
    {
        // Without an answer the old list stays, and every tick asks again.
        if (reply is null)
            return;
        lastRefreshTime = TimeUtils.ServerTimestamp;
        if (reply.events is not { } events)
        {
            KServerEventHelper.EvtWrappers.Clear();
            return;
        }
        KServerEventHelper.Store(events);
        GetEventComp().Send(ServerScheduleEventLoaded.Create());
    }

    private static string DebugStatus() =>
        $"\n当前时间: {TimeUtils.ToDateTime(TimeUtils.ServerTimestamp)}"
        + string.Concat(
            KServerEventHelper.EvtWrappers.Where(period => period.isRunning).Select(period => period.ToDummyString())
        );
}
