/*
 * Selects the formula Oscillator.Sample evaluates; a value not listed here yields silence.
 */
namespace CheckpointRally.Platform.Audio.Synthesis;

public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Sawtooth,
}
