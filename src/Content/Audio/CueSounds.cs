using Keepfall.Engine.Audio;

namespace Keepfall.Content.Audio;

/// <summary>
/// Cues: the menu click, a unit's "ready" call as it joins the field, the victory fanfare
/// and the horn that starts a battle.
/// </summary>
internal static class CueSounds
{
    public static AudioClip ButtonClick()
    {
        var tick = Tones.NoiseBand(0.03f, 800, 0.0015f, 2000f, 10000f);
        var tone = Synth.Decay(Synth.Mix(Synth.Tone(1750f, 0.08f, Waveform.Sine, 0.6f), Synth.Tone(2630f, 0.08f, Waveform.Sine, 0.2f)), 0.012f);
        var mix = new Mixdown(0.08f);
        mix.Add(tick, 0f, 0.6f);
        mix.Add(tone, 0.001f);
        return Synth.Clip("Button click", Synth.Fade(mix.Master(0.6f), 0.0002f, 0.01f));
    }

    // ---- ready calls: a shout through vowel formants; the pitch of a soldier's call varies per play ----

    /// <param name="FromHz">the voice's pitch slides from here ...</param>
    /// <param name="ToHz">... to here</param>
    /// <param name="Formant1">first vowel formant, Hz</param>
    /// <param name="Formant2">second vowel formant, Hz</param>
    public readonly record struct Call(string Name, float FromHz, float ToHz, float Length, float Formant1, float Formant2, float Peak);

    public static readonly Call[] SoldierCalls =
    {
        //                     from   to     length  F1     F2     peak
        new("Soldier ready 0", 150f, 120f, 0.32f,  720f, 1150f, 0.75f),   // "hah!"
        new("Soldier ready 1", 135f, 165f, 0.30f,  600f, 1000f, 0.75f),   // "hup!"
        new("Soldier ready 2", 160f, 125f, 0.36f,  680f, 1250f, 0.75f),   // "ho!"
    };

    public static readonly Call GoblinCall = new("Goblin ready", 280f, 380f, 0.30f, 520f, 1900f, 0.7f);   // a high cackling "heh"

    public static AudioClip Voice(Call c, int seed) =>
        Synth.Clip(c.Name, Synth.Fade(Synth.Normalize(Tones.Voice(c.FromHz, c.ToHz, c.Length, c.Formant1, c.Formant2, seed), c.Peak), 0.002f, 0.03f));

    public static AudioClip[] SoldierClips() => SoldierCalls.Select((c, i) => Voice(c, 900 + i)).ToArray();

    public static AudioClip GoblinClip()
    {
        // two quick syllables: "heh-heh"
        var syllable = Tones.Voice(GoblinCall.FromHz, GoblinCall.ToHz, GoblinCall.Length * 0.45f, GoblinCall.Formant1, GoblinCall.Formant2, 950);
        var mix = new Mixdown(GoblinCall.Length);
        mix.Add(syllable, 0f);
        mix.Add(syllable, GoblinCall.Length * 0.5f, 0.8f);
        return Synth.Clip(GoblinCall.Name, Synth.Fade(Synth.Normalize(mix.Samples, GoblinCall.Peak), 0.002f, 0.03f));
    }

    /// <summary>A robot booting up: square bleeps stepping up, ring-modulated.</summary>
    public static AudioClip RobotClip()
    {
        int[] notes = { 72, 79, 84 };   // C5, G5, C6
        var mix = new Mixdown(0.5f);
        for (int i = 0; i < notes.Length; i++)
        {
            float hz = Tones.Hz(notes[i]);
            var beep = Synth.Tone(hz, 0.12f, Waveform.Square, 0.5f);
            var ring = Synth.Tone(hz * 0.37f, 0.12f);
            for (int s = 0; s < beep.Length; s++) beep[s] *= 0.6f + 0.4f * ring[s];
            mix.Add(Synth.Adsr(Synth.LowPass(beep, 5000f), 0.004f, 0.03f, 0.7f, 0.03f), i * 0.13f);
        }
        return Synth.Clip("Robot ready", Synth.Fade(mix.Master(0.45f), 0.001f, 0.02f));
    }

