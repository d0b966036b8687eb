using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Game.State;

/// <summary>
/// Creates scene objects from templates loaded by resource path. A path without a
/// template logs one line and gives null; callers skip.
/// </summary>
public static class ResourceSpawner
{
    public static Entity? Spawn(string path, Vector3 position, Quaternion rotation)
    {
        Log.Info(path);
        var world = CurrentWorld(path);
        return world?.Templates.Spawn(path, position, rotation);
    }

    public static Entity? Spawn(string path, Vector3 position)
    {
        var world = CurrentWorld(path);
        return world?.Templates.Spawn(path, position, Quaternion.Identity);
    }

    private static World? CurrentWorld(string path)
    {
        var world = World.Current;
        if (world == null) Log.Error($"ResourceSpawner: no world to spawn {path} in");
        return world;
    }
}
