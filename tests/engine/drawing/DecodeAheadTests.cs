namespace Larkfen.Engine.Tests;

public class DecodeAheadTests : DrawingTest
{
    [Fact]
    public void A_picture_decoded_ahead_on_another_thread_is_drawn_without_decoding_it_again()
    {
        var texture = Texture.Decode(Picture("RG/BY").Texture.EncodePng())!;
        Place<RawImage>().Texture = texture;
        var needed = new List<Texture>();
        Texture.FirstNeeded += needed.Add;
        try
        {
            var before = Texture.DecodeCount;
            var decoder = new Thread(texture.DecodeAhead);
            decoder.Start();
            decoder.Join();
            // Ahead of need the picture is decoded, but not yet needed by anything that shows it.
            Assert.Equal((before + 1, true), (Texture.DecodeCount, texture.IsLoaded));
            Assert.Empty(needed);

            Assert.Equal(["RG/BY", "RG/BY"], [Look(2, 2), Look(2, 2)]);
            texture.DecodeAhead();
            Assert.Equal(before + 1, Texture.DecodeCount);
            Assert.Equal([texture], needed);
        }
        finally
        {
            Texture.FirstNeeded -= needed.Add;
        }
    }

    [Fact]
    public void A_picture_that_let_its_pixels_go_or_was_destroyed_is_not_decoded_ahead()
    {
        var released = Texture.Decode(Picture("RG/BY").Texture.EncodePng())!;
        released.GetPixel(0, 0);
        released.Release();
        var destroyed = Texture.Decode(Picture("RG/BY").Texture.EncodePng())!;
        destroyed.Destroy();
        var before = Texture.DecodeCount;

        released.DecodeAhead();
        destroyed.DecodeAhead();

        Assert.Equal((before, false, false), (Texture.DecodeCount, released.IsLoaded, destroyed.IsLoaded));
        Assert.Equal('R', InkOf(released.GetPixel(0, 31)));
    }
}
