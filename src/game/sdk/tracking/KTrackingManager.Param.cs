/*
 * Carries the fields of one event from NewParam to the providers. The caller adds its own fields,
 * then LogEvent calls AddCommonFields and Send, clears the bag and returns it to the pool. A bag
 * must therefore not be kept or sent again, since the next event may already be using it.
 */
namespace KivGame.Pellory;

public static partial class KTrackingManager
{
    /// <summary>The fields of one event. A key may be added once, and the names of the common fields are taken.</summary>
    public sealed class Param
    {
        public readonly OrderedDictionary<string, object?> data = [];

        private Action<IDictionary<string, object?>>? modifier;

        public static void Create() => pool.Push(new());

        public Param Add(string key, object? value)
        {
            // Throws ArgumentException on a key already present. A caller's own "level" fails only
            // later, in AddCommonFields, and only when there is a player.
            data.Add(key, value);
            return this;
        }

        /// <summary>Sets a last step, which may change any field, common ones included.</summary>
        public Param Add(Action<IDictionary<string, object?>> modifier)
        {
            // There is room for one step, so a second call replaces the first.
            this.modifier = modifier;
            return this;
        }

        public Param AddCommonFields(bool fresh)
        {
            // Read once and then reused until a frame reset clears them, so a changed system
            // language shows up only after that.
            foreach (var (key, value) in commonFields ??= ReadFixedFields())
                Add(key, value);
            // The record kept by KTrackingBiCache gets a new logId in place of this one.
            Add("logId", Guid.NewGuid().ToString());
            Add("groupId", KABTestHelper.GetBaseGroupId());
            Add("strategyGroupId", KABTestHelper.GetStrategyGroupId());
            Add("channel", KivChannel.ChannelType.ToString());
            Add("userId", UserIdForTracking());
            Add("clientTime", TimeUtils.ToDateTime(TimeUtils.LocalTimestamp));
            Add("serverTime", TimeUtils.ToDateTime(TimeUtils.ServerTimestamp));
            // Without a player these six fields are left out, not sent empty.
            if (Player is { } player)
            {
                // A pinned level wins over the player's current one. A level pinned as null counts
                // as not pinned.
                Add("level", GetLockedField("level") ?? player.GetTrackingLevel());
                // Unlimited energy is reported as -1.
                Add("energy", player.hasUnlimitedEnergy ? -1 : player.energyValue);
                Add("maxEnergy", player.MaxEnergy);
                Add("maxLevel", player.SafeLevel);
                Add("continueWin", KActivityHelper.GetConstantWinTimes());
                Add("userVO", GetVOTracking());
            }
            return Add("attributionId", PlatformSdk.Attribution?.AttributionId ?? "");
        }

        public void Send(string name, float valueToSum)
        {
            modifier?.Invoke(data);
            // The hub is gone once the app is quitting.
            KTracking.Instance?.LogEvent(name, valueToSum, data);
        }

        public void Send<T>(string type, float valueToSum)
            where T : KTrackingProvider
        {
            modifier?.Invoke(data);
            KTracking.Instance?.GetProvider<T>()?.LogEvent(type, valueToSum, data);
            Log.Info($"[BI] {typeof(T).Name} => LogEvent {type}");
        }

        public void Clear()
        {
            // Must happen before the bag is pooled again, or the next event would inherit these
            // fields and fail on the first repeated key.
            data.Clear();
            modifier = null;
        }

        /// <summary>
        /// The first case also matches a missing player, so "false" means that the value was
        /// applied and the player is not a VO user.
        /// </summary>
        public static string GetVOTracking() =>
            Player switch
            {
                not { IsVOApplied: true } => "unknown",
                { IsVOUser: true } => "true",
                _ => "false",
            };

        private static (string, object)[] ReadFixedFields()
        {
            var platform = KPlatformUtils.Instance;
            return
            [
                ("version", ProjectConfig.VERSION_CODE),
                ("gameVersion", ProjectConfig.APP_VERSION),
                ("env", ProjectConfig.BUILD_ENV),
                ("platform", platform.GetPlatform()),
                ("deviceId", platform.GetUUID()),
                ("nation", platform.GetCountryCode()),
                ("osVersion", platform.GetPlatformVersion()),
                ("device", platform.GetDeviceName()),
                ("language", platform.GetSystemLanguage()),
            ];
        }
    }
}
