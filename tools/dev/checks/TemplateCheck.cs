/*
 * Loads each template that stands alone and reports labels whose text does not fit. Run subscribes
 * to the reader's events before it loads anything, so that text ids are checked and the origins of
 * objects are noted while the templates are read. CheckLabels then places a copy of the template
 * and measures its labels through WhenShown, using _origins to turn a label back into a file and
 * line. The dialog clips are checked at the end.
 */
namespace Larkfen.Dev;

/// <summary>Loads every template and data asset, which logs their faults, and lays out every label.</summary>
internal sealed class TemplateCheck : IContentCheck
{
    /// <summary>
    /// Filled by the ObjectRead handler during loading, and read by CheckLabels to find where a
    /// label was written.
    /// </summary>
    private readonly Dictionary<SceneObject, (string File, int Line)> _origins = [];

    public void Run(ContentReport report)
    {
        Templates.TextIdRead += report.RequireText;
        Templates.ObjectRead += (built, file, line) => _origins[built] = (file, line);
        GameTexts.UseInTemplates();
        foreach (
            var entry in Resources.Entries.Where(entry =>
                entry.Kind == ContentKind.Xml && Templates.StandsAlone(entry.Path)
            )
        )
            try
            {
                if (Resources.Load<SceneObject>(entry.Path) is { } template)
                    CheckLabels(template, entry, report);
            }
            catch (Exception failure)
            {
                // A template that throws becomes a finding of its own, and the loop goes on to the
                // next.
                report.Add(entry, failure.ToString());
            }
        DialogClips.Check(report);
    }

    private void CheckLabels(SceneObject template, ContentEntry entry, ContentReport report)
    {
        var written = template.GetComponentsInChildren<Text>(includeInactive: true);
        if (written.Count == 0)
            return;
        Frame.Reset();
        var copy = Preview.Place(template, bare: true);
        var labels = copy.GetComponentsInChildren<Text>(includeInactive: true);
        // Labels are paired by position, so the copy must list them in the template's order. The
        // copy has the laid out sizes; the original is the key in _origins and gives the path.
        foreach (var (label, original) in labels.Zip(written))
        {
            var where = $"'{original.Transform.Path}', {label.Transform.Size.X:0} x {label.Transform.Size.Y:0}";
            var fault =
                WhenShown(label, label => label.Overflows) ? $"overflows {where}"
                : WhenShown(label, label => label.StrandedWord) is { } word
                    ? $"leaves \"{word}\" alone on its last line in {where}"
                : null;
            if (fault is null)
                continue;
            // A label that was read from another file is reported at the entry's own place, as is
            // one with no known origin.
            var (file, line) = _origins.GetValueOrDefault(original.SceneObject, (entry.Source, entry.Line));
            (file, line) = file == entry.Source ? (file, line) : (entry.Source, entry.Line);
            report.Add(file, line, $"\"{label.PlainText.ReplaceLineEndings(" ")}\" {fault}");
        }
    }

    // Hidden objects are shown one branch at a time: together they could crowd a layout as they never do in the game.
    private static T WhenShown<T>(Text label, Func<Text, T> read)
    {
        // The walk starts at the label itself and goes up to the root, noting just the objects
        // that were off, so that the same ones can be turned off again.
        List<SceneObject> hidden = [];
        for (var node = label.Transform; node is not null; node = node.Parent)
            if (!node.SceneObject.ActiveSelf)
                hidden.Add(node.SceneObject);
        hidden.ForEach(node => node.SetActive(true));
        // The layout must be brought up to date after the objects are shown and before the size is
        // read.
        Layout.Flush();
        // A label without width or height is not read: the default, false or null, counts as no
        // fault.
        var result = label.Transform.Size is { X: > 0, Y: > 0 } ? read(label) : default!;
        hidden.ForEach(node => node.SetActive(false));
        return result;
    }
}
