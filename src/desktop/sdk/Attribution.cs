using System.Security.Cryptography;
using System.Text;
using VevUZE;

namespace Larkfen.Desktop;

/// <summary>Install attribution with no service behind it: steady ids that reveal nothing, and events to the log.</summary>
internal sealed class Attribution : IAttributionSdk
{
    public string AttributionId { get; private set; } = "";

    /// <summary>What a phone reports when its owner has opted out.</summary>
    public string AdvertisingId => Guid.Empty.ToString();

    public void Start(string appToken, bool production, AttributionLogLevel logLevel) =>
        AttributionId = Convert.ToHexStringLower(
            SHA256.HashData(Encoding.UTF8.GetBytes("attribution" + App.Device.Id))
        )[..32];

    public void RequestAdvertisingId(Action<string> onAnswer) => Frame.Post(() => onAnswer(AdvertisingId));

    public void TrackEvent(string eventToken) => Log.Info($"[attribution] {eventToken}");
}
