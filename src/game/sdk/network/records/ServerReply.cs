namespace VevUZE;

/// <summary>What every reply of the account and game servers has. Field names are the JSON keys.</summary>
public class ServerReply
{
    public const string OK = "OK";

    /// <summary>
    /// "OK", or the name of an <see cref="AccountErrorCode"/> from the account server, or of a
    /// <see cref="CustomErrorCode"/> from the game server.
    /// </summary>
    public string? err_code { get; set; }

    /// <summary>With a refusal for a limit: the seconds until the limit clears, 0 where the reply names none.</summary>
    public long retry_after { get; set; }

    public bool IsOK => err_code == OK;
}
