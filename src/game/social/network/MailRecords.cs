/*
 * Models a mailbox entry: Mail carries the delivery state, and its MailContent the text, sender
 * and attached rewards. Network.LoadMail returns lists of Mail, and Network.SendMails takes a
 * MailContent to send.
 */
using System.Text.Json.Nodes;

namespace KivGame.Pellory.Mails;

/// <summary>One mail in the player's server mailbox.</summary>
public sealed class Mail
{
    public string? _id;
    public MailContent? content;
    public string? to;
    public string? tag;
    public string? global_id;
    public Status status;
    public bool readed;
    public long user_created_time;
    public List<string>? compensation_uids;
    public string? project_id;
    public bool accepted;
    public long created_time;
    public long expired_time;

    /// <summary>
    /// False when content is null, when rewards is null and when the list is empty; one reward is
    /// enough for true.
    /// </summary>
    public bool HasReward => content?.rewards is { Count: > 0 };

    /// <summary>
    /// Numbered by position from 0, so a mail whose status is never set counts as Normal; inserting
    /// a value would renumber those after it.
    /// </summary>
    public enum Status
    {
        Normal,
        Remove,
        Expired,
    }
}

public sealed class MailContent
{
    public string? type;
    public MailFromData? from;
    public string? message;
    public string? message_id;
    public JsonNode? message_params;
    public string? title;
    public string? title_id;
    public JsonNode? title_params;
    public List<Reward>? rewards;
}

public sealed class MailFromData
{
    public string? id;
    public string? name;
    public string? img;
    public int iconId;
}

public sealed class Reward
{
    public string? type;
    public int id;
    public int count;
    public string? from;
}

public sealed class MailData
{
    public List<Reward>? rewards;
}
