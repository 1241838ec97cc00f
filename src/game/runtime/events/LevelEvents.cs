namespace GameEvents;

/// <summary>An energy-buying dialog or offer closed, whatever its outcome.</summary>
public sealed class BuyEnergyIntentFinished : KGameEventBase<BuyEnergyIntentFinished>;

/// <summary>A dialog that interrupted the way into a level closed.</summary>
public sealed class CanPopEraseCloseAndEnterGame : KGameEventBaseNoDefaultCreate<CanPopEraseCloseAndEnterGame>
{
    public bool buyEntrgy;
    public KGameDialogBase? dialog;

    public static CanPopEraseCloseAndEnterGame Create(KGameDialogBase? dialog, bool buyEntrgy = true)
    {
        var e = Create();
        e.dialog = dialog;
        e.buyEntrgy = buyEntrgy;
        return e;
    }
}

/// <summary>Debug: set the win streak that the level controller remembers from before the level.</summary>
public sealed class DebugSetWinCount : KGameEventBase<DebugSetWinCount>
{
    public int winCount;

    public static DebugSetWinCount Create(int winCount)
    {
        var e = Create();
        e.winCount = winCount;
        return e;
    }
}

/// <summary>The level editor starts a test game.</summary>
public sealed class EditorInitData : KGameEventBase<EditorInitData>;

/// <summary>Leave the level and return home.</summary>
public sealed class EraseBackToHome : KGameEventBaseNoDefaultCreate<EraseBackToHome>
{
    public bool isFromRestart;

    public static EraseBackToHome Create(bool isFromRestart)
    {
        var e = Create();
        e.isFromRestart = isFromRestart;
        return e;
    }
}

/// <summary>The player asked to play the next level.</summary>
public sealed class EraseCloseAndEnterGame : KGameEventBase<EraseCloseAndEnterGame>;

/// <summary>Enter the level straight after a story scene.</summary>
public sealed class EraseEnterGameAcrossPrepared : KGameEventBase<EraseEnterGameAcrossPrepared>;

/// <summary>Enter a royal level.</summary>
public sealed class EraseEnterRoyalGame : KGameEventBaseNoDefaultCreate<EraseEnterRoyalGame>
{
    public int level;
    public int royalId;
    public bool isDouble;

    public static EraseEnterRoyalGame Create(int level, int royalId, bool isDouble)
    {
        var e = Create();
        e.level = level;
        e.royalId = royalId;
        e.isDouble = isDouble;
        return e;
    }
}

/// <summary>The game dialog left the dialog stack (popped or cleared).</summary>
public sealed class EraseGameDialogPopped : KGameEventBase<EraseGameDialogPopped>;

/// <summary>The level ended without a win.</summary>
public sealed class EraseGameFailed : KGameEventBaseNoDefaultCreate<EraseGameFailed>
{
    public EraseECSWorld.LevelFinishReason finishReason;

    public static EraseGameFailed Create(EraseECSWorld.LevelFinishReason finishReason)
    {
        var e = Create();
        e.finishReason = finishReason;
        return e;
    }
}

/// <summary>The board's goals are complete (level won).</summary>
public sealed class EraseGameSuccess : KGameEventWithPriorityBase<EraseGameSuccess>
{
    public string uuid = "";

    public static EraseGameSuccess Create(string uuid)
    {
        var e = Create();
        e.uuid = uuid;
        return e;
    }
}

/// <summary>Asks whether an unlimited-energy bonus was in effect for this level.</summary>
public sealed class EraseGetUnlimitedStatus : KGameEventBase<EraseGetUnlimitedStatus>
{
    public Action<bool>? getUnlimited;

    public static EraseGetUnlimitedStatus Create(Action<bool>? getUnlimited)
    {
        var e = Create();
        e.getUnlimited = getUnlimited;
        return e;
    }
}

/// <summary>The jackpot wheel dialog after a level closed.</summary>
public sealed class EraseJackpotSpinFinished : KGameEventBase<EraseJackpotSpinFinished>;

/// <summary>The level-complete animation finished.</summary>
public sealed class EraseLevelCompleteAniFinished : KGameEventBase<EraseLevelCompleteAniFinished>;

/// <summary>The player skipped the level-complete animation.</summary>
public sealed class EraseLevelCompleteAniSkip : KGameEventBase<EraseLevelCompleteAniSkip>;

/// <summary>The coin and gem flight of the level-complete dialog finished.</summary>
public sealed class EraseLevelCompleteCoinAndGemAniFinished : KGameEventBase<EraseLevelCompleteCoinAndGemAniFinished>;

