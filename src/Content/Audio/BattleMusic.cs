using Keepfall.Engine.Audio;

namespace Keepfall.Content.Audio;

/// <summary>
/// The battle loop: sixteen bars in D minor at 120 beats a minute (32 s): war drums, a
/// galloping bass, a string pad and a brass melody. Written as tables of bars; the tails of
/// the last bar wrap round to the start, so the loop has no seam.
/// </summary>
internal static class BattleMusic
{
    public const float Bpm = 120f;
    public const float Beat = 60f / Bpm;     // s
    public const int BeatsPerBar = 4;
    public const float Bar = Beat * BeatsPerBar;

    /// <summary>A chord: its root (MIDI) and the notes of the pad above it.</summary>
    public readonly record struct Chord(string Name, int Root, int[] Pad);

    private static readonly Chord Dm = new("Dm", 38, new[] { 62, 65, 69 });
    private static readonly Chord Bb = new("Bb", 34, new[] { 58, 62, 65 });
    private static readonly Chord C = new("C", 36, new[] { 60, 64, 67 });
    private static readonly Chord A = new("A", 33, new[] { 57, 61, 64 });
    private static readonly Chord F = new("F", 41, new[] { 60, 65, 69 });
    private static readonly Chord Gm = new("Gm", 31, new[] { 58, 62, 67 });

    public static readonly Chord[] Chords = { Dm, Bb, C, Dm, Dm, Bb, C, A, Bb, F, C, Dm, Gm, Dm, Bb, A };

    /// <summary>The melody, bar by bar: (MIDI note, beats); note 0 is a rest.</summary>
    public static readonly (int Note, float Beats)[][] Melody =
    {
        new[] { (74, 1f), (69, 1f), (74, 0.5f), (76, 0.5f), (77, 1f) },     // D A D E F
        new[] { (77, 1.5f), (76, 0.5f), (74, 1f), (70, 1f) },               // F E D Bb
        new[] { (72, 1f), (76, 1f), (79, 1f), (76, 1f) },                   // C E G E
        new[] { (74, 3f), (0, 1f) },                                        // D
        new[] { (81, 1f), (77, 1f), (74, 1f), (77, 1f) },                   // A F D F
        new[] { (79, 1.5f), (77, 0.5f), (74, 1f), (70, 1f) },               // G F D Bb
        new[] { (72, 1f), (76, 1f), (79, 1f), (76, 1f) },                   // C E G E
        new[] { (73, 2f), (76, 1f), (69, 1f) },                             // C# E A
        new[] { (74, 1f), (77, 1f), (82, 2f) },                             // D F Bb
        new[] { (81, 1.5f), (79, 0.5f), (77, 2f) },                         // A G F
        new[] { (76, 1f), (79, 1f), (84, 1f), (79, 1f) },                   // E G C G
        new[] { (81, 4f) },                                                 // A
        new[] { (79, 1f), (82, 1f), (86, 1f), (82, 1f) },                   // G Bb D Bb
        new[] { (81, 1.5f), (77, 0.5f), (74, 2f) },                         // A F D
        new[] { (77, 1f), (74, 1f), (70, 1f), (74, 1f) },                   // F D Bb D
        new[] { (73, 1f), (76, 1f), (81, 2f) },                             // C# E A
    };

    /// <summary>Drum grid per beat in sixteenths: K kick, S snare, h closed hat, o open hat, T tom, . nothing.</summary>
    private static readonly string[] Groove =
    {
        "K.h.S.h.K.hKS.ho",   // beats 1-4 of a bar, four sixteenths a beat
        "K.h.S.hKK.h.S.ho",
    };

    private const string Fill = "K.h.S.h.TTTTTTTT";   // the last bar of each eight: toms falling into the next

    public static float Length => Chords.Length * Bar;

    // Rendered once and replayed, as a sampler would: the song repeats few distinct notes.
    private sealed class NoteCache : Dictionary<(int Midi, float Seconds), float[]>
    {
        public float[] Get(int midi, float seconds, Func<int, float, float[]> render)
        {
            if (!TryGetValue((midi, seconds), out var note)) this[(midi, seconds)] = note = render(midi, seconds);
            return note;
        }
    }

    public static AudioClip Clip() => Synth.Clip("Battle music", Render());

