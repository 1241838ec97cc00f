namespace Larkfen.Engine.Tests;

/// <summary>A branch laid at whole pixels as it follows something across the screen, as a character's bubble is.</summary>
public sealed class WholePixelsTests : OwnPixelsTest
{
    // Moved a fraction of a pixel further each frame, the paper and its words step together, each where it stands in
    // the branch, and from the second frame on the words are laid from one set of layers, wherever they go.
    [Fact]
    public void A_branch_at_whole_pixels_moves_as_one_and_lays_its_labels_layers_wherever_it_goes()
    {
        var bubble = new SceneObject("Bubble", Root.Transform);
        bubble.Transform.Size = new Vector2(300, 120);
        var snapping = bubble.AddComponent<WholePixels>();
        var paper = Place<Image>(261.5f, 84.25f, snapping);
        paper.Sprite = Picture("RGB/GWG/BGR", block: 10, border: new Vector4(10));
        paper.Transform.AnchoredPosition = new Vector2(0.3f, -12.6f);
        var words = Place<Text>(240, 40, paper);
        (words.Value, words.FontSize, words.Color) = ("Right. This calls for a new list.", 24, Color.Black);
        words.Transform.AnchoredPosition = new Vector2(-0.45f, 3.2f);
        var start = new Vector2(-200.37f, 40.81f);
        var laid = 0;
        for (var frame = 0; frame < 8; frame++)
        {
            var at = start + frame * new Vector2(7.29f, -3.13f);
            bubble.Transform.AnchoredPosition = at;
            Frame.Advance();
            var before = GlyphLayers.Count;
            var drawn = Stage.Capture();
            laid += GlyphLayers.Count - before;

            // The same branch standing at the whole pixels where it was laid, drawn by Skia alone. The screen's middle
            // is at whole pixels, and y goes down on it.
            var pixel = new Vector2(MathF.Round(Screen.Width / 2 + at.X), MathF.Round(Screen.Height / 2 - at.Y));
            (snapping.Enabled, bubble.Transform.AnchoredPosition) = (
                false,
                new(pixel.X - Screen.Width / 2, Screen.Height / 2 - pixel.Y)
            );
            Painter.Plainly = true;
            var there = Stage.Capture();
            Painter.Plainly = false;
            snapping.Enabled = true;
            Assert.InRange(drawn.DifferenceFrom(there).Largest, 0, 2);
        }
        Assert.True(laid >= 6, $"the words were laid from their layers in {laid} of 8 frames");
    }
}
