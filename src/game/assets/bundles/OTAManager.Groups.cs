using System.Text.RegularExpressions;

namespace KivGame.Pellory;

// Which bundles the player's progress needs.
public sealed partial class OTAManager
{
    public const string MapGroup = "map";
    private const string Animated = "_anim";
    private const int FirstChapterThatLooksAhead = 3;

    /// <summary>Only the step into the next chapter is left, so that chapter's bundles are about to be needed.</summary>
    internal static bool IsNextChapterDue =>
        User.CurrentChapterId >= FirstChapterThatLooksAhead
        && KTaskHelper.IsChapterCompleteExceptNewDayTask()
        && !KTaskHelper.IsAllChapterFinish();

    private static UserData User => KGameRuntime.Instance.UserData;
    private static KTableManager Tables => KTableManager.Instance;

    [GeneratedRegex(@"chapter\d+")]
    private static partial Regex ChapterBundle { get; }

    /// <summary>The tasks of these bundles; a name without one is left out.</summary>
    public ResourceTaskGroup GetResourceGroup(IEnumerable<string> names) => bundleTaskQueue.CreateTaskGroup(names);

    /// <summary>"map" is the unlocked areas, "festival_" and an event id that event; anything else names one bundle.</summary>
    public ResourceTaskGroup GetResourceGroup(string name)
    {
        if (name == MapGroup)
            return GetResourceGroup(GetCurrentUnlockedAreaBundles(checkNext: true));
        if (
            name.StartsWith(FestivalPrefix)
            && int.TryParse(name[FestivalPrefix.Length..], out var id)
            && Tables.GetEventByID(id) is { } festival
        )
            return GetResourceGroup([festival.TypeParamUi, .. FestivalBundles(festival.TypeParam[0])]);
        return GetResourceGroup([name]);
    }

    public bool IsFestivalFurnitureBundleReady(string festivalId) =>
        GetResourceGroup(FestivalBundles(festivalId)).IsCached;

    public List<string> GetAllNpcBundle() => [.. NamesWhere(info => info.type is BundleType.role or BundleType.model)];

    /// <summary>An area's bundles. Its animation bundles come only if they name <paramref name="animAreaName"/>.</summary>
    public HashSet<string> GetMapAreaGroup(string areaName, string? animAreaName)
    {
        var prefix = KABTestHelper.GetAreaGroupResName(areaName) + "_";
        return
        [
            .. _bundleInfos.Keys.Where(name =>
                name.StartsWith(prefix) && (!name.Contains(Animated) || name.Contains(animAreaName ?? ""))
            ),
        ];
    }

    /// <summary>The bundles of the areas of finished chapters and, if asked, of the area about to open.</summary>
    public HashSet<string> GetCurrentUnlockedAreaBundles(bool checkNext)
    {
        HashSet<string> names = [];
        foreach (var chapter in Tables.GetChapter().entries.Where(chapter => chapter.RequireArea != ""))
        {
            if (chapter.Id < User.CurrentChapterId)
                names.UnionWith(GetMapAreaGroup(chapter.RequireArea, User.GetCurrentAreaId()));
            else if (chapter.Id == User.CurrentChapterId && checkNext && IsNextChapterDue)
                names.UnionWith(GetMapAreaGroup(chapter.RequireArea, chapter.RequireArea));
        }
        return names;
    }

    /// <summary>The bundles that the icons of a chapter and its tasks lie in.</summary>
    public List<string> GetChapterBundleNeeded(int chapterId) =>
        [
            .. Tables
                .GetTask()
                .entries.Where(task => task.ChapterId == chapterId)
                .Select(task => task.Icon)
                .Append(Tables.GetChapterByID(chapterId)?.Icon ?? "")
                .Select(icon => ChapterBundle.Match(icon).Value)
                .Where(name => name != "")
                .Distinct(),
        ];

    public List<string> GetEnterChapterRequiredBundleNames() =>
        [.. GetCurrentUnlockedAreaBundles(checkNext: true), .. GetChapterBundleNeeded(User.CurrentChapterId)];

    public List<string> GetEnterGameRequiredBundleNames() =>
        [
            .. GetCurrentUnlockedAreaBundles(checkNext: false),
            .. GetChapterBundleNeeded(User.CurrentChapterId),
            .. User.GetUnlockedFestivalIds().Select(id => FestivalPrefix + id),
            .. User.GetUnlockedSpecialAreas().SelectMany(area => GetMapAreaGroup(area, area)),
            .. NamesWhere(info => info.type is BundleType.model),
        ];

    private static string[] FestivalBundles(string festivalId) =>
        [FestivalPrefix + festivalId, FestivalPrefix + festivalId + Animated];
}
