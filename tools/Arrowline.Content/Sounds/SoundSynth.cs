/*
 * Turns an effect or music recipe into one buffer of samples. Both renderers size the buffer
 * first, seed one noise source from the title, let AddTone add tones on top of what is already
 * there, and normalize last. The noise source keeps its state between tones, so the order of
 * layers, tracks and notes decides which random values a tone gets. Frequencies, tempo and
 * durations are used as they come; SoundRecipeSet.Check is where their ranges are tested.
 */
namespace Arrowline.Content.Sounds;

/// <summary>Renders the recipes into samples in -1..1: deterministic (noise is seeded by the sound's title).</summary>
public static class SoundSynth
{
    private const double Tau = Math.PI * 2.0;

    public static float[] RenderEffect(EffectRecipe recipe, int sampleRate, string title)
    {
        double length = 0;
        foreach (SoundLayer layer in recipe.layers)
        {
            length = Math.Max(length, layer.delay + LayerSeconds(layer));
        }

        // At least one sample, so a recipe without layers still gives a valid buffer of silence.
        var samples = new float[Math.Max(1, (int)Math.Ceiling(length * sampleRate))];
        var noise = new Noise(Seed(title));
        foreach (SoundLayer layer in recipe.layers)
        {
            int start = (int)(layer.delay * sampleRate);
            string[] notes = Notes.Tokens(layer.notes);
            if (notes.Length == 0)
            {
                AddTone(samples, start, layer.duration, layer.freq, layer.freqEnd ?? layer.freq, layer, sampleRate, noise, fadeToEnd: true);
                continue;
            }

            for (int i = 0; i < notes.Length; i++)
            {
                double? f = Notes.Frequency(notes[i]);
                int noteStart = start + (int)(i * layer.step * sampleRate);
                // Each note of a jingle rings a little past its step; the last one takes the layer's duration.
                double ring = i == notes.Length - 1 ? Math.Max(layer.step, layer.duration) : layer.step * 1.5;
                if (f != null)
                {
                    AddTone(samples, noteStart, ring, f.Value, f.Value, layer, sampleRate, noise, fadeToEnd: true);
                }
            }
        }

        Normalize(samples, 0.9f);
        return samples;
    }

    /// <summary>A loop whose end meets its start: every note fades out inside its own step.</summary>
    public static float[] RenderMusic(MusicRecipe recipe, int sampleRate, string title)
    {
        double beatSeconds = 60.0 / recipe.tempo;
        double loopBeats = LoopBeats(recipe);
        // At tempo 120 a beat lasts 0.5 s, so 16 beats at 22050 Hz make 176400 samples.
        var samples = new float[Math.Max(1, (int)Math.Round(loopBeats * beatSeconds * sampleRate))];
        var noise = new Noise(Seed(title));
        foreach (MusicTrack track in recipe.tracks)
        {
            string[] tokens = Notes.Tokens(track.notes);
            double trackBeats = tokens.Length * track.beats;
            // A 4-beat track in a 16-beat loop plays 4 times. A 6-beat track rounds 2.67 up to 3
            // and AddTone cuts its last pass at the buffer's end; a 5-beat track in 12 beats
            // rounds down to 2 and leaves 2 beats silent.
            int repeats = (int)Math.Round(loopBeats / trackBeats);
            var layer = new SoundLayer { wave = track.wave, gain = track.gain, attack = 0.01 };
            for (int r = 0; r < repeats; r++)
            {
                for (int i = 0; i < tokens.Length; i++)
                {
                    double? f = Notes.Frequency(tokens[i]);
                    if (f == null)
                    {
                        continue;
                    }

                    // Holds lengthen the note before them: "C4 - - E4" at 0.5 beats sounds C4 for
                    // 1.5 beats. The loop then passes over the hold tokens because they have no
                    // frequency, so a hold after a rest stays silent.
                    int held = 1;
                    while (i + held < tokens.Length && tokens[i + held] == "-")
                    {
                        held++;
                    }

                    double startBeat = (r * trackBeats) + (i * track.beats);
                    // Computed from the beat position rather than summed note by note, so rounding
                    // errors do not build up along the loop.
                    int start = (int)Math.Round(startBeat * beatSeconds * sampleRate);
                    AddTone(samples, start, held * track.beats * beatSeconds, f.Value, f.Value, layer, sampleRate, noise, fadeToEnd: false);
                }
            }
        }

        Normalize(samples, 0.7f);
        return samples;
    }

