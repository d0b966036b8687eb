using System.Numerics;

namespace Keepfall.Engine.Audio;

/// <summary>
/// How a positioned sound is heard from the listener (the main camera): its side in the
/// camera's view sets the pan, its distance the loudness. Stereo levels follow the device's
/// pan law, so what the tests mix is what the speakers play.
/// </summary>
public static class SpatialSound
{
    /// <summary>-1 full left, 0 ahead, 1 full right: the sine of the angle off the view's axis, in the ground plane of the view.</summary>
    public static float Pan(Vector3 source, Vector3 listener, Quaternion listenerRotation)
    {
        var local = Vector3.Transform(source - listener, Quaternion.Inverse(listenerRotation));
        float across = MathF.Sqrt(local.X * local.X + local.Z * local.Z);
        return across < 1e-3f ? 0f : Math.Clamp(local.X / across, -1f, 1f);
    }

    /// <summary>Full within <paramref name="minDistance"/>, then falling as 1/distance, silent past <paramref name="maxDistance"/>.</summary>
    public static float Attenuation(float distance, float minDistance, float maxDistance)
    {
        if (!float.IsFinite(distance) || distance > maxDistance) return 0f;
        return minDistance / Math.Max(distance, Math.Max(minDistance, 1e-3f));
    }

    /// <summary>Left and right levels of a mono sound at a pan: a sine-like law, 1 on the near side at a full pan, about 0.69 each ahead.</summary>
    public static (float Left, float Right) Levels(float pan)
    {
        float right = (Math.Clamp(pan, -1f, 1f) + 1f) * 0.5f, left = 1f - right;
        return (0.5f * left * (3f - left * left), 0.5f * right * (3f - right * right));
    }
}
