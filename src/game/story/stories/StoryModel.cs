/*
 * Loads the lines of one story from the tables and lets a caller step through them. Constructing a
 * StoryData looks up the story row, turns each of its line rows into a ContentInfo through
 * FromRow, and leaves the cursor before the first line. GetNext moves that cursor, while
 * PreviewNext and GetEnd read without moving it. ContentInfo is a struct, so callers receive
 * copies, but the copies share the same role arrays. ContentChange is a plain carrier for the
 * differences between two lines.
 */
namespace Story;

/// <summary>The kind of one line of a story.</summary>
public enum ContentType
{
    Aside = 0,
    Talk = 1,
    Phone = 2,
    Picture = 3,
    SwitchScene = 4,
    Call = 5,
    None = 6,
}

/// <summary>One line of a story, as its story_content row gives it. A record whose id is 0 is blank.</summary>
public struct ContentInfo
{
    public ContentType type;
    public string? content;
    public string? bg;
    public int bgInAni;
    public int bgOutAni;
    public float autoPlayTime;
    public int stayTime;
    public string? newTaskRemind;
    public string[]? roles;
    public string[]? roleDynamicEffect;
    /// <summary>
    /// Zero-based index into roles, one less than the table's position, so a row that shows nobody
    /// gives -1 and must not be used as an index.
    /// </summary>
    public int curRole;
    public string? roleName;
    public int id;
    public int bgIsDisappear;
    public int bgShake;
    public string? bgPhone;
    public string? namePhone;
    public string? phoneDesc;
    public string? fgRes;
    public string? templateRes;
    public string? templateAni;
    public string? audio;
    public float delayTime;

    public readonly bool HasBg => !string.IsNullOrEmpty(bg);
    public readonly bool HasTemplate => !string.IsNullOrEmpty(templateRes);
    public readonly bool NeedShakeBg => bgShake == 1;
    public readonly bool CanAutoPlay => autoPlayTime > 0;
    /// <summary>
    /// A Picture line reports no content even when its row has text.
    /// </summary>
    public readonly bool HasContent => !string.IsNullOrEmpty(content) && type != ContentType.Picture;
    public readonly bool IsBlank => id == 0;

    /// <summary>
    /// Returns the first matching slot, or -1 when there is no match or no roles. The loop is fixed
    /// at four, so a non-null array needs four elements, as the table's Role array has by default.
    /// </summary>
    public readonly int FindRole(string role)
    {
        if (roles is null)
            return -1;
        for (var i = 0; i < 4; i++)
            if (roles[i] == role)
                return i;
        return -1;
    }

    /// <summary>The slots that hold a character, in order.</summary>
    public readonly List<int> FilledSlots()
    {
        var slots = new List<int>();
        if (roles is not null)
            for (var i = 0; i < roles.Length; i++)
                if (!string.IsNullOrEmpty(roles[i]))
                    slots.Add(i);
        return slots;
    }

    /// <summary>
    /// Shifts the speaker from the table's 1-based position to a 0-based slot: position 3 gives
    /// curRole 2, and position 0 gives curRole -1 with roles left null. The spreads copy the row's
    /// arrays, so changing a ContentInfo's arrays leaves the table row untouched.
    /// </summary>
    public static ContentInfo FromRow(KTableStoryContent.Entry row) =>
        new()
        {
            type = (ContentType)row.Type,
            content = row.Content,
            bg = row.BgRes,
            bgInAni = row.BgAniEnter,
            bgOutAni = row.BgAniLeave,
            autoPlayTime = row.AutoPlay,
            stayTime = row.StayTime,
            newTaskRemind = row.NewTaskRemind,
            roles = row.ActiveRolePos >= 1 ? [.. row.Role] : null,
            roleDynamicEffect = [.. row.RoleDynamicEffect],
            curRole = row.ActiveRolePos - 1,
            roleName = row.ActiveRoleName,
            id = row.Id,
            bgIsDisappear = row.BgIsDisappear,
            bgShake = row.BgShake,
            bgPhone = row.PhoneBg,
            namePhone = row.PhoneName,
            phoneDesc = row.PhoneNameDesc,
            fgRes = row.FgRes,
            templateRes = row.PerfabRes,
            templateAni = row.PerfabResAnim,
            audio = row.Audio,
            delayTime = row.DelayStringTime / 1000,
        };
}

/// <summary>What changes on screen between the line shown and the next.</summary>
public struct ContentChange
{
    public bool bgChange;
    public bool needHideBg;

    /// <summary>0 none, 1 the frame comes or goes, 2 thin to thick, 3 thick to thin.</summary>
    public int blackEdgeChange;

    /// <summary>
    /// A default ContentChange holds null in both lists, so assign them before reading.
    /// </summary>
    public List<int> addPos;
    public List<int> removePos;
    public Dictionary<int, int>? movePos;
    public int speakChange;
    public int nextSpeak;
    public bool wordDisappear;
    public ContentType nextContentType;
    public string? fgresChange;

    /// <summary>0 none, 1 a new picture template, 2 the template goes.</summary>
    public int templateChange;

    public bool immediatelyHideWords;
    public string[]? nextDynamicEffect;
}

/// <summary>A cursor over the lines of one story.</summary>
public sealed class StoryData
{
    public readonly List<ContentInfo> contents = [];
    public readonly int[] lastSpeakStoryId = new int[4];
    private int _index;

    public StoryData(string id)
    {
        Id = id;
        MakeStory(id);
        _index = -1;
    }

    public bool CanSkip { get; private set; }
    public string Id { get; }

    /// <summary>
    /// Returns null at the end and leaves the cursor on the last line, so further calls keep
    /// returning null.
    /// </summary>
    public ContentInfo? GetNext()
    {
        if (_index >= contents.Count - 1)
            return null;
        _index++;
        return contents[_index];
    }

    /// <summary>
    /// Looks add lines past the cursor and gives null beyond the end. With three lines and a fresh
    /// cursor at -1, add 1 reads contents[0]; with the cursor at 2 it gives null. The cursor plus
    /// add must not be negative, so add 0 needs an earlier GetNext.
    /// </summary>
    public ContentInfo? PreviewNext(int add) => _index < contents.Count - add ? contents[_index + add] : null;

    /// <summary>The last line, or a blank one for a story without lines.</summary>
    public ContentInfo GetEnd() => contents.Count > 0 ? contents[^1] : default;

    private void MakeStory(string id)
    {
        var tables = KTableManager.Instance;
        // An unknown id leaves the story empty but usable: CanSkip stays false, GetNext returns
        // null and GetEnd returns a blank line.
        if (tables.GetStoryByID(id) is not { } row)
        {
            KDEBUG.ERROR("剧情id " + id + " 不存在，请检查story表");
            return;
        }
        CanSkip = row.SkipType == 1;
        for (var i = 0; i < row.DialogCount; i++)
        {
            var contentId = row.GetDialogByIndex(i);
            // The first value below 1 ends the list, so 101, 102, 0, 103 loads two lines.
            if (contentId < 1)
                break;
            if (tables.GetStoryContentByID(contentId) is not { } line)
            {
                // The story stops with the lines found so far.
                KDEBUG.ERROR(string.Format("剧情id {0} 不存在，请检查story_content表 !!", contentId));
                break;
            }
            var info = ContentInfo.FromRow(line);
            if (info.curRole >= 1)
                lastSpeakStoryId[info.curRole] = info.id;
            contents.Add(info);
        }
    }
}
