namespace KivGame.Pellory;

// TODO(events): the rules of the seasons and the tournaments.
public static partial class KActivityHelper
{
    public static int EnergyMaxAdd(bool needActive, int eventId) => 0;

    /// <summary>The level in play knows its streak first; the streak events themselves are not built yet.</summary>
    public static int GetConstantWinTimes() =>
        KGameRuntime.Instance.GetLogic<KErasePuzzleLogic>()?.GetConstantWinTimes() is >= 0 and var times ? times : -1;

    public static bool IsBuyBattlePass() => false;

    /// <summary>The iap_store id of the running season's pass; -1 while no season runs.</summary>
    public static int GetCurBattlePassIAP() => -1;

    public static bool HasBattlePassEnoughTime() => false;

    public static int GetFristFurnitureResIdByChestId(int chestId) => 0;

    public static int GetSeasonPointMaxScore() => 0;

    public static int GetConstantWinReduceTimesById(int id) => 0;

    public static int ScoreToFull() => 0;

    public static string GetSeasonPointIcon() => "";

    public static int GetSeasonPointLevel(int score, int seasonId) => -1;

    public static int GetSeasonPointLevelScore(int score, int seasonId) => 0;

    public static int GetSeasonPointNeedScoreByLevel(int level, int seasonId) => -1;

    public static bool HasSeasonPointRewardCanGet() => false;
}
