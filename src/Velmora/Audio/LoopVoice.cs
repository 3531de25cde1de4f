namespace Velmora.Audio;

/// <summary>
/// One sustained voice of a music loop: whole cycles per loop on each side, a start phase, the levels of its
/// fundamental, second and third harmonics, and its loudness over the loop in seconds (periodic with the loop).
/// </summary>
internal sealed record LoopVoice(long leftCycles, long rightCycles, double phase, double first, double second, double third, Func<double, double> envelope);
