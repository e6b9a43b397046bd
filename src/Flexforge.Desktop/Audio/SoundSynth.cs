namespace Flexforge.Desktop.Audio;

/// <summary>
/// The game's sounds, made at start-up rather than shipped as files: 16-bit mono samples. Each starts and
/// ends at silence (no pop) and peaks well below full scale, so several can overlap without clipping.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>Loudest sample of any sound, as a share of full scale.</summary>
    public const float Peak = 0.5f;

    private const float FadeSeconds = 0.002f;

    public static short[] Make(GameSound sound) => sound switch
    {
        GameSound.LightClick => Click(seconds: 0.025f, pitch: 2300f, body: 0.3f),
        GameSound.MediumClick => Click(seconds: 0.045f, pitch: 1500f, body: 0.7f),
        GameSound.Coin => Coin(),
        GameSound.Punch => Punch(),
        _ => throw new ArgumentOutOfRangeException(nameof(sound), sound, null),
    };

    // A tick of noise and a bright ping, with a low knock under it for the stronger impact.
    private static short[] Click(float seconds, float pitch, float body)
    {
        var wave = new float[Samples(seconds)];
        var noise = new Noise(0x5eed);
        for (int i = 0; i < wave.Length; i++)
        {
            float t = i / (float)SampleRate;
            float ping = MathF.Sin(Tau * pitch * t) * MathF.Exp(-t * 160f);
            float tick = noise.Next() * MathF.Exp(-t * 900f);
            float knock = body * MathF.Sin(Tau * 180f * t) * MathF.Exp(-t * 70f);
            wave[i] = ping + 0.6f * tick + knock;
        }
        return Finish(wave);
    }

    // Two bell-like notes a fourth apart, the second ringing on.
    private static short[] Coin()
    {
        const float first = 0.07f;
        var wave = new float[Samples(0.32f)];
        for (int i = 0; i < wave.Length; i++)
        {
            float t = i / (float)SampleRate;
            bool second = t >= first;
            float pitch = second ? 1318.5f : 987.8f;
            float local = second ? t - first : t;
            float ring = MathF.Exp(-local * (second ? 9f : 30f));
            float phase = Tau * pitch * local;
            wave[i] = ring * (MathF.Sin(phase) + 0.3f * MathF.Sin(2f * phase) + 0.12f * MathF.Sin(3f * phase));
        }
        return Finish(wave);
    }

    // A thump falling in pitch, with a slap of softened noise on top.
    private static short[] Punch()
    {
        var wave = new float[Samples(0.2f)];
        var noise = new Noise(0xb1ff);
        float phase = 0f, smooth = 0f;
        for (int i = 0; i < wave.Length; i++)
        {
            float t = i / (float)SampleRate;
            float pitch = 55f + 140f * MathF.Exp(-t * 30f);
            phase += Tau * pitch / SampleRate;
            float thump = MathF.Sin(phase) * MathF.Exp(-t * 18f);
            smooth += (noise.Next() - smooth) * 0.25f;
            float slap = smooth * MathF.Exp(-t * 45f);
            wave[i] = thump + 1.6f * slap;
        }
        return Finish(wave);
    }

    private const float Tau = MathF.PI * 2f;

    private static int Samples(float seconds) => (int)(seconds * SampleRate);

    private static short[] Finish(float[] wave)
    {
        int fade = Math.Max(1, (int)(FadeSeconds * SampleRate));
        for (int i = 0; i < fade && i < wave.Length; i++)
        {
            float f = i / (float)fade;
            wave[i] *= f;
            wave[wave.Length - 1 - i] *= f;
        }
        float loudest = 1e-6f;
        for (int i = 0; i < wave.Length; i++) loudest = MathF.Max(loudest, MathF.Abs(wave[i]));
        float gain = Peak * short.MaxValue / loudest;
        var samples = new short[wave.Length];
        for (int i = 0; i < wave.Length; i++) samples[i] = (short)MathF.Round(wave[i] * gain);
        return samples;
    }

    /// <summary>Repeatable white noise in [-1, 1], so the sounds are the same every run.</summary>
    private struct Noise
    {
        private uint _state;

        public Noise(uint seed) => _state = seed;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return _state / (float)uint.MaxValue * 2f - 1f;
        }
    }
}