    /// <summary>
    /// The tempo guard matters because the recipe check calls this even after reporting a bad
    /// tempo.
    /// </summary>
    public static double MusicSeconds(MusicRecipe recipe) => recipe.tempo > 0 ? LoopBeats(recipe) * 60.0 / recipe.tempo : 0;

    private static double LoopBeats(MusicRecipe recipe)
    {
        double beats = 0;
        foreach (MusicTrack track in recipe.tracks)
        {
            beats = Math.Max(beats, Notes.Tokens(track.notes).Length * track.beats);
        }

        return beats;
    }

    /// <summary>
    /// Must agree with the note timing in RenderEffect, or the last note is cut: 4 notes with step
    /// 0.08 and duration 0.2 need 3 * 0.08 + 0.2 = 0.44 s.
    /// </summary>
    private static double LayerSeconds(SoundLayer layer)
    {
        int count = Notes.Tokens(layer.notes).Length;
        return count == 0 ? layer.duration : ((count - 1) * layer.step) + Math.Max(layer.step, layer.duration);
    }

    /// <summary>
    /// Mixes one tone into the buffer and drops whatever runs past its end. Of the layer it reads
    /// just wave, attack and gain; timing and pitch come from the other arguments.
    /// </summary>
    private static void AddTone(float[] samples, int start, double seconds, double f0, double f1, SoundLayer layer, int rate, Noise noise, bool fadeToEnd)
    {
        int count = (int)(seconds * rate);
        double phase = 0;
        // The closing ramp takes 30% of the tone but at most 30 ms, so a 0.05 s tone gets 15 ms.
        double release = Math.Min(0.03, seconds * 0.3);
        double held = 0;
        for (int n = 0; n < count && start + n < samples.Length; n++)
        {
            double t = n / (double)rate;
            double u = t / seconds;
            // Sweeps by equal ratios, not equal steps in hertz: 440 to 880 passes about 622 Hz
            // halfway.
            double f = f0 * Math.Pow(f1 / f0, u);
            // Summing the phase keeps the wave continuous while the frequency changes.
            phase += f / rate;
            phase -= Math.Floor(phase);
            double value = layer.wave switch
            {
                "square" => phase < 0.5 ? 1.0 : -1.0,
                "triangle" => 1.0 - (4.0 * Math.Abs(phase - 0.5)),
                "saw" => (2.0 * phase) - 1.0,
                "noise" => SampleHold(noise, ref held, phase, f, rate),
                _ => Math.Sin(Tau * phase),
            };
            double attack = layer.attack > 0 ? Math.Min(1.0, t / layer.attack) : 1.0;
            // Halfway through, an effect has fallen to 0.25 and a music note only to 0.8; the tail
            // then brings either down towards zero.
            double body = fadeToEnd ? (1.0 - u) * (1.0 - u) : 1.0 - (0.4 * u);
            double tail = Math.Min(1.0, (seconds - t) / release);
            samples[start + n] += (float)(value * layer.gain * attack * body * tail);
        }
    }

    // Noise pitched by holding each random value for one period of the tone's frequency.
    private static double SampleHold(Noise noise, ref double held, double phase, double f, int rate)
    {
        // The phase is below one step just after it wraps, which marks a new period. The first
        // sample already stands at a full step, so the zero in held triggers that draw.
        if (phase < f / rate || held == 0)
        {
            held = noise.Next();
        }

        return held;
    }

    /// <summary>
    /// Scales quiet mixes up as well as loud ones down, so gains set the balance between layers,
    /// not the final loudness.
    /// </summary>
    private static void Normalize(float[] samples, float peak)
    {
        float max = 0f;
        foreach (float s in samples)
        {
            max = Math.Max(max, Math.Abs(s));
        }

        // Silence stays as it is; scaling it would divide by zero.
        if (max <= 0f)
        {
            return;
        }

        float scale = peak / max;
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] *= scale;
        }
    }

    // Stable across runs and machines (string.GetHashCode is not), so rebuilt files stay byte-identical.
    private static uint Seed(string title)
    {
        uint hash = 2166136261;
        foreach (char c in title)
        {
            hash = (hash ^ c) * 16777619;
        }

        // A zero state would stay zero through the shifts and xors in Noise.
        return hash == 0 ? 1u : hash;
    }

    private sealed class Noise(uint state)
    {
        private uint _state = state;

        public double Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return ((_state / (double)uint.MaxValue) * 2.0) - 1.0;
        }
    }
}
