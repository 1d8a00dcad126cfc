/*
 * Builds two stereo music loops as float arrays out of sine waves and noise. Menu and Match each
 * create a Song, let Backing add bass, stabs and drums bar by bar, then lay a lead on top and
 * return interleaved samples. A note is a voice, a function of time in seconds, which Song.Add
 * samples, shapes and mixes into the song's left and right buffers. Mixing is plain addition, so
 * sums can go beyond 1 until Mix.FinishStereo scales them for Wav.Write.
 */
namespace Throwdown.Tools.SoundGen;

/// <summary>
/// The two music loops: a small sequencer with bass, chord stabs, a lead and drums. Every note ends before
/// the loop does and every note starts from silence, so the last sample leads straight back into the first.
/// </summary>
public static class Music
{
    const int R = Wav.Rate;

    sealed class Song
    {
        public readonly float Beat;         // seconds per beat
        public readonly float[] Left, Right;
        public Song(float bpm, int bars)
        {
            Beat = 60f / bpm;
            // Four beats to the bar: 8 bars at 120 bpm give 8 * 4 * 0.5 s * 44100 = 705600 frames
            // per channel.
            var n = (int)Math.Round(bars * 4 * Beat * R);
            Left = new float[n]; Right = new float[n];
        }

        /// <summary>Adds one voice. <paramref name="pan"/> from -1 (left) to 1 (right).</summary>
        public void Add(float startBeat, float lengthBeats, Func<float, float, float> voice, float volume, float pan)
        {
            var i0 = (int)Math.Round(startBeat * Beat * R);
            var n = (int)(lengthBeats * Beat * R);
            // Cuts a late note so that it stops about 10 ms before the buffer ends. A start too
            // close to the end makes n zero or negative, and the loop below then adds nothing.
            n = Math.Min(n, Left.Length - i0 - (int)(0.01f * R)); // ends before the loop point
            // Equal-power pan: -1..1 maps to 0..π/2, so the squares of the two gains sum to volume
            // squared. Pan 0 gives about 0.707 of the volume on each side.
            var angle = (pan + 1) * MathF.PI / 4;
            var gl = MathF.Cos(angle) * volume; var gr = MathF.Sin(angle) * volume;
            var length = n / (float)R;
            for (var i = 0; i < n; i++)
            {
                var t = i / (float)R;
                // A 5 ms rise from zero and a 20 ms fall at the end prevent clicks. The release
                // counts from the shortened n, so cut notes fade as well.
                var attack = Math.Min(1f, t / 0.005f);
                var release = Math.Min(1f, (n - i) / (0.02f * R));
                var v = voice(t, length) * attack * release;
                Left[i0 + i] += v * gl; Right[i0 + i] += v * gr;
            }
        }

        /// <summary>
        /// Left goes to even indexes and right to odd ones, the frame order Wav.Write needs for two
        /// channels.
        /// </summary>
        public float[] Interleaved()
        {
            var s = new float[Left.Length * 2];
            for (var i = 0; i < Left.Length; i++) { s[2 * i] = Left[i]; s[2 * i + 1] = Right[i]; }
            return s;
        }
    }

    /// <summary>
    /// Equal temperament from note 69 at 440 Hz; twelve steps double or halve it, so 57 gives 220
    /// Hz.
    /// </summary>
    static float Hz(int midi) => 440f * MathF.Pow(2, (midi - 69) / 12f);

    /// <summary>
    /// Sine plus second and third harmonics at a half and a quarter of bright. A larger decay dies
    /// faster: at 3.5 the level falls to about 37% after 0.29 s.
    /// </summary>
    static Func<float, float, float> Pluck(int midi, float decay, float bright)
    {
        var f = Hz(midi);
        return (t, _) =>
        {
            var p = 2 * MathF.PI * f * t;
            var tone = MathF.Sin(p) + bright * 0.5f * MathF.Sin(2 * p) + bright * 0.25f * MathF.Sin(3 * p);
            return tone * MathF.Exp(-t * decay);
        };
    }

