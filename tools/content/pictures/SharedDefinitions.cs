/*
 * Indexes the elements that pictures may refer to by id, from two sources: the given SVG files and
 * gradients generated as SVG text from the palette's families. The constructor builds both, and
 * lookups then try the files first and the gradients second.
 */
using System.Xml.Linq;

namespace Larkfen.Content;

/// <summary>What every picture may refer to: the palette, its gradients, and the files of the "defs" folder.</summary>
internal sealed class SharedDefinitions
{
    private readonly Dictionary<string, SvgFile> _fileById = [];
    private readonly SvgFile _gradients;

    public SharedDefinitions(Palette palette, IEnumerable<SvgFile> files)
    {
        Palette = palette;
        var gradients = $"<svg>{string.Concat(palette.Families.Select(GradientsOf))}</svg>";
        _gradients = new SvgFile(SourceFile.FromText("palette.txt", "content/palette.txt", gradients));
        // An id may occur in one file only; a second file with it stops the build, with the error
        // placed at the later element.
        foreach (var file in files)
        foreach (var id in file.Ids)
            if (!_fileById.TryAdd(id, file))
                throw file.Source.Error(file.Find(id)!.Line(), $"#{id} is already in {_fileById[id].Source.Origin}");
    }

    public Palette Palette { get; }

    public IEnumerable<string> Ids => _fileById.Keys.Concat(_gradients.Ids);

    public (SvgFile File, XElement Element)? Find(string id)
    {
        // An id that no file has falls through to the gradients, whose own lookup decides between
        // a match and null.
        var file = _fileById.GetValueOrDefault(id, _gradients);
        return file.Find(id) is { } element ? (file, element) : null;
    }

    /// <summary>
    /// For "red" this gives a top-to-bottom "red" and an off-centre radial "red-ball", with stops
    /// named red-light, red and, for the ball, red-edge.
    /// </summary>
    private static string GradientsOf(string colour) =>
        $"""
            <linearGradient id="{colour}" x2="0" y2="1">
              <stop stop-color="{colour}-light"/><stop offset=".55" stop-color="{colour}"/>
            </linearGradient>
            <radialGradient id="{colour}-ball" cx=".36" cy=".3" r=".85">
              <stop stop-color="{colour}-light"/><stop offset=".55" stop-color="{colour}"/>
              <stop offset="1" stop-color="{colour}-edge"/>
            </radialGradient>
            """;
}
