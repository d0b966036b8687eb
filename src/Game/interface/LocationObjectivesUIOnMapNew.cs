/*
 * Shows an unlocked location's title and picture after a LocationButton press, reusing the first
 * panel's Show helper and animation state names. MapScreenController sends locked locations to the
 * first panel instead, so this one only ever switches its need-more-stars view off.
 */
using System.Globalization;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Game.State;

namespace Keepfall.Game.Interface;

/// <summary>The map's second objectives panel: the chosen location's title and picture.</summary>
public class LocationObjectivesUIOnMapNew : Behaviour
{
    /// <summary>Titles up to this many characters fit the large font.</summary>
    public const int LongTitle = 30;
    public const float TitleFontSize = 57f;
    public const float LongTitleFontSize = 48f;

    public Sprite? _checkmarkOnSprite;
    public Sprite? _checkmarkOffSprite;
    public Image? _checkbox;
    public Label? _needMoreStarsText;
    public Image? _objectiveIcon;
    public Label? _objectivesText;
    public UiTweens? _UIAnimator;
    public Entity? _objectivesUI;
    public Entity? _needMoreStarsUI;

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0060", Justification = "the map screen passes the location's index; this layout has no use for it")]
    public void SetObjectives(LocationInfo? location, int locationIndex, Sprite? picture)
    {
        LocationObjectivesUIOnMap.Show(_objectivesUI, true);
        LocationObjectivesUIOnMap.Show(_needMoreStarsUI, false);
        // A location without a record gives an empty title, which clears the text left by the
        // previous one.
        string title = location?.Title ?? "";
        Log.Info(title.Length.ToString(CultureInfo.InvariantCulture));
        if (_objectivesText != null)
        {
            _objectivesText.Text = title;
            // The limit is inclusive: 30 characters still get 57, while 31 drop to 48.
            _objectivesText.FontSize = title.Length <= LongTitle ? TitleFontSize : LongTitleFontSize;
        }
        // The picture is the one LocationButton kept before its star swap, so a completed location
        // still shows its mission; null clears the icon.
        if (_objectiveIcon != null) _objectiveIcon.Sprite = picture;
        _UIAnimator?.Play(LocationObjectivesUIOnMap.AppearState);
    }

    /// <summary>
    /// Does nothing, so a call leaves the panel as it was.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0060", Justification = "the map controller calls both panels alike; this one shows no record")]
    public void SetNeedMoreStars(LocationInfo? location, int stars) { }

    public void CloseObjectives() => _UIAnimator?.Play(LocationObjectivesUIOnMap.CloseState);
}
