/*
 * Composes two eight-bar music clips by layering notes and noise into a ClipBuilder. Both methods
 * work alike: the tempo gives beat and bar lengths in seconds, one loop pass per bar looks up that
 * bar's chord and places its parts at offsets from the bar's start, and the whole mix is then
 * filtered, normalised and built. GameAudio calls each method through a Lazy, so a loop is
 * synthesized on first access and shared afterwards.
 */
using CheckpointRally.Platform.Audio;
using CheckpointRally.Platform.Audio.Synthesis;

namespace CheckpointRally.Game.Content.Audio;

/// <summary>
/// The two music loops, written as chord progressions with bass, arpeggio and drum parts. They are
/// low-passed below 8 kHz, so they are made at half the output rate (the mixer resamples).
/// </summary>
internal static class MusicLoops
{
    /// <summary>
    /// Sets the frequency ceiling at 11025 Hz, half the rate; both final low-pass cutoffs, 7000 and
    /// 8000 Hz, sit beneath it.
    /// </summary>
    private const int SampleRate = 22050;

    public static AudioClip BuildMenuLoop()
    {
        // At 96 bpm a beat is 0.625 s and a bar 2.5 s, so the clip lasts 20 s.
        const float bpm = 96f;
        const float beat = 60f / bpm;
        const float bar = 4 * beat;
        // Read in parallel with the qualities by bar index, so both arrays need eight entries. The
        // closing E major pulls back to the A minor of bar one when the loop repeats.
        string[] roots = ["A3", "F3", "C4", "G3", "A3", "F3", "C4", "E3"];
        ChordQuality[] qualities = [ChordQuality.Minor, ChordQuality.Major, ChordQuality.Major, ChordQuality.Major, ChordQuality.Minor, ChordQuality.Major, ChordQuality.Major, ChordQuality.Major];
        var b = new ClipBuilder(8 * bar, SampleRate, seamlessLoop: true);
        var pad = new Envelope(0.25f, 0.6f, 0.7f, 0.45f);
        var pluck = new Envelope(0.003f, 0.22f, 0.15f, 0.08f);
        for (var i = 0; i < 8; i++)
        {
            var start = i * bar;
            var chord = Note.Chord(roots[i], qualities[i]);
            // Holding each chord 0.3 s past its bar overlaps it with the next; the last one runs
            // past the clip's end, so it depends on the seamless-loop mode.
            b.Chord(start, bar + 0.3f, chord, Waveform.Triangle, pad, 0.26f);

            // Bass on the root, an octave and a fifth pattern.
            var root = Note.Midi(roots[i]) - 12;
            b.Tone(start, beat * 1.5f, Note.FromMidi(root), Waveform.Square, pluck, 0.12f);
            b.Tone(start + (beat * 1.5f), beat * 0.5f, Note.FromMidi(root + 7), Waveform.Square, pluck, 0.1f);
            b.Tone(start + (beat * 2f), beat * 2f, Note.FromMidi(root + 12), Waveform.Square, pluck, 0.1f);

            // Arpeggio in eighths over the chord, rising then falling.
            int[] order = [0, 1, 2, 1, 0, 2, 1, 2];
            for (var n = 0; n < 8; n++)
            {
                // The order uses indices 0 to 2, so every chord quality here must give at least
                // three notes. Doubling a frequency raises it an octave.
                var f = chord[order[n]] * 2f;
                b.Tone(start + (n * beat * 0.5f), beat * 0.45f, f, Waveform.Sine, pluck, 0.1f);
            }

            // Soft shaker on the off-beats.
            for (var n = 0; n < 4; n++)
            {
                b.Noise(start + (n * beat) + (beat * 0.5f), 0.05f, Envelope.Click, 0.05f, lowpassHz: 9000f, seed: 11 + n);
            }
        }

        // Normalising comes after the filter because filtering changes the peak, and GameAudio's
        // volumes assume equal peaks.
        return b.Lowpass(7000f).Normalize().Build("menu music");
    }

    public static AudioClip BuildGameplayLoop()
    {
        // A beat is 0.46875 s and a bar 1.875 s, giving a 15 s clip.
        const float bpm = 128f;
        const float beat = 60f / bpm;
        const float bar = 4 * beat;
        string[] roots = ["E3", "C3", "D3", "B2", "E3", "C3", "D3", "D3"];
        ChordQuality[] qualities = [ChordQuality.Minor, ChordQuality.Major, ChordQuality.Major, ChordQuality.Minor, ChordQuality.Minor, ChordQuality.Major, ChordQuality.Major, ChordQuality.Major];
        var b = new ClipBuilder(8 * bar, SampleRate, seamlessLoop: true);
        var stab = new Envelope(0.004f, 0.12f, 0.35f, 0.05f);
        var bass = new Envelope(0.003f, 0.08f, 0.6f, 0.03f);
        var kick = new Envelope(0.001f, 0.16f, 0f, 0.02f);
        for (var i = 0; i < 8; i++)
        {
            var start = i * bar;
            var chord = Note.Chord(roots[i], qualities[i]);
            var root = Note.Midi(roots[i]) - 12;

            // Driving eighth-note bass.
            for (var n = 0; n < 8; n++)
            {
                // Odd eighths jump up 12 semitones, so an E3 bar alternates E2 and E3.
                var octave = n % 2 == 1 ? 12 : 0;
                b.Tone(start + (n * beat * 0.5f), beat * 0.42f, Note.FromMidi(root + octave), Waveform.Sawtooth, bass, 0.13f);
            }

            // Chord stabs on the off-beats of 2 and 4.
            b.Chord(start + (beat * 1.5f), beat * 0.4f, chord, Waveform.Square, stab, 0.14f);
            b.Chord(start + (beat * 3.5f), beat * 0.4f, chord, Waveform.Square, stab, 0.14f);

            // Drums: kick on every beat, snare on 2 and 4, hats on the eighths.
            for (var n = 0; n < 4; n++)
            {
                b.Tone(start + (n * beat), 0.18f, 150f, Waveform.Sine, kick, 0.5f, slideTo: 42f);
                if (n % 2 == 1)
                {
                    // Beats count from zero, so odd n means beats 2 and 4. The seed changes per
                    // bar, varying the snare's noise.
                    b.Noise(start + (n * beat), 0.14f, new Envelope(0.001f, 0.12f, 0f, 0.02f), 0.22f, lowpassHz: 5000f, seed: 21 + i);
                }
            }

            for (var n = 0; n < 8; n++)
            {
                b.Noise(start + (n * beat * 0.5f), 0.03f, Envelope.Click, n % 2 == 0 ? 0.05f : 0.08f, lowpassHz: 12000f, seed: 31 + n);
            }

            // A short lead hook every other bar.
            if (i % 2 == 0)
            {
                var lead = new Envelope(0.01f, 0.08f, 0.6f, 0.05f);
                // Six eighths fill three beats and leave the fourth free. Over E minor the hook
                // plays E5 G5 B5 E6 B5 G5.
                float[] hook = [chord[0] * 4f, chord[1] * 4f, chord[2] * 4f, chord[0] * 8f, chord[2] * 4f, chord[1] * 4f];
                for (var n = 0; n < hook.Length; n++)
                {
                    b.Tone(start + (n * beat * 0.5f), beat * 0.4f, hook[n], Waveform.Square, lead, 0.07f);
                }
            }
        }

        return b.Lowpass(8000f).Normalize().Build("gameplay music");
    }
}
