/*
 * Keeps the player's energy, its refill clock and the timed buffs. SetEnergy turns a wanted total
 * into a rise or a fall, and those two methods keep _energyCdStart in step with the amount. Buffs
 * are stored by name and are created empty when first asked for, so reading one can add an entry.
 */
namespace KivGame.Pellory;

public partial class UserData
{
    /// <summary>The reason given for energy that came back with time.</summary>
    public const string EnergyRefillReason = "system";

    [KSD]
    private int _energyValue;

    /// <summary>The server time at which the running refill period began.</summary>
    [KSD]
    private long _energyCdStart = -1;

    [KSD]
    private Dictionary<string, BuffInfo> _buffInfos = [];

    /// <summary>Set while a reward grants its hearts, which the most does not cut short.</summary>
    private bool energyBeyondMax;

    public int energyValue => _energyValue;
    public long energyCdStart => _energyCdStart;
    public int MaxEnergy => Config.MaxEnergy + KActivityHelper.EnergyMaxAdd(true, -1);
    public bool hasFullEnergy => _energyValue >= MaxEnergy;
    public bool hasEmptyEnergy => _energyValue < 1;
    public bool hasUnlimitedEnergy => HasBuff(GameDefines.Unlimited_Energy);
    public TimeSpan unlimitedEnergyRemainingTime => GetBuffRemainSeconds(GameDefines.Unlimited_Energy);

    /// <summary>When energy will be full, on the device's own clock.</summary>
    public DateTime EnergyFullDateTime
    {
        get
        {
            // Full energy has no refill to wait for, so the answer is the present moment.
            if (hasFullEnergy)
                return Time.Now;
            // Moves the start from server time to the device's clock by its distance from now.
            // With a period of 600, two hearts missing and 100 already passed, energy is full 1100
            // from now.
            var refillStart = TimeUtils.LocalTimestamp + (_energyCdStart - Now);
            return TimeUtils.ToDateTime(
                refillStart + (long)Config.PerEnergyRecoverCd * (MaxEnergy - _energyValue),
                false
            );
        }
    }

    public void IncreaseEnergy(int delta, bool maxLimit = true, bool isAutoIncrease = false)
    {
        // With a most of 5, 4 held and a delta of 3, the gain is 1. When rewards have pushed the
        // amount past the most the gain is 0, so the extra hearts are not taken away.
        var gained =
            !maxLimit ? delta
            : hasFullEnergy ? 0
            : Math.Min(delta, MaxEnergy - _energyValue);
        _energyValue += gained;
        // The start moves by whole periods and not to now, which keeps the progress towards the
        // next heart: after 1250 with a period of 600, two hearts move it by 1200 and leave 50.
        if (maxLimit && isAutoIncrease)
            _energyCdStart += (long)Config.PerEnergyRecoverCd * gained;
        MarkDirty();
    }

    public void DecreaseEnergy(int delta)
    {
        _energyValue = Math.Max(_energyValue - delta, 0);
        // Tested after the subtraction: 5 of 5 less 1 is 4, which equals 5 - 1, so a refill period
        // starts now. From 3 of 5 the test fails, and the running period goes on undisturbed.
        var wasExactlyFull = _energyValue == MaxEnergy - delta;
        if (wasExactlyFull)
            _energyCdStart = Now;
        MarkDirty();
    }

    public void StuffUp()
    {
        _energyCdStart = -1;
        _energyValue = Config.MaxEnergy;
    }

    /// <summary>A refill that starts in the future, after the clock was put back, would stall until then.</summary>
    public void FixEnergyCd() => _energyCdStart = Math.Min(_energyCdStart, Now);

    public Dictionary<string, BuffInfo> GetBuffs() => _buffInfos;

    public bool HasBuff(string name) => GetOrAdd(_buffInfos, name).IsActiveAt(Now);

    /// <summary>
    /// HasBuff has already created the entry, so the lookup by name cannot fail.
    /// </summary>
    public TimeSpan GetBuffRemainSeconds(string name) =>
        HasBuff(name) ? TimeSpan.FromSeconds(_buffInfos[name].endTime - Now) : TimeSpan.Zero;

    public void SetBuff(string name, long endTime) => Store(ref GetOrAdd(_buffInfos, name).endTime, endTime);

    public void AddBuffTime(string name, long seconds)
    {
        var (buff, now) = (GetOrAdd(_buffInfos, name), Now);
        // A buff that has run out starts afresh. A running one keeps its start, and a start in the
        // future is pulled back to now so that the buff works at once.
        buff.startTime = buff.endTime < now ? now : Math.Min(buff.startTime, now);
        // Time is added to what is left: at 900, 300 more seconds turn an end of 1000 into 1300,
        // and an end of 500 into 1200.
        buff.endTime = Math.Max(buff.endTime, now) + seconds;
        MarkDirty();
    }

    [SaveSection]
    private void InitEnergy() => StuffUp();

    /// <summary>
    /// The count is the wanted total and not a change: 3 held and 5 wanted makes a delta of 2. The
    /// reason decides whether the limit applies and whether the refill clock moves.
    /// </summary>
    private (long Before, long After) SetEnergy(long count, string reason)
    {
        var before = _energyValue;
        var delta = (int)(count - before);
        if (delta < 0)
            DecreaseEnergy(-delta);
        else
            IncreaseEnergy(
                delta,
                maxLimit: reason != "debug" && !energyBeyondMax,
                isAutoIncrease: reason == EnergyRefillReason
            );
        if (delta > 0)
            Track("energy_gain", ("num", delta), ("slot", "normal"), ("gainType", reason));
        return (before, count);
    }

    private (long Before, long After) SetBuffEnd(string name, long endTime, string reason)
    {
        var buff = GetOrAdd(_buffInfos, name);
        buff.startTime = Now;
        // An expired buff counts its gain from now: at 1000, an old end of 400 and a new one of
        // 1300 log 300 and not 900.
        var before = Math.Max(buff.startTime, buff.endTime);
        buff.endTime = Math.Max(endTime, 0);
        if (buff.endTime > before)
            TrackBuffGain(name, buff.endTime - before, buff.endTime, reason);
        MarkDirty();
        return (before, buff.endTime);
    }

    /// <summary>
    /// Unlimited energy is logged as two events. Another buff is logged by the id of its item, and
    /// not at all if the item table has none for it.
    /// </summary>
    private static void TrackBuffGain(string name, long gained, long endTime, string reason)
    {
        var end = TimeUtils.ToDateTime(endTime, false).ToString("yyyy-MM-dd'T'HH:mm:ss'.000Z'");
        if (name == GameDefines.Unlimited_Energy)
        {
            Track("energy_gain", ("num", gained), ("slot", GameDefines.Unlimited_Energy), ("gainType", reason));
            Track("unlimit_energy", ("num", gained), ("slot", reason), ("endTime", end));
        }
        else if (
            Tables.GetItem().entries.FirstOrDefault(item => item.Type == "buff" && item.TypeParam == name) is { } item
        )
        {
            Track("unlimit_booster", ("num", gained), ("itemType", $"{item.Id}"), ("slot", reason), ("endTime", end));
        }
    }

    /// <summary>A timed effect, in server seconds. A new one is empty.</summary>
    public sealed class BuffInfo
    {
        [KSD("st")]
        public long startTime;

        [KSD("t")]
        public long endTime;

        public BuffInfo() => startTime = endTime = Now;

        /// <summary>
        /// The end itself is excluded, so a new buff, whose start and end are equal, is not active.
        /// </summary>
        public bool IsActiveAt(long time) => startTime <= time && time < endTime;
    }
}