    /// <summary>
    /// The tanh term flattens the sine's peaks, which adds odd harmonics to the plain low tone.
    /// </summary>
    static Func<float, float, float> Bass(int midi)
    {
        var f = Hz(midi);
        return (t, _) =>
        {
            var p = 2 * MathF.PI * f * t;
            return (MathF.Sin(p) + 0.3f * MathF.Tanh(3 * MathF.Sin(p))) * MathF.Exp(-t * 3);
        };
    }

    /// <summary>
    /// f starts at 160 Hz and settles towards 50; after 0.1 s it is about 55.
    /// </summary>
    static Func<float, float, float> Kick() => (t, _) =>
    {
        var f = 50 + 110 * MathF.Exp(-t * 30);
        return MathF.Sin(2 * MathF.PI * f * t) * MathF.Exp(-t * 14);
    };

    /// <summary>
    /// The returned voice keeps filter and noise state between calls, so it must be sampled once
    /// per frame in order, and each hit needs a fresh one. The seed must not be zero, or the noise
    /// never changes.
    /// </summary>
    static Func<float, float, float> Snare(uint seed)
    {
        var n = new Noise(seed);
        float lp = 0;
        return (t, _) =>
        {
            lp += 0.5f * (n.Next() - lp);
            return (lp * 0.9f + 0.4f * MathF.Sin(2 * MathF.PI * 190 * t)) * MathF.Exp(-t * 22);
        };
    }

    /// <summary>
    /// Subtracting the previous noise sample cancels slow changes and leaves the fast ones, a
    /// simple high-pass. It holds state just as Snare does.
    /// </summary>
    static Func<float, float, float> Hat(uint seed)
    {
        var n = new Noise(seed);
        float prev = 0;
        return (t, _) =>
        {
            var x = n.Next(); var high = x - prev; prev = x;
            return high * MathF.Exp(-t * 70);
        };
    }

    /// <summary>
    /// MIDI notes with the root first; Backing takes the bass from index 0 and Match builds its top
    /// tone from it.
    /// </summary>
    static readonly Dictionary<string, int[]> Chords = new()
    {
        ["C"] = new[] { 48, 52, 55 }, ["G"] = new[] { 43, 47, 50 }, ["Am"] = new[] { 45, 48, 52 }, ["F"] = new[] { 41, 45, 48 },
        ["Dm"] = new[] { 38, 41, 45 }, ["Bb"] = new[] { 46, 50, 53 },
    };

    static void Backing(Song s, string[] bars, bool busy)
    {
        for (var bar = 0; bar < bars.Length; bar++)
        {
            var b0 = bar * 4f;
            var chord = Chords[bars[bar]];
            var root = chord[0] - 12;
            // Bass: root on the beat, octave bounce on the off-beats.
            for (var k = 0; k < 4; k++)
            {
                s.Add(b0 + k, 0.45f, Bass(root), 0.5f, 0);
                // Without busy only k = 1 and 3 bounce, at beats 1.5 and 3.5 of the bar.
                if (busy || k % 2 == 1) s.Add(b0 + k + 0.5f, 0.4f, Bass(root + 12), 0.32f, 0);
            }
            // Chord stabs on the off-beats.
            for (var k = 0; k < 4; k++)
                foreach (var note in chord)
                    s.Add(b0 + k + 0.5f, 0.35f, Pluck(note + 12, 9, 0.6f), 0.12f, 0.35f);
            // Drums.
            s.Add(b0, 0.6f, Kick(), 0.9f, 0);
            s.Add(b0 + 2, 0.6f, Kick(), 0.9f, 0);
            if (busy) s.Add(b0 + 2.5f, 0.5f, Kick(), 0.6f, 0);
            s.Add(b0 + 1, 0.4f, Snare((uint)(bar * 4 + 1)), 0.45f, -0.1f);
            s.Add(b0 + 3, 0.4f, Snare((uint)(bar * 4 + 3)), 0.45f, -0.1f);
            // Eighth notes, louder on the off-beats. The seed differs for each hat, so no two
            // repeat the same noise.
            for (var k = 0; k < 8; k++) s.Add(b0 + k * 0.5f, 0.15f, Hat((uint)(bar * 8 + k + 100)), k % 2 == 1 ? 0.3f : 0.18f, 0.25f);
        }
    }

