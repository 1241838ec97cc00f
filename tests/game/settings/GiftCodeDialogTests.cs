/*
 * Plays the gift code dialog against a local canned server and checks the request sent, the tips
 * shown and what the save gains. Redeem is the path the tests share: it types a code, submits it
 * and lets Run alternate between waiting for replies and advancing frames. Refusals show up as tip
 * keys, while a paid gift shows up in the gem count and in the codes remembered by the save.
 */
using System.Text.Json.Nodes;

namespace KivGame.Pellory.Tests;

/// <summary>The gift code dialog against a server that answers as each test wants.</summary>
public sealed class GiftCodeDialogTests : UITest
{
    /// <summary>
    /// One reward of 50 pieces of item 1; the tests that pay it expect the gem count to rise by 50.
    /// </summary>
    private const string Gems = """[{"id":1,"count":50}]""";

    private readonly CannedServer server;
    private readonly List<string> tips;

    public GiftCodeDialogTests()
    {
        LoadShippedTables();
        server = new();
        Network.SessionToken = "token";
        KGameRuntime.Instance.UserData = User = SaveTest.NewSave();
        KGameRuntime.Instance.AddLogic<KUserDataLogic>();
        tips = Record<TipsShowText, string>(tip => tip.text);
    }

    private UserData User { get; }

    public override void Dispose()
    {
        // The token is not held by this object and would outlast it, so it is cleared before the
        // server and the base are disposed.
        Network.SessionToken = null;
        server.Dispose();
        base.Dispose();
    }

    private static void Run()
    {
        // Fifteen rounds give a reply that arrives in one round later frames in which to be
        // handled and to close or open dialogs.
        for (var frame = 0; frame < 15; frame++)
        {
            Assert.True(WebRequest.AwaitReplies());
            Frame.Advance();
        }
    }

    private static MainGiftCodeDialog Open()
    {
        var dialog = UI.PushDialog<MainGiftCodeDialog>()!;
        dialog.Init();
        Settle();
        return dialog;
    }

    /// <summary>
    /// Without a reply the server keeps the one it had, and without a dialog a new one is opened;
    /// passing a dialog retries in the same one.
    /// </summary>
    private MainGiftCodeDialog Redeem(string code, string? reply = null, MainGiftCodeDialog? dialog = null)
    {
        dialog ??= Open();
        if (reply is not null)
            server.Reply = reply;
        dialog.View.codeInputField.Value = code;
        dialog.OnClickRedeem();
        Run();
        return dialog;
    }

    private int Sent => server.Requests.Count(request => request.Path == "/v2/activity/redeem_verify");

    /// <summary>
    /// A dialog can be alive while it is already closing, so both are checked.
    /// </summary>
    private static bool IsOpen(MainGiftCodeDialog dialog) => dialog.IsAlive() && !dialog.IsClosing;

    /// <summary>
    /// The sixth case is OK with broken rewards, one lacking its count and the other its id, and is
    /// treated like a wrong code.
    /// </summary>
    [Theory]
    [InlineData("""{"err_code":"RedeemOverdue"}""", "TID_CODE_GIFT_CODE_FAIL_DES2")]
    [InlineData("""{"err_code":"RedeemOtherUsed"}""", "TID_CODE_GIFT_CODE_FAIL_DES1")]
    [InlineData("""{"err_code":"RedeemIllegal"}""", "TID_CODE_GIFT_CODE_FAIL_DES3")]
    [InlineData("""{"err_code":"RedeemInvalid"}""", "TID_CODE_GIFT_CODE_FAIL_DES3")]
    [InlineData("""{"err_code":"RedeemMatchFail"}""", "TID_CODE_GIFT_CODE_FAIL_DES3")]
    [InlineData(
        """{"err_code":"OK","group_id":"spring","rewards":[{"id":1},{"count":5}]}""",
        "TID_CODE_GIFT_CODE_FAIL_DES3"
    )]
    [InlineData(
        """{"err_code":"OK","group_id":"welcome","rewards":[{"id":1,"count":50}]}""",
        "TID_CODE_GIFT_CODE_FAIL_DES1"
    )]
    [InlineData(
        """{"err_code":"RedeemSelfUsed","group_id":"welcome","rewards":[{"id":1,"count":50}]}""",
        "TID_CODE_GIFT_CODE_FAIL_DES1"
    )]
    public void An_answer_without_a_gift_owed_is_a_tip_and_keeps_the_code(string reply, string tip)
    {
        // The save already holds another code of the group welcome, so the last two cases are
        // refused for their group although NEWCODE itself was never redeemed.
        User.AddRedeemCodeId("welcome", "OLDCODE");
        var gems = User.GetGem();

        var dialog = Redeem("newcode", reply);

        Assert.Equal([tip], tips);
        Assert.Equal(gems, User.GetGem());
        Assert.False(User.HasRedeemCodeId("NEWCODE"));
        Assert.True(IsOpen(dialog));
        Assert.Equal("newcode", dialog.View.codeInputField.Value);
    }

