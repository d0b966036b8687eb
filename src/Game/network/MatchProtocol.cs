using System.Runtime.CompilerServices;

namespace Keepfall.Game.Network;

/// <summary>
/// Every networked class registers its handlers and its name when first used; touching them
/// all here, before any peer connects, lets the handshake compare the same list on both sides.
/// </summary>
public static class MatchProtocol
{
    /// <summary>Calls take the reliable ordered channel 0.</summary>
    public const int Channel = 0;

    public static void EnsureRegistered()
    {
        RuntimeHelpers.RunClassConstructor(typeof(GameManagerMultiplayer).TypeHandle);
        RuntimeHelpers.RunClassConstructor(typeof(CharacterManagerMultiplayer).TypeHandle);
        RuntimeHelpers.RunClassConstructor(typeof(CharacterMultiplayer).TypeHandle);
    }
}
