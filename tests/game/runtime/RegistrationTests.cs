/*
 * Checks the features' registrations against what they must agree with: the feature folders on
 * disk, the init methods of the save, the shipped popup table and the tournaments. Several tests
 * filter the shared Registered rows by the text of Point and compare Key or Member with what
 * reflection or the loaded tables give. Those texts are matched exactly, so a renamed point
 * selects no rows. The two popup table tests load the tables and register the UI names before they
 * read PopupConfig, and the second also starts the controllers, since listeners are part of what
 * it asks about.
 */
using System.Reflection;

namespace KivGame.Pellory.Tests;

/// <summary>What the features register from their folders: each thing once, and nothing left out.</summary>
public sealed class RegistrationTests : UITest
{
    /// <summary>
    /// Key may be empty, and Twice then tells rows apart by Member instead. Feature has to be the
    /// name of a folder under src/game.
    /// </summary>
    private static readonly (string Point, string Feature, string Key, string Member)[] Registered =
        FeatureRegistrations.All;

    /// <summary>A key claimed twice at one point, or a member registered twice, with the features that did it.</summary>
    private static List<string> Twice(IEnumerable<(string Point, string Feature, string Key, string Member)> all) =>
        all.GroupBy(item => (item.Point, Claim: item.Key == "" ? item.Member : item.Key))
            .Where(group => group.Count() > 1)
            .Select(group =>
                $"{group.Key.Point} {group.Key.Claim}: {string.Join(", ", group.Select(item => item.Feature + " " + item.Member))}"
            )
            .ToList();

    [Fact]
    public void Nothing_is_registered_twice_and_every_registration_names_its_feature_folder()
    {
        Assert.Empty(Twice(Registered));
        // An empty name has to be refused here: Path.Combine skips an empty part, so the folder
        // check below would find src/game itself and pass.
        Assert.DoesNotContain(Registered, item => item.Feature == "");
        Assert.All(Registered, item => Assert.True(Directory.Exists(SourceFolder(item.Feature)), item.Feature));
    }

    [Fact]
    public void A_template_offered_by_two_features_is_caught()
    {
        (string, string, string, string)[] twice =
        [
            ("popup source", "events", "Main_Cooking_Dialog", "PopCookingDialog"),
            ("popup source", "shop", "Main_Cooking_Dialog", "PopShopCooking"),
            ("home-screen entry", "tournaments", "common_tournament", "HomeMainDialog.SwitchToTournament"),
        ];

        // The two cooking rows share a point and a key, so they form one group of two and give one
        // line, although their members differ. The tournament row is alone in its group and gives
        // none.
        Assert.Equal(["popup source Main_Cooking_Dialog: events PopCookingDialog, shop PopShopCooking"], Twice(twice));
    }

