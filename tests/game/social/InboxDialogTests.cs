using KivGame.Pellory.Mails;

namespace KivGame.Pellory.Tests;

/// <summary>The inbox and its mail, on the shipped avatars: who sent a player's mail, as the game's own names none.</summary>
public sealed class InboxDialogTests : UITest
{
    public InboxDialogTests()
    {
        LoadShippedTables();
        KGameRuntime.Instance.UserData = User = SaveTest.NewSave();
    }

    private UserData User { get; }

    private static Mail Of(string id, string kind, MailFromData? from) =>
        new()
        {
            _id = id,
            content = new()
            {
                type = kind,
                from = from,
                title = "Welcome to Larkfen!",
                message = "Hello",
            },
            created_time = long.Parse(id),
            expired_time = TimeUtils.ServerTimestamp + 3600,
        };

    private MainInboxDialog Open(params Mail[] mails)
    {
        User.mailList = [.. mails];
        var dialog = UI.PushDialog<MainInboxDialog>()!;
        dialog.Init();
        dialog.UpdatePanel();
        Settle();
        return dialog;
    }

    // The texts keep a short phrase on one line with spaces that do not break.
    private static string Shown(Text label) => label.Value.Replace('\u00a0', ' ');

    private static CommonView Row(MainInboxDialog dialog, int index) =>
        dialog.View.mailListView.ShownRows.Single(row => row.Index == index).GetComponent<CommonView>()!;

    [Theory]
    // The avatar that the server took from the sender's profile.
    [InlineData("Tamsin", "", 3, "From Tamsin", "avatar_3")]
    // A picture of a social login, from the web, shows once it has come; the game's default until then.
    [InlineData("Tamsin", "https://pictures.example/tamsin.png", 0, "From Tamsin", "profile_fb_default")]
    // A picture that names one of the game's own shows the first avatar instead.
    [InlineData("", "kit/icons/gift", 0, "From a player with no name", "avatar_1")]
    public void A_players_mail_names_its_sender_and_the_games_own_none(
        string name,
        string picture,
        int avatar,
        string said,
        string face
    )
    {
        AllowError("pictures.example");
        var from = new MailFromData
        {
            id = "7",
            name = name,
            img = picture,
            iconId = avatar,
        };
        var dialog = Open(Of("1", "system", new() { name = "Larkfen" }), Of("2", MainInboxDialog.PlayerMail, from));

        // Unread, newest first: the player's, then the game's.
        var (player, game) = (Row(dialog, 0), Row(dialog, 1));
        Assert.True(player.sceneObjects[3].ActiveSelf);
        Assert.True(player.texts[2].SceneObject.ActiveSelf);
        Assert.Equal(said, Shown(player.texts[2]));
        Assert.Equal(face, player.images[0].Shown?.Name);
        Assert.False(game.sceneObjects[3].ActiveSelf);
        Assert.False(game.texts[2].SceneObject.ActiveSelf);

        dialog.OnOpenMail(User.GetShowMails()[0]);
        Settle();
        var detail = (MainInboxDetailDialog)UI.FindDialogByName("Main_Inbox_Detail_Dialog")!;
        Assert.True(detail.View.senderRoot.ActiveSelf);
        Assert.Equal(said, Shown(detail.View.senderName));
        detail.OnClose();
        Settle();
        dialog.OnOpenMail(User.GetShowMails()[1]);
        Settle();
        detail = (MainInboxDetailDialog)UI.FindDialogByName("Main_Inbox_Detail_Dialog")!;
        Assert.False(detail.View.senderRoot.ActiveSelf);
    }
}
