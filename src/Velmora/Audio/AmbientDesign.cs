namespace Velmora.Audio;

/// <summary>
/// The musical plan of one ambient track: a low drone on the root, a slow round of chords (semitones above the
/// root) that melt into one another, bowl chimes picked from a pentatonic set, and a bed of soft noise.
/// </summary>
internal sealed record AmbientDesign(
    string name,
    double rootHz,
    int[][] chords,
    int[] chimeNotes,
    int chimesPerLoop,
    double chimeEcho,
    double noiseGain,
    double noiseCutoffHz,
    double warmth,
    int seed);
