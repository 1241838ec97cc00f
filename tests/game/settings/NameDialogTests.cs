/*
 * Checks the naming dialog under the different reasons it is opened with, and in the last test the
 * language list. Open hands the reason to Init, and Submit fills the field and calls the submit
 * handler directly. The outcome is then read from the save, from the UserNameChanged events or
 * from the message in the dialog.
 */
namespace KivGame.Pellory.Tests;

public sealed class NameDialogTests : UITest
{
    public NameDialogTests()
    {
        LoadShippedTables();
        // Loaded after the shipped tables so that these rows are used. Three names are the fewest
        // that let a draw differ from the two before it.
        Rows.Load("player_name", "Id=1 ChsName=Reed", "Id=2 ChsName=Moss", "Id=3 ChsName=Fen");
        Rows.Load("bad_words", "Id=1 Word=idiot");
        KGameRuntime.Instance.UserData = User = SaveTest.NewSave();
        KGameRuntime.Instance.AddLogic<KUserDataLogic>();
    }

    private UserData User { get; }

    private MainInputNameDialog Open(string reason)
    {
        var dialog = UI.PushDialog<MainInputNameDialog>()!;
        dialog.Init(reason);
        Settle();
        return dialog;
    }

    /// <summary>
    /// Calling the handler instead of a button lets the same helper serve the forms that show
    /// confirm and those that show the gem button.
    /// </summary>
    private static void Submit(MainInputNameDialog dialog, string name)
    {
        dialog.View.inputName.Value = name;
        dialog.OnSubmit();
        Settle();
    }

    /// <summary>
    /// Blanks alone count as no name, a full stop is a forbidden symbol, and a bad word is found
    /// inside a longer name too.
    /// </summary>
    [Theory]
    [InlineData("   ", "TID_CODE_PLEASE_ENTER_NAME")]
    [InlineData("Reed.", "TID_CODE_NAME_SYMBOL_NOT_ALLOWED")]
    [InlineData("big idiot", "TID_CODE_NAME_NOT_ALLOWED")]
    public void A_bad_name_is_refused_with_its_message(string name, string message)
    {
        var dialog = Open("STORY");
        var changes = Record<UserNameChanged, int>(_ => 1);

        Submit(dialog, name);

        Assert.Equal(KLocalizationManager.Instance.Translate(message), dialog.View.tipsTxt.Value);
        Assert.Empty(changes);
        Assert.True(dialog.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_first_name_from_the_tutorial_cannot_be_closed_and_offers_random_names()
    {
        var dialog = Open("STORY");

        Assert.False(dialog.View.closeBtn.SceneObject.ActiveSelf);
        Assert.True(dialog.View.random.SceneObject.ActiveSelf);
        Assert.Equal(CloseByMaskType.ForceFalse, dialog.CloseByMask);
        var drawn = Enumerable.Range(0, 12).Select(_ => dialog.OnRandom()).ToList();
        // Pairing the draws with themselves shifted by one and then by two shows that three draws
        // in a row are all different.
        Assert.All(drawn.Zip(drawn.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
        Assert.All(drawn.Zip(drawn.Skip(2)), pair => Assert.NotEqual(pair.First, pair.Second));

        Submit(dialog, "  Wren  ");
        Assert.Equal("Wren", User.UserName);
    }

    [Fact]
    public void A_free_rename_is_used_once_and_an_unchanged_name_uses_none()
    {
        User.UserName = "Wren";
        User.LeftChangeNameTimes = 1;
        var changes = Record<UserNameChanged, int>(_ => 1);

        // Submitting the current name is no rename: the count stays at 1 and no event is sent.
        Submit(Open("RENAME"), "Wren");
        Assert.Equal(1, User.LeftChangeNameTimes);
        Assert.Empty(changes);

        Submit(Open("RENAME"), "Heron");
        Assert.Equal(("Heron", 0), (User.UserName, User.LeftChangeNameTimes));
        Assert.Single(changes);
    }

    [Fact]
    public void A_paid_rename_spends_gems_and_nothing_without_them()
    {
        User.UserName = "Wren";
        User.LeftChangeNameTimes = 0;
        var price = KTableUtil.GameConfig.ChangeNameGem;
        // The first rename takes the price and leaves 5 gems, which do not pay for the second, so
        // the name stays Heron.
        User.SetItemCount(ItemType.GEM, price + 5);

        var dialog = Open("GEM_RENAME");
        Assert.True(dialog.View.gemBtn.SceneObject.ActiveSelf);
        Assert.False(dialog.View.confirmBtn.SceneObject.ActiveSelf);
        Submit(dialog, "Heron");
        Assert.Equal(("Heron", 5L), (User.UserName, User.GetGem()));

        Submit(Open("GEM_RENAME"), "Otter");
        Assert.Equal("Heron", User.UserName);
    }

    [Fact]
    public void Typing_stops_at_eight_wide_characters()
    {
        var dialog = Open("SETTINGS");

        // Ten characters go in and the last two are cut off.
        dialog.View.inputName.Value = "芦苇莺苔藓跳蚤芦苇莺";

        Assert.Equal("芦苇莺苔藓跳蚤芦", dialog.View.inputName.Value);
    }

    [Fact]
    public void The_language_list_holds_the_one_language_of_this_edition_switched_on()
    {
        var dialog = UI.PushDialog<MainLanguageDialog>()!;
        dialog.Init();
        Settle();

        // The entries are the siblings around originButton; inactive ones are left out, so a
        // hidden button does not count as a language.
        var entries = dialog
            .View.originButton.Transform.Parent!.Children.Where(child => child.SceneObject.ActiveSelf)
            .Select(child => child.SceneObject.GetComponent<Toggle>()!)
            .ToList();
        var entry = Assert.Single(entries);
        Assert.True(entry.IsOn);
        var label = entry.SceneObject.GetComponentInChildren<Text>()!;
        Assert.Equal(KTableManager.Instance.GetLangByID("CHS")!.Desc, label.Value);
        Assert.Equal(dialog.View.buttonTextChoseColor, label.Color);
    }
}
