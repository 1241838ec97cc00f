/*
 * Parses text into element types, case-sensitively; numeric text also parses, and failure returns
 * the default value.
 */
namespace KivGame.Pellory;

// TODO(puzzle): the names of the pieces.
public static class EraseElementUtils
{
    public static void InitElementHelpMap() { }

    public static ElementType GetCommonElementTypeFromString(string str, out bool success) =>
        (success = Enum.TryParse<ElementType>(str, out var type)) ? type : default;
}
