using KivGame.Pellory;
using Microsoft.Data.Sqlite;

namespace Larkfen.Dev;

/// <summary>
/// The server's copy of the player's save, set against the game's. Where the server holds the very version that the
/// game last wrote, their balances must be the same: one that differs was paid or spent without being counted as a
/// change, and another phone of the player's would get the other amount.
/// </summary>
internal static class ServerRecord
{
    /// <summary>Longer than the game takes to write its save and upload it.</summary>
    public const float SettleSeconds = 6;

    /// <summary>What the game held as it closed: whose save, at which version of this phone's, and its balances.</summary>
    public sealed record Copy(string UserId, string Device, int Version, Dictionary<string, long> Balances);

    public static Copy? Of(UserData save, Dictionary<string, long> balances) =>
        save.UserId is { Length: > 0 } user && KPlatformUtils.Instance.GetUUID() is { Length: > 0 } device
            ? new(user, device, save.VersionMap.GetVersion(), balances)
            : null;

    /// <returns>
    /// Null where the server holds no copy of the version that the game wrote last; else what differs between them,
    /// empty where nothing does.
    /// </returns>
    public static string? Differs(string dataFolder, Copy copy)
    {
        var database = Path.Combine(SharedServer.ServerFolder ?? Path.Combine(dataFolder, "server"), "server.db");
        if (!File.Exists(database))
            return null;
        using var db = new SqliteConnection($"Data Source={database};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var read = db.CreateCommand();
        read.CommandText =
            "SELECT json_extract(file, '$.ver_map.' || @device), json_extract(file, '$.data._gem'), "
            + "json_extract(file, '$.data._star'), json_extract(file, '$.data._masterPoint') "
            + "FROM saves WHERE user_id = @user";
        read.Parameters.AddWithValue("@device", $"\"{copy.Device}\"");
        read.Parameters.AddWithValue("@user", copy.UserId);
        using var row = read.ExecuteReader();
        if (!row.Read() || row.IsDBNull(0) || row.GetInt32(0) != copy.Version)
            return null;
        string[] names = ["gems", "stars", "master points"];
        var differences = names
            .Select((name, column) => (name, server: row.IsDBNull(column + 1) ? 0 : row.GetInt64(column + 1)))
            .Where(balance => balance.server != copy.Balances.GetValueOrDefault(balance.name))
            .Select(balance =>
                $"{balance.name}: the game has {copy.Balances.GetValueOrDefault(balance.name)}, the server's copy of version {copy.Version} {balance.server}"
            )
            .ToList();
        return string.Join("; ", differences);
    }
}
