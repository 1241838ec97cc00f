/*
 * Paints the boards of many levels into one bitmap in memory and hands its PNG bytes to
 * ContactSheet.Write at the end, so an exception on the way leaves that call unmade. Draw takes
 * the rows in the order given, builds each board from its JSON, and paints the caption, then cell
 * by cell the ground and the pieces, then the portals. What is painted later covers what came
 * before, so this order shapes the picture. Colours and Shade choose a piece's colour, and Letter
 * its mark.
 */
using System.Collections.Frozen;
using KivGame.Pellory;
using KivGame.Pellory.Model;
using SkiaSharp;

namespace Larkfen.Dev;

/// <summary>Every board as a plan: a square a cell, coloured by what lies there, with the level's number and name.</summary>
internal static class LevelSheet
{
    /// <summary>
    /// The largest side of a cell in pixels; bigger boards get smaller cells.
    /// </summary>
    private const int Cell = 14;
    private const int Across = 10;
    private const int Caption = 30;

    /// <summary>
    /// A type that is missing here gets its colour from Shade.
    /// </summary>
    private static readonly FrozenDictionary<ElementType, string> Colours = new Dictionary<ElementType, string>
    {
        [ElementType.ColorRed] = "#e0524a",
        [ElementType.ColorGreen] = "#5bb04f",
        [ElementType.ColorYellow] = "#f2c53d",
        [ElementType.ColorBlue] = "#3f8fdc",
        [ElementType.ColorPink] = "#d46fc4",
        [ElementType.ColorOrange] = "#f08a32",
    }.ToFrozenDictionary();

    /// <summary>
    /// The files need a key for each row's Id, or the lookup throws; a null value leaves the level
    /// with its caption alone.
    /// </summary>
    public static void Draw(
        List<KTablePyLevel.Entry> rows,
        Dictionary<int, string?> files,
        IPuzzleTables tables,
        string file
    )
    {
        const int BoxWidth = 24 * Cell + 16;
        const int BoxHeight = 18 * Cell / 2 * 2 + Caption + 12;
        // Rounds up, so a last line that is partly filled still gets its height: 23 rows make (23
        // + 9) / 10 = 3 lines.
        var lines = (rows.Count + Across - 1) / Across;
        using var surface = SKSurface.Create(new SKImageInfo(Across * BoxWidth, lines * BoxHeight));
        var canvas = surface.Canvas;
        canvas.Clear(SKColor.Parse("#5f7f86"));
        using var font = new SKFont(SKTypeface.FromFamilyName("Quicksand", SKFontStyle.Bold), 12);
        using var small = new SKFont(SKTypeface.Default, 9);
        using var ink = new SKPaint { Color = SKColors.White, IsAntialias = true };
        using var paint = new SKPaint { IsAntialias = true };
        foreach (var (index, row) in rows.Index())
        {
            var (left, top) = (index % Across * BoxWidth + 8, index / Across * BoxHeight + 6);
            canvas.DrawText($"{row.Id} {row.Name}", left, top + 12, SKTextAlign.Left, font, ink);
            if (files[row.Id] is not { } json)
                continue;
            // The board as its JSON gives it, without the switches of the row that
            // LevelMeasure.Prepare sets.
            var world = MultiThreadAITask.GetWorldFromText(json, tables);
            var map = world.Map;
            // Boards of up to 24 columns by 18 rows keep full cells. One of 30 columns by 18 rows
            // shrinks by 24 / 30, to cells of 11.2 pixels.
            var size = Cell * Math.Min(1f, Math.Min(24f / map.Cols, 18f / map.Rows));
            foreach (var cell in map.CellsIn(map.Bounds))
            {
                var box = SKRect.Create(left + cell.Col * size, top + Caption + cell.Row * size, size - 1, size - 1);
                paint.Color = SKColor.Parse(
                    cell.Type switch
                    {
                        EraseMapCellType.BlockHole => "#3d5358",
                        EraseMapCellType.PassHole => "#8fa9ad",
                        _ => "#f4ecd8",
                    }
                );
                canvas.DrawRect(box, paint);
                // Ids count from 0, so a cell with both negative gets no strip.
                if (cell.SpawnId >= 0 || cell.SpawnSeqId >= 0)
                {
                    paint.Color = SKColor.Parse("#7a4fb5");
                    canvas.DrawRect(SKRect.Create(box.Left, box.Top, box.Width, 2), paint);
                }
                // A piece is drawn only from the cell of its own Row and Col, at its full width
                // and height, even if other cells list it too.
                foreach (var piece in cell.Entities.Where(piece => (piece.Row, piece.Col) == (cell.Row, cell.Col)))
                {
                    if (piece.Type == ElementType.Random)
                        continue;
                    var area = SKRect.Create(box.Left, box.Top, piece.Width * size - 1, piece.Height * size - 1);
                    paint.Color = SKColor.Parse(Colours.GetValueOrDefault(piece.Type) ?? Shade(piece.Type));
                    // A cover is only outlined, which keeps what was painted beneath it in view.
                    if (piece.Layer == EraseDefines.LayerCover)
                    {
                        paint.Style = SKPaintStyle.Stroke;
                        paint.StrokeWidth = 2;
                        canvas.DrawRect(area, paint);
                        // The same paint fills the cells and pieces that follow, so the style must
                        // go back to Fill.
                        paint.Style = SKPaintStyle.Fill;
                    }
                    else
                    {
                        canvas.DrawRoundRect(area, 2, 2, paint);
                        canvas.DrawText(Letter(piece.Type), area.MidX, area.MidY + 3, SKTextAlign.Center, small, ink);
                    }
                }
            }
            // Portals wait until all cells are done, or the ground of a later cell could hide a
            // dot. The start sits low in its cell and the end high.
            paint.Color = SKColor.Parse("#22b0c0");
            foreach (var portal in map.Portals)
            {
                canvas.DrawCircle(
                    left + (portal.StartCol + .5f) * size,
                    top + Caption + (portal.StartRow + .8f) * size,
                    2.5f,
                    paint
                );
                canvas.DrawCircle(
                    left + (portal.EndCol + .5f) * size,
                    top + Caption + (portal.EndRow + .2f) * size,
                    2.5f,
                    paint
                );
            }
        }
        using var image = surface.Snapshot();
        using var png = image.Encode();
        ContactSheet.Write(file, png.ToArray());
    }

    private static string Letter(ElementType type) => type.ToString()[..1];

    private static string Shade(ElementType type)
    {
        // Names that differ only in trailing digits 1 to 3 share a hue. The cast to uint keeps the
        // remainder within 0 to 359 for a negative hash. .NET seeds string hashes anew in each
        // process, so a hue holds for one run.
        var hue = (uint)type.ToString().TrimEnd('1', '2', '3').GetHashCode(StringComparison.Ordinal) % 360;
        return SKColor.FromHsl(hue, 45, 38).ToString();
    }
}
