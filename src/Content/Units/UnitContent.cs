using Keepfall.Content.Castles;
using Keepfall.Engine.Core;

namespace Keepfall.Content.Units;

/// <summary>Registers the unit templates, their ragdolls and effects, and the castles.</summary>
public static class UnitContent
{
    public static void Register(World world)
    {
        UnitEffects.Register(world);
        UnitTemplates.Register(world);
        Projectiles.Register(world);
        UnitAttachments.RegisterWeapons(world);
        CastleTemplates.Register(world);
    }
}
