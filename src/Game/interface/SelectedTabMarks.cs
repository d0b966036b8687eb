using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.Game.Interface;

/// <summary>
/// Shows which tab of a tabbed panel is open: a tab's mark is on exactly while its page
/// shows, and the other tabs' faces are dimmed. Only a look; the panel's own component
/// decides which page shows, so this follows it whatever opened the page.
/// </summary>
public class SelectedTabMarks : Behaviour
{
    public sealed record Tab(Entity Page, Entity Mark, Image? Face);

    public readonly List<Tab> tabs = new();
    public Color openColor = Color.White;
    public Color closedColor = new(0.7f, 0.7f, 0.7f, 1f);

    protected override void LateUpdate()
    {
        foreach (var tab in tabs)
        {
            if (!tab.Page.IsAlive || !tab.Mark.IsAlive) continue;
            bool open = tab.Page.ActiveSelf;
            if (tab.Mark.ActiveSelf != open) tab.Mark.SetActive(open);
            if (tab.Face != null && tab.Face.IsAlive) tab.Face.Color = open ? openColor : closedColor;
        }
    }
}
