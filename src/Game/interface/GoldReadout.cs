using System.Globalization;
using Keepfall.Engine.Core;
using Keepfall.Engine.UI;
using Keepfall.Game.State;

namespace Keepfall.Game.Interface;

/// <summary>The battle's gold on a label, in the units of every price on screen; written only when it changes.</summary>
public class GoldReadout : Behaviour
{
    public Label? _text;
    public string prefix = "";
    private int shown = int.MinValue;

    protected override void Update()
    {
        int gold = GameModel.gold;
        if (gold == shown || _text == null || !_text.IsAlive) return;
        shown = gold;
        _text.Text = prefix + GoldUnits.Shown(gold);
    }
}
