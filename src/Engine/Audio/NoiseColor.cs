namespace Keepfall.Engine.Audio;

/// <summary>White is flat; pink falls 3 dB per octave (rumble and hiss); brown 6 dB (thuds, wind).</summary>
public enum NoiseColor { White, Pink, Brown }
