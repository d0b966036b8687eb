using Keepfall.Engine.Core;

namespace Keepfall.Game.Battle;

/// <summary>
/// The random numbers of what units look like, a stream apart from the battle's: a unit's
/// drawn head never moves what any unit later decides, so a seeded battle plays out the same
/// whatever its crowd wears.
/// </summary>
public sealed class LookRandom
{
    private const int Salt = 0x10C5;
    private Rng? rng;

    public static Rng Of(World world)
    {
        var looks = world.Get<LookRandom>();
        return looks.rng ??= new Rng(world.Seed ^ Salt);
    }
}
