using System.Text;
using System.Text.Json.Nodes;

namespace Larkfen.Server;

/// <summary>Who a request claims to be: a device, a phone number or a channel account, within one partition.</summary>
/// <param name="Kind">Also the first word of the kind's error names.</param>
internal sealed record Credential(string Kind, string Partition, string Subject, bool IsProven)
{
    public const string Device = "Device";
    public const string Phone = "CodeAuth";
    public const string Oppo = "Oppo";

    /// <summary>What the credential is stored under: a keyed hash, as a number is easily guessed.</summary>
    public string KeyIn(Call call) => call.Secret.Hash($"{Kind}\n{Partition}\n{Subject}");

    /// <summary>Checks the proof in a request's credential; null for a kind that this server cannot check.</summary>
    public static Credential? Read(Call call, JsonObject json)
    {
        var partition = json.Text("partition");
        switch (json.Text("type"))
        {
            case "Device":
                var device = json.Text("device_id");
                return device == "" ? throw Fields.Malformed("device_id") : new(Device, partition, device, true);
            case "CodeAuthRequest":
                var phone = PhoneNumber(json);
                return new(Phone, partition, phone, TextCodes.Check(call, phone, json.Text("code_auth_request_code")));
            case "Oppo":
                // The test channel's login token is the signature of its account's id.
                var channel = json.Object("channel");
                var id = channel.Text("openid");
                var signed = Signature.Matches(
                    channel.Text("token"),
                    Encoding.UTF8.GetBytes(id),
                    call.Options.SigningKey
                );
                return new(Oppo, partition, id, signed);
            default:
                return null;
        }
    }

    /// <summary>
    /// A number in the one form that names it, which its texts, its codes and its credential are kept under,
    /// however the caller split its digits or put zeros before them.
    /// </summary>
    public static string PhoneNumber(JsonObject json) =>
        PhoneNumbers.Canonical(json.Text("code_auth_phone_nation"), json.Text("code_auth_phone_number"))
        ?? throw Fields.Malformed("code_auth_phone_number");

    /// <summary>
    /// The keys that an older server may have stored the same credential under: a number in each spelling that it
    /// took apart from the one that names it.
    /// </summary>
    public IReadOnlyList<string> OlderKeysIn(Call call) =>
        Kind == Phone
            ?
            [
                .. PhoneNumbers
                    .OlderSpellings(Subject)
                    .Select(spelling => this with { Subject = spelling })
                    .Select(older => older.KeyIn(call)),
            ]
            : [];

    /// <summary>Uses up a proof that is good only once.</summary>
    public void Spend(Call call)
    {
        if (Kind == Phone)
            TextCodes.Spend(call, Subject);
    }
}
