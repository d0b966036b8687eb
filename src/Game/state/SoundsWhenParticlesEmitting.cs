using Keepfall.Engine.Audio;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;

namespace Keepfall.Game.State;

/// <summary>Fades a looping sound in while a particle system emits and out when emission is switched off.</summary>
public class SoundsWhenParticlesEmitting : Behaviour
{
    public ParticleSystem? _particleSystem;
    public AudioSource? _audioSource;
    public Action? _action;
    public float _maxVolume = 1f;

    protected override void Start()
    {
        if (_audioSource != null) _audioSource.Volume = 0f;
        _action = FadeOutStep;
    }

    protected override void Update() => _action?.Invoke();

    // one volume unit per second, both ways
    public void FadeOutStep()
    {
        if (_audioSource == null) return;
        if (_audioSource.Volume > 0f) _audioSource.Volume -= Time.DeltaTime;
        if (IsEmitting) _action = FadeInStep;
    }

    public void FadeInStep()
    {
        if (_audioSource == null) return;
        if (_audioSource.Volume < _maxVolume) _audioSource.Volume += Time.DeltaTime;
        if (!IsEmitting) _action = FadeOutStep;
    }

    // the emission switch, not the live particles: the sound goes as soon as emission stops
    private bool IsEmitting => _particleSystem != null && _particleSystem.IsAlive && _particleSystem.Emitting;
}
