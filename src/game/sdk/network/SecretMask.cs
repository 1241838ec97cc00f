using System.Text.RegularExpressions;

namespace VevUZE;

/// <summary>Blanks the tokens, codes and receipts in JSON text that is about to be logged.</summary>
public static partial class SecretMask
{
    // Works on the text, not on a parse of it, so that a cut-off or garbled reply is masked too.
    public static string Apply(string? json) => SecretMember().Replace(json ?? "", "$1\"***\"");

    [GeneratedRegex(
        """("(?:\w*token|\w*receipt|signature|sign_?data|wx_code|code_auth_request_code|code_auth_phone_number|device_?id|redeem_id|id_?num)"\s*:\s*)(?:"(?:[^"\\]|\\.)*"?|[^,}\]]*)""",
        RegexOptions.IgnoreCase
    )]
    private static partial Regex SecretMember();
}
