/*
 * Shows one panel of unit buttons at a time by switching entities on and off. The public tab
 * methods all go through SetTab, which hides every panel and marker before it shows the chosen
 * panel. Start opens the melee panel and may then light one marker, which stays lit until the next
 * tab change.
 */
using Keepfall.Engine.Core;
using Keepfall.Game.State;

namespace Keepfall.Game.Interface;

/// <summary>
/// The five tabs of unit buttons. The melee tab shows first; a marker points at a tab on the
/// first battle at the level that opens it, and never again.
/// </summary>
public class UnitsSelectTabs : Behaviour
{
    public const int PistolTabLevel = 3;
    public const int ProjectileTabLevel = 5;
    public const int RifleTabLevel = 10;

    public Entity? _unitsMelee;
    public Entity? _unitsPistol;
    public Entity? _unitsProjectile;
    public Entity? _unitsRifle;
    public Entity? _unitsMisc;
    public Entity? _squareNewTabProjectile;
    public Entity? _squareNewTabRifle;
    public Entity? _squareNewTabPistol;

    protected override void Start()
    {
        // Has to run before a marker is lit, because switching tabs hides the markers too.
        SetTabMelee();
        int level = GameModel.Level;
        if (GameModel.IsTabShown(level)) return;
        switch (level)
        {
            case PistolTabLevel: Show(_squareNewTabPistol, true); break;
            case ProjectileTabLevel: Show(_squareNewTabProjectile, true); break;
            case RifleTabLevel: Show(_squareNewTabRifle, true); break;
            // Leaves without recording the level: level 4 lights nothing and is not marked as
            // shown.
            default: return;
        }
        GameModel.SetTabShown(level);
    }

    public void HideAllTabs()
    {
        Show(_squareNewTabProjectile, false);
        Show(_squareNewTabRifle, false);
        Show(_squareNewTabPistol, false);
        Show(_unitsMelee, false);
        Show(_unitsPistol, false);
        Show(_unitsProjectile, false);
        Show(_unitsRifle, false);
        Show(_unitsMisc, false);
    }

    public void SetTabMelee() => SetTab(_unitsMelee);
    public void SetTabPistol() => SetTab(_unitsPistol);
    public void SetTabProjectile() => SetTab(_unitsProjectile);
    public void SetTabRifle() => SetTab(_unitsRifle);
    public void SetTabMisc() => SetTab(_unitsMisc);

    private void SetTab(Entity? contents)
    {
        HideAllTabs();
        Show(contents, true);
    }

    private static void Show(Entity? e, bool on)
    {
        // An unassigned or dead entity is skipped, so Start records the level even when its marker
        // is absent.
        if (e != null && e.IsAlive) e.SetActive(on);
    }
}
