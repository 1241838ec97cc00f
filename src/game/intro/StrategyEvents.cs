namespace KIntroEvents;

/// <summary>A command of a character's script has begun.</summary>
public sealed class StrategyBegin : KGameEventBaseNoDefaultCreate<StrategyBegin>
{
    public string strategyName = "";

    public static StrategyBegin Create(string strategyName)
    {
        var e = Create();
        e.strategyName = strategyName;
        return e;
    }
}

/// <summary>A command of a character's script has finished.</summary>
public sealed class StrategyFinish : KGameEventBaseNoDefaultCreate<StrategyFinish>
{
    public string strategyName = "";

    public static StrategyFinish Create(string strategyName)
    {
        var e = Create();
        e.strategyName = strategyName;
        return e;
    }
}

/// <summary>A tutorial has finished.</summary>
public sealed class IntroFinished : KGameEventBase<IntroFinished>;
