namespace Keepfall.Desktop.Ui;

/// <summary>A font file fontconfig found: its path, the face inside it, and the codepoints it covers.</summary>
internal sealed record FontMatch(string File, int Index, IReadOnlyList<(int Low, int High)> Coverage)
{
    public bool Covers(int codepoint)
    {
        // ranges come sorted from fontconfig; a binary search keeps big CJK charsets cheap
        int lo = 0, hi = Coverage.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            var (a, b) = Coverage[mid];
            if (codepoint < a) hi = mid - 1;
            else if (codepoint > b) lo = mid + 1;
            else return true;
        }
        return false;
    }
}
