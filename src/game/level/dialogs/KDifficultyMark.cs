/*
 * Turns a level's difficulty and the running events into short reward lines, and shows at most two
 * of them. Init gets the list from CollectEntries, which puts the difficulty bonuses first and
 * then those of EventEntries, and hands it to Show, which picks a layout by the list's length. As
 * only the first two entries reach the screen, the order of adding decides what the player sees.
 * CollectEntries is static and touches no widget, so it can be called without a badge.
 */
namespace KivGame.Pellory;

/// <summary>The badge beside a level's title that lists what this run pays beyond the usual.</summary>
public sealed class KDifficultyMark : Component
{
    public const string DisappearClip = "HardLevel_disappear";
    private const int GemItemId = 1;
    private const int StarItemId = 3;

    public SceneObject? doubleTopGroup;
    public Image? doubleTopImage;
    public Text? doubleTopText;
    public SceneObject? doubleBottomGroup;
    public Image? doubleBottomImage;
    public Text? doubleBottomText;
    public SceneObject? singleGroup;
    public Image? singleImage;
    public Text? singleText;
    public SceneObject? loseMark;
    public ClipPlayer? markAnim;
    public Text? eliteTopText;
    public Text? eliteBottomText;
    public Text? eliteSingleText;

    /// <summary>One line of the badge: its text and its icon.</summary>
    public readonly record struct MarkEntry(string Text, string Icon);

    public void Init(LevelMode mode, EraseLevelEntryWrapper entryWrapper, bool hideLostMark, bool reduceTryTimes)
    {
        LevelDialogUtils.SetActive(loseMark, !hideLostMark);
        // Must come before Show, which switches the object off again when there is nothing to
        // list.
        SceneObject.SetActive(true);
        var entries = CollectEntries(mode, entryWrapper, reduceTryTimes);
        Show(mode, entries);
    }

    public void PlayDisappearAnimation()
    {
        if (markAnim == null)
            return;
        // The mark ends hidden with or without the clip, because PlayThen runs the callback at
        // once when the clip is missing. The mark is checked again through OrNull when the
        // callback runs, not when it is scheduled.
        LevelDialogUtils.PlayThen(this, markAnim, DisappearClip, () => markAnim.OrNull()?.SceneObject.SetActive(false));
    }

    /// <summary>The entries that a level run pays beyond its usual reward, the fixed ones first.</summary>
    public static List<MarkEntry> CollectEntries(LevelMode mode, EraseLevelEntryWrapper wrapper, bool reduceTryTimes)
    {
        var erase = KTableUtil.EraseConfig;
        var game = KTableUtil.GameConfig;
        // A factor of 1 means no bonus and yields no line, so a difficulty other than 1 or 2
        // leaves just the event entries.
        float gemMulti = 1;
        float starMulti = 1;
        float seasonMulti = 1;
        float eliteMulti = 1;
        if (wrapper.difficulty is 1 or 2)
        {
            // The three erase lookups count from 0, while the elite score lookup takes the
            // difficulty itself: a super hard level reads index 1 in the former and 2 in the
            // latter.
            var i = wrapper.difficulty - 1;
            gemMulti = erase.GetMulitGemDifficultyByIndex(i);
            starMulti = erase.GetMulitStarDifficultyByIndex(i);
            seasonMulti = erase.GetMulitSeasonPointByIndex(i);
            eliteMulti = game.GetLevelScoreDifficultyByIndex(wrapper.difficulty);
        }
        // At 1 both factors fail the tests below, so a master level lists neither gems nor stars;
        // the season factor stays as read.
        if (mode == LevelMode.MASTER)
            gemMulti = starMulti = 1;

        var entries = new List<MarkEntry>();
        // Shows the multiplied total, not the factor, rounded up: 15 gems at 1.5 make 22.5 and
        // appear as 23. The tolerance absorbs float error around 1.
        if (Math.Abs(gemMulti - 1) > 0.01f)
            entries.Add(new(((int)Math.Ceiling(gemMulti * wrapper.rewardGemNum)).ToString(), ItemIcon(GemItemId)));
        if (mode != LevelMode.ELITE && starMulti > 1)
            entries.Add(new($"x{starMulti}", ItemIcon(StarItemId)));
        if (mode == LevelMode.ELITE && eliteMulti > 1)
        {
            var icon = KGameRuntime.Instance.UserData.GetCurrentEliteRankEntry()?.ScoreIcon ?? "";
            entries.Add(new($"x{eliteMulti}", icon));
        }
        entries.AddRange(EventEntries(wrapper, seasonMulti, reduceTryTimes));
        return entries;
    }

