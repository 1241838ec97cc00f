namespace Larkfen.Dev;

/// <summary>
/// Sets each reward that the game shows against what the save was paid around it: a shown reward that nothing paid
/// is a reward paid not at all. A payment counts for one shown reward only, so two rewards shown for one payment
/// leave the second unpaid. What the game puts into the inbox in place of paying counts as paid.
/// </summary>
internal sealed class RewardLedger
{
    /// <summary>How long, in the game's seconds, a payment may come before its reward is shown: a level's chest is
    /// paid as the level is won, and shown once the win's animations are over.</summary>
    public const float PaidBefore = 60;

    /// <summary>How long after its reward is put away a payment may still come: some pay as the dialog ends.</summary>
    public const float PaidAfter = 5;

    /// <summary>
    /// How long before a payment that says it was for the very reward may come: a level's chest is shown only once the
    /// player has tapped past the level's end, which a player who looks elsewhere first may take a long time over.
    /// </summary>
    public const float OwnPaidBefore = 1800;

    private readonly List<Payment> _payments = [];
    private readonly List<Shown> _shown = [];

    /// <summary>One line of a reward, or of a payment: what, such as "GEM" or "BOOSTER 1001", and how many.</summary>
    public readonly record struct Line(string What, long Count);

    private sealed class Payment(Line line, float at, string reason)
    {
        public string What { get; } = line.What;
        public long Left { get; set; } = line.Count;
        public float At { get; } = at;
        public string Reason { get; } = reason;
    }

    private sealed class Shown(object dialog, string title, string reason, Line[] lines, float seen)
    {
        public object Dialog { get; } = dialog;
        public string Title { get; } = title;
        public string Reason { get; } = reason;
        public Line[] Lines { get; } = lines;
        public float Seen { get; } = seen;
        public float? Gone { get; set; }
    }

    /// <summary>How many shown rewards have been set against their payments.</summary>
    public int Judged { get; private set; }

    public void Paid(Line line, float at, string reason)
    {
        if (line.Count > 0)
            _payments.Add(new Payment(line, at, reason));
    }

    /// <summary>A reward dialog that is up: the first time it is seen, what it shows is noted.</summary>
    public void Saw(object dialog, string title, string reason, IEnumerable<Line> lines, float at)
    {
        if (_shown.Any(shown => ReferenceEquals(shown.Dialog, dialog)))
            return;
        Line[] shown = [.. lines.Where(line => line.Count > 0)];
        if (shown.Length > 0)
            _shown.Add(new Shown(dialog, title, reason, shown, at));
    }

    /// <summary>The reward dialogs that are no longer up have been put away.</summary>
    public void StillUp(IEnumerable<object> dialogs, float at)
    {
        var up = dialogs.ToHashSet(ReferenceEqualityComparer.Instance);
        foreach (var shown in _shown.Where(shown => shown.Gone is null && !up.Contains(shown.Dialog)))
            shown.Gone = at;
    }

    /// <summary>
    /// Sets the rewards put away long enough ago against their payments, in the order they were shown; at the end of a
    /// life, all that were put away. A reward still up when the game closes is not judged, since it may pay as it ends.
    /// </summary>
    /// <returns>What each reward that was not paid in full showed, and what it was paid.</returns>
    public List<string> Settle(float now, bool ending = false)
    {
        List<string> unpaid = [];
        foreach (var shown in _shown.Where(shown => shown.Gone is { } gone && (ending || now - gone >= PaidAfter)))
        {
            Judged++;
            var to = shown.Gone!.Value + PaidAfter;
            List<string> missing = [];
            foreach (var line in shown.Lines)
            {
                var owed = line.Count;
                // A payment that says it was for this reward goes first, then the oldest.
                foreach (
                    var payment in _payments
                        .Where(payment =>
                            payment.What == line.What
                            && payment.Left > 0
                            && payment.At <= to
                            && payment.At >= shown.Seen - (IsFor(payment, shown) ? OwnPaidBefore : PaidBefore)
                        )
                        .OrderBy(payment => IsFor(payment, shown) ? 0 : 1)
                        .ThenBy(payment => payment.At)
                )
                {
                    var taken = Math.Min(owed, payment.Left);
                    (payment.Left, owed) = (payment.Left - taken, owed - taken);
                    if (owed == 0)
                        break;
                }
                if (owed > 0)
                    missing.Add($"{line.Count} {line.What}, paid {line.Count - owed}");
            }
            if (missing.Count > 0)
                unpaid.Add(
                    $"\"{shown.Title}\" ({shown.Reason}) shows {string.Join(", ", missing)}, from {PaidBefore:0} s before it was shown ({OwnPaidBefore:0} s for its own reason) to {PaidAfter:0} s after it was put away"
                );
        }
        _shown.RemoveAll(shown => shown.Gone is not null && (ending || now - shown.Gone >= PaidAfter));
        // A payment older than any reward still to judge could use is no one's any more.
        var oldest = _shown.Select(shown => shown.Seen).DefaultIfEmpty(now).Min() - OwnPaidBefore;
        _payments.RemoveAll(payment => payment.Left == 0 || payment.At < oldest);
        if (ending)
            _shown.Clear();
        return unpaid;
    }

    /// <summary>Whether a payment says it was for the reward: the same reason, written with or without its underscores.</summary>
    private static bool IsFor(Payment payment, Shown shown) =>
        string.Equals(
            payment.Reason.Replace("_", ""),
            shown.Reason.Replace("_", ""),
            StringComparison.OrdinalIgnoreCase
        );
}
