using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Game.Units;

/// <summary>
/// The nearest-first walk that units and energy balls use to choose what to go for: each
/// nearer live candidate takes the place of the one held, unless the held one is already
/// within <c>keepWithin</c> (a target that close is never swapped).
/// </summary>
internal static class NearestSearch
{
    /// <summary>Returns whether the held pick changed; <paramref name="pickedDistance"/> is then the new pick's distance.</summary>
    public static bool Walk(List<Entity> list, Vector3 from, ref Transform? held, float keepWithin, out float pickedDistance)
    {
        pickedDistance = 0f;
        bool changed = false;
        float nearest = float.PositiveInfinity;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e == null || !e.IsAlive) continue;
            float d = Vector3.Distance(from, e.Transform.Position);
            if (!(d < nearest)) continue;
            nearest = d;
            if (held != null && held.Entity.IsAlive && Vector3.Distance(from, held.Position) <= keepWithin) continue;
            held = e.Transform;
            pickedDistance = d;
            changed = true;
        }
        return changed;
    }
}
