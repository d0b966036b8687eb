using Keepfall.Engine.Core;

namespace Keepfall.Engine.Animation;

/// <summary>Advances every enabled animator and clip player once per frame, in the order they were enabled.</summary>
public sealed class AnimationWorld : WorldSystem
{
    private readonly List<Animator> animators = new();
    private readonly List<ClipPlayer> players = new();
    private bool removedAny;

    internal void Add(Animator a)
    {
        if (a.Registered) return;
        a.Registered = true;
        a.System = this;
        if (a.Listed) return; // disabled and enabled again before it left the list
        a.Listed = true;
        animators.Add(a);
    }

    internal void Remove(Animator a)
    {
        a.Registered = false;
        removedAny = true;
    }

    internal void Add(ClipPlayer p)
    {
        if (p.Registered) return;
        p.Registered = true;
        p.System = this;
        if (p.Listed) return;
        p.Listed = true;
        players.Add(p);
    }

    internal void Remove(ClipPlayer p)
    {
        p.Registered = false;
        removedAny = true;
    }

    public override void Animate(float dt)
    {
        if (!(dt >= 0f)) return;
        int count = animators.Count;
        for (int i = 0; i < count; i++)
        {
            var a = animators[i];
            if (a.Registered) a.Advance(dt);
        }
        count = players.Count;
        for (int i = 0; i < count; i++)
        {
            var p = players[i];
            if (p.Registered) p.Advance(dt);
        }
        if (!removedAny) return;
        removedAny = false;
        animators.RemoveAll(static a => !(a.Listed = a.Registered));
        players.RemoveAll(static p => !(p.Listed = p.Registered));
    }
}
