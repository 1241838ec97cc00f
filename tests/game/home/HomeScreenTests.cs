/*
 * Checks the small calculations behind the home screen: list subtraction, the master shop's
 * restock time, area numbers from atlas names, and the logo and file name of an area picture.
 * These call static methods of HomeMainDialog and HomeMapManager directly. The feature button is
 * the exception: it needs a live scene object and stored preferences, which the GameTest base
 * serves.
 */
namespace KivGame.Pellory.Tests;

public class HomeScreenTests : GameTest
{
    [Fact]
    public void Except_takes_one_of_each_out_and_leaves_the_original()
    {
        List<int> origin = [1, 2, 2, 3];

        // One 2 goes and the other stays; the 4, absent from the list, is ignored.
        Assert.Equal([1, 2, 3], HomeMainDialog.Except(origin, [2, 4]));
        Assert.Equal([1, 2, 2, 3], origin);
    }

    /// <summary>
    /// The week turns on Sunday: Sunday the 10th gives Monday the 18th, not the 11th. Monday the
    /// 4th at 04:00 skips that day's 05:00 and gives the 11th.
    /// </summary>
    [Theory]
    [InlineData("2027-01-06 10:30", "2027-01-11 05:00")]
    [InlineData("2027-01-04 04:00", "2027-01-11 05:00")]
    [InlineData("2027-01-10 12:00", "2027-01-18 05:00")]
    public void The_master_shop_restocks_on_the_next_weeks_Monday(string now, string next)
    {
        // A zero offset reads the text as UTC, so the machine's time zone cannot shift the result.
        static long Seconds(string text) =>
            new DateTimeOffset(
                DateTime.Parse(text, System.Globalization.CultureInfo.InvariantCulture),
                TimeSpan.Zero
            ).ToUnixTimeSeconds();

        Assert.Equal(Seconds(next), HomeMainDialog.NextMasterShopRefresh(Seconds(now)));
    }

    [Theory]
    [InlineData("area101_sofa", 101)]
    [InlineData("area102@1_range", 102)]
    [InlineData("festival_lanterns", 100)]
    [InlineData("area1", null)]
    [InlineData("marsh_reeds", null)]
    public void An_atlas_names_its_area(string atlas, int? area) =>
        Assert.Equal(area, HomeMapManager.AreaNumber(atlas));

    [Fact]
    public void A_feature_button_waits_once_and_is_revealed_for_good()
    {
        var button = Add<FeatureUnlockButton>();
        // The type's name ends the preference key read below.
        button.unlockType = FeatureUnlockType.Penny_Bank;

        Assert.True(button.WaitForUnlock());
        Assert.False(button.SceneObject.ActiveSelf);
        button.Unlock();

        Assert.True(button.SceneObject.ActiveSelf);
        Assert.Equal(1, Prefs.GetInt("feature_unlock_button_Penny_Bank"));
        Assert.False(button.WaitForUnlock());
    }
}

public class AreaPictureTests
{
    [Fact]
    public void The_logo_goes_into_the_top_left_corner_by_its_alpha()
    {
        var picture = new Texture(8, 6);
        var logo = new Texture(2, 2);
        for (var x = 0; x < 8; x++)
        for (var y = 0; y < 6; y++)
            picture.SetPixel(x, y, Color.Black);
        logo.SetPixel(0, 1, new Color(1, 1, 1, 1));
        logo.SetPixel(1, 1, new Color(1, 1, 1, 0.5f));

        // Rows count upwards, so the logo's row 1 lands on the picture's row 6 - 2 + 1 = 5.
        HomeMapManager.AddLogo(picture, logo);

        Assert.Equal(Color.White, picture.GetPixel(0, 5));
        // Half white over black gives 0.5, while the picture's own alpha stays 1.
        Assert.Equal(0.5f, picture.GetPixel(1, 5).R, 1);
        Assert.Equal(1, picture.GetPixel(1, 5).A);
        Assert.Equal(Color.Black, picture.GetPixel(0, 4));
    }

    [Fact]
    public void The_same_picture_of_an_area_gets_the_same_name()
    {
        byte[] jpeg = [1, 2, 3];

        var name = HomeMapManager.PictureName("u42", "area101", jpeg);

        Assert.Equal(name, HomeMapManager.PictureName("u42", "area101", [1, 2, 3]));
        Assert.StartsWith("screenshot-u42-area101-", name);
        Assert.EndsWith(".jpg", name);
        Assert.NotEqual(name, HomeMapManager.PictureName("u42", "area101", [1, 2, 4]));
    }
}
