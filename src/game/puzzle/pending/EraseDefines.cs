/*
 * Holds process-wide puzzle settings: the reward amounts are mutable statics that read 0 until
 * assigned, the intro map starts empty but can be filled, and editor mode is constantly off.
 */
namespace KivGame.Pellory;

// TODO(puzzle): the constants of the puzzle.
public static class EraseDefines
{
    public static bool IsEditorMode => false;

    public static int LineHRewardGemNum;

    public static int LineVRewardGemNum;

    public static int BombRewardGemNum;

    public static int ColorEraseRewardGemNum;

    public static int LineHRewardMasterPoint;

    public static int LineVRewardMasterPoint;

    public static int BombRewardMasterPoint;

    public static int ColorEraseRewardMasterPoint;

    public static readonly Dictionary<string, string> ElementIntroMap = [];
}
