using Keepfall.Engine.Animation;
using Keepfall.Engine.Core;
using Keepfall.Engine.UI;

namespace Keepfall.Game.Interface;

/// <summary>
/// An animation previewer: one on-screen button per animator state of a model, two rows of
/// up to ten; a click plays that state on the model and keeps it playing in a loop.
/// </summary>
#pragma warning disable CS8981 // the component's given name is lower case
public class buttons : Behaviour
#pragma warning restore CS8981
{
    private const int RowLength = 10;
    private const float Left = 20f, Pitch = 110f; // px
    private const float TopRow = 20f, SecondRow = 120f; // px
    private const float Width = 100f, Height = 60f; // px

    public Entity? go;
    public List<string> animationNames = new();
    public int animationCount;

    private string looping = "";
    private bool reportedNoAnimator;

    protected override void Start()
    {
        var names = go != null && go.IsAlive ? go.GetComponentInChildren<Animator>()?.Controller?.StateNames : null;
        if (names != null) animationNames.AddRange(names);
        else Log.Warning($"buttons on '{Entity.Name}': no animator states to preview");
        // the previewer's layout was made for a model of eighteen states
        animationCount = 18;
    }

    protected override void OnGui()
    {
        // a button past the end of the names would have nothing to play, so it is not drawn
        int count = Math.Min(animationCount, animationNames.Count);
        for (int i = 0; i < Math.Min(RowLength, count); i++)
            DrawButton(i, new Rect(Left + Pitch * i, TopRow, Width, Height));
        for (int i = RowLength; i < count; i++)
            DrawButton(i, new Rect(Left + Pitch * (i - RowLength), SecondRow, Width, Height));
    }

    private void DrawButton(int index, Rect rect)
    {
        if (Gui.Button(rect, animationNames[index])) PlayLooped(animationNames[index]);
    }

    private void PlayLooped(string state)
    {
        var animator = ModelAnimator();
        if (animator == null) return;
        looping = state;
        animator.Play(state, 0, 0f);
    }

    // Keeps the chosen state going: a clip that does not loop by itself starts over at its
    // end, and a transition that carried the model off is undone.
    protected override void Update()
    {
        if (looping.Length == 0) return;
        var animator = ModelAnimator();
        if (animator == null) return;
        var info = animator.GetCurrentStateInfo(0);
        if (!info.IsName(looping))
        {
            animator.Play(looping, 0, 0f);
            return;
        }
        if (!info.Loop && info.Length > 0f && info.NormalizedTime >= 1f)
            animator.Play(looping, 0, info.NormalizedTime - MathF.Floor(info.NormalizedTime));
    }

    private Animator? ModelAnimator()
    {
        var animator = go != null && go.IsAlive ? go.GetComponent<Animator>() : null;
        if (animator == null && !reportedNoAnimator)
        {
            reportedNoAnimator = true;
            Log.Warning($"buttons on '{Entity.Name}': the model has no animator of its own to play");
        }
        return animator;
    }
}