    [Fact]
    public void A_code_pays_once_in_either_case()
    {
        var gems = User.GetGem();

        Redeem("larkfen", $$"""{"err_code":"OK","group_id":"welcome","rewards":{{Gems}}}""");

        // The code is typed in lower case but sent and stored in upper case; Single also fails if
        // more than one request went out.
        Assert.Equal("LARKFEN", (string?)JsonNode.Parse(server.Requests.Single().Body)!["redeem_id"]);
        Assert.Equal(gems + 50, User.GetGem());
        Assert.True(User.HasRedeemCodeId("LARKFEN"));
        Assert.NotNull(UI.FindDialogByName("Common_Reward_Dialog"));
        Assert.Null(UI.FindDialogByName("Main_Gift_Code_Dialog"));

        UI.ClearAllDialogs();
        Settle();
        // LarkFen becomes the same LARKFEN, and the count of requests staying at 1 shows that the
        // save refuses it without asking the server.
        var again = Redeem("LarkFen");

        Assert.Equal(["TID_CODE_GIFT_CODE_FAIL_DES1"], tips);
        Assert.Equal(1, Sent);
        Assert.Equal(gems + 50, User.GetGem());
        Assert.True(IsOpen(again));
    }

    [Fact]
    public void A_code_that_the_server_saw_used_pays_a_save_that_never_got_it()
    {
        var gems = User.GetGem();

        // The same answer is refused above when the save holds the group; here it does not, so the
        // gift is still owed.
        Redeem("larkfen", $$"""{"err_code":"RedeemSelfUsed","group_id":"welcome","rewards":{{Gems}}}""");

        Assert.Empty(tips);
        Assert.Equal(gems + 50, User.GetGem());
        Assert.True(User.HasRedeemCodeGroupId("welcome"));
    }

    [Fact]
    public void Nothing_is_asked_without_a_code_or_a_network_and_a_failed_request_says_the_server_may_not_be_reached()
    {
        // One dialog takes three attempts, and the tips follow in order: empty code, no network,
        // unreadable reply.
        var dialog = Redeem("");
        App.Device.IsOnline = false;
        Redeem("larkfen", dialog: dialog);
        App.Device.IsOnline = true;
        Assert.Equal(0, Sent);

        server.Reply = "not json";
        Redeem("larkfen", dialog: dialog);

        Assert.Equal(
            ["TID_CODE_GIFT_CODE_FAIL_DES3", "TID_CODE_GIFT_CODE_FAIL_DES4", "TID_CODE_GIFT_CODE_FAIL_DES3"],
            tips
        );
        Assert.True(IsOpen(dialog));
        // The one tip serves a wrong code and a server that gave no answer, so it must not call a right code wrong.
        var words = KLocalizationManager.Instance.Translate(tips[^1]).Replace('\u00A0', ' ');
        Assert.Contains("server could not be reached", words);
        Assert.DoesNotContain("not right", words);
    }

    [Fact]
    public void Typing_keeps_letters_and_digits_once_the_field_has_been_selected()
    {
        var dialog = Open();
        var field = dialog.View.codeInputField;

        // Before the field is tapped nothing filters it, so the hyphen stays; after the tap the
        // hyphen, space, question mark, accented letter and Chinese character are dropped, leaving
        // ab1c2.
        field.Value = "ab-1";
        Assert.Equal("ab-1", field.Value);

        Tap(field);
        field.Value = "ab-1 c?\u00e9\u4e2d2";
        Assert.Equal("ab1c2", field.Value);
        Assert.Equal(MainGiftCodeDialog.MAX_LENGTH, field.CharacterLimit);
    }
}
