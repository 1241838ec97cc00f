namespace KivGame.Pellory;

// TODO(puzzle): the constants of the puzzle.
public static class EraseDefines
{
    public static bool IsEditorMode => false;
}
