using Keepfall.Engine.Core;

namespace Keepfall.Engine.Animation;

/// <summary>
/// What a player shares between its clips: the bones of each clip it has played, found once,
/// and the sampling and event firing of one clip on one entity.
/// </summary>
internal sealed class Pose
{
    // the first clip's bones apart, the others in a table made at the second clip: a ragdoll plays one
    private AnimationClip? firstClip;
    private Transform?[] firstBones = Array.Empty<Transform?>();
    private Dictionary<AnimationClip, Transform?[]>? bindings;
    private AnimationClip? lastClip;
    private Transform?[] lastBones = Array.Empty<Transform?>();

    public void Forget()
    {
        firstClip = null;
        firstBones = Array.Empty<Transform?>();
        bindings?.Clear();
        lastClip = null;
        lastBones = Array.Empty<Transform?>();
    }

    private bool TryGetBound(AnimationClip clip, out Transform?[] bones)
    {
        if (clip == firstClip)
        {
            bones = firstBones;
            return true;
        }
        if (bindings != null && bindings.TryGetValue(clip, out var found))
        {
            bones = found;
            return true;
        }
        bones = Array.Empty<Transform?>();
        return false;
    }

    private void Bind(AnimationClip clip, Transform?[] bones)
    {
        if (firstClip == null || clip == firstClip)
        {
            firstClip = clip;
            firstBones = bones;
        }
        else (bindings ??= new Dictionary<AnimationClip, Transform?[]>())[clip] = bones;
    }

    private Transform?[] Bones(AnimationClip clip, Entity entity)
    {
        if (clip == lastClip && lastBones.Length == clip.Tracks.Count) return lastBones;
        if (!TryGetBound(clip, out var bones) || bones.Length != clip.Tracks.Count)
        {
            bones = new Transform?[clip.Tracks.Count];
            for (int i = 0; i < bones.Length; i++)
            {
                string path = clip.Tracks[i].Path;
                bones[i] = path.Length == 0 ? entity.Transform : entity.Transform.Find(path);
                if (bones[i] == null) clip.ReportMissing(path, entity.Name);
            }
            Bind(clip, bones);
        }
        lastClip = clip;
        lastBones = bones;
        return bones;
    }

    // a pose held back to the end of the frame's advance (see AnimationWorld)
    private AnimationClip? heldClip;
    private Transform?[] heldBones = Array.Empty<Transform?>();
    private float heldTime;

    /// <summary>
    /// Works out which bones the clip moves now, as <see cref="Sample"/> would, and holds the
    /// rest for <see cref="SampleHeld"/>; false (nothing held) when the clip switches children
    /// on and off, which calls back into game code and so is done at once.
    /// </summary>
    public bool Hold(AnimationClip clip, Entity entity, double time)
    {
        var tracks = clip.Tracks;
        if (tracks.Count == 0) return false;
        for (int i = 0; i < tracks.Count; i++)
            if (tracks[i].Actives.Length > 0) return false;
        heldBones = Bones(clip, entity);
        heldTime = LocalTime(clip, time);
        heldClip = clip;
        return true;
    }

    public bool Held => heldClip != null;

    /// <summary>Poses the held clip; touches nothing but its own bones. Returns the moves of bones that count them.</summary>
    public int SampleHeld()
    {
        var clip = heldClip;
        if (clip == null) return 0;
        heldClip = null;
        var bones = heldBones;
        var tracks = clip.Tracks;
        float t = heldTime;
        int counted = 0;
        for (int i = 0; i < bones.Length; i++)
        {
            var bone = bones[i];
            if (bone == null) continue;
            var track = tracks[i];
            if (track.Rotations.Length > 0) bone.LocalRotation = track.SampleRotation(t);
            if (track.Positions.Length > 0)
            {
                bone.SetLocalPositionUncounted(track.SamplePosition(t));
                if (bone.TrackMoves) counted++;
            }
        }
        return counted;
    }

    /// <summary>Puts the bones where the clip has them at <paramref name="time"/> seconds (wrapped when it loops).</summary>
    public void Sample(AnimationClip clip, Entity entity, double time)
    {
        if (clip.Tracks.Count == 0) return;
        var bones = Bones(clip, entity);
        float t = LocalTime(clip, time);
        var tracks = clip.Tracks;
        for (int i = 0; i < bones.Length; i++)
        {
            var bone = bones[i];
            if (bone == null) continue;
            var track = tracks[i];
            if (track.Rotations.Length > 0) bone.LocalRotation = track.SampleRotation(t);
            if (track.Positions.Length > 0) bone.LocalPosition = track.SamplePosition(t);
            if (track.Actives.Length > 0) bone.Entity.SetActive(track.SampleActive(t));
        }
    }

    public static float LocalTime(AnimationClip clip, double time)
    {
        if (clip.Length <= 0f) return 0f;
        if (clip.Loop) return (float)(time - Math.Floor(time / clip.Length) * clip.Length);
        return (float)Math.Clamp(time, 0.0, clip.Length);
    }

    /// <summary>
    /// Calls the events passed between <paramref name="from"/> and <paramref name="to"/> seconds
    /// (from excluded unless <paramref name="fromIncluded"/>; every lap of a looping clip).
    /// Stops early when the player's <see cref="IPlayback.Version"/> moves on, as an event may switch clips.
    /// </summary>
    public static void FireEvents(AnimationClip clip, double from, double to, bool fromIncluded, Entity entity, IPlayback player, AnimationWorld? held = null)
    {
        var events = clip.Events;
        if (events.Count == 0 || to < from) return;
        int version = player.Version;
        double length = clip.Length;
        if (!clip.Loop || length <= 0.0)
        {
            for (int i = 0; i < events.Count; i++)
            {
                double t = events[i].Time;
                if ((fromIncluded ? t >= from : t > from) && t <= to && !Call(clip, events[i], entity, player, version, held)) return;
            }
            return;
        }
        long first = (long)Math.Floor(from / length), last = (long)Math.Floor(to / length);
        if (last - first > 64) first = last - 64; // a huge step does not replay hundreds of laps
        for (long lap = first; lap <= last; lap++)
        {
            double start = lap * length;
            for (int i = 0; i < events.Count; i++)
            {
                double t = start + events[i].Time;
                if ((fromIncluded ? t >= from : t > from) && t <= to && !Call(clip, events[i], entity, player, version, held)) return;
            }
        }
    }

    private static bool Call(AnimationClip clip, AnimationEvent e, Entity entity, IPlayback player, int version, AnimationWorld? held)
    {
        if (!entity.IsAlive) return false;
        // game code may read any bone: the poses held so far go on first, as they would have
        held?.PoseHeld();
        var comps = entity.Components;
        int heard = 0;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsAlive) continue;
            var call = MethodCache.Find(c.GetType(), e.Method);
            if (call == null) continue;
            heard++;
            try
            {
                call(c);
            }
            catch (Exception ex)
            {
                Log.Error($"{c.GetType().Name}.{e.Method} on '{entity.Name}': {ex}");
            }
        }
        if (heard == 0) clip.ReportNoReceiver(e.Method, entity.Name);
        return player.Version == version;
    }
}

/// <summary>A player whose version changes whenever it switches or restarts what it plays.</summary>
internal interface IPlayback
{
    int Version { get; }
}
