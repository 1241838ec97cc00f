namespace KivGame.Pellory;

public static class KNotification
{
    /// <summary>One local notification, as handed to the platform.</summary>
    public sealed class sNotification
    {
        public int id;

        /// <summary>The notification type times 1000, plus a small index.</summary>
        public int seqId;

        /// <summary>When it fires, in seconds since 1970 on the device's wall clock; 64 bits, to outlast 2038.</summary>
        public long endTime;

        /// <summary>Seconds from now until it fires.</summary>
        public int seconds;
        public string title = "";
        public string text = "";

        /// <summary>0 fires once.</summary>
        public int intervalSeconds;
        public string extra = "";

        public sNotification() { }

        /// <summary>A notification whose <paramref name="endTime"/> is a Unix time.</summary>
        public sNotification(int id, int seqId, long endTime, string title, string text, int intervalSeconds = 0)
        {
            (this.id, this.seqId, this.endTime) = (id, seqId, endTime);
            (this.title, this.text, this.intervalSeconds) = (title, text, intervalSeconds);
            seconds = (int)(endTime - TimeUtils.LocalTimestamp);
            extra = Wire.Write(this);
        }
    }
}

/// <summary>The moment at which the game asks for permission to notify.</summary>
public enum NotificationRequestTiming
{
    EmptyEnergy,
    SalePack,
    AfterVideo,
}

public static class KNotificationHelper
{
    public static string GetNotificationBiSlotNameByType(NotificationRequestTiming timing) =>
        timing switch
        {
            NotificationRequestTiming.EmptyEnergy => "empty_energy",
            NotificationRequestTiming.SalePack => "sale_pack",
            NotificationRequestTiming.AfterVideo => "after_video",
            _ => "unknown_timing",
        };
}
