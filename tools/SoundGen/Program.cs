/*
 * Makes the sound files and can check them against the committed set. Main parses the arguments,
 * finds the repository and calls Write, which runs each generator in Effects and Music, levels the
 * result through Mix and stores it with Wav. In check mode the same Write fills a temporary
 * folder, and its list of names drives the comparison. Generators return raw samples of any
 * loudness, so Mix has to run before Wav.Write, which clips whatever lies outside [-1, 1]. Exit
 * codes are 0 for success, 1 for differences and 2 for a bad argument.
 */
using System.Security.Cryptography;

namespace Throwdown.Tools.SoundGen;

/// <summary>
/// Synthesises every sound of the game into content/Resources/sounds/ (or --out DIR): 16-bit PCM at 44100 Hz,
/// mono effects and stereo music loops. Fixed seeds and plain arithmetic, so two runs give the same bytes.
/// <c>--check</c> synthesises into a temporary folder and lists the files that differ from the committed ones.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? outDir = null;
        var check = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--check": check = true; break;
                // The guard needs a following value, so a trailing --out falls through to the
                // unknown-argument error.
                case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
                default:
                    Console.Error.WriteLine($"SoundGen: unknown argument \"{args[i]}\". Use --out DIR or --check.");
                    return 2;
            }
        }
        // Resolved even when --out is given, so the marker file must be found in either mode.
        var sounds = Path.Combine(FindRepo(), "content", "Resources", "sounds");
        if (!check)
        {
            var target = outDir ?? sounds;
            var written = Write(target);
            Console.WriteLine($"SoundGen: wrote {written.Count} files under {target}");
            return 0;
        }
        // The process id keeps checks that run at the same time out of each other's folder.
        var temp = Path.Combine(Path.GetTempPath(), "soundgen-check-" + Environment.ProcessId);
        try
        {
            var problems = 0;
            var fresh = Write(temp);
            foreach (var name in fresh)
            {
                var committed = Path.Combine(sounds, name);
                if (!File.Exists(committed)) { Console.WriteLine($"missing  {name}"); problems++; }
                else if (!SHA256.HashData(File.ReadAllBytes(committed)).AsSpan().SequenceEqual(SHA256.HashData(File.ReadAllBytes(Path.Combine(temp, name)))))
                {
                    Console.WriteLine($"differs  {name}"); problems++;
                }
            }
            // The loop above cannot see committed files that Write no longer produces, so this
            // pass looks for them. Ordinal sorting keeps the report order independent of the file
            // system.
            if (Directory.Exists(sounds))
                foreach (var file in Directory.EnumerateFiles(sounds, "*.wav").Select(Path.GetFileName).Order(StringComparer.Ordinal))
                    if (!fresh.Contains(file!)) { Console.WriteLine($"stale    {file} (committed, but no longer made)"); problems++; }
            Console.WriteLine(problems == 0 ? $"SoundGen --check: all {fresh.Count} files match." : $"SoundGen --check: {problems} file(s) differ; run SoundGen to remake them.");
            return problems == 0 ? 0 : 1;
        }
        finally
        {
            // Runs after a match, a mismatch or an exception, so the temporary folder does not
            // pile up.
            if (Directory.Exists(temp)) Directory.Delete(temp, true);
        }
    }

    /// <summary>
    /// Returns the file names it produced, extension included; the check treats this list as the
    /// full set, so a new sound must be added through Mono or Stereo to be compared.
    /// </summary>
    static List<string> Write(string dir)
    {
        Directory.CreateDirectory(dir);
        var files = new List<string>();
        void Mono(string name, float[] samples)
        {
            // Effects get a 4 ms fade at both edges, while the music below gets none, since a fade
            // would leave a dip at each loop point.
            Wav.Write(Path.Combine(dir, name + ".wav"), Mix.Finish(samples, 0.85f, 0.004f), 1);
            files.Add(name + ".wav");
        }
        void Stereo(string name, float[] interleaved)
        {
            Wav.Write(Path.Combine(dir, name + ".wav"), Mix.FinishStereo(interleaved, 0.8f), 2);
            files.Add(name + ".wav");
        }
        Mono("throw", Effects.Whoosh());
        Mono("hit_thud", Effects.Thud());
        Mono("hit_splat", Effects.Splat());
        Mono("hit_bonk", Effects.Bonk());
        Mono("button", Effects.Button());
        Mono("choose", Effects.Choose());
        Mono("play", Effects.Play());
        Mono("buy", Effects.Coins());
        Mono("win", Effects.Win());
        Stereo("menu_music", Music.Menu());
        Stereo("match_music", Music.Match());
        return files;
    }

    /// <summary>
    /// Climbs from the working folder first, then from the program's own folder, and returns the
    /// nearest ancestor that holds the marker file.
    /// </summary>
    static string FindRepo()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Throwdown.slnx"))) return d.FullName;
        throw new InvalidOperationException("SoundGen: cannot find the repository root (no Throwdown.slnx above the working folder or the program).");
    }
}

