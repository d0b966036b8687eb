using System.Numerics;

namespace Keepfall.Engine.Core;

/// <summary>
/// Object templates: code factories registered under a resource path ("Units/Archer").
/// Each spawn builds a fresh tree, so every copy owns its state.
/// </summary>
public sealed class Templates
{
    private readonly World world;
    private readonly Dictionary<string, Func<World, Entity>> factories = new(StringComparer.Ordinal);

    internal Templates(World world) => this.world = world;

    public void Register(string path, Func<World, Entity> factory) => factories[path] = factory;

    public bool Has(string path) => factories.ContainsKey(path);

    public IEnumerable<string> Paths => factories.Keys;

    /// <summary>Builds the template at the origin with no rotation; null (and one log line) if the path names none.</summary>
    public Entity? Spawn(string path) => Build(path, Vector3.Zero, null);

    public Entity? Spawn(string path, Vector3 position) => Build(path, position, null);

    public Entity? Spawn(string path, Vector3 position, Quaternion rotation) => Build(path, position, rotation);

    private Entity? Build(string path, Vector3 position, Quaternion? rotation)
    {
        if (!factories.TryGetValue(path, out var factory))
        {
            Log.Error($"Template not found: {path}");
            return null;
        }
        world.MakeCurrent();
        world.BeginConstruction();
        Entity root;
        try
        {
            root = factory(world);
            if (root.Transform.Parent != null) root.Transform.SetParent(null, keepWorld: false);
            root.Transform.LocalPosition = position;
            if (rotation.HasValue) root.Transform.LocalRotation = rotation.Value;
        }
        catch (Exception e)
        {
            Log.Error($"Template '{path}' failed to build: {e.Message}");
            world.EndConstruction();
            return null;
        }
        world.EndConstruction();
        return root;
    }
}
