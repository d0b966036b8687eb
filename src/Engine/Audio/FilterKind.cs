/*
 * Selects which response `Synth.Filter` outputs per sample; unmatched values give low-pass.
 */
namespace Keepfall.Engine.Audio;

public enum FilterKind { LowPass, HighPass, BandPass }
