/*
 * Builds each sound as an array of float samples, brings it to a fixed peak and writes it as a WAV
 * file with a catalog entry. MakeAll drives this: a recipe such as Harvest or Bgm mixes tones into
 * a buffer with Tone, which adds to what is already there, and then calls Normalize. Mixing can
 * therefore go past 1.0 freely, as long as Normalize comes last and before Write.
 */
namespace ContentGen;

/// <summary>Synthesized sound effects and the looping tune, written as 16-bit mono PCM at 44.1 kHz.</summary>
static class Sounds
{
    const int Rate = 44100;
    // The major pentatonic (C D E G A): no note ever clashes, which keeps the tune calm.
    static readonly int[] Penta = [0, 2, 4, 7, 9];

    static float Hz(int midi) => 440f * MathF.Pow(2, (midi - 69) / 12f);
    /// <summary>
    /// Degrees count scale steps and may be negative: floor picks the octave and the double modulo
    /// keeps the index in 0 to 4. Degree 7 on base 72 gives 72 + 12 + 4 = 88; degree -2 gives 72 -
    /// 12 + 7 = 67.
    /// </summary>
    static float Note(int degree, int baseMidi = 60) => Hz(baseMidi + 12 * (int)Math.Floor(degree / 5.0) + Penta[((degree % 5) + 5) % 5]);

    public static void MakeAll(string root)
    {
        var dir = Path.Combine(root, "src/Game/content/Sounds");
        Directory.CreateDirectory(dir);
        void W(string name, float[] s, string what) { Write(Path.Combine(dir, name + ".wav"), s); Catalog.Add("Sounds/" + name, 0, 0); Catalog.Items.Add(("Sounds/" + name, $"{s.Length / (float)Rate:0.00} s", what)); }
        W("harvest", Harvest(), "harvest pop (getCucumberSE)");
        W("new_character", Fanfare([0, 2, 4, 7], 0.09f, 0.55f, 72), "new-character fanfare (getNewCucumberSE)");
        W("tree_levelup", TreeUp(), "world tree level-up chime with a whoosh (smokeSe)");
        W("complete", Fanfare([0, 2, 4, 5, 7, 10], 0.11f, 0.95f, 67), "clear-screen fanfare (awakeSE)");
        W("button", Button(), "button press");
        W("gacha", Gacha(), "gacha roll: a rattling drum ending in a bell");
        W("bgm", Bgm(), "calm looping background tune, pentatonic, seamless loop");
    }

    static float[] Buf(float sec) => new float[(int)(sec * Rate)];

    /// <summary>
    /// Adds one decaying note with two overtones to the buffer, starting at start seconds. Samples
    /// past the end of the buffer are dropped, and a duration of zero or less adds nothing.
    /// </summary>
    static void Tone(float[] b, float start, float dur, float f, float amp, float attack = 0.005f, float decay = 6f, float bright = 0.3f, float bend = 0)
    {
        int s0 = (int)(start * Rate), n = (int)(dur * Rate);
        double ph = 0;
        for (int i = 0; i < n && s0 + i < b.Length; i++)
        {
            float t = i / (float)Rate;
            // Three factors shape the loudness: a linear rise over attack, an exponential decay,
            // and a ramp over the last 441 samples (10 ms) that prevents a click where the note is
            // cut off.
            float env = MathF.Min(1, t / attack) * MathF.Exp(-decay * t) * MathF.Min(1, (n - i) / (0.01f * Rate));
            // The phase is summed step by step because the pitch moves: bend 0.8 on 660 Hz starts
            // near 1188 Hz and settles towards 660 without a jump in the wave.
            ph += 2 * Math.PI * f * (1 + bend * MathF.Exp(-30 * t)) / Rate;
            float v = (float)(Math.Sin(ph) + bright * Math.Sin(2 * ph) * 0.5 + bright * Math.Sin(3 * ph) * 0.2);
            b[s0 + i] += v * env * amp;
        }
    }

    static float[] Harvest()
    {
        var b = Buf(0.25f);
        Tone(b, 0, 0.22f, 660, 0.6f, 0.002f, 18, 0.2f, 0.8f);
        Tone(b, 0.03f, 0.18f, 1320, 0.25f, 0.002f, 25, 0.1f);
        return Normalize(b);
    }

    static float[] Fanfare(int[] degrees, float step, float total, int baseMidi)
    {
        var b = Buf(total);
        for (int i = 0; i < degrees.Length; i++)
        {
            float st = i * step; bool last = i == degrees.Length - 1;
            float d = last ? total - st : step * 2;
            Tone(b, st, d, Note(degrees[i], baseMidi), last ? 0.5f : 0.4f, 0.004f, last ? 3.5f : 8f, 0.45f);
            // The last note becomes a chord, with one note two scale steps below and one an octave
            // (five degrees) above.
            if (last) { Tone(b, st, d, Note(degrees[i] - 2, baseMidi), 0.3f, 0.004f, 3.5f, 0.4f); Tone(b, st, d, Note(degrees[i] + 5, baseMidi), 0.18f, 0.004f, 4f, 0.2f); }
        }
        return Normalize(b);
    }

    static float[] TreeUp()
    {
        var b = Buf(0.8f);
        var rng = new Rng(5);
        float lp = 0;
        for (int i = 0; i < (int)(0.5f * Rate); i++)
        {
            float t = i / (float)Rate; float a = 0.5f * MathF.Sin(MathF.PI * t / 0.5f);
            // A one-pole low-pass over noise; k grows from 0.02 to 0.12 in half a second, so the
            // whoosh gets brighter as it goes.
            float k = 0.02f + 0.2f * t; lp += (rng.R(-1, 1) - lp) * k;
            b[i] += lp * a * 0.8f;
        }
        int[] up = [0, 2, 4, 5, 7];
        for (int i = 0; i < up.Length; i++) Tone(b, 0.08f + i * 0.07f, 0.8f - (0.08f + i * 0.07f), Note(up[i], 72), 0.28f, 0.003f, 6, 0.1f);
        return Normalize(b);
    }

