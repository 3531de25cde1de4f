namespace Velmora.Audio;

/// <summary>
/// One ringing mode of a bell-like tone: its frequency as a ratio of the fundamental, its loudness, how fast it
/// dies away, and the slow beating of the two near-equal modes a real bowl has for each partial.
/// </summary>
internal readonly record struct BellPartial(double ratio, double amplitude, double decaySeconds, double beatHz);