/// <summary>Open the in-level settings dialog.</summary>
public sealed class EraseOnOpenSettingDialog : KGameEventBase<EraseOnOpenSettingDialog>;

/// <summary>The player quits the running level.</summary>
public sealed class EraseQuitGame : KGameEventBase<EraseQuitGame>;

/// <summary>The player declined the continue offer.</summary>
public sealed class EraseRefuseToContinue : KGameEventBase<EraseRefuseToContinue>;

/// <summary>Restart the current level with the given pre-level boosters.</summary>
public sealed class EraseRestartLevel : KGameEventBase<EraseRestartLevel>
{
    public List<string>? preBoosters;

    public static EraseRestartLevel Create(List<string>? preBoosters)
    {
        var e = Create();
        e.preBoosters = preBoosters;
        return e;
    }
}

/// <summary>Asks for the reward of the last royal level played.</summary>
public sealed class EraseRoyalLastLevelReward : KGameEventBaseNoDefaultCreate<EraseRoyalLastLevelReward>
{
    public Action<bool, int, int>? callback;

    public static EraseRoyalLastLevelReward Create(Action<bool, int, int>? callback)
    {
        var e = Create();
        e.callback = callback;
        return e;
    }
}

/// <summary>Restart a royal level.</summary>
public sealed class EraseRoyalRestartGame : KGameEventBaseNoDefaultCreate<EraseRoyalRestartGame>
{
    public bool isClickRestartButton;

    public static EraseRoyalRestartGame Create(bool isClickRestartButton)
    {
        var e = Create();
        e.isClickRestartButton = isClickRestartButton;
        return e;
    }
}

/// <summary>Show the level-complete dialog now (sent when the in-level piggy-bank dialog closes).</summary>
public sealed class EraseShowLevelCompleteDialog : KGameEventBase<EraseShowLevelCompleteDialog>;

/// <summary>The level-complete animation reached the bonus phase.</summary>
public sealed class EraseStartBonus : KGameEventBase<EraseStartBonus>;

/// <summary>Editor mode starts.</summary>
public sealed class EraseStartEditor : KGameEventBase<EraseStartEditor>;

/// <summary>Start a board level.</summary>
public sealed class EraseStartLevel : KGameEventBaseNoDefaultCreate<EraseStartLevel>
{
    public EraseWorldData worldData = null!;
    public List<string>? preBoosters;
    public string? freeBooster;
    public EraseECSWorldType worldType;
    public int RandomSeed;

    public static EraseStartLevel Create(
        EraseWorldData worldData,
        List<string>? preBoosters = null,
        string? freeBooster = null,
        EraseECSWorldType worldType = EraseECSWorldType.Common,
        int randomSeed = -1
    )
    {
        var e = Create();
        e.worldData = worldData;
        e.preBoosters = preBoosters;
        e.freeBooster = freeBooster;
        e.worldType = worldType;
        e.RandomSeed = randomSeed;
        return e;
    }
}

/// <summary>Asks for the unique id of the running level play.</summary>
public sealed class GetLevelUuid : KGameEventBaseNoDefaultCreate<GetLevelUuid>
{
    public Action<string>? callback;

    public static GetLevelUuid Create(Action<string>? callback)
    {
        var e = Create();
        e.callback = callback;
        return e;
    }
}

/// <summary>The master levels open for the player.</summary>
public sealed class OpenMasterLevel : KGameEventBase<OpenMasterLevel>;

/// <summary>The level mode of the level being prepared (common, master, elite, royal).</summary>
public sealed class SetLevelMode : KGameEventBase<SetLevelMode>
{
    public LevelMode levelMode;

    public static SetLevelMode Create(LevelMode levelMode)
    {
        var e = Create();
        e.levelMode = levelMode;
        return e;
    }
}

/// <summary>The win streak after a won level.</summary>
public sealed class SetWinCount : KGameEventBase<SetWinCount>
{
    public int winCount;

    public static SetWinCount Create(int winCount)
    {
        var e = Create();
        e.winCount = winCount;
        return e;
    }
}

/// <summary>Try to enter the next level from the home screen.</summary>
public sealed class TryEnterGame : KGameEventBase<TryEnterGame>;

public sealed class EraseRefreshHelp : KGameEventBase<EraseRefreshHelp>;

[NeverSent]
public sealed class EraseRestartInterrupt : KGameEventBase<EraseRestartInterrupt>;

[NeverSent]
public sealed class OpenHowToPlay : KGameEventBase<OpenHowToPlay>
{
    public int level;

    public static OpenHowToPlay Create(int level)
    {
        var e = Create();
        e.level = level;
        return e;
    }
}
