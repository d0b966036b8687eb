using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Content.Armies;

/// <summary>
/// Places an army's spawn points in ranks: files across the battle strip (along Z), ranks one
/// behind the other away from the enemy (along X), each point a little off its slot so the
/// block does not look drilled.
/// </summary>
internal static class ArmyLayout
{
    public const float Slot = 3.2f;       // m between neighbours, room for an agent to turn
    public const float Jitter = 0.5f;     // m at most off the slot
    public const int MaxFiles = 10;
    public const int MinFiles = 3;

    /// <summary>Files for an army of <paramref name="count"/>: about 1.6 times as wide as deep, 3 to 10.</summary>
    public static int Files(int count) => Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(count * 1.6f)), MinFiles, MaxFiles);

    /// <summary>
    /// Slot <paramref name="index"/> of a block whose first rank stands at <paramref name="frontX"/>
    /// and whose later ranks step by <paramref name="rankStep"/> (negative to go toward -X).
    /// </summary>
    public static Vector3 Position(int index, int files, float frontX, float rankStep, float centreZ, Rng rng)
    {
        int rank = index / files;
        int file = index % files;
        float z = centreZ + (file - (files - 1) * 0.5f) * Slot;
        float x = frontX + rank * rankStep;
        return new Vector3(x + rng.Range(-Jitter, Jitter), 0f, z + rng.Range(-Jitter, Jitter));
    }
}
