using System.Buffers;
using System.Collections.Frozen;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace KivGame.Pellory;

public partial class UserData
{
    /// <summary>
    /// What the game keeps of its own as it starts and runs, which no player makes: the login days and times, the
    /// counted play time, the day's counters and the save's own versions. A save that differs from another in these
    /// alone holds the same progress.
    /// </summary>
    private static readonly FrozenSet<string> Bookkeeping = FrozenSet.ToFrozenSet([
        nameof(lastLoginDay),
        nameof(loginDays),
        nameof(callbackLoginDays),
        nameof(activeLoginDays),
        nameof(lastLogoutDay),
        nameof(gameRunTime),
        nameof(loginTime),
        nameof(limitTime),
        nameof(lastLoginTime),
        nameof(daysSinceLastIap),
        nameof(timesMap),
        nameof(dataUpdateVersion),
        nameof(dataMinSupportVersion),
        nameof(versionMaxLevel),
        nameof(versionMaxTask),
    ]);

    /// <summary>
    /// A mark of the player's progress in a save as <see cref="MainUserDataBase.ToJSON"/> gives it: the same for two
    /// saves that differ only in the game's own bookkeeping.
    /// </summary>
    public static string ProgressMark(JsonObject save)
    {
        if (save["data"] is not JsonObject data)
            return "";
        var bytes = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(bytes))
        {
            writer.WriteStartObject();
            foreach (var (name, value) in data)
            {
                if (Bookkeeping.Contains(name))
                    continue;
                writer.WritePropertyName(name);
                if (value is null)
                    writer.WriteNullValue();
                else
                    value.WriteTo(writer);
            }
            writer.WriteEndObject();
        }
        return Convert.ToHexString(SHA256.HashData(bytes.WrittenSpan));
    }
}
