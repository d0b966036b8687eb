using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.Game.Interface;

/// <summary>One zone of the campaign map: its picture's canvas and the group of its location buttons.</summary>
public class MapZoneUI : Behaviour
{
    public Canvas? _canvas;
    public Entity? _buttons;

    /// <summary>The zone is seen through the map's camera; a locked zone shows no buttons.</summary>
    public void Init(Camera? camera, bool locked)
    {
        if (_canvas != null && _canvas.IsAlive) _canvas.WorldCamera = camera;
        if (_buttons != null && _buttons.IsAlive) _buttons.SetActive(!locked);
    }
}
