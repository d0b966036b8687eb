/*
 * Each frame moves the audio source's volume a step toward targetVolume, which the LevelStarted
 * and Victory events switch between two levels; the subscriptions are paired in OnEnable and
 * OnDisable because the static events would otherwise keep calling a disabled object.
 */
using Keepfall.Engine.Audio;
using Keepfall.Engine.Core;

namespace Keepfall.Game.State;

/// <summary>Eases the music toward a volume that the level start and the victory set.</summary>
public class GameMusic : Behaviour
{
    public const float NormalVolume = 0.5f;
    public const float VictoryVolume = 0.1f;
    public const float FadeSpeed = 0.5f;  // volume units per second

    public AudioSource? _audio;
    public float targetVolume = NormalVolume;

    protected override void Awake() => _audio ??= GetComponent<AudioSource>();

    protected override void OnEnable()
    {
        GameModel.LevelStarted += OnLevelStartedMusic;
        GameModel.Victory += OnVictoryMusic;
    }

    protected override void OnDisable()
    {
        GameModel.LevelStarted -= OnLevelStartedMusic;
        GameModel.Victory -= OnVictoryMusic;
    }

    public void OnLevelStartedMusic() => targetVolume = NormalVolume;

    public void OnVictoryMusic() => targetVolume = VictoryVolume;

    protected override void Update()
    {
        if (_audio == null || !_audio.IsAlive) return;
        // Scaling by the frame time keeps the fade independent of frame rate: from 0.5 down to 0.1
        // takes about 0.8 s.
        _audio.Volume = Mathx.MoveTowards(_audio.Volume, targetVolume, FadeSpeed * Time.DeltaTime);
    }
}
