using Keepfall.Engine.Audio;
using Keepfall.Engine.Core;
using Keepfall.Game.State;

namespace Keepfall.Content.Audio;

/// <summary>The audio templates: the music object that every battle scene takes over.</summary>
public static class AudioContent
{
    public const float MusicStartVolume = 0f;   // eases up to the music's target as it starts

    public static void Register(World world)
    {
        SoundBank.WarmUp();
        world.Templates.Register(CreateMusic.MusicPath, BuildMusic);
    }

    private static Entity BuildMusic(World world)
    {
        var music = new Entity(world, CreateMusic.MusicName);
        var source = music.AddComponent<AudioSource>();
        source.Clip = SoundBank.Shared.Music;
        source.Loop = true;
        source.Volume = MusicStartVolume;
        source.PlayOnAwake = true;
        music.AddComponent<GameMusic>()._audio = source;
        // kept across scene loads, so a reload of the battle does not restart the song
        music.AddComponent<DontDestroyOnLoad>();
        return music;
    }
}
