namespace KivGame.Pellory;

public partial class UserData
{
    // A won level pays part of what it pays at once and the rest as its show ends: the bonus, the bank's share, the
    // events' part. Until the rest is in, the save is not written, so that a kill finds the level before its win, to
    // be played again, and never the next level without the pay of this one. What cannot wait (a quit, a purchase
    // that must be on disk) has the rest paid first. Not saved: it belongs to the level in play in this run.
    private Action? payRestOfWin;

    // What goes to the server with a won level's pay, as its tournament scores, waits for a copy of the save that holds
    // the win, on the disk or the server: sent before, a kill would leave the score on the board and the win undone.
    private readonly List<Action> sendWithWin = [];

    // The win is paid, and no copy of the save holds it yet.
    private bool winUnkept;

    /// <summary>A won level has yet to pay the rest of what it pays: the save waits for it.</summary>
    public bool WinUnsettled => payRestOfWin is not null;

    /// <summary>
    /// Sends what a won level paid, now, or once a copy of the save holds the win. <paramref name="send"/> reads the
    /// save as it stands when it runs, and is sent once however often it is asked for meanwhile.
    /// </summary>
    public void SendWithWin(Action send)
    {
        if (!WinUnsettled && !winUnkept)
            send();
        else if (!sendWithWin.Contains(send))
            sendWithWin.Add(send);
    }

    /// <summary>The disk or the server has taken the save as it stands: what waited for the win goes.</summary>
    public void SaveKept()
    {
        if (WinUnsettled || !winUnkept)
            return;
        winUnkept = false;
        var sends = sendWithWin.ToList();
        sendWithWin.Clear();
        foreach (var send in sends)
            send();
    }

    /// <param name="payRest">Pays the rest at once, cutting the show short, and ends in <see cref="WinSettled"/>.</param>
    public void WinBegun(Action payRest) => payRestOfWin = payRest;

    /// <summary>All that the win pays is in: it is written and uploaded at once, the win with its pay.</summary>
    public void WinSettled()
    {
        if (payRestOfWin is null)
            return;
        payRestOfWin = null;
        winUnkept = true;
        FastSave();
    }

    /// <summary>
    /// Before a write that cannot wait for the win's show: the rest of its pay is made now, so that the write holds
    /// the win whole. A payment that breaks off leaves the saving free all the same.
    /// </summary>
    public void SettleWinNow()
    {
        if (payRestOfWin is not { } payRest)
            return;
        try
        {
            payRest();
        }
        finally
        {
            WinSettled();
        }
    }
}
