namespace Keepfall.Engine.Core;

/// <summary>
/// Scene builders by name and build index. A load waits for the end of the frame: every
/// root not marked persistent is destroyed, the builder runs and level time starts again.
/// </summary>
public sealed class Scenes
{
    private readonly World world;
    private readonly List<(string Name, Action<World> Build)> scenes = new();
    private int pending = -1;

    internal Scenes(World world) => this.world = world;

    public string ActiveName { get; private set; } = "";
    public int ActiveIndex { get; private set; } = -1;
    public int Count => scenes.Count;
    public bool LoadPending => pending >= 0;

    /// <summary>Adds a scene; its build index is its place in the order of registration.</summary>
    public int Register(string name, Action<World> build)
    {
        int existing = IndexOf(name);
        if (existing >= 0)
        {
            scenes[existing] = (name, build);
            return existing;
        }
        scenes.Add((name, build));
        return scenes.Count - 1;
    }

    public int IndexOf(string name) => scenes.FindIndex(s => s.Name == name);

    public string? NameOf(int index) => index >= 0 && index < scenes.Count ? scenes[index].Name : null;

    /// <summary>Asks for a load at the end of this frame; an unknown scene logs and changes nothing.</summary>
    public bool Load(string name)
    {
        int index = IndexOf(name);
        if (index < 0)
        {
            Log.Error($"Scene '{name}' couldn't be loaded: no scene of that name");
            return false;
        }
        pending = index;
        return true;
    }

    public bool Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= scenes.Count)
        {
            Log.Error($"Scene with build index {buildIndex} couldn't be loaded: no such scene");
            return false;
        }
        pending = buildIndex;
        return true;
    }

    /// <summary>Runs a requested load now (a host program's first scene, before the first frame).</summary>
    public void ApplyPending()
    {
        if (pending < 0) return;
        int index = pending;
        pending = -1;
        var (name, build) = scenes[index];
        world.UnloadSceneRoots();
        world.ResetLevelTime();
        ActiveName = name;
        ActiveIndex = index;
        world.MakeCurrent();
        world.BeginConstruction();
        try
        {
            build(world);
        }
        catch (Exception e)
        {
            Log.Error($"Scene '{name}' failed to build: {e}");
        }
        world.EndConstruction();
        world.NotifySceneLoaded(name);
    }
}
