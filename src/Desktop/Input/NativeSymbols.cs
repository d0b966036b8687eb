using System.Runtime.InteropServices;
using System.Text;

namespace Keepfall.Desktop.Input;

/// <summary>
/// Finds a function that a loaded shared library holds but does not export, from the
/// library file's own symbol table (Linux, ELF64). raylib links its window layer in
/// privately; the one callback of it the game needs is reached this way. Every answer is
/// checked against an exported function of the same library, so a library of another build
/// gives nothing rather than a wrong address.
/// </summary>
internal static class NativeSymbols
{
    private const uint SymbolTable = 2;       // SHT_SYMTAB
    private const int SymbolSize = 24;        // Elf64_Sym

    /// <summary>The address of <paramref name="hidden"/> in the loaded library whose file name contains <paramref name="library"/>.</summary>
    public static nint Find(string library, string exported, string hidden, out string why)
    {
        why = "";
        try
        {
            if (!OperatingSystem.IsLinux()) return Fail("not Linux", out why);
            if (!Mapped(library, out nint baseAddress, out string path)) return Fail($"{library} is not mapped", out why);
            var symbols = Read(path, exported, hidden);
            if (!symbols.TryGetValue(exported, out ulong exportedAt) || !symbols.TryGetValue(hidden, out ulong hiddenAt))
                return Fail($"{path} has no symbol table for {hidden}", out why);
            var handle = NativeLibrary.Load(path);
            if (NativeLibrary.GetExport(handle, exported) != baseAddress + (nint)exportedAt)
                return Fail($"{path} is not laid out as its file says", out why);
            return baseAddress + (nint)hiddenAt;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or ArgumentException or FormatException)
        {
            return Fail(e.Message, out why);
        }
    }

    private static nint Fail(string reason, out string why)
    {
        why = reason;
        return 0;
    }

    // the first mapping of the file (offset 0) is where its addresses start
    private static bool Mapped(string library, out nint baseAddress, out string path)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 6 || !parts[5].Contains(library, StringComparison.Ordinal) || Convert.ToUInt64(parts[2], 16) != 0) continue;
            baseAddress = (nint)Convert.ToUInt64(parts[0].Split('-')[0], 16);
            path = parts[5].Trim();
            return true;
        }
        baseAddress = 0;
        path = "";
        return false;
    }

    private static Dictionary<string, ulong> Read(string path, params string[] wanted)
    {
        var found = new Dictionary<string, ulong>();
        var elf = File.ReadAllBytes(path);
        if (elf.Length < 64 || elf[0] != 0x7f || elf[1] != 'E' || elf[2] != 'L' || elf[3] != 'F' || elf[4] != 2) return found;
        ulong sectionsAt = BitConverter.ToUInt64(elf, 0x28);
        int sectionSize = BitConverter.ToUInt16(elf, 0x3A), sectionCount = BitConverter.ToUInt16(elf, 0x3C);
        for (int i = 0; i < sectionCount; i++)
        {
            int header = checked((int)sectionsAt + i * sectionSize);
            if (BitConverter.ToUInt32(elf, header + 4) != SymbolTable) continue;
            int at = checked((int)BitConverter.ToUInt64(elf, header + 0x18));
            int size = checked((int)BitConverter.ToUInt64(elf, header + 0x20));
            int names = checked((int)sectionsAt + (int)BitConverter.ToUInt32(elf, header + 0x28) * sectionSize);
            int namesAt = checked((int)BitConverter.ToUInt64(elf, names + 0x18));
            for (int s = at; s + SymbolSize <= at + size; s += SymbolSize)
            {
                int name = namesAt + (int)BitConverter.ToUInt32(elf, s);
                foreach (var w in wanted)
                    if (NameIs(elf, name, w)) found[w] = BitConverter.ToUInt64(elf, s + 8);
            }
        }
        return found;
    }

    private static bool NameIs(byte[] elf, int at, string name)
    {
        if (at + name.Length >= elf.Length || elf[at + name.Length] != 0) return false;
        for (int i = 0; i < name.Length; i++)
            if (elf[at + i] != name[i]) return false;
        return true;
    }
}