    public static float[] Render()
    {
        // the four parts are independent: rendered side by side, then mixed
        var drums = Task.Run(RenderDrums);
        var bass = Task.Run(() => RenderBars(AddGallop));
        var pad = Task.Run(() => RenderBars(AddPad));
        var lead = Task.Run(RenderMelody);

        var song = new Mixdown(Length, wrap: true);
        song.Add(drums.Result, 0f, 0.75f);
        song.Add(bass.Result, 0f, 0.55f);
        song.Add(pad.Result, 0f, 0.16f);
        song.Add(lead.Result, 0f, 0.32f);
        return song.Master(0.8f, drive: 1.3f);
    }

    private static float[] RenderDrums()
    {
        var drums = new Mixdown(Length, wrap: true);
        // one sample of each hit, reused: a drummer's kit does not change between beats
        var kick = Drums.Kick(1);
        var snare = Drums.Snare(2);
        var hat = Drums.HiHat(3, open: false);
        var openHat = Drums.HiHat(4, open: true);
        var crash = Drums.Crash(5);
        float[] toms = { 196f, 174f, 147f, 131f, 110f, 98f, 87f, 73f };
        var tomHits = toms.Select((hz, i) => Drums.Tom(hz, 10 + i)).ToArray();
        var boom = Drums.Timpani(Tones.Hz(38), 20);

        for (int bar = 0; bar < Chords.Length; bar++)
        {
            float barStart = bar * Bar;
            string grid = bar % 8 == 7 ? Fill : Groove[bar % 2];
            int tom = 0;
            for (int step = 0; step < grid.Length; step++)
            {
                float t = barStart + step * Beat / 4f;
                switch (grid[step])
                {
                    case 'K': drums.Add(kick, t, 0.9f); break;
                    case 'S': drums.Add(snare, t, 0.6f); break;
                    case 'h': drums.Add(hat, t, step % 4 == 2 ? 0.5f : 0.35f); break;
                    case 'o': drums.Add(openHat, t, 0.35f); break;
                    case 'T': drums.Add(tomHits[tom++ % tomHits.Length], t, 0.55f + 0.05f * tom); break;
                }
            }
            if (bar % 4 == 0)
            {
                drums.Add(boom, barStart, 0.9f);
                drums.Add(crash, barStart, bar % 8 == 0 ? 0.6f : 0.35f);
            }
        }
        return drums.Samples;
    }

    private static float[] RenderBars(Action<Mixdown, NoteCache, Chord, float> addBar)
    {
        var mix = new Mixdown(Length, wrap: true);
        var notes = new NoteCache();
        for (int bar = 0; bar < Chords.Length; bar++) addBar(mix, notes, Chords[bar], bar * Bar);
        return mix.Samples;
    }

    // da-da-dum on every beat: the gallop of cavalry, the root an octave up on beat three
    private static void AddGallop(Mixdown bass, NoteCache notes, Chord chord, float barStart)
    {
        for (int beat = 0; beat < BeatsPerBar; beat++)
        {
            int root = chord.Root + (beat == 2 ? 12 : 0);
            float t = barStart + beat * Beat;
            bass.Add(notes.Get(root, Beat * 0.22f, BassNote), t, 0.8f);
            bass.Add(notes.Get(root, Beat * 0.22f, BassNote), t + Beat * 0.25f, 0.7f);
            bass.Add(notes.Get(root, Beat * 0.45f, BassNote), t + Beat * 0.5f, 1f);
        }
    }

    private static float[] BassNote(int midi, float seconds)
    {
        float hz = Tones.Hz(midi);
        var tone = Synth.Mix(Synth.Tone(hz, seconds, Waveform.Saw, 0.6f), Synth.Tone(hz, seconds, Waveform.Sine, 0.7f));
        tone = Synth.Filter(tone, FilterKind.LowPass, 1400f, 350f, 1.1f);
        return Synth.Adsr(tone, 0.004f, 0.06f, 0.6f, 0.04f);
    }

    private static void AddPad(Mixdown pad, NoteCache notes, Chord chord, float barStart)
    {
        foreach (int note in chord.Pad) pad.Add(notes.Get(note, Bar + 0.3f, StringsNote), barStart);
    }

    private static float[] StringsNote(int midi, float seconds) => Tones.Strings(Tones.Hz(midi), seconds);

    private static float[] RenderMelody()
    {
        var lead = new Mixdown(Length, wrap: true);
        var notes = new NoteCache();
        for (int bar = 0; bar < Melody.Length; bar++)
        {
            float t = bar * Bar;
            foreach (var (note, beats) in Melody[bar])
            {
                float seconds = beats * Beat;
                if (note > 0) lead.Add(notes.Get(note, seconds * 0.95f, (m, s) => Tones.Brass(Tones.Hz(m), s)), t);
                t += seconds;
            }
        }
        return lead.Samples;
    }
}