public static class Wav
{
    public const int Rate = 44100;

    /// <summary>Writes 16-bit PCM; samples in [-1, 1], interleaved when there are two channels.</summary>
    public static void Write(string path, float[] samples, int channels)
    {
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, System.Text.Encoding.ASCII, true))
        {
            var dataBytes = samples.Length * 2;
            // The RIFF size leaves out its own first 8 bytes: 4 for WAVE, 24 for the fmt chunk and
            // 8 for the data header make 36, plus the samples.
            w.Write("RIFF"u8.ToArray()); w.Write(36 + dataBytes); w.Write("WAVE"u8.ToArray());
            w.Write("fmt "u8.ToArray()); w.Write(16); w.Write((short)1); w.Write((short)channels);
            // Byte rate and frame size follow from 2 bytes per sample: mono gives 88200 and 2,
            // stereo 176400 and 4.
            w.Write(Rate); w.Write(Rate * channels * 2); w.Write((short)(channels * 2)); w.Write((short)16);
            w.Write("data"u8.ToArray()); w.Write(dataBytes);
            // Clamping first keeps the cast to short in range: 1 becomes 32767, -1 becomes -32767,
            // and 0.85 becomes 27852.
            foreach (var s in samples) w.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * 32767));
        }
        var bytes = ms.ToArray();
        // Identical content is left alone, so an unchanged sound keeps its file time.
        if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) return;
        File.WriteAllBytes(path, bytes);
    }
}

/// <summary>Loudness and edges: every file peaks at the same level and starts and ends at silence.</summary>
public static class Mix
{
    /// <summary>
    /// Scales and fades the given array in place and returns that same array. It must hold at least
    /// one sample, because Max throws on an empty one.
    /// </summary>
    public static float[] Finish(float[] s, float peak, float fadeSeconds)
    {
        var max = s.Max(v => Math.Abs(v));
        // An all-silent input gets gain 0 instead of a division by zero.
        var k = max > 0 ? peak / max : 0;
        var fade = (int)(fadeSeconds * Wav.Rate);
        for (var i = 0; i < s.Length; i++)
        {
            var g = k;
            // The first and last samples get a gain of exactly 0. At 4 ms the fade is 176 samples,
            // so the closing ramp runs from 175/176 down to 0.
            if (i < fade) g *= i / (float)fade;
            if (i >= s.Length - fade) g *= (s.Length - 1 - i) / (float)fade;
            s[i] *= g;
        }
        return s;
    }

    /// <summary>
    /// One gain for both channels keeps the balance between left and right. It works in place, like
    /// Finish.
    /// </summary>
    public static float[] FinishStereo(float[] s, float peak)
    {
        var max = s.Max(v => Math.Abs(v));
        var k = max > 0 ? peak / max : 0;
        for (var i = 0; i < s.Length; i++) s[i] *= k;
        return s;
    }
}

/// <summary>A fixed-seed noise source (xorshift), the same on every machine.</summary>
public sealed class Noise
{
    /// <summary>
    /// Must start non-zero: xorshift maps 0 to 0, and Next would then return -1 for ever.
    /// </summary>
    uint _s;
    public Noise(uint seed) => _s = seed;
    /// <summary>
    /// The low 24 bits fit a float exactly and map to [-1, 1): 0 gives -1, 0x800000 gives 0, and
    /// 0xFFFFFF lands just under 1.
    /// </summary>
    public float Next() { _s ^= _s << 13; _s ^= _s >> 17; _s ^= _s << 5; return (_s & 0xFFFFFF) / (float)0x800000 - 1f; }
}

