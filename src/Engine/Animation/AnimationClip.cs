using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Engine.Animation;

/// <summary>
/// A named motion of a stick figure: keyframes of local rotations (Euler degrees, as
/// <see cref="Core.Rotation.Euler(float, float, float)"/> reads them) and local positions of
/// named child transforms ("bones", found by a "/" path under the animated entity; "" is the
/// entity itself), the active flags of named children (a child switched on at a swing's
/// strike), and events at set times. Written in code, for example:
/// <code>
/// var walk = new AnimationClip("Running", 0.8f, loop: true)
///     .Rotate("Hips/LegL", (0f, 30, 0, 0), (0.4f, -30, 0, 0), (0.8f, 30, 0, 0))
///     .Rotate("Hips/LegR", (0f, -30, 0, 0), (0.4f, 30, 0, 0), (0.8f, -30, 0, 0))
///     .Move("Hips", (0f, 0, 1, 0), (0.2f, 0, 1.05f, 0), (0.4f, 0, 1, 0))
///     .Event(0.4f, "OnStep");
/// </code>
/// Between keys values are interpolated; before the first and after the last key they hold.
/// One clip is shared by every figure that plays it.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<BoneTrack> tracks = new();
    private readonly List<AnimationEvent> events = new();
    private readonly HashSet<string> missingBones = new();
    private readonly HashSet<string> silentEvents = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name ?? "";
        if (!(length >= 0f) || !float.IsFinite(length))
        {
            Log.Error($"Animation clip '{Name}': length {length} is not a duration; using 0");
            length = 0f;
        }
        Length = length;
        Loop = loop;
    }

    public string Name { get; }
    /// <summary>Seconds.</summary>
    public float Length { get; }
    /// <summary>A looping clip starts over at its end and plays until stopped; otherwise it stops there.</summary>
    public bool Loop { get; }

    public IReadOnlyList<AnimationEvent> Events => events;
    internal IReadOnlyList<BoneTrack> Tracks => tracks;

    /// <summary>Keys of a bone's local rotation: (seconds, Euler x, y, z in degrees).</summary>
    public AnimationClip Rotate(string bone, params (float Time, float X, float Y, float Z)[] keys)
    {
        var valid = Valid(bone, keys, "rotation");
        if (valid.Count == 0) return this;
        var track = Track(bone);
        Merge(ref track.RotationTimes, ref track.Rotations, valid, k => Rotation.Euler(k.X, k.Y, k.Z));
        // neighbouring keys on the same side, so each step turns the short way
        for (int i = 1; i < track.Rotations.Length; i++)
            if (Quaternion.Dot(track.Rotations[i - 1], track.Rotations[i]) < 0f) track.Rotations[i] = -track.Rotations[i];
        return this;
    }

    /// <summary>Keys of a bone's local position: (seconds, x, y, z in the parent's units).</summary>
    public AnimationClip Move(string bone, params (float Time, float X, float Y, float Z)[] keys)
    {
        var valid = Valid(bone, keys, "position");
        if (valid.Count == 0) return this;
        var track = Track(bone);
        Merge(ref track.PositionTimes, ref track.Positions, valid, k => new Vector3(k.X, k.Y, k.Z));
        return this;
    }

    /// <summary>
    /// Keys of a child's active flag: (seconds, on). Between keys the flag holds the earlier
    /// key's value, so a child switched on at a swing's strike is enabled anew by each swing.
    /// </summary>
    public AnimationClip Activate(string child, params (float Time, bool On)[] keys)
    {
        if (child == null || keys == null) return this;
        var valid = keys.Where(k => float.IsFinite(k.Time)).OrderBy(k => k.Time).ToList();
        if (valid.Count < keys.Length) Log.Error($"Animation clip '{Name}': active key of '{child}' ignored");
        if (valid.Count == 0) return this;
        var track = Track(child);
        var all = track.ActiveTimes.Zip(track.Actives, (t, on) => (Time: t, On: on)).Concat(valid).OrderBy(k => k.Time).ToList();
        track.ActiveTimes = all.Select(k => k.Time).ToArray();
        track.Actives = all.Select(k => k.On).ToArray();
        return this;
    }

    /// <summary>Calls <paramref name="method"/> on the animated entity's components when playback crosses <paramref name="time"/> seconds.</summary>
    public AnimationClip Event(float time, string method)
    {
        if (!float.IsFinite(time) || string.IsNullOrEmpty(method))
        {
            Log.Error($"Animation clip '{Name}': event ({time}, '{method}') ignored");
            return this;
        }
        var e = new AnimationEvent(Math.Clamp(time, 0f, Length), method);
        int at = events.FindLastIndex(x => x.Time <= e.Time) + 1;
        events.Insert(at, e);
        return this;
    }

    private BoneTrack Track(string bone)
    {
        foreach (var t in tracks)
            if (t.Path == bone) return t;
        var track = new BoneTrack(bone);
        tracks.Add(track);
        return track;
    }

    private List<(float Time, float X, float Y, float Z)> Valid(string bone, (float Time, float X, float Y, float Z)[]? keys, string what)
    {
        var valid = new List<(float Time, float X, float Y, float Z)>();
        if (bone == null || keys == null) return valid;
        foreach (var k in keys)
        {
            if (float.IsFinite(k.Time) && float.IsFinite(k.X) && float.IsFinite(k.Y) && float.IsFinite(k.Z)) valid.Add(k);
            else Log.Error($"Animation clip '{Name}': {what} key {k} of '{bone}' ignored");
        }
        return valid;
    }

    private static void Merge<T>(ref float[] times, ref T[] values, List<(float Time, float X, float Y, float Z)> keys, Func<(float Time, float X, float Y, float Z), T> make)
    {
        var all = new List<(float Time, T Value)>();
        for (int i = 0; i < times.Length; i++) all.Add((times[i], values[i]));
        foreach (var k in keys) all.Add((k.Time, make(k)));
        all = all.OrderBy(k => k.Time).ToList(); // stable: equal times keep the order written
        times = all.Select(k => k.Time).ToArray();
        values = all.Select(k => k.Value).ToArray();
    }

    /// <summary>Logs a missing bone once per clip, however many figures lack it.</summary>
    internal void ReportMissing(string path, string entity)
    {
        lock (missingBones)
        {
            if (!missingBones.Add(path)) return;
        }
        Log.Warning($"Animation clip '{Name}': '{entity}' has no bone '{path}'");
    }

    internal void ReportNoReceiver(string method, string entity)
    {
        lock (silentEvents)
        {
            if (!silentEvents.Add(method)) return;
        }
        Log.Warning($"Animation event '{method}' of clip '{Name}' has no receiver on '{entity}'");
    }
}
