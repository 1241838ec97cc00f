namespace KivGame.Pellory.Tests;

/// <summary>
/// The whole game and the local server, closed or killed while the player has still to settle which copy of the save
/// goes on. Whatever the game wrote meanwhile, the next launch must put the same question again.
/// </summary>
public sealed class SaveKillTests : KilledGameTest
{
    private const int ServersGems = 700;

    public enum Offer
    {
        /// <summary>A save restored from a backup: the server's copy is ahead on this device's own counter.</summary>
        ServersNewer,

        /// <summary>As that, with a copy that a newer build wrote: the player is asked to update.</summary>
        NeedsNewerBuild,

        /// <summary>Another device saved, and so did this one: the player chooses between the two.</summary>
        BothNewer,
    }

    public enum Ending
    {
        Closed,
        Killed,
    }

    [Theory]
    [InlineData(Offer.ServersNewer, Ending.Closed)]
    [InlineData(Offer.ServersNewer, Ending.Killed)]
    [InlineData(Offer.NeedsNewerBuild, Ending.Closed)]
    [InlineData(Offer.NeedsNewerBuild, Ending.Killed)]
    [InlineData(Offer.BothNewer, Ending.Closed)]
    [InlineData(Offer.BothNewer, Ending.Killed)]
    public void A_game_ended_while_the_player_has_still_to_choose_a_copy_asks_again(Offer offer, Ending ending)
    {
        Launch();
        Earn(100);
        Quit();
        var backup = File.ReadAllBytes(UserData.UserDataFileName);
        Launch();
        for (var level = 1; level <= 5; level++)
            Earn(100 + level * 100);
        OnTheServer(offer);
        if (offer == Offer.BothNewer)
            PlayOnOffline();
        Quit();
        if (offer != Offer.BothNewer)
            File.WriteAllBytes(UserData.UserDataFileName, backup);

        Launch();
        var question = Question();
        Assert.Equal(Expected(offer), question);
        WaitAtTheQuestion();
        End(ending);
        Launch();

        Assert.Equal(question, Question());
        if (offer == Offer.NeedsNewerBuild)
            return;
        TakeTheServersCopy(offer);
        Assert.Equal(ServersGems, User.GetGem());
    }

    /// <summary>What the server's copy holds besides the last upload of this device.</summary>
    private static void OnTheServer(Offer offer) =>
        Upload(file =>
        {
            var versions = file["ver_map"]!.AsObject();
            if (offer == Offer.BothNewer)
                versions["elsewhere"] = 1;
            else
                versions[versions.First().Key] = (int)versions.First().Value! + 1;
            file["data"]!["_gem"] = ServersGems;
            if (offer == Offer.NeedsNewerBuild)
                file["data"]!["dataMinSupportVersion"] = UserData.DataVersion + 1;
        });

    private static string Expected(Offer offer) =>
        offer switch
        {
            Offer.ServersNewer => Text("TID_CODE_GET_CLOUD_DATE"),
            Offer.NeedsNewerBuild => Text("TID_CODE_NEW_VERSION_UPDATE_DESC"),
            _ => nameof(MainDataChangeDialog),
        };

    /// <summary>The message on top, or the dialog that offers the two copies.</summary>
    private static string Question() =>
        KUIManager.Instance.GetOverlayTop() switch
        {
            KCommonMessageDialog message => message.View.messageLabel.Value,
            var top => top?.GetType().Name ?? "nothing",
        };

    private static void TakeTheServersCopy(Offer offer)
    {
        if (offer == Offer.BothNewer)
        {
            Top<MainDataChangeDialog>().View.remoteData.selectBtn!.OnClick.Invoke();
            Run();
            Top<MainDataConfirmDialog>().View.confirmBtn.OnClick.Invoke();
        }
        else
            Top<KCommonMessageDialog>().OnButton(KCommonMessageDialog.ButtonName.BTN1);
        Run(12);
    }

    private void End(Ending ending)
    {
        if (ending == Ending.Closed)
            Quit();
        else
            Kill();
    }

    /// <summary>The game goes on beneath the question, and what changes there is written as it always is.</summary>
    private static void WaitAtTheQuestion()
    {
        for (var second = 0; second < 20; second++)
        {
            User.MarkDirty();
            Run(1.5f);
        }
    }

    /// <summary>Progress that only this device's save holds.</summary>
    private void PlayOnOffline()
    {
        ExpectError("There is no network");
        ((PlainDevice)App.Device).IsOnline = false;
        Earn(800);
    }

    private static void Earn(int gems)
    {
        User.SetItemCount(ItemType.GEM, gems);
        Run(6);
    }

    private static string Text(string id) => KLocalizationManager.Instance.Translate(id);

    private static T Top<T>() => Assert.IsType<T>(KUIManager.Instance.GetOverlayTop());
}
