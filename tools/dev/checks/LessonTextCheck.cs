/*
 * Translates each text id found in the intro JSON files, puts the words into the label of one
 * lesson box, and reports the line whose words overflow it or strand a word. The texts and the
 * frame are set up before the box is placed. The one label serves every id in turn, so new words
 * have to be laid out before they are judged.
 */
using System.Text.RegularExpressions;
using Larkfen.Content;

namespace Larkfen.Dev;

/// <summary>
/// Lays out the words of every lesson step in the lesson's own box, as the template check lays out the words that
/// templates hold: none may overflow it, or leave a short word alone on its last line.
/// </summary>
internal sealed partial class LessonTextCheck : IContentCheck
{
    public void Run(ContentReport report)
    {
        GameTexts.UseInTemplates();
        Frame.Reset();
        if (Resources.Load<SceneObject>("dialogs/Common_Intro_Dialog") is not { } template)
            return;
        var box = Preview.Place(template, bare: true);
        if (box.Transform.Find("Root/Content/Frame/Label")?.SceneObject.GetComponent<Text>() is not { } label)
        {
            report.Add(
                "content/dialogs/@intro/Common_Intro_Dialog.xml",
                1,
                "the lesson box has no Content/Frame/Label"
            );
            return;
        }
        var root = BuildFolders.Repository;
        foreach (
            var file in Directory
                .GetFiles(Path.Combine(root, "content", "intros"), "*.json")
                .Order(StringComparer.Ordinal)
        )
        {
            var lines = File.ReadAllLines(file);
            for (var i = 0; i < lines.Length; i++)
            {
                // An id that the game's texts lack is passed over here without a fault.
                if (ContentId().Match(lines[i]) is not { Success: true } match || !GameTexts.Has(match.Groups[1].Value))
                    continue;
                label.Value = KivGame.Pellory.KLocalizationManager.Instance.Translate(match.Groups[1].Value);
                // Both questions below are put to the laid-out label, so the flush stands between
                // setting the words and asking.
                Layout.Flush();
                var fault =
                    label.Overflows ? "overflows the lesson's box"
                    : label.StrandedWord is { } word ? $"leaves \"{word}\" alone on its last line"
                    : null;
                if (fault is not null)
                    report.Add(
                        Path.GetRelativePath(root, file).Replace('\\', '/'),
                        i + 1,
                        $"\"{label.PlainText.ReplaceLineEndings(" ")}\" {fault}"
                    );
            }
        }
    }

    /// <summary>
    /// Takes only values of capitals, digits and underscores: "Content": "STEP_2" gives STEP_2,
    /// while a value with a space or a small letter does not match.
    /// </summary>
    [GeneratedRegex("\"Content\":\\s*\"([A-Z0-9_]+)\"")]
    private static partial Regex ContentId();
}
