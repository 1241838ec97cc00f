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
