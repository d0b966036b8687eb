using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;

namespace Keepfall.Content.Location;

/// <summary>The small top-down view of the whole field in the screen's corner.</summary>
public static class Minimap
{
    public static void Build(World world, Entity frame, Camera main) { }
}
