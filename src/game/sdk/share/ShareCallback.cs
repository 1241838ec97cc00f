using SDKManagerEvents;

namespace VevUZE;

/// <summary>Turns the three ways in which a share can end into one <see cref="ShareResultEvent"/>.</summary>
public sealed class ShareCallback : KComponentBase
{
    /// <param name="shareResult">The share type, a colon, and the result code.</param>
    public void OnShareResult(string shareResult)
    {
        Log.Error($"OnShareResult:{shareResult}");
        if (shareResult.Split(':') is [var type, var result, ..] && int.TryParse(result, out var code))
            ShareResultEvent.Create(type, code).Send();
    }

    protected override void OnStarted()
    {
        Listen<SDKManagerCB>(OnNativeCallback);
        Listen<MailSendResult>(e => ShareResultEvent.Create("mail", e.result).Send());
    }

    private static void OnNativeCallback(SDKManagerCB e)
    {
        if (e.cbType != CBType.VevUZE_NativeShareDone)
            return;
        // The native side counts success as 0, the game as 1.
        if (int.TryParse(e.cbStr.Split(':')[0], out var code))
            ShareResultEvent.Create("native", code + 1).Send();
        else
            Log.Error("NativeShare param error");
    }
}
