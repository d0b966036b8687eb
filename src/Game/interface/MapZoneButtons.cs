using Keepfall.Engine.Core;

namespace Keepfall.Game.Interface;

/// <summary>The location buttons of a zone, in location order (read by the scene and by tests).</summary>
public class MapZoneButtons : Behaviour
{
    public LocationButton[] _locationButtons = Array.Empty<LocationButton>();
}
