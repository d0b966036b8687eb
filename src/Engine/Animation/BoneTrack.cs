using System.Numerics;

namespace Keepfall.Engine.Animation;

/// <summary>Keyframes of one bone: local rotations and, optionally, local positions, each sorted by time.</summary>
internal sealed class BoneTrack
{
    private const float CloseKeys = 0.9659f; // cos 15°: keys within 30° of each other
    public BoneTrack(string path) => Path = path;

    public string Path { get; }
    public float[] RotationTimes = Array.Empty<float>();
    public Quaternion[] Rotations = Array.Empty<Quaternion>();
    public float[] PositionTimes = Array.Empty<float>();
    public Vector3[] Positions = Array.Empty<Vector3>();
    public float[] ActiveTimes = Array.Empty<float>();
    public bool[] Actives = Array.Empty<bool>();

    /// <summary>The value of the last key at or before t (the first key's before it): a switch, not a blend.</summary>
    public bool SampleActive(float t)
    {
        int k = 0;
        while (k + 1 < ActiveTimes.Length && ActiveTimes[k + 1] <= t) k++;
        return Actives[k];
    }

    public Quaternion SampleRotation(float t)
    {
        int k = Segment(RotationTimes, t, out float u);
        if (u <= 0f) return Rotations[k];
        var a = Rotations[k];
        var b = Rotations[k + 1];
        // keys on one side (see AnimationClip.Rotate) less than 30° apart: a normalised blend is as good and cheaper
        return Quaternion.Dot(a, b) > CloseKeys ? Quaternion.Lerp(a, b, u) : Quaternion.Slerp(a, b, u);
    }

    public Vector3 SamplePosition(float t)
    {
        int k = Segment(PositionTimes, t, out float u);
        return u <= 0f ? Positions[k] : Vector3.Lerp(Positions[k], Positions[k + 1], u);
    }

    /// <summary>The key at or before t and how far t is toward the next one (0 before the first and after the last key).</summary>
    private static int Segment(float[] times, float t, out float u)
    {
        u = 0f;
        int last = times.Length - 1;
        if (t <= times[0]) return 0;
        if (t >= times[last]) return last;
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >>> 1;
            if (times[mid] <= t) lo = mid;
            else hi = mid;
        }
        float span = times[lo + 1] - times[lo];
        u = span > 0f ? (t - times[lo]) / span : 0f;
        return lo;
    }
}