    static float[] Button()
    {
        var b = Buf(0.12f);
        Tone(b, 0, 0.12f, 880, 0.5f, 0.001f, 40, 0.5f, 0.3f);
        Tone(b, 0, 0.06f, 1760, 0.2f, 0.001f, 60, 0.0f);
        return Normalize(b);
    }

    static float[] Gacha()
    {
        var b = Buf(0.95f);
        var rng = new Rng(9);
        // drum roll: short noise taps getting faster
        float t = 0, gap = 0.07f;
        while (t < 0.6f)
        {
            int s0 = (int)(t * Rate);
            for (int i = 0; i < 1800 && s0 + i < b.Length; i++) b[s0 + i] += rng.R(-1, 1) * MathF.Exp(-i / 260f) * 0.45f + MathF.Sin(i * 2 * MathF.PI * 180 / Rate) * MathF.Exp(-i / 500f) * 0.4f;
            // The gap shrinks by a tenth per tap, 70 ms, 63 ms, 56.7 ms, down to a floor of 35 ms.
            // Taps last about 41 ms, so the late ones overlap and are summed.
            t += gap; gap = MathF.Max(0.035f, gap * 0.9f);
        }
        Tone(b, 0.62f, 0.33f, Note(7, 72), 0.45f, 0.002f, 5, 0.1f);
        Tone(b, 0.62f, 0.33f, Note(9, 72) * 2, 0.2f, 0.002f, 7, 0f);
        return Normalize(b);
    }

    /// <summary>
    /// 16 bars at 80 bpm (48 s). Every note ends inside the loop and the bass walks back to the
    /// chord the first bar starts on; both ends fade over 20 ms to zero, so the loop joins without a click.
    /// </summary>
    static float[] Bgm()
    {
        const float beat = 60f / 80f; const int bars = 16; // 16 bars of 4 beats = 48 s
        int n = (int)(bars * 4 * beat * Rate);
        var b = new float[n];
        var rng = new Rng(2718);
        int[] chordRoots = [0, 3, 4, 2, 0, 3, 1, 4]; // pentatonic degrees of the bass, two bars each
        int deg = 5;
        for (int bar = 0; bar < bars; bar++)
        {
            int root = chordRoots[bar / 2 % chordRoots.Length];
            float t0 = bar * 4 * beat;
            // soft bass: one note per bar, let it ring two beats
            Tone(b, t0, beat * 3.5f, Note(root, 43), 0.28f, 0.03f, 0.9f, 0.1f);
            // gentle koto-like arpeggio on the off-beats
            for (int k = 0; k < 4; k++) Tone(b, t0 + (k + 0.5f) * beat, beat * 1.4f, Note(root + 5 + (k % 2) * 2, 48), 0.10f, 0.004f, 3.5f, 0.35f);
            // melody: a slow random walk on the scale, resolving at the end of each four bars
            for (int k = 0; k < 4; k++)
            {
                // The random number is drawn before k is tested, so the first beat uses one up
                // too. Swapping the two conditions would shift the sequence and change the tune.
                if (rng.F() < 0.25f && k != 0) continue;
                // Moves at most two degrees per note and stays between degrees 3 and 12, which are
                // MIDI notes 67 to 88.
                deg += (int)MathF.Round(rng.R(-2.4f, 2.4f)); deg = Math.Clamp(deg, 3, 12);
                if (bar % 4 == 3 && k == 3) deg = 5 + (root % 5);
                float d = rng.F() < 0.3f ? beat * 2 : beat;
                // Ends a late note 50 ms before the loop point: one starting at 47.25 s is cut to
                // 0.70 s, whether it was drawn as one beat or two.
                if (t0 + k * beat + d > n / (float)Rate - 0.05f) d = n / (float)Rate - 0.05f - (t0 + k * beat);
                Tone(b, t0 + k * beat, d, Note(deg, 60), 0.2f, 0.01f, 1.8f, 0.25f);
            }
        }
        int f = (int)(0.02f * Rate);
        for (int i = 0; i < f; i++) { float g = i / (float)f; b[i] *= g; b[n - 1 - i] *= g; }
        return Normalize(b, 0.7f);
    }

    /// <summary>
    /// Scales the array in place and returns the same one; pure silence is left alone, since its
    /// peak of zero can't be divided by.
    /// </summary>
    static float[] Normalize(float[] b, float peak = 0.85f)
    {
        float m = 0; foreach (var v in b) m = MathF.Max(m, MathF.Abs(v));
        if (m > 0) for (int i = 0; i < b.Length; i++) b[i] = b[i] / m * peak;
        return b;
    }

    static void Write(string path, float[] s)
    {
        using var w = new BinaryWriter(File.Create(path));
        // Two bytes per sample. The RIFF size adds 36 for the header bytes that follow it, so both
        // sizes must change if a chunk is added.
        int data = s.Length * 2;
        w.Write("RIFF"u8); w.Write(36 + data); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(Rate); w.Write(Rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(data);
        // Clamped so that a sample beyond full scale flattens instead of wrapping round to the
        // opposite sign in the cast.
        foreach (var v in s) w.Write((short)Math.Clamp(MathF.Round(v * 32767), -32767, 32767));
    }
}
