using Larkfen.Desktop;

namespace KivGame.Pellory.Tests;

public sealed class SharedPicturesTests : UITest
{
    public SharedPicturesTests() => LoadShippedTables();

    /// <summary>A picture that the folder of shares cannot take is told on the sheet, with the folder and why.</summary>
    [Fact]
    public void A_picture_that_cannot_be_kept_is_told_on_the_sheet()
    {
        ExpectError("Could not keep the shared picture: ");
        var picture = Path.Combine(App.DataPath, "share.jpg");
        File.WriteAllBytes(picture, [0xff, 0xd8, 0xff, 0xd9]);
        var folder = Path.Combine(App.DataPath, SharedPictures.Folder);
        // What stands where the folder goes cannot be made into one, even by the system's owner.
        File.WriteAllText(folder, "");

        var kept = SharedPictures.Keep(picture, out var failure);

        Assert.Null(kept);
        Assert.StartsWith(
            $"The picture could not be kept in {folder}: ",
            SharedPictures.Detail("", kept, failure).Replace('\u00a0', ' ')
        );
    }
}
