using System.Numerics;
using Keepfall.Engine.Animation;
using Keepfall.Engine.Core;
using Keepfall.Engine.Navigation;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Game.State;

namespace Keepfall.Game.Units;

/// <summary>
/// The handling of a unit's parts that both unit kinds share. A template may lack any part, and
/// a part may be gone before its unit, so each call does nothing then.
/// </summary>
internal static class UnitParts
{
    public static void StopIfAlive(this NavAgent? agent)
    {
        if (agent != null && agent.IsAlive) agent.Stop();
    }

    public static void ResumeIfAlive(this NavAgent? agent)
    {
        if (agent != null && agent.IsAlive) agent.Resume();
    }

    public static void SetDestinationIfAlive(this NavAgent? agent, Vector3 p)
    {
        if (agent != null && agent.IsAlive) agent.SetDestination(p);
    }

    /// <summary>Turns about the vertical only, so a unit never leans towards a target above or below it.</summary>
    public static void FaceFlat(this Transform own, Vector3 target)
    {
        var at = own.Position;
        var flat = new Vector3(target.X, at.Y, target.Z);
        if (Vector3.DistanceSquared(flat, at) > 1e-8f) own.LookAt(flat);
    }

    public static void PlayOnAll(this List<Animator> animators, string state)
    {
        foreach (var a in animators)
            if (a != null && a.IsAlive) a.Play(state, 0, 0f);
    }

    public static void SetBoolOnAll(this List<Animator> animators, string name, bool value)
    {
        foreach (var a in animators)
            if (a != null && a.IsAlive) a.SetBool(name, value);
    }

    public static void SetActiveIfAlive(this ParticleSystem? particles, bool on)
    {
        if (particles != null && particles.IsAlive) particles.Entity.SetActive(on);
    }

    public static void PlayRandomIfAlive(this SoundsGroup? sounds)
    {
        if (sounds != null && sounds.IsAlive) sounds.PlayRandomSound();
    }

    /// <summary>Follows one side's attack and defend orders.</summary>
    public static void FollowOrders(bool enemy, GameEventHandler attack, GameEventHandler defend)
    {
        if (enemy)
        {
            GameModel.EnemyAttackOrdered += attack;
            GameModel.EnemyDefendOrdered += defend;
        }
        else
        {
            GameModel.PlayerAttackOrdered += attack;
            GameModel.PlayerDefendOrdered += defend;
        }
    }

    public static void StopFollowingOrders(bool enemy, GameEventHandler attack, GameEventHandler defend)
    {
        if (enemy)
        {
            GameModel.EnemyAttackOrdered -= attack;
            GameModel.EnemyDefendOrdered -= defend;
        }
        else
        {
            GameModel.PlayerAttackOrdered -= attack;
            GameModel.PlayerDefendOrdered -= defend;
        }
    }

    /// <summary>The health bar and selection marker of a unit template, hidden until they are needed.</summary>
    public static (Entity? health, Entity? bar, Entity? marker) HiddenHealthParts(this Transform unit, float lives)
    {
        var health = unit.Find(Character.HealthName)?.Entity;
        var bar = health?.Transform.Find(Character.HealthbarName)?.Entity;
        health?.SetActive(false);
        var marker = unit.Find(Character.SelectedMarkerName)?.Entity;
        marker?.SetActive(false);
        var slider = bar?.GetComponent<Slider>();
        if (slider != null) slider.Max = lives;
        return (health, bar, marker);
    }

    /// <summary>Shows a value on the bar's slider; the slider, or null where the bar has none.</summary>
    public static Slider? ShowValue(this Entity? bar, float value)
    {
        var slider = bar?.GetComponent<Slider>();
        if (slider != null) slider.Value = value;
        return slider;
    }

    // a bar's face is its back side, so it looks away from the camera to be read
    public static void FaceAwayFrom(this Transform bar, Vector3 centre, Camera camera) =>
        bar.LookAt(2f * centre - camera.Transform.Position);
}
