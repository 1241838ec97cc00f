/*
 * Tests the sound manager's limits, switches and cross fades without speakers: the test class is
 * itself the audio output. Each sound started becomes a Voice in _voices, and Playing lists those
 * not yet ended, in the order they started, with their latest volume. The constructor ships the
 * waves and loads the rules before Init, and time passes only as the tests advance frames.
 */
namespace KivGame.Pellory.Tests;

public class AudioTests : PackageTest, IAudioOutput
{
    private readonly List<Voice> _voices = [];

    public AudioTests()
    {
        foreach (var name in new[] { "home", "level", "pop", "ring", "drip", "other" })
            Ship($"audio/{name}.wav", OneSecondWave());
        // "other" has no row here, so it falls under the default rule.
        Rows.Load(
            "audio",
            "Id=1 MaxCount=-1",
            "Id=2 Resource=pop MaxCount=2",
            "Id=3 Resource=ring MaxCount=2 Overrun=1",
            "Id=4 Resource=drip MaxCount=9 MinInterval=500"
        );
        Audio.Output = this;
        Sound.Init();
    }

    private static KAudioManager Sound => KAudioManager.Instance;

    /// <summary>What the speakers are being given.</summary>
    private string Playing =>
        string.Join(", ", _voices.Where(voice => !voice.Ended).Select(voice => $"{voice.Name} {voice.Volume:0.#}"));

    [Fact]
    public void At_its_limit_a_sound_replaces_its_oldest_copy_or_is_dropped()
    {
        float[] volumes = [0.1f, 0.2f, 0.3f];
        // The volumes tell the copies apart. The third pop ends the first, at 0.1, while the third
        // ring is refused and the first two play on.
        Assert.Equal([true, true, true], Array.ConvertAll(volumes, volume => Sound.PlaySound("pop", volume)));
        Assert.Equal([true, true, false], Array.ConvertAll(volumes, volume => Sound.PlaySound("ring", volume)));
        Assert.Equal("pop 0.2, pop 0.3, ring 0.1, ring 0.2", Playing);

        // The waves last one second, so by now every copy has run out and ring has room again.
        Frame.AdvanceSeconds(1.2f);
        Assert.Equal(2, Sound.SceneObject.GetComponents<AudioSource>().Count);
        Assert.True(Sound.PlaySound("ring"));
    }

    [Fact]
    public void A_sound_rests_between_plays_unless_it_has_only_the_default_rule()
    {
        Assert.True(Sound.PlaySound("drip"));
        Frame.AdvanceSeconds(0.3f);
        Assert.False(Sound.PlaySound("drip"));
        // The refused try does not start the rest anew: 0.6 seconds after the first play is
        // enough, though only 0.3 have passed since the refusal.
        Frame.AdvanceSeconds(0.3f);
        Assert.True(Sound.PlaySound("drip"));
        Assert.True(Sound.PlaySound("other") && Sound.PlaySound("other"));
    }

    [Fact]
    public void The_sound_switch_silences_effects_and_leaves_the_music()
    {
        PlayFully("home");
        Sound.PlaySound("pop");
        KGameSettings.Instance.SoundEnabled = false;

        Assert.False(Sound.PlaySound("ring"));
        Assert.Equal("home 1", Playing);
    }

    [Fact]
    public void Music_cross_fades_and_the_old_piece_is_gone_for_good()
    {
        PlayFully("home");
        // Asking for the piece that already plays starts nothing and returns false.
        Assert.False(Sound.PlayBGM("home"));
        Sound.PlayBGM("level", volume: 0.8f);
        Frame.AdvanceSeconds(1);
        // Halfway through the fade, home is at half of 1 and level at half of its 0.8.
        Assert.Equal("home 0.5, level 0.4", Playing);

        Frame.AdvanceSeconds(1.1f);
        Assert.Equal("level 0.8", Playing);
        // After an ad the music comes back at 1, not at the 0.8 it was asked for.
        UpdateAudioByAd.Create(false).Send();
        UpdateAudioByAd.Create(true).Send();
        Assert.Equal("level 1", Playing);
    }

    [Fact]
    public void A_cross_fade_from_silence_still_reaches_its_volume()
    {
        PlayFully("home");
        // The new piece must aim for its own volume and not for the one the silenced piece has
        // now.
        Sound.Fade(0, 0, 0.1f);
        PlayFully("level");
        Assert.Equal("level 1", Playing);
    }

    [Fact]
    public void A_cross_fade_stays_silent_under_an_ad()
    {
        PlayFully("home");
        Sound.PlayBGM("level");
        UpdateAudioByAd.Create(false).Send();
        Frame.AdvanceSeconds(1);
        Assert.Equal("home 0, level 0", Playing);
        // The fade runs on unheard under the ad: home ends on time, and level is at full volume
        // once the ad is over.
        Frame.AdvanceSeconds(1.1f);
        Assert.Equal("level 0", Playing);

        UpdateAudioByAd.Create(true).Send();
        Assert.Equal("level 1", Playing);
    }

    [Fact]
    public void A_piece_asked_for_while_music_is_off_is_the_one_that_comes_on()
    {
        PlayFully("home");
        KGameSettings.Instance.MusicEnabled = false;
        // The request returns false but is remembered with its volume, and takes the place of home
        // when music is switched on.
        Assert.False(Sound.PlayBGM("level", volume: 0.7f));
        Assert.Equal("", Playing);

        KGameSettings.Instance.MusicEnabled = true;
        Assert.Equal("level 0.7", Playing);
    }

    [Fact]
    public void Stopping_in_the_middle_of_a_cross_fade_ends_both_pieces()
    {
        PlayFully("home");
        Sound.PlayBGM("level");
        Frame.AdvanceSeconds(1);
        Sound.StopBGM(0.5f);
        Frame.AdvanceSeconds(0.6f);
        Assert.Equal("", Playing);
    }

    public override void Dispose()
    {
        // The output is static, so it is taken back before the next test can play into this one.
        Audio.Output = null;
        base.Dispose();
    }

    IVoice IAudioOutput.Play(AudioClip clip, float startSeconds, float volume, float pitch, bool loop)
    {
        // Ended voices stay in the list, and Playing leaves them out.
        _voices.Add(new Voice(clip.Name) { Volume = volume });
        return _voices[^1];
    }

    /// <summary>
    /// The extra 0.1 seconds carries past the end of the fade, so that the piece before has ended
    /// and only this one is heard.
    /// </summary>
    private static void PlayFully(string piece)
    {
        Assert.True(Sound.PlayBGM(piece));
        Frame.AdvanceSeconds(Sound.CrossFadeDuration + 0.1f);
    }

    // One channel of 16 bits at 100 samples a second.
    private static byte[] OneSecondWave() =>
        [
            .. "RIFF\0\0\0\0WAVEfmt "u8,
            .. Convert.FromHexString("100000000100010064000000C800000002001000"),
            .. "data"u8,
            .. BitConverter.GetBytes(200),
            .. new byte[200],
        ];

    private sealed class Voice(string name) : IVoice
    {
        public string Name => name;
        public float Volume { get; set; }
        public bool Ended { get; private set; }

        public void Adjust(float volume, float pitch, bool loop) => Volume = volume;

        public void Dispose() => Ended = true;
    }
}