public static class Effects
{
    const int R = Wav.Rate;
    /// <summary>
    /// The array starts zeroed, which Tone depends on because it adds to what is there.
    /// </summary>
    static float[] Buffer(float seconds) => new float[(int)(seconds * R)];

    /// <summary>Band-passed noise that swells and sweeps up, like something flung past the ear.</summary>
    public static float[] Whoosh()
    {
        var s = Buffer(0.42f); var n = new Noise(11);
        float low = 0, band = 0;
        for (var i = 0; i < s.Length; i++)
        {
            // Here t is the fraction of the whole sound, 0 to 1, not seconds as in the other
            // effects. The filter centre thus sweeps from 300 to nearly 2900 Hz, slowly at first.
            var t = i / (float)s.Length;
            var f = 300 + 2600 * t * t;
            var q = 2 * MathF.Sin(MathF.PI * f / R);
            var x = n.Next();
            // State-variable filter step. The order matters: high uses the low just updated, and
            // band then uses that high; both carry over to the next sample.
            low += q * band; var high = x - low - 0.5f * band; band += q * high;
            // The 0.7 power moves the peak forward to about 37% of the length, so the swell is
            // quicker than the fall.
            var env = MathF.Sin(MathF.PI * MathF.Pow(t, 0.7f));
            s[i] = band * env * env;
        }
        return s;
    }

