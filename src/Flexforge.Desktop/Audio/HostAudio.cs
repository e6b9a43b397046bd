using Raylib_cs;

namespace Flexforge.Desktop.Audio;

/// <summary>
/// The program's sound: the synthesised sounds on the first audio device, a few voices each so quick
/// repeats overlap instead of cutting each other off. Where no device opens (a server, CI under Xvfb) every
/// call is quietly nothing: a machine without sound is normal, not an error, so nothing is printed (the help
/// overlay tells the player). Silent while muted or in the background.
/// </summary>
public sealed unsafe class HostAudio : IDisposable
{
    /// <summary>Copies of each sound that can play at once.</summary>
    public const int Voices = 4;

    public const string PrepareFailedLine = "flexforge: the sounds could not be prepared; playing without sound";

    private static readonly GameSound[] All = Enum.GetValues<GameSound>();

    private readonly Sound[] _sounds = new Sound[All.Length];
    private readonly Sound[][] _voices = new Sound[All.Length][];
    private readonly int[] _nextVoice = new int[All.Length];
    private bool _deviceOpen;
    private bool _started;
    private float _appliedVolume = -1f;

    /// <summary>True once a device is open and the sounds are loaded.</summary>
    public bool Available { get; private set; }

    /// <summary>The player's choice (the M key).</summary>
    public bool Muted { get; set; }

    /// <summary>The window is behind others or minimised.</summary>
    public bool Background { get; set; }

    public bool Silent => Muted || Background;

    /// <summary>True once <see cref="Start"/> has looked for a device and found none that works.</summary>
    public bool DeviceMissing => _started && !Available;

    /// <summary>Opens the device and makes the sounds; once. A device that opens but cannot take the sounds is one line on <paramref name="errors"/>.</summary>
    public void Start(TextWriter errors)
    {
        if (_started) return;
        _started = true;
        using (NativeErrorsMuffle.Begin())
        {
            // raylib warns about a missing device; that is no news to the player.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            try
            {
                Raylib.InitAudioDevice();
                _deviceOpen = Raylib.IsAudioDeviceReady();
            }
            finally
            {
                Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            }
        }
        if (!_deviceOpen) return;
        for (int i = 0; i < All.Length; i++)
        {
            if (LoadSound(All[i], i)) continue;
            errors.WriteLine(PrepareFailedLine);
            Unload();
            return;
        }
        Available = true;
        ApplyVolume();
    }

    private bool LoadSound(GameSound sound, int index)
    {
        short[] samples = SoundSynth.Make(sound);
        Sound loaded;
        fixed (short* data = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = SoundSynth.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            // raylib copies the samples into its own buffer.
            loaded = Raylib.LoadSoundFromWave(wave);
        }
        if (!Raylib.IsSoundValid(loaded)) return false;
        _sounds[index] = loaded;
        var voices = new Sound[Voices];
        voices[0] = loaded;
        for (int v = 1; v < Voices; v++) voices[v] = Raylib.LoadSoundAlias(loaded);
        _voices[index] = voices;
        return true;
    }

    public void Play(GameSound sound)
    {
        ApplyVolume();
        if (!Available || Silent) return;
        int index = (int)sound;
        var voices = _voices[index];
        int next = _nextVoice[index];
        _nextVoice[index] = (next + 1) % Voices;
        Raylib.PlaySound(voices[next]);
    }

    /// <summary>Sets the device volume to match <see cref="Silent"/>; cheap when nothing changed.</summary>
    public void ApplyVolume()
    {
        if (!Available) return;
        float volume = Silent ? 0f : 1f;
        if (volume == _appliedVolume) return;
        _appliedVolume = volume;
        // Sounds already playing go quiet too.
        Raylib.SetMasterVolume(volume);
    }

    private void Unload()
    {
        Available = false;
        for (int i = 0; i < All.Length; i++)
        {
            var voices = _voices[i];
            if (voices is null) continue;
            for (int v = 1; v < voices.Length; v++) Raylib.UnloadSoundAlias(voices[v]);
            Raylib.UnloadSound(_sounds[i]);
            _voices[i] = null!;
        }
    }

    public void Dispose()
    {
        Unload();
        if (_deviceOpen) Raylib.CloseAudioDevice();
        _deviceOpen = false;
    }
}
