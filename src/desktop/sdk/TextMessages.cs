namespace Larkfen.Desktop;

/// <summary>
/// The phone of the player at this desktop, for the server inside the game: the codes that it sends to a number
/// wait here until the game shows them on the test sheet.
/// </summary>
public static class TextMessages
{
    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, string> Waiting = [];

    static TextMessages() =>
        Frame.Resetting += () =>
        {
            lock (Gate)
                Waiting.Clear();
        };

    /// <summary>Called by the server, from a request thread, with the number as "+nation number".</summary>
    public static void Receive(string phone, string code)
    {
        lock (Gate)
            Waiting[phone] = code;
    }

    /// <summary>The code that came last for a number without its nation, once; null when none came.</summary>
    public static string? Take(string number)
    {
        lock (Gate)
        {
            var phone = Waiting.Keys.FirstOrDefault(phone => phone.EndsWith($" {number}", StringComparison.Ordinal));
            return phone is not null && Waiting.Remove(phone, out var code) ? code : null;
        }
    }
}