    /// <summary>A soft body hit: a falling low tone with a short knock on top.</summary>
    public static float[] Thud()
    {
        var s = Buffer(0.32f); var n = new Noise(23); float phase = 0, lp = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)R;
            var f = 45 + 130 * MathF.Exp(-t * 18);
            // The phase is summed sample by sample because f keeps changing, from 175 Hz towards
            // 45; this keeps the wave continuous while the pitch falls.
            phase += 2 * MathF.PI * f / R;
            lp += 0.2f * (n.Next() - lp);
            // The knock fades much faster than the body: after 50 ms their envelopes are about
            // 0.05 and 0.58.
            s[i] = MathF.Sin(phase) * MathF.Exp(-t * 11) + lp * 1.6f * MathF.Exp(-t * 60);
        }
        return s;
    }

    /// <summary>A wet splat: a burst of low-passed noise with a wobble, and a little low body.</summary>
    public static float[] Splat()
    {
        var s = Buffer(0.36f); var n = new Noise(37); float lp = 0, phase = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)R;
            // The filter coefficient shrinks from 0.4 towards 0.05, so the noise turns duller as
            // it fades.
            var cut = 0.05f + 0.35f * MathF.Exp(-t * 14);
            lp += cut * (n.Next() - lp);
            var wobble = 0.6f + 0.4f * MathF.Sin(2 * MathF.PI * 38 * t);
            phase += 2 * MathF.PI * (90 + 60 * MathF.Exp(-t * 20)) / R;
            s[i] = lp * 2.2f * wobble * MathF.Exp(-t * 9) + 0.5f * MathF.Sin(phase) * MathF.Exp(-t * 16);
        }
        return s;
    }

    /// <summary>A cartoon bonk: two hollow woody tones that drop a little in pitch.</summary>
    public static float[] Bonk()
    {
        var s = Buffer(0.3f); float p1 = 0, p2 = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)R;
            // Falls from 1 towards 0.75 and scales both tones alike, so their interval holds: 520
            // Hz heads for 390 and 830 for about 622.
            var drop = 1 - 0.25f * (1 - MathF.Exp(-t * 12));
            p1 += 2 * MathF.PI * 520 * drop / R; p2 += 2 * MathF.PI * 830 * drop / R;
            s[i] = (MathF.Sin(p1) * 0.8f + MathF.Sin(p2) * 0.45f) * MathF.Exp(-t * 16);
        }
        return s;
    }

    /// <summary>A short round pop for every button.</summary>
    public static float[] Button()
    {
        var s = Buffer(0.09f); float p = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)R;
            // Rises evenly from 700 to 1600 Hz. The 0.09 repeats the buffer length above, so
            // change both together.
            p += 2 * MathF.PI * (700 + 900 * t / 0.09f) / R;
            s[i] = MathF.Sin(p) * MathF.Exp(-t * 40);
        }
        return s;
    }

    /// <summary>
    /// Mixes one note into s, so calls may overlap. Start and length are in seconds; start must not
    /// be negative, and whatever runs past the buffer is dropped. A squareMix of 0 is a pure sine,
    /// and higher values blend in a soft square made by tanh.
    /// </summary>
    static void Tone(float[] s, float start, float length, float freq, float volume, float decay, float squareMix = 0.3f)
    {
        var i0 = (int)(start * R); var n = (int)(length * R);
        float p = 0;
        for (var i = 0; i < n && i0 + i < s.Length; i++)
        {
            var t = i / (float)R;
            p += 2 * MathF.PI * freq / R;
            var sine = MathF.Sin(p);
            var square = MathF.Tanh(4 * sine);
            var attack = Math.Min(1, t / 0.004f);
            var release = Math.Min(1, (n - i) / (0.01f * R));
            s[i0 + i] += volume * ((1 - squareMix) * sine + squareMix * square) * MathF.Exp(-t * decay) * attack * release;
        }
    }

    /// <summary>Two quick rising blips: a page or item chosen.</summary>
    public static float[] Choose()
    {
        var s = Buffer(0.16f);
        Tone(s, 0, 0.07f, 660, 0.8f, 20);
        // Starts 10 ms before the first blip ends, so the two join without a gap; 990 is 1.5 times
        // 660, a fifth up.
        Tone(s, 0.06f, 0.09f, 990, 0.8f, 24);
        return s;
    }

    /// <summary>A bright rising arpeggio: the match is on.</summary>
    public static float[] Play()
    {
        var s = Buffer(0.7f);
        var notes = new[] { 523.25f, 659.25f, 783.99f, 1046.5f };
        // Notes start 90 ms apart but last 120, so neighbours overlap. The last one rings for 0.4
        // s with a slower decay and ends at 0.67 s, inside the buffer.
        for (var i = 0; i < notes.Length; i++) Tone(s, i * 0.09f, i == 3 ? 0.4f : 0.12f, notes[i], 0.7f, i == 3 ? 6 : 14);
        return s;
    }

    /// <summary>Coins into a purse: two ringing notes and a sparkle.</summary>
    public static float[] Coins()
    {
        var s = Buffer(0.6f);
        Tone(s, 0, 0.1f, 987.77f, 0.7f, 10, 0.5f);
        Tone(s, 0.08f, 0.45f, 1318.5f, 0.7f, 7, 0.5f);
        Tone(s, 0.2f, 0.3f, 2637f, 0.18f, 12, 0);
        Tone(s, 0.28f, 0.25f, 3136f, 0.12f, 14, 0);
        return s;
    }

    /// <summary>A short fanfare for a won match.</summary>
    public static float[] Win()
    {
        var s = Buffer(1.7f);
        // Each entry is start, frequency, length. The last ends at 1.68 s, just inside the 1.7 s
        // buffer.
        var notes = new[] { (0f, 523.25f, 0.14f), (0.15f, 523.25f, 0.14f), (0.3f, 523.25f, 0.14f), (0.45f, 659.25f, 0.35f), (0.82f, 587.33f, 0.14f), (0.98f, 783.99f, 0.7f) };
        foreach (var (t, f, l) in notes)
        {
            // Notes longer than 0.3 s decay more slowly, so the held ones ring on. The next call
            // doubles each note an octave lower.
            Tone(s, t, l, f, 0.6f, l > 0.3f ? 3 : 8, 0.45f);
            Tone(s, t, l, f / 2, 0.25f, 4, 0.2f);
        }
        // Two lower notes under the final 783.99 Hz turn it into a full C major chord.
        Tone(s, 0.98f, 0.7f, 659.25f, 0.3f, 3, 0.3f);
        Tone(s, 0.98f, 0.7f, 523.25f, 0.25f, 3, 0.3f);
        return s;
    }
}
