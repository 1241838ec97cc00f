/*
 * Listens to what Speakers mixes by having SDL's disk driver write the samples to a file in place
 * of a sound card. Record opens the device, starts the sounds, pumps until enough has been written
 * and returns the samples, whose exact values then tell which sounds overlapped.
 */
using System.Runtime.InteropServices;
using Larkfen.Desktop;
using static SDL.SDL3;

namespace KivGame.Pellory.Tests;

public class SpeakersTests
{
    private const int Rate = 44100;

    [Fact]
    public void A_sound_is_mixed_once_over_a_loop_that_has_no_gap()
    {
        var heard = Record(speakers =>
        {
            speakers.Play(Steady(2000, frames: 441), 0, volume: 0.5f, pitch: 1, loop: true);
            speakers.Play(Steady(4000, frames: 4410), 0, volume: 1, pitch: 1, loop: false);
        });

        // The loop gives 2000 * 0.5 = 1000, and 5000 with the 4000 of the single sound on top.
        // That one lasts 4410 frames of two channels, so 8820 samples; a gap in the loop would
        // show as 0 or 4000.
        var sounding = heard.SkipWhile(sample => sample == 0).ToList();
        Assert.Equal(2 * 4410, sounding.Count(sample => sample == 5000));
        Assert.All(sounding, sample => Assert.True(sample is 1000 or 5000));
    }

    private static AudioClip Steady(short level, int frames) =>
        new(MemoryMarshal.AsBytes<short>([.. Enumerable.Repeat(level, frames)]).ToArray(), Rate, channels: 1);

    /// <summary>Half a second of stereo samples, from a device that writes to a file.</summary>
    private static short[] Record(Action<Speakers> play)
    {
        var file = Path.GetTempFileName();
        // The driver and its file are chosen when the device opens, so both hints come first.
        SDL_SetHintWithPriority(SDL_HINT_AUDIO_DRIVER, "disk", SDL.SDL_HintPriority.SDL_HINT_OVERRIDE);
        SDL_SetHint(SDL_HINT_AUDIO_DISK_OUTPUT_FILE, file);
        using var speakers = Speakers.Open()!;
        play(speakers);
        // Half a second is 22,050 frames of 4 bytes, which is 2 * Rate bytes.
        var enough = new FileInfo(file).Length + 2 * Rate;
        Assert.True(SpinWait.SpinUntil(HasPlayed, TimeSpan.FromSeconds(30)));
        var samples = MemoryMarshal.Cast<byte, short>(File.ReadAllBytes(file)).ToArray();
        File.Delete(file);
        return samples;

        bool HasPlayed()
        {
            speakers.Pump();
            return new FileInfo(file).Length > enough;
        }
    }
}
