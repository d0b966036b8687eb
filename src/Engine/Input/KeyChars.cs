namespace Keepfall.Engine.Input;

/// <summary>The character a key types on a US layout, for input that has no keyboard layout of its own (a script).</summary>
public static class KeyChars
{
    private const string Digits = "0123456789", ShiftedDigits = ")!@#$%^&*(";

    /// <summary>The character, or null for a key that types none (arrows, shift, F keys).</summary>
    public static char? Of(Key key, bool shift)
    {
        if (key is >= Key.A and <= Key.Z) return (char)((shift ? 'A' : 'a') + (key - Key.A));
        if (key is >= Key.Alpha0 and <= Key.Alpha9) return (shift ? ShiftedDigits : Digits)[key - Key.Alpha0];
        return key switch
        {
            Key.Space => ' ',
            Key.Minus => shift ? '_' : '-',
            Key.Equals => shift ? '+' : '=',
            Key.Comma => shift ? '<' : ',',
            Key.Period => shift ? '>' : '.',
            Key.Slash => shift ? '?' : '/',
            Key.Semicolon => shift ? ':' : ';',
            Key.Quote => shift ? '"' : '\'',
            Key.LeftBracket => shift ? '{' : '[',
            Key.RightBracket => shift ? '}' : ']',
            Key.Backslash => shift ? '|' : '\\',
            Key.BackQuote => shift ? '~' : '`',
            _ => null,
        };
    }
}
