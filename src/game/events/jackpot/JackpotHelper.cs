namespace KivGame.Pellory;

/// <summary>Reads and writes a jackpot's stage and won levels in its event record. Nothing here marks the save dirty.</summary>
public static class JackpotHelper
{
    public const int MaxStageCount = 4;

    /// <summary>The wheel's prizes besides the jackpot.</summary>
    public const int CommonRewardNum = 7;

    public static void GetJackpotData(UserData.RunningActivity activity, out int stage, out int clearedLevels) =>
        (stage, clearedLevels) = (activity.score, (int)activity.extraInfo);

    public static void SetJackpotData(UserData.RunningActivity activity, int stage, int clearedLevels) =>
        (activity.score, activity.extraInfo) = (stage, clearedLevels);

    public static void SetJackpotStage(UserData.RunningActivity activity, int stage) => activity.score = stage;

    public static void SetJackpotWinCount(UserData.RunningActivity activity, int clearedLevels) =>
        activity.extraInfo = clearedLevels;
}

/// <summary>The wheel's draw: segment 0 is the jackpot, segments 1 to 7 the prize columns by weight.</summary>
public static class JackpotSpinHelper
{
    /// <returns>The segment, or -1 when no prize has any weight and the jackpot was not hit.</returns>
    public static int GetResult(KTableRewardRdm.Entry rewards, float luckyThreshold)
    {
        var sum = 0;
        for (var i = 0; i < JackpotHelper.CommonRewardNum; i++)
            sum += rewards.Weight[i];
        if (Rng.Value < luckyThreshold)
            return 0;
        if (sum <= 0)
            return -1;
        var r = Rng.Range(0, sum);
        for (var i = 1; i <= JackpotHelper.CommonRewardNum; i++)
        {
            if (r < rewards.Weight[i - 1])
                return i;
            r -= rewards.Weight[i - 1];
        }
        return -1;
    }
}
