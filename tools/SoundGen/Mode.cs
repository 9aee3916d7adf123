namespace SoundGen;

/// <summary>One vibrating mode of a struck body: frequency ratio to the note, level, decay time, attack time.</summary>
public readonly record struct Mode(double Ratio, double Amp, double Tau, double Attack = 0.0);