    /// <summary>Menu loop: 8 bars at 120 beats per minute (16 s), C major.</summary>
    public static float[] Menu()
    {
        var s = new Song(120, 8);
        Backing(s, new[] { "C", "G", "Am", "F", "C", "G", "F", "C" }, false);
        var melody = new (float beat, float len, int note)[]
        {
            (0, .5f, 76), (.5f, .5f, 79), (1, 1, 84), (2, .5f, 79), (2.5f, .5f, 76), (3, 1, 79),
            (4, .5f, 74), (4.5f, .5f, 79), (5, 1, 83), (6, .5f, 81), (6.5f, .5f, 79), (7, 1, 74),
            (8, .5f, 72), (8.5f, .5f, 76), (9, 1, 81), (10, .5f, 79), (10.5f, .5f, 76), (11, 1, 72),
            (12, .5f, 77), (12.5f, .5f, 81), (13, 1, 84), (14, 1, 81), (15, 1, 79),
            (16, .5f, 76), (16.5f, .5f, 79), (17, .5f, 84), (17.5f, .5f, 86), (18, 1, 88), (19, 1, 84),
            (20, .5f, 83), (20.5f, .5f, 81), (21, 1, 79), (22, 1, 74), (23, 1, 79),
            (24, .5f, 81), (24.5f, .5f, 79), (25, 1, 77), (26, .5f, 81), (26.5f, .5f, 84), (27, 1, 83),
            (28, 1.5f, 84), (29.5f, .5f, 79), (30, 1, 76),
        };
        // Beats in the table count from the start of the loop. The 0.92 leaves a small gap: a
        // half-beat note sounds for 0.23 s.
        foreach (var (beat, len, note) in melody) s.Add(beat, len * 0.92f, Pluck(note, 3.5f, 0.8f), 0.34f, -0.25f);
        return s.Interleaved();
    }

    /// <summary>Match loop: 8 bars at 150 beats per minute (12.8 s), F major, busier drums.</summary>
    public static float[] Match()
    {
        var s = new Song(150, 8);
        var bars = new[] { "F", "C", "Dm", "Bb", "F", "C", "Bb", "C" };
        Backing(s, bars, true);
        // The lead walks the chord tones in a bouncy figure; the last bar comes home on F.
        var figure = new (float beat, float len, int step)[] { (0, .5f, 0), (.5f, .5f, 1), (1, .5f, 2), (1.5f, .5f, 3), (2, 1, 2), (3, .5f, 1), (3.5f, .5f, 2) };
        for (var bar = 0; bar < bars.Length; bar++)
        {
            var chord = Chords[bars[bar]];
            // Three chord tones two octaves up, then the root one octave higher again: F gives 65,
            // 69, 72, 77.
            var tones = new[] { chord[0] + 24, chord[1] + 24, chord[2] + 24, chord[0] + 36 };
            if (bar == bars.Length - 1)
            {
                // The chord here is C, so the lead plays 79, then 76, and settles on 77, which is
                // F.
                s.Add(bar * 4, 0.5f, Pluck(tones[2], 4, 0.8f), 0.32f, -0.25f);
                s.Add(bar * 4 + 0.5f, 0.5f, Pluck(tones[1], 4, 0.8f), 0.32f, -0.25f);
                s.Add(bar * 4 + 1, 1.5f, Pluck(77, 3, 0.8f), 0.36f, -0.25f);
                continue;
            }
            foreach (var (beat, len, step) in figure)
            {
                // Adding the bar number rotates the figure, so each bar enters on the next tone:
                // step 0 takes index 0 in bar 0 and index 1 in bar 1, while step 3 in bar 1 wraps
                // to 0.
                var note = tones[(step + bar) % 4];
                s.Add(bar * 4 + beat, len * 0.9f, Pluck(note, 5, 0.9f), 0.3f, -0.25f);
            }
        }
        return s.Interleaved();
    }
}
