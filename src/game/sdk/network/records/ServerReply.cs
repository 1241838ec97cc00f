namespace VevUZE;

/// <summary>What every reply of the account and game servers has. Field names are the JSON keys.</summary>
public class ServerReply
{
    public const string OK = "OK";

    /// <summary>"OK", or the name of a <see cref="CustomErrorCode"/>.</summary>
    public string? err_code { get; set; }

    public bool IsOK => err_code == OK;
}