    [Fact]
    public void Every_section_of_the_save_is_registered()
    {
        var sections = Registered.Where(item => item.Point == "save section").Select(item => item.Member).ToHashSet();
        // Finds init methods by shape: not public, declared on UserData itself, returning nothing,
        // taking nothing, and named Init followed by a capital. InitMail would count, while
        // Initialize would not, as its fifth letter is small. The length is tested first so that a
        // method named just Init is not indexed past its end.
        var declared = typeof(UserData)
            .GetMethods(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            .Where(method =>
                method.Name.Length > 4
                && method.Name.StartsWith("Init", StringComparison.Ordinal)
                && char.IsUpper(method.Name[4])
                && method.ReturnType == typeof(void)
                && method.GetParameters().Length == 0
                && method.Name != "InitSections"
            )
            .Select(method => "UserData." + method.Name);

        // Catches a method that looks like a section but was never registered; listing the names
        // makes the failure say which.
        Assert.Empty(declared.Where(name => !sections.Contains(name)).ToList());
        // Holds the attribute and the registrations together in both directions, and for methods
        // of any name: one with the attribute but no row fails, and so does one with a row but no
        // attribute.
        Assert.All(
            typeof(UserData).GetMethods(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly),
            method =>
                Assert.Equal(
                    sections.Contains("UserData." + method.Name),
                    method.IsDefined(typeof(SaveSectionAttribute))
                )
        );
    }

    [Fact]
    public void Every_shipped_popup_has_the_event_that_offers_it()
    {
        LoadShippedTables();
        UINames.Reigister();

        var rows = KTableManager.Instance.GetPopDialog().entries.Select(row => row.Dialog);

        // With no rows, the next check would pass without having looked at anything.
        Assert.NotEmpty(rows);
        Assert.Empty(rows.Where(dialog => !PopupConfig.PopupEventMap.ContainsKey(dialog)).ToList());
        // The reverse direction: a popup source's Key is the dialog's name and its Member the
        // simple name of the event type, and the map must lead from one to the other.
        Assert.All(
            Registered.Where(item => item.Point == "popup source"),
            item => Assert.Equal(item.Member, PopupConfig.PopupEventMap[item.Key].Name)
        );
    }

    /// <summary>
    /// A row whose event no controller hears, or whose dialog has no popup event of its own and no listener to call,
    /// pops nothing, and the queue moves on as if its dialog had nothing to say.
    /// </summary>
    [Fact]
    public void Every_popup_of_the_table_is_answered_once_the_controllers_have_started()
    {
        LoadShippedTables();
        UINames.Reigister();
        KGameRuntime.Instance.UserData = SaveTest.NewSave();
        // Each controller is added inactive and then switched on before the next one is added, so
        // they come to life one by one in the order of the list.
        foreach (var logic in GameStartLogics)
            KGameRuntime.Instance.AddLogicInactive(logic).SceneObject.SetActive(true);

        // A popup stays in the list only if it is not excused by HeardOnlyAt, nothing listens for
        // its event, and the event has no callback of its own. HasCallback is asked only about
        // events that nobody hears.
        var unanswered = KTableManager
            .Instance.GetPopDialog()
            .entries.Select(row => (row.Dialog, Event: PopupConfig.PopupEventMap[row.Dialog]))
            .Where(popup => !HeardOnlyAt.ContainsKey(popup.Event))
            .Where(popup => !KEventManager.Instance.IsHeard(popup.Event) && !HasCallback(popup.Event))
            .Select(popup => $"{popup.Dialog} ({popup.Event.FullName})")
            .ToList();

        Assert.Empty(unanswered);
    }

    /// <summary>The controllers that the game starts, in its order, that may hear a popup's event.</summary>
    private static readonly Type[] GameStartLogics =
    [
        typeof(KGameLogic),
        typeof(KUserDataLogic),
        typeof(KCertificationLogic),
        typeof(KPurchaseLogic),
        typeof(KPopupLogic),
        typeof(MailLogic),
        typeof(KActivityLogic),
        typeof(KRatingLogic),
        typeof(KShareLogic),
        typeof(KSocialLogic),
        typeof(KTaskLogic),
        typeof(KRankLogic),
        typeof(KRoyalLevelLogic),
        typeof(KHomeLogic),
        typeof(KTeamChestLogic),
    ];

    /// <summary>Popups whose controller hears them only in some games, and when.</summary>
    private static readonly Dictionary<Type, string> HeardOnlyAt = new()
    {
        [typeof(PopRecommendUpdate)] = "where the channel has an app market to send the player to",
        [typeof(PopUnderAgeLeftTimeDialog)] = "once the player is known to be a minor",
    };

    /// <summary>
    /// The callback belongs to an instance, not to the type, so one is borrowed from the pool to
    /// look at. The answer is read before the instance is given back.
    /// </summary>
    private static bool HasCallback(Type popupEvent)
    {
        var spare = (PopupEventBase)KEventObjectPool.Instance.GetNew(popupEvent);
        var answered = spare.callback is not null;
        KEventObjectPool.Instance.Free(spare);
        return answered;
    }

    [Fact]
    public void Every_kind_of_tournament_has_its_home_screen_entry()
    {
        var entries = Registered.Where(item => item.Point == "home-screen entry").Select(item => item.Key);
        // A tournament is told from the other activities by its button, whose text ends in _Rank;
        // the button's key is what the registrations must use as theirs.
        var tournaments = KActivityLogic
            .FeatureButtons.Where(button => button.Value.ToString().EndsWith("_Rank", StringComparison.Ordinal))
            .Select(button => button.Key);

        // Sorting both sides makes the order of registration irrelevant, but the sequences must
        // still match item by item, so a second entry for one tournament fails as a missing one
        // does.
        Assert.Equal(tournaments.Order(), entries.Order());
    }

    /// <summary>A list's members are called in the order of their names, here the order that the player sees.</summary>
    [Fact]
    public void A_won_level_pops_up_the_beginners_chests_before_the_cooking_dish()
    {
        var popups = Registered.Where(item => item.Point == "strip reward popup").Select(item => item.Member);

        // After the shared class name, P sorts before T, which puts the chests first. Renaming
        // either method can therefore change what the player sees first.
        Assert.Equal(["KErasePuzzleLogic.PopUpBeginnerRewards", "KErasePuzzleLogic.TryPopUpCookReward"], popups);
    }

    /// <summary>
    /// Climbs from the test's output folder to the one that holds the solution file, so the tests
    /// must run from inside the source tree. Above the root GetDirectoryName gives null, and the
    /// next Path.Combine throws instead of looping for ever.
    /// </summary>
    private static string SourceFolder(string feature)
    {
        var folder = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(folder, "Larkfen.slnx")))
            folder = Path.GetDirectoryName(folder)!;
        return Path.Combine(folder, "src", "game", feature);
    }
}
