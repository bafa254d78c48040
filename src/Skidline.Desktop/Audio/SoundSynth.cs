using Skidline.Platform.Audio;

namespace Skidline.Desktop.Audio;

/// <summary>
/// Makes the game's sounds from nothing but arithmetic, so there are no audio files to ship. Looping sounds
/// are built from whole periods (or cross-faded) so their end runs into their start without a click.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>Mono samples in -1..1 for a clip of ours; null for a name this synthesiser does not know.</summary>
    public static float[]? Make(AudioClip clip)
    {
        int n = (int)(clip.Length * SampleRate);
        var random = new Random(clip.Name.Length * 7919 + n);
        float[]? s = clip.Name switch
        {
            "engine" => Engine(n),
            "skid" => Skid(n, random),
            "impact" => Impact(n, random),
            "beep" => Beep(n, 880f),
            "beep_go" => Beep(n, 1320f),
            "click" => Click(n),
            "focus" => Tick(n),
            "wrong" => Wrong(n),
            "boom" => Boom(n, random),
            "menu_loop" => MenuLoop(n),
            "race_loop" => RaceLoop(n, random),
            _ => null,
        };
        if (s is not null) Normalise(s, PeakOf(clip.Name));
        return s;
    }

    public const float MusicPeak = 0.55f;

    /// <summary>
    /// Music peaks lower than the effects so that engines and skids stay on top of it; the countdown and UI
    /// sounds play over the music, so their peak and the music's together stay below full scale.
    /// </summary>
    public static float PeakOf(string name) => name switch
    {
        "menu_loop" or "race_loop" => MusicPeak,
        "beep" or "beep_go" or "click" or "focus" or "wrong" or "boom" => 0.4f,
        _ => 0.85f,
    };

    /// <summary>16-bit PCM, little-endian, for the device.</summary>
    public static short[] ToPcm16(float[] samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        return pcm;
    }

    /// <summary>A RIFF/WAVE file image of mono 16-bit samples (the format streamed sounds are read from).</summary>
    public static byte[] ToWav(short[] pcm)
    {
        using var ms = new MemoryStream(44 + pcm.Length * 2);
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(36 + pcm.Length * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(SampleRate); w.Write(SampleRate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(pcm.Length * 2);
        foreach (var v in pcm) w.Write(v);
        w.Flush();
        return ms.ToArray();
    }

    private static float Sine(float freq, int i) => MathF.Sin(2f * MathF.PI * freq * i / SampleRate);

    // A low four-stroke hum: whole-numbered harmonics of 60 Hz over exactly one second, with a firing pulse.
    private static float[] Engine(int n)
    {
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float pulse = 0.75f + 0.25f * Sine(30f, i);
            s[i] = pulse * (0.55f * Sine(60f, i) + 0.3f * Sine(120f, i) + 0.18f * Sine(180f, i) + 0.1f * Sine(300f, i))
                   + 0.06f * MathF.Sign(Sine(60f, i)) * 0.5f;
        }
        return s;
    }

    // Rubber on tarmac: band-passed noise around a wavering squeal tone, cross-faded so it loops.
    private static float[] Skid(int n, Random random)
    {
        int fade = SampleRate / 10;
        var s = new float[n + fade];
        float low = 0f, band = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float noise = (float)(random.NextDouble() * 2.0 - 1.0);
            low += 0.25f * (noise - low);
            band += 0.5f * (low - band);
            float squeal = Sine(940f + 40f * Sine(3f, i), i);
            s[i] = 0.6f * (low - band) * 3f + 0.35f * squeal;
        }
        return CrossfadeLoop(s, fade);
    }

    private static float[] Impact(int n, Random random)
    {
        var s = new float[n];
        float smooth = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / SampleRate;
            float noise = (float)(random.NextDouble() * 2.0 - 1.0);
            smooth += 0.3f * (noise - smooth);
            s[i] = (0.7f * smooth + 0.8f * MathF.Sin(2f * MathF.PI * (90f - 60f * t) * t)) * MathF.Exp(-t * 14f);
        }
        return s;
    }

    private static float[] Beep(int n, float freq)
    {
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / n;
            float env = MathF.Min(1f, t * 40f) * MathF.Min(1f, (1f - t) * 8f);
            s[i] = env * (0.8f * Sine(freq, i) + 0.2f * Sine(freq * 2f, i));
        }
        return s;
    }

    private static float[] Click(int n)
    {
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / SampleRate;
            s[i] = Sine(2400f, i) * MathF.Exp(-t * 90f) + 0.4f * Sine(1200f, i) * MathF.Exp(-t * 60f);
        }
        return s;
    }

    private static float[] Tick(int n)
    {
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / SampleRate;
            s[i] = Sine(1800f, i) * MathF.Exp(-t * 160f) * MathF.Min(1f, t * 4000f);
        }
        return s;
    }

    private static float[] Wrong(int n)
    {
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / n;
            float env = MathF.Min(1f, t * 30f) * MathF.Min(1f, (1f - t) * 6f);
            s[i] = env * 0.6f * MathF.Sign(Sine(180f, i)) * (0.6f + 0.4f * Sine(12f, i));
        }
        return s;
    }

    private static float[] Boom(int n, Random random)
    {
        var s = new float[n];
        float smooth = 0f, phase = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / SampleRate;
            phase += 2f * MathF.PI * (110f * MathF.Exp(-t * 5f) + 38f) / SampleRate;
            float noise = (float)(random.NextDouble() * 2.0 - 1.0);
            smooth += 0.08f * (noise - smooth);
            s[i] = (MathF.Sin(phase) + 1.5f * smooth) * MathF.Exp(-t * 5.5f) * MathF.Min(1f, t * 400f);
        }
        return s;
    }

    // Four soft chords of two seconds each (C, A minor, F, G) with a slow arpeggio on top.
    private static float[] MenuLoop(int n)
    {
        float[][] chords =
        {
            new[] { 261.63f, 329.63f, 392.00f },
            new[] { 220.00f, 261.63f, 329.63f },
            new[] { 174.61f, 220.00f, 261.63f },
            new[] { 196.00f, 246.94f, 293.66f },
        };
        var s = new float[n];
        int bar = n / chords.Length;
        for (int i = 0; i < n; i++)
        {
            int c = Math.Min(chords.Length - 1, i / bar);
            float inBar = (float)(i % bar) / bar;
            float pad = MathF.Sin(MathF.PI * inBar); // swells in and out each bar, so bars join silently
            float v = 0f;
            foreach (var f in chords[c]) v += Sine(f / 2f, i) * 0.5f + Sine(f, i) * 0.25f;
            int note = (int)(inBar * 8f);
            float noteT = inBar * 8f - note;
            float arp = Sine(chords[c][note % 3] * 2f, i) * MathF.Exp(-noteT * 5f) * MathF.Min(1f, noteT * 200f);
            s[i] = 0.5f * pad * v + 0.25f * arp * pad;
        }
        return s;
    }

    // Eight bars of four beats (A minor, F, C, G, twice): kick on the beat, hats between, a pumping bass in
    // eighths and a lead arpeggio in sixteenths. Every note dies inside its own step, so the loop joins cleanly.
    private static float[] RaceLoop(int n, Random random)
    {
        float[][] chords =
        {
            new[] { 220.00f, 261.63f, 329.63f },
            new[] { 174.61f, 220.00f, 261.63f },
            new[] { 261.63f, 329.63f, 392.00f },
            new[] { 196.00f, 246.94f, 293.66f },
        };
        var s = new float[n];
        int bars = 8;
        int bar = n / bars, beat = bar / 4, eighth = beat / 2, sixteenth = beat / 4;
        float hatNoise = 0f, hatLow = 0f;
        for (int i = 0; i < n; i++)
        {
            int b = Math.Min(bars - 1, i / bar);
            var chord = chords[b % chords.Length];
            float root = chord[0] / 4f;

            float tBeat = (float)(i % beat) / SampleRate;
            float kick = MathF.Sin(2f * MathF.PI * (50f + 90f * MathF.Exp(-tBeat * 30f)) * tBeat) * MathF.Exp(-tBeat * 9f) * Release(tBeat, beat);

            float tHat = (float)((i + beat / 2) % beat) / SampleRate;
            float noise = (float)(random.NextDouble() * 2.0 - 1.0);
            hatLow += 0.6f * (noise - hatLow);
            hatNoise = noise - hatLow;
            float hat = hatNoise * MathF.Exp(-tHat * 60f) * Release(tHat, beat);

            int e = i % bar / eighth;
            float tEighth = (float)(i % eighth) / SampleRate;
            float bassFreq = e % 4 == 3 ? root * 1.5f : root;
            float saw = 2f * ((bassFreq * i / SampleRate) % 1f) - 1f;
            float bass = (0.7f * Sine(bassFreq, i) + 0.3f * saw) * MathF.Exp(-tEighth * 7f) * MathF.Min(1f, tEighth * 300f) * Release(tEighth, eighth);

            int step = i % bar / sixteenth;
            float tStep = (float)(i % sixteenth) / SampleRate;
            float note = chord[new[] { 0, 1, 2, 1 }[step % 4]] * (step >= 8 ? 2f : 1f);
            float lead = (Sine(note, i) + 0.3f * Sine(note * 2f, i)) * MathF.Exp(-tStep * 14f) * MathF.Min(1f, tStep * 400f) * Release(tStep, sixteenth);

            s[i] = 0.9f * kick + 0.18f * hat + 0.45f * bass + 0.22f * lead;
        }
        return s;
    }

    /// <summary>Seconds at the end of a step over which its note falls to silence: short enough to keep the note, long enough to hide the cut.</summary>
    private const float ReleaseSeconds = 0.005f;

    /// <summary>Takes a note down to silence over the last <see cref="ReleaseSeconds"/> of its step (<paramref name="length"/> in samples), so no step ends in a click.</summary>
    private static float Release(float t, int length) => Math.Clamp((length / (float)SampleRate - t) / ReleaseSeconds, 0f, 1f);

    /// <summary>Blends the tail (the last <paramref name="fade"/> samples) into the head so the sound loops without a step.</summary>
    private static float[] CrossfadeLoop(float[] s, int fade)
    {
        int n = s.Length - fade;
        var result = new float[n];
        Array.Copy(s, result, n);
        for (int i = 0; i < fade; i++)
        {
            float k = (float)i / fade;
            result[i] = s[i] * k + s[n + i] * (1f - k);
        }
        return result;
    }

    private static void Normalise(float[] s, float peak)
    {
        float max = 0f;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max < 1e-6f) return;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
    }
}
