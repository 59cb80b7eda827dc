namespace SoundGen;

/// <summary>One sine partial: frequency ratio to the fundamental, level and decay time constant (s).</summary>
readonly record struct Partial(double Ratio, double Amp, double Decay);
