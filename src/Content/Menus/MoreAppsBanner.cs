/*
 * Builds the cross-promotion button for the bottom right corner of its parent; one entity carries
 * the picture, the Button that takes the click and the MoreAppsButton that handles it.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Game.Interface;

namespace Keepfall.Content.Menus;

/// <summary>The cross-promotion button: a banner picture per page of <see cref="ServiceAddresses.MoreApps"/>.</summary>
public static class MoreAppsBanner
{
    public const string ButtonName = "More Apps Button";
    private static readonly Vector2 Size = new(240f, 90f);

    public static MoreAppsButton Build(Component parent)
    {
        var image = Ui.Image(parent, ButtonName, Color.White, size: Size);
        image.Rect.Place(new Vector2(1f, 0f), new Vector2(-20f, 20f), Size);
        var button = image.Entity.AddComponent<Button>();
        var more = image.Entity.AddComponent<MoreAppsButton>();
        more._buttonGO = image.Entity;
        more._image = image;
        more._urls = ServiceAddresses.MoreApps.ToArray();
        // One banner is painted per address, so _urls and _sprites share an index: three addresses
        // give banners 0 to 2, each 240 by 90.
        more._sprites = Enumerable.Range(0, more._urls.Length).Select(i => MenuArt.Banner(i, (int)Size.X, (int)Size.Y)).ToArray();
        button.Click += more.OnPressMoreApps;
        return more;
    }
}
