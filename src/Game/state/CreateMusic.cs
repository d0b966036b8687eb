using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Game.State;

/// <summary>
/// Makes sure the scene has its music: takes over the object named "Music" (one carried over
/// from the last scene, say) or spawns it, and hangs it under itself.
/// </summary>
public class CreateMusic : Behaviour
{
    public const string MusicName = "Music";
    public const string MusicPath = "Music/Music";

    protected override void Start()
    {
        var music = World.Find(MusicName);
        Log.Info($"music == null = {music == null}");
        if (music == null)
        {
            music = ResourceSpawner.Spawn(MusicPath, Transform.Position, Quaternion.Identity);
            if (music == null) return;
            music.Name = MusicName;
        }
        music.Transform.SetParent(Transform, keepWorld: true);
        music.Transform.LocalPosition = Vector3.Zero;
    }
}
