/*
 * Compares two story lines and lists what the dialog has to alter between them. StoryManager
 * passes the result to the dialog, both when it hides the old line and when it shows the new one.
 * There are three routes: no next line clears everything, a current line with id 0 counts as a
 * fresh start, and otherwise the fields are compared one by one. Later steps read or overwrite the
 * results of earlier ones, so their order matters.
 */
using Story;

namespace KivGame.Pellory;

// What changes on screen from one line of a story to the next.
public sealed partial class StoryManager
{
    /// <summary>What must change on screen to go from the line shown to the next; none at the end of a story.</summary>
    public ContentChange GetContentChange(ContentInfo cur, ContentInfo? nextOrNone)
    {
        var change = new ContentChange
        {
            addPos = [],
            removePos = [],
            speakChange = -1,
        };
        // Without a next line, each filled slot is emptied and the template, if there is one, is
        // taken away.
        if (nextOrNone is not { } next)
        {
            if (cur.roles is not null)
                change.removePos.AddRange(cur.FilledSlots());
            change.speakChange = cur.roles is not null ? cur.curRole : -1;
            change.nextSpeak = -1;
            change.nextContentType = ContentType.None;
            change.bgChange = change.needHideBg = true;
            change.blackEdgeChange = 1;
            change.wordDisappear = true;
            change.templateChange = string.IsNullOrEmpty(cur.templateRes) ? 0 : 2;
            return change;
        }
        // Id 0 is what _lastInfo holds as default or EmptyStoryContent, so there are no old roles
        // to compare and each filled slot of the next line is added.
        if (cur.id == 0)
        {
            change.blackEdgeChange =
                next.id == 0 || _isNew ? 1
                : next.type == ContentType.Aside ? 3
                : 0;
            change.bgChange = true;
            change.addPos.AddRange(next.FilledSlots());
            change.templateChange = string.IsNullOrEmpty(next.templateRes) ? 0 : 1;
            change.nextContentType = cur.type;
            change.nextSpeak = cur.curRole;
            change.fgresChange = cur.fgRes;
            change.nextDynamicEffect = cur.roleDynamicEffect;
            return change;
        }
        // A current line without a background counts as a change even if the next has none either.
        change.bgChange = cur.bg is null || cur.bg != next.bg;
        change.needHideBg = cur.bg is not null && next.bg is null;
        change.immediatelyHideWords = cur.bg != next.bg;
        // The first arm must stay first: equal types give 0. Pairs not listed, such as Phone to
        // Talk, also give 0.
        change.blackEdgeChange = (cur.type, next.type) switch
        {
            var (a, b) when a == b => 0,
            (ContentType.Talk, ContentType.Phone) => 1,
            (ContentType.Aside, ContentType.Call or ContentType.Phone or ContentType.Talk) => 2,
            (ContentType.Talk or ContentType.Phone or ContentType.Call, ContentType.Aside) => 3,
            _ => 0,
        };
        change.wordDisappear =
            !next.HasContent || cur.type == ContentType.SwitchScene || next.type == ContentType.SwitchScene;
        if (cur.roles is null)
        {
            if (next.roles is not null)
                change.addPos.AddRange(next.FilledSlots());
        }
        else if (next.roles is null)
            change.removePos.AddRange(cur.FilledSlots());
        else if (cur.type == ContentType.Talk && next.type == ContentType.Phone)
        {
            // Going from Talk to Phone rebuilds the slots even where the same character stays.
            change.removePos.AddRange(cur.FilledSlots());
            change.addPos.AddRange(next.FilledSlots());
        }
        else
            for (var i = 0; i < cur.roles.Length; i++)
            {
                // A slot with a new character goes into both lists, but a mere variant does not:
                // "a@1" to "a@2" changes nothing here, "a@1" to "b@1" removes and adds. next.roles
                // must be at least as long as cur.roles.
                var (was, comes) = (cur.roles[i] ?? "", next.roles[i] ?? "");
                if (was == "" && comes != "")
                    change.addPos.Add(i);
                else if (was != "" && comes == "")
                    change.removePos.Add(i);
                else if (was != "" && Character(was) != Character(comes))
                {
                    change.addPos.Add(i);
                    change.removePos.Add(i);
                }
            }
        // Names the slot that stops speaking, or -1. With curRole 1 on both lines it is -1, unless
        // slot 1 is being removed.
        change.speakChange =
            cur.roles is null ? -1
            : cur.curRole == next.curRole && !change.removePos.Contains(cur.curRole) ? -1
            : cur.curRole;
        if (cur.HasTemplate && !next.HasTemplate && next.type != ContentType.SwitchScene)
            change.templateChange = 2;
        else if (
            next.HasTemplate
            && !(cur.templateRes is not null && cur.templateRes == next.templateRes && cur.type == next.type)
        )
        {
            // Reached for a new template, or for the same one under another line type; the same
            // template and type leave templateChange at 0.
            change.templateChange = 1;
            change.speakChange = cur.curRole;
            change.immediatelyHideWords = true;
        }
        // Must follow the template step, which may have set speakChange.
        if (change.removePos.Contains(cur.curRole) || (change.speakChange >= 0 && next.curRole < 0))
            change.immediatelyHideWords = true;
        change.nextSpeak = next.curRole;
        change.nextContentType = next.type;
        change.fgresChange = next.fgRes;
        change.nextDynamicEffect = next.roleDynamicEffect;
        return change;
    }

    private static string Character(string cell) => cell.Split('@')[0];
}
