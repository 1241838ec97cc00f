namespace KivGame.Pellory;

/// <summary>
/// The switches of the level editor's test with the automatic player, which the board reads while a test level is
/// played. The editor's panel derives from this class.
/// </summary>
public class EraseEditorAITest : Component
{
    /// <summary>The automatic player taps, once the board is stable.</summary>
    public static bool USE_AI;

    /// <summary>The automatic player chooses without looking ahead, unless a test asks it to.</summary>
    public static bool WITHTOU_PREDICT = true;

    /// <summary>The taps are compared with <see cref="ReplaySteps"/>, and the level ends when those run out.</summary>
    public static bool REPLAY;

    /// <summary>The taps of a recorded game, as cell keys, the next first.</summary>
    public static List<int> ReplaySteps = [];

    static EraseEditorAITest() =>
        Frame.Resetting += () =>
        {
            (USE_AI, WITHTOU_PREDICT, REPLAY) = (false, true, false);
            ReplaySteps = [];
        };
}
