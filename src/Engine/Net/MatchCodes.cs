using System.Security.Cryptography;

namespace Keepfall.Engine.Net;

/// <summary>
/// Random relay codes: whoever names a code first joins its match, so a code shared between
/// friends must not be guessable. Ten letters from 32 (no 0/O, 1/I) are 50 bits, read aloud easily.
/// </summary>
public static class MatchCodes
{
    private const string Alphabet = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";
    private const int Letters = 10;

    /// <summary>A fresh code such as "K7M2Q-XR4TA" (valid for <see cref="RelayServer.IsValidCode"/>).</summary>
    public static string NewCode()
    {
        Span<char> code = stackalloc char[Letters + 1];
        for (int i = 0, at = 0; i < Letters; i++)
        {
            if (i == Letters / 2) code[at++] = '-';
            code[at++] = Alphabet[RandomNumberGenerator.GetInt32(Alphabet.Length)];
        }
        return new string(code);
    }
}
