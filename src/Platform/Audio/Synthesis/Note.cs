/*
 * Turns note names into frequencies: Midi parses a name to a semitone number, FromMidi converts
 * that to hertz, and Chord adds semitone offsets to the root's number before converting.
 * ClipBuilder.Notes looks up each melody note through Frequency.
 */
using System.Globalization;

namespace CheckpointRally.Platform.Audio.Synthesis;

public enum ChordQuality
{
    Major,
    Minor,
    Seventh,
    MajorSeventh,
    MinorSeventh,
    Suspended4,
    Power,
}

/// <summary>Equal-tempered pitches with A4 = 440 Hz. Note names read like "C4", "F#3", "Bb5".</summary>
public static class Note
{
    /// <summary>
    /// Twelve semitones double the frequency, so 60 gives 440 * 2^(-9/12), about 261.6 Hz.
    /// </summary>
    public static float FromMidi(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>MIDI number of a note name: letter A..G, optional '#' or 'b', then the octave (C4 = 60).</summary>
    public static int Midi(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.Length < 2) throw new FormatException($"Not a note name: \"{name}\"");
        int semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException($"Not a note name: \"{name}\""),
        };
        int pos = 1;
        // Only a lowercase 'b' here is a flat, while the letter before it may be either case, so
        // "bb4" reads as B flat.
        if (pos < name.Length && name[pos] == '#') { semitone++; pos++; }
        else if (pos < name.Length && name[pos] == 'b') { semitone--; pos++; }
        // The sign allows octaves below zero ("C-1" is 0); an empty rest, as in "C#", throws.
        if (!int.TryParse(name.AsSpan(pos), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int octave))
            throw new FormatException($"Not a note name: \"{name}\"");
        // An accidental may cross the octave: "Cb4" gives 5 * 12 - 1 = 59, the same as "B3".
        return (octave + 1) * 12 + semitone;
    }

    public static float Frequency(string name) => FromMidi(Midi(name));

    /// <summary>Frequencies of a chord on <paramref name="root"/>, lowest first.</summary>
    public static float[] Chord(string root, ChordQuality quality)
    {
        int r = Midi(root);
        int[] steps = quality switch
        {
            ChordQuality.Major => [0, 4, 7],
            ChordQuality.Minor => [0, 3, 7],
            ChordQuality.Seventh => [0, 4, 7, 10],
            ChordQuality.MajorSeventh => [0, 4, 7, 11],
            ChordQuality.MinorSeventh => [0, 3, 7, 10],
            ChordQuality.Suspended4 => [0, 5, 7],
            ChordQuality.Power => [0, 7, 12],
            _ => throw new ArgumentOutOfRangeException(nameof(quality)),
        };
        var result = new float[steps.Length];
        // "A3" minor gives 57, 60 and 64, about 220, 261.6 and 329.6 Hz.
        for (int i = 0; i < steps.Length; i++) result[i] = FromMidi(r + steps[i]);
        return result;
    }
}
