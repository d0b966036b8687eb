using Keepfall.Engine.Audio;

namespace Keepfall.Content.Audio;

/// <summary>The map's own sound: a zone opens with a rising chime over a soft brass chord.</summary>
internal static class MapSounds
{
    public static AudioClip ZoneUnlocked()
    {
        int[] chime = { 72, 76, 79, 84, 88 };   // C major, climbing to E6
        var mix = new Mixdown(1.6f);
        for (int i = 0; i < chime.Length; i++)
            mix.Add(Tones.Bell(Tones.Hz(chime[i]), 0.9f, 0.25f, new[] { 1f, 2.76f, 5.4f }, new[] { 0.6f, 0.2f, 0.08f }), i * 0.09f, 0.45f);
        foreach (int note in new[] { 60, 64, 67 })
            mix.Add(Synth.Adsr(Tones.Brass(Tones.Hz(note), 1.1f, 2000f), 0.08f, 0.2f, 0.7f, 0.4f), 0.36f, 0.22f);
        return Synth.Clip("Zone unlocked", Synth.Fade(mix.Master(0.75f), 0.002f, 0.3f));
    }
}
