namespace KivGame.Pellory.Tests;

/// <summary>
/// The whole game and the local server, closed or killed while the player has still to settle which copy of the save
/// goes on. Whatever the game wrote meanwhile, the next launch must put the same question again.
/// </summary>
public sealed class SaveKillTests : KilledGameTest
{
    public enum Ending
    {
        Closed,
        Killed,
    }

    [Theory]
    [InlineData(Ending.Closed)]
    [InlineData(Ending.Killed)]
    public void A_restored_save_ended_at_the_offer_of_the_servers_newer_copy_is_offered_it_again(Ending ending)
    {
        Launch();
        Earn(100);
        Quit();
        var backup = File.ReadAllBytes(UserData.UserDataFileName);
        Launch();
        for (var level = 1; level <= 5; level++)
            Earn(100 + level * 100);
        Quit();
        File.WriteAllBytes(UserData.UserDataFileName, backup);

        Launch();
        Assert.Equal(Text("TID_CODE_GET_CLOUD_DATE"), Offer());
        WaitAtTheOffer();
        End(ending);
        Launch();

        Assert.Equal(Text("TID_CODE_GET_CLOUD_DATE"), Offer());
        Top<KCommonMessageDialog>().OnButton(KCommonMessageDialog.ButtonName.BTN1);
        Run(12);
        Assert.Equal(600, User.GetGem());
    }

    private void End(Ending ending)
    {
        if (ending == Ending.Closed)
            Quit();
        else
            Kill();
    }

    /// <summary>The game goes on beneath the question, and what changes there is written as it always is.</summary>
    private static void WaitAtTheOffer()
    {
        for (var second = 0; second < 20; second++)
        {
            User.MarkDirty();
            Run(1.5f);
        }
    }

    private static void Earn(int gems)
    {
        User.SetItemCount(ItemType.GEM, gems);
        Run(6);
    }

    private static string Offer() => Top<KCommonMessageDialog>().View.messageLabel.Value;

    private static string Text(string id) => KLocalizationManager.Instance.Translate(id);

    private static T Top<T>() => Assert.IsType<T>(KUIManager.Instance.GetOverlayTop());
}