    private static IEnumerable<MarkEntry> EventEntries(EraseLevelEntryWrapper wrapper, float seasonMulti, bool reduce)
    {
        // Sorted by the events' own order, lowest first, which settles which one gets a free place
        // on the badge. The two orders must differ for both to be listed.
        var byOrder = new SortedDictionary<int, MarkEntry>();
        var userData = KGameRuntime.Instance.UserData;
        if (KActivityHelper.GetCurrentOpenedActivityOfType("season_point") is { } season)
        {
            var score = userData.GetActivityScore(userData.SeasonId);
            // A player already at the season's maximum gets no season line.
            if (score < KActivityHelper.GetSeasonPointMaxScore())
            {
                // With reduce set, the index steps back by one: 2 tries read column 1, and 0 tries
                // still read column 0.
                var index = SeasonAttemptIndex(userData.SeasonTrytimes, reduce);
                // The cast drops the fraction before the cap applies: 5 points at 1.5 give 7, and
                // if ScoreToFull returns 4, the line shows 4.
                var points = (int)(KTableUtil.GameConfig.GetLevelSeasonPointByIndex(index) * seasonMulti);
                var value = Math.Min(points, KActivityHelper.ScoreToFull());
                byOrder[season.Order] = new(value.ToString(), KActivityHelper.GetSeasonPointIcon());
            }
        }
        if (KFestivalHelper.GetCurrentFestivalEventEntry() is { } festival)
        {
            var currency = KFestivalHelper.GetFestivalCurrencyForDifficulty(wrapper.difficulty);
            if (currency > 0)
            {
                byOrder[festival.Order] = new(
                    currency.ToString(),
                    KFestivalHelper.GetCurrentFestivalEntry()?.Icon ?? ""
                );
            }
        }
        return byOrder.Values;
    }

    /// <summary>
    /// Which of the three season-point columns an attempt earns. A level that counts no try (the royal level) leaves
    /// the count at 0, so the index is kept in range even one attempt back.
    /// </summary>
    public static int SeasonAttemptIndex(int seasonTries, bool reduceTryTimes) =>
        Math.Clamp(reduceTryTimes ? seasonTries - 1 : seasonTries, 0, 2);

    private static string ItemIcon(int id) => KTableManager.Instance.GetItemByID(id)?.Icon ?? "";

    private void Show(LevelMode mode, List<MarkEntry> entries)
    {
        var elite = mode == LevelMode.ELITE;
        switch (entries.Count)
        {
            case 0:
                SceneObject.SetActive(false);
                return;
            case 1:
                LevelDialogUtils.SetActive(doubleTopGroup, false);
                LevelDialogUtils.SetActive(doubleBottomGroup, false);
                LevelDialogUtils.SetActive(singleGroup, true);
                // Elite levels write to their own text widget but share the icon with the other
                // modes.
                Fill(singleImage, elite ? eliteSingleText : singleText, entries[0]);
                return;
            // Two or more entries land here and those after the second are dropped: with gems,
            // stars and season points, the season points stay unseen.
            default:
                LevelDialogUtils.SetActive(doubleTopGroup, true);
                LevelDialogUtils.SetActive(doubleBottomGroup, true);
                LevelDialogUtils.SetActive(singleGroup, false);
                Fill(doubleTopImage, elite ? eliteTopText : doubleTopText, entries[0]);
                Fill(doubleBottomImage, elite ? eliteBottomText : doubleBottomText, entries[1]);
                return;
        }
    }

    private static void Fill(Image? image, Text? text, MarkEntry entry)
    {
        ResourcesManager.Instance.SetSprite(image, entry.Icon);
        LevelDialogUtils.SetPlain(text, entry.Text);
    }
}
