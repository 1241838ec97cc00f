namespace KivGame.Pellory;

// TODO(editor): the editor's panel for testing levels with the automatic player. Its switches are read by the board.
public sealed class EraseEditorAITest : Component
{
    static EraseEditorAITest() =>
        Frame.Resetting += () =>
        {
            USE_AI = WITHTOU_PREDICT = REPLAY = false;
            ReplaySteps = [];
        };

    public static bool USE_AI;
    public static bool WITHTOU_PREDICT;
    public static bool REPLAY;
    public static List<int> ReplaySteps = [];
}
