/*
 * Checks the sound made from text recipes and scores by reading the finished wave's samples.
 */
using Larkfen.Content;

namespace Larkfen.Tools.Tests;

public class SynthTests
{
    [Theory]
    [InlineData("thud G2 G2 G2 step=0 vol=9 + crack C9 len=.02 level=4")]
    [InlineData("air G3>G8 len=.4 room=0")]
    public void An_effect_starts_and_ends_in_silence_and_never_clips(string recipe)
    {
        var samples = AudioClip.FromWave(SoundRecipe.Parse(recipe).ToWave()).Samples.ToArray();

        // Loud enough to be heard, yet short of 32,767, the limit of a 16-bit sample.
        Assert.InRange(samples.Max(sample => Math.Abs((int)sample)), 10_000, 32_000);
        Assert.InRange(samples[0], -50, 50);
        Assert.InRange(samples[^1], -50, 50);
    }

    [Fact]
    public void A_note_that_rings_past_the_end_of_a_loop_goes_on_at_its_start()
    {
        var score = new Score().Read("time bpm=120 beats=2").Read("chords G").Read("melody bass unit=1").Read("- G2");
        var loop = AudioClip.FromWave(score.ToMix().ToWave());

        // Two beats at 120 a minute last one second; the late G2 may not lengthen the loop.
        Assert.Equal(1, loop.Length);
        // The melody opens with a rest, so sound this early includes the tail carried round.
        Assert.True(loop.Samples[..1000].ToArray().Max() > 500);
        Assert.InRange(loop.Samples[0] - loop.Samples[^2], -100, 100);
    }

    [Fact]
    public void A_bar_of_the_wrong_length_is_refused() =>
        Assert.Throws<FormatException>(() => new Score().Read("melody flute").Read("G4 A4 B4"));
}
