using System.Runtime.InteropServices;
using SDL;
using static SDL.SDL3;

namespace Larkfen.Desktop;

/// <summary>The default audio device. Each voice is a stream bound to it, which SDL resamples and mixes.</summary>
internal sealed unsafe class Speakers(SDL_AudioDeviceID device) : IAudioOutput, IDisposable
{
    private readonly List<Voice> voices = [];
    private bool paused;

    /// <summary>Null where there is no audio device: the game is then silent.</summary>
    public static Speakers? Open()
    {
        HushAlsa();
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
            return null;
        var device = SDL_OpenAudioDevice(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, null);
        return device == 0 ? null : new Speakers(device);
    }

    public IVoice Play(AudioClip clip, float startSeconds, float volume, float pitch, bool loop)
    {
        var voice = new Voice(clip, Math.Clamp((int)(startSeconds * clip.SampleRate), 0, clip.FrameCount));
        voice.Adjust(volume, pitch, loop);
        voice.Start(device);
        voices.Add(voice);
        return voice;
    }

    /// <summary>Once a frame: keeps the streams fed, and lets go of those that have ended.</summary>
    public void Pump()
    {
        if (paused != App.IsPaused)
        {
            paused = App.IsPaused;
            _ = paused ? SDL_PauseAudioDevice(device) : SDL_ResumeAudioDevice(device);
        }
        foreach (var voice in voices)
            voice.Feed();
        voices.RemoveAll(static voice => voice.HasEnded);
    }

    public void Dispose()
    {
        voices.ForEach(voice => voice.Dispose());
        SDL_CloseAudioDevice(device);
    }

    // With no sound card, ALSA prints a page of complaints unless it is given someone else to tell.
    private static void HushAlsa()
    {
        if (
            NativeLibrary.TryLoad("libasound.so.2", out var alsa)
            && NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler)
        )
            ((delegate* unmanaged<delegate* unmanaged<void>, int>)setHandler)(&Ignore);

        [UnmanagedCallersOnly]
        static void Ignore() { }
    }

    private sealed class Voice(AudioClip clip, int nextFrame) : IVoice
    {
        // Enough for the music to outlast a slow frame, such as one that loads the map.
        private const int SecondsAhead = 3;

        // Asking SDL how much a stream holds took a share of every frame of a still screen: a stream that is ahead is
        // looked at again after a while, before what it held can have run down by more than a second.
        private const double LookAgainSeconds = 0.5;

        private SDL_AudioStream* stream = CreateStream(clip);
        private bool looping;
        private float speed = 1;
        private ulong nextLook;

        public bool HasEnded => stream is null;

        private int FrameBytes => clip.Channels * sizeof(short);

        public void Start(SDL_AudioDeviceID device)
        {
            Feed();
            if (!HasEnded && !SDL_BindAudioStream(device, stream))
                Dispose();
        }

        public void Adjust(float volume, float pitch, bool loop)
        {
            var (wasLooping, wasSpeed) = (looping, speed);
            looping = loop && clip.FrameCount > 0;
            speed = Math.Clamp(pitch, 0.01f, 100);
            if (looping != wasLooping || speed != wasSpeed)
                nextLook = 0;
            if (HasEnded)
                return;
            SDL_SetAudioStreamGain(stream, MathF.Max(0, volume));
            SDL_SetAudioStreamFrequencyRatio(stream, speed);
        }

        public void Feed()
        {
            if (HasEnded || SDL_GetTicksNS() < nextLook)
                return;
            var wanted = SecondsAhead * clip.SampleRate - SDL_GetAudioStreamQueued(stream) / FrameBytes;
            while (wanted > 0 && (looping || nextFrame < clip.FrameCount))
                wanted -= Queue(wanted);
            if (looping || nextFrame < clip.FrameCount)
            {
                var seconds = Math.Min(LookAgainSeconds, (SecondsAhead - 1) / Math.Max(1, speed));
                nextLook = SDL_GetTicksNS() + (ulong)(seconds * 1e9);
                return;
            }
            SDL_FlushAudioStream(stream);
            if (SDL_GetAudioStreamAvailable(stream) <= 0)
                Dispose();
        }

        public void Dispose()
        {
            SDL_DestroyAudioStream(stream);
            stream = null;
        }

        private static SDL_AudioStream* CreateStream(AudioClip clip)
        {
            var format = new SDL_AudioSpec
            {
                format = SDL_AudioFormat.SDL_AUDIO_S16LE,
                channels = clip.Channels,
                freq = clip.SampleRate,
            };
            return SDL_CreateAudioStream(&format, &format);
        }

        private int Queue(int mostFrames)
        {
            nextFrame %= clip.FrameCount;
            var frames = Math.Min(mostFrames, clip.FrameCount - nextFrame);
            fixed (short* samples = clip.Samples[(nextFrame * clip.Channels)..])
                SDL_PutAudioStreamData(stream, (nint)samples, frames * FrameBytes);
            nextFrame += frames;
            return frames;
        }
    }
}
