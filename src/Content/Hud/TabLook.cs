using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Game.Interface;

namespace Keepfall.Content.Hud;

/// <summary>The open tab's look, shared by the troop panel and the settings menu: a gold frame round the tab, the others dimmed.</summary>
public static class TabLook
{
    public const string MarkName = "Open Mark";

    /// <summary>Puts the mark on <paramref name="tab"/> and has <paramref name="marks"/> show it while <paramref name="page"/> shows.</summary>
    public static void Add(SelectedTabMarks marks, Image tab, Vector2 size, Entity page)
    {
        var mark = Ui.Image(tab, MarkName, Color.White, HudArt.Frame((int)size.X + 10, (int)size.Y + 10, 16f, LevelHud.Gold, 4f));
        mark.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size + new Vector2(10f, 10f));
        mark.RaycastTarget = false;
        mark.Entity.SetActive(page.ActiveSelf);
        marks.tabs.Add(new SelectedTabMarks.Tab(page, mark.Entity, tab));
    }
}
