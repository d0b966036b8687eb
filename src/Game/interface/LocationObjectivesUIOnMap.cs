/*
 * Switches between two child views, objectives and need-more-stars, and plays the opening
 * animation on the shared animator. MapScreenController picks the view from the location's lock
 * state and also closes the panel whenever it shows a zone. The texts are not written here, so
 * both views appear as the scene laid them out.
 */
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Game.State;

namespace Keepfall.Game.Interface;

/// <summary>
/// The map's first objectives panel: the objectives every location shares, or the
/// need-more-stars view of a locked one. It opens with "ObjectivesUIAppear" and closes with
/// "ObjectivesUIClose".
/// </summary>
public class LocationObjectivesUIOnMap : Behaviour
{
    public const string AppearState = "ObjectivesUIAppear";
    public const string CloseState = "ObjectivesUIClose";

    public Sprite? _starOn;
    public Sprite? _starOff;
    public Image? _stars;
    public Label? _objectivesText;
    public Label? _needMoreStarsText;
    public UiTweens? _UIAnimator;
    public Entity? _objectivesUI;
    public Entity? _needMoreStarsUI;

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0060", Justification = "the map controller calls both panels alike; this one shows no record")]
    public void SetObjectives(LocationInfo? location)
    {
        Show(_objectivesUI, true);
        Show(_needMoreStarsUI, false);
        _UIAnimator?.Play(AppearState);
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0060", Justification = "the map controller calls both panels alike; this one shows no record")]
    public void SetNeedMoreStars(LocationInfo? location, int stars)
    {
        Show(_objectivesUI, false);
        Show(_needMoreStarsUI, true);
        _UIAnimator?.Play(AppearState);
    }

    /// <summary>
    /// Plays the closing animation only; both views keep their active state until the next Set call
    /// chooses between them.
    /// </summary>
    public void CloseObjectives() => _UIAnimator?.Play(CloseState);

    /// <summary>
    /// Shared with LocationObjectivesUIOnMapNew. A missing or destroyed entity is skipped, so a
    /// layout may lack either view.
    /// </summary>
    internal static void Show(Entity? e, bool on)
    {
        if (e != null && e.IsAlive) e.SetActive(on);
    }
}
