using Keepfall.Engine.Core;

namespace Keepfall.Game.Interface;

/// <summary>
/// The camera recoil of a first-person shot. For now only the per-frame lift that the battle
/// camera rig adds to its height; the shots that set it come with the sniper and rocket modes.
/// </summary>
public class SniperRecoil : Behaviour
{
    /// <summary>Extra vertical movement per frame while a recoil runs; 0 otherwise.</summary>
    public static float AddedHeight;

    internal static void ResetStatics() => AddedHeight = 0f;
}
