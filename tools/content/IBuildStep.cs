namespace Larkfen.Content;

/// <summary>Turns one kind of source into assets. Every implementation in this assembly takes part in the build.</summary>
public interface IBuildStep
{
    bool Takes(SourceFile file);

    /// <summary>
    /// Says what the files become. This runs in every build in which anything changed, so slow work belongs in a
    /// <see cref="Product.Cached"/>. A fault is reported by throwing <see cref="SourceFile.Error"/>, best from inside
    /// <see cref="BuildContext.Each"/>, where it hides no other file's faults.
    /// </summary>
    IEnumerable<Product> Plan(IReadOnlyList<SourceFile> files, BuildContext context);
}

/// <summary>Writes sources in code. They are built as if they lay in the content folder.</summary>
public interface IGenerator
{
    /// <param name="sources">The hand-written sources, for a generator that works from some of them.</param>
    /// <returns>Names such as "bundleres/map_area/area1_room/@walls.svg", each with its text.</returns>
    IEnumerable<(string Name, string Text)> Generate(IReadOnlyList<SourceFile> sources);
}
