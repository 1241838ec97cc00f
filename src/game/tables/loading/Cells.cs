using System.Globalization;

namespace KivGame.Pellory;

/// <summary>Reads numbers, and comma-separated lists of them, the same way on every device.</summary>
internal static class Cells
{
    public static int Int(string cell) => int.Parse(cell, CultureInfo.InvariantCulture);

    public static float Float(string cell) => float.Parse(cell, CultureInfo.InvariantCulture);

    /// <summary>A list of at least one number.</summary>
    public static int[] Ints(string cell) => Array.ConvertAll(cell.Split(','), Int);

    /// <summary>A list that an empty cell leaves empty.</summary>
    public static List<int> OptionalInts(string cell) => cell == "" ? [] : [.. Ints(cell)];

    /// <summary>A list with null for each piece that is not a number.</summary>
    public static IEnumerable<int?> LenientInts(string cell) =>
        cell.Split(',')
            .Select(piece => int.TryParse(piece, CultureInfo.InvariantCulture, out var value) ? value : (int?)null);
}

/// <summary>Indexing of array columns, with a neutral answer outside their range.</summary>
internal static class ArrayColumns
{
    public static int At(this int[] column, int index) => (uint)index < column.Length ? column[index] : -1;

    public static float At(this float[] column, int index) => (uint)index < column.Length ? column[index] : -1;

    public static string At(this string[] column, int index) => (uint)index < column.Length ? column[index] : "";
}
