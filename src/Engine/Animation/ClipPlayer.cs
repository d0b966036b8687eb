using Keepfall.Engine.Core;

namespace Keepfall.Engine.Animation;

/// <summary>
/// The simple clip player: named clips, one playing at a time. <see cref="Play"/> stops the
/// others (rewinding them) and leaves a clip that is already playing alone; a clip that has
/// finished starts again. A looping clip plays until another is played or the player stops.
/// </summary>
public sealed class ClipPlayer : Behaviour, IPlayback
{
    internal sealed class Entry
    {
        public Entry(AnimationClip clip) => Clip = clip;
        public AnimationClip Clip;
        public double Time;
        public bool Playing;
        public bool Fresh;
    }

    private readonly List<Entry> clips = new();
    private HashSet<string>? reported; // made at the first unknown name: a player is built at every death

    internal AnimationWorld? System;
    internal bool Registered;
    internal bool Listed;
    internal readonly Pose Pose = new();
    internal Entry? Current;
    public int Version { get; private set; }

    /// <summary>Adds a clip, or replaces the one of the same name.</summary>
    public void AddClip(AnimationClip clip)
    {
        if (clip == null) return;
        var old = Find(clip.Name);
        if (old != null)
        {
            old.Clip = clip;
            old.Time = 0;
            return;
        }
        clips.Add(new Entry(clip));
    }

    public bool HasClip(string name) => Find(name) != null;

    public IEnumerable<string> ClipNames => clips.Select(c => c.Clip.Name);

    /// <summary>True while any clip plays.</summary>
    public bool IsPlaying => Current != null && Current.Playing;

    public bool IsPlayingClip(string name) => Current != null && Current.Playing && Current.Clip.Name == name;

    /// <summary>The playing clip's name; empty when none plays.</summary>
    public string PlayingName => IsPlaying ? Current!.Clip.Name : "";

    /// <summary>Plays a clip; an unknown name changes nothing (and is logged once) and returns false.</summary>
    public bool Play(string name)
    {
        var entry = Find(name);
        if (entry == null)
        {
            if ((reported ??= new HashSet<string>()).Add(name)) Log.Warning($"ClipPlayer on '{Entity.Name}': no clip '{name}'");
            return false;
        }
        foreach (var other in clips)
        {
            if (other == entry || !other.Playing) continue;
            other.Playing = false;
            other.Time = 0;
        }
        if (entry.Playing) return true;
        if (!entry.Clip.Loop && entry.Time >= entry.Clip.Length) entry.Time = 0;
        entry.Playing = true;
        entry.Fresh = true;
        Current = entry;
        Version++;
        return true;
    }

    /// <summary>Stops and rewinds every clip; the pose stays as it is.</summary>
    public void Stop()
    {
        foreach (var c in clips)
        {
            c.Playing = false;
            c.Time = 0;
        }
        Current = null;
        Version++;
    }

    /// <summary>Seconds into a clip (0 for an unknown one).</summary>
    public float GetTime(string name) => (float)(Find(name)?.Time ?? 0);

    /// <summary>Moves a clip to a time in seconds; the events it skips do not fire, one exactly there does.</summary>
    public void SetTime(string name, float seconds)
    {
        var entry = Find(name);
        if (entry == null || !float.IsFinite(seconds)) return;
        entry.Time = Math.Max(0f, seconds);
        entry.Fresh = true;
        if (entry == Current) Version++;
    }

    private Entry? Find(string name)
    {
        foreach (var c in clips)
            if (c.Clip.Name == name) return c;
        return null;
    }

    protected override void OnEnable() => World.Get<AnimationWorld>().Add(this);

    protected override void OnDisable() => System?.Remove(this);

    /// <summary>One frame: the time, the events, the pose (held for the world to put on with others when it passes itself).</summary>
    internal void Advance(float dt, AnimationWorld? held = null)
    {
        var entry = Current;
        if (entry == null || !entry.Playing) return;
        var clip = entry.Clip;
        double from = entry.Time;
        double to = from + dt;
        if (!clip.Loop && to >= clip.Length)
        {
            to = clip.Length;
            entry.Playing = false; // finished: the last pose holds
        }
        entry.Time = to;
        bool included = entry.Fresh;
        entry.Fresh = false;
        Pose.FireEvents(clip, from, to, included, Entity, this, held);
        if (!IsAlive) return;
        if (Current != entry) return;
        if (held == null) Pose.Sample(clip, Entity, entry.Time);
        else if (!Pose.Hold(clip, Entity, entry.Time))
        {
            held.PoseHeld(); // the held poses before this one, in order
            Pose.Sample(clip, Entity, entry.Time);
        }
    }
}