    /// <summary>A wizard's sparkle: a fast rising arpeggio of bell tones.</summary>
    public static AudioClip WizardClip()
    {
        int[] notes = { 69, 73, 76, 81, 85, 88 };   // A major, climbing two octaves
        var mix = new Mixdown(1.0f);
        for (int i = 0; i < notes.Length; i++)
        {
            var bell = Tones.Bell(Tones.Hz(notes[i]), 0.5f, 0.12f, new[] { 1f, 2f, 3.01f }, new[] { 0.5f, 0.2f, 0.1f });
            mix.Add(bell, i * 0.06f, 0.5f);
        }
        return Synth.Clip("Wizard ready", Synth.Fade(mix.Master(0.6f), 0.001f, 0.2f));
    }

    // ---- victory: a brass fanfare over a timpani roll ----

    /// <summary>One note of a fanfare: when (beats), MIDI note, how long (beats).</summary>
    public readonly record struct Note(float Beat, int Midi, float Beats);

    public const float FanfareBeat = 0.22f;   // s

    public static readonly Note[][] Fanfares =
    {
        // G4 C5 E5 | G5 held over a C major chord
        new Note[] { new(0, 67, 0.9f), new(1, 72, 0.9f), new(2, 76, 0.9f), new(3, 79, 5f), new(3, 72, 5f), new(3, 76, 5f), new(3, 60, 5f) },
        // C5 C5 C5 | E5 G5 | C6 held
        new Note[] { new(0, 72, 0.5f), new(0.66f, 72, 0.5f), new(1.33f, 72, 0.5f), new(2, 76, 0.9f), new(3, 79, 0.9f), new(4, 84, 5f), new(4, 76, 5f), new(4, 67, 5f), new(4, 48, 5f) },
    };

    public static AudioClip[] VictoryClips() =>
        Fanfares.Select((f, i) => Synth.Clip($"Victory {i}", RenderFanfare(f, seed: 1000 + i))).ToArray();

    private static float[] RenderFanfare(Note[] notes, int seed)
    {
        float length = notes.Max(n => n.Beat + n.Beats) * FanfareBeat + 0.6f;
        var mix = new Mixdown(length);
        foreach (var n in notes)
            mix.Add(Tones.Brass(Tones.Hz(n.Midi), n.Beats * FanfareBeat, 3200f), n.Beat * FanfareBeat, 0.35f);
        // a timpani roll swelling into the held chord
        float end = notes.Max(n => n.Beat) * FanfareBeat;
        var roll = Drums.Timpani(Tones.Hz(36), seed);
        for (float t = 0f; t < end; t += 0.055f)
            mix.Add(roll, t, 0.15f + 0.35f * t / end);
        mix.Add(Drums.Timpani(Tones.Hz(36), seed + 1), end, 0.9f);
        return Synth.Fade(mix.Master(0.85f, drive: 1.2f), 0.002f, 0.4f);
    }

    // ---- battle start: a war horn over a big drum ----

    /// <param name="Midi">the horn's note</param>
    public readonly record struct Horn(int Midi, float Length, float Peak);

    public static readonly Horn[] Horns =
    {
        new(45, 1.8f, 0.85f),   // A2
        new(43, 2.0f, 0.85f),   // G2
    };

    public static AudioClip[] BattleStartClips() =>
        Horns.Select((h, i) => Synth.Clip($"Battle start {i}", RenderHorn(h, seed: 1100 + i))).ToArray();

    private static float[] RenderHorn(Horn h, int seed)
    {
        float hz = Tones.Hz(h.Midi);
        var horn = Synth.Mix(Tones.Brass(hz, h.Length, 1400f), Synth.Gain(Tones.Brass(hz * 1.5f, h.Length, 1200f), 0.5f));
        horn = Synth.Adsr(horn, 0.25f, 0.2f, 0.85f, 0.5f);   // a slow swell, as a horn is blown
        var mix = new Mixdown(h.Length + 0.4f);
        mix.Add(Drums.Kick(seed), 0f, 1.2f);
        mix.Add(Drums.Timpani(hz * 0.5f, seed + 1), 0f, 0.8f);
        mix.Add(horn, 0.05f, 0.8f);
        return Synth.Fade(mix.Master(h.Peak, drive: 1.3f), 0.001f, 0.3f);
    }
}
