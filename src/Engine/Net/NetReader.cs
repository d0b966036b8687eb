/*
 * Decodes message fields in sequence from a window of a byte array, moving one cursor forward.
 * Nothing in the bytes names a field, so callers must read in the order of writing. Reads check
 * the remaining length first, so a short message throws before the cursor passes the window's end.
 * Slice bounds a nested body within the same array.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Keepfall.Engine.Net;

/// <summary>
/// Reads the forms <see cref="NetWriter"/> writes. Anything short, overlong or out of range
/// throws <see cref="NetFormatException"/>, which the layer turns into one log line.
/// </summary>
public sealed class NetReader
{
    private readonly byte[] data;
    private readonly int end;
    private int position;

    public NetReader(byte[] data) : this(data, 0, data.Length) { }

    /// <summary>
    /// The array is kept, not copied, so later changes to it show through; offset and count must
    /// lie within it.
    /// </summary>
    public NetReader(byte[] data, int offset, int count)
    {
        this.data = data;
        position = offset;
        end = offset + count;
    }

    public bool AtEnd => position >= end;

    public byte ReadByte()
    {
        Need(1);
        return data[position++];
    }

    /// <summary>
    /// Low seven bits come first: AC 02 gives 0x2C + (2 &lt;&lt; 7) = 300.
    /// </summary>
    public uint ReadPacked()
    {
        uint value = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            byte b = ReadByte();
            // Only four of the 32 bits remain for the fifth byte, so a larger value would overflow
            // or ask for a sixth.
            if (shift == 28 && b > 0x0f) throw new NetFormatException("packed integer too long");
            value |= (uint)(b & 0x7f) << shift;
            if ((b & 0x80) == 0) return value;
        }
        throw new NetFormatException("packed integer too long");
    }

    public int ReadPackedInt() => unchecked((int)ReadPacked());

    public float ReadFloat()
    {
        Need(4);
        float v = BinaryPrimitives.ReadSingleLittleEndian(data.AsSpan(position, 4));
        position += 4;
        return v;
    }

    public Vector3 ReadVector() => new(ReadFloat(), ReadFloat(), ReadFloat());

    public Vector4 ReadColor() => new(ReadFloat(), ReadFloat(), ReadFloat(), ReadFloat());

    public Quaternion ReadQuaternion() => new(ReadFloat(), ReadFloat(), ReadFloat(), ReadFloat());

    public bool ReadBool()
    {
        byte b = ReadByte();
        if (b > 1) throw new NetFormatException($"bool byte {b}");
        return b == 1;
    }

    public string ReadString()
    {
        uint count = ReadPacked();
        // Compared while unsigned, so a huge count cannot turn negative in the cast and slip past
        // Need.
        if (count > NetLimits.MaxStringBytes) throw new NetFormatException($"string of {count} bytes (at most {NetLimits.MaxStringBytes})");
        Need((int)count);
        try
        {
            // This strict decoder throws on malformed bytes instead of substituting characters;
            // its exception derives from ArgumentException.
            var s = new UTF8Encoding(false, true).GetString(data, position, (int)count);
            position += (int)count;
            return s;
        }
        catch (ArgumentException)
        {
            throw new NetFormatException("string is not UTF-8");
        }
    }

    /// <summary>A position from a peer: finite and within the battlefield's reach, or the message is refused.</summary>
    public Vector3 ReadPosition()
    {
        var v = ReadVector();
        if (!NetLimits.IsSanePosition(v)) throw new NetFormatException($"position {v} out of range");
        return v;
    }

    /// <summary>A reader over the next <paramref name="count"/> bytes; this reader moves past them.</summary>
    public NetReader Slice(int count)
    {
        // Need lets a negative count through, which would move the cursor backwards.
        if (count < 0) throw new NetFormatException("negative length");
        Need(count);
        var r = new NetReader(data, position, count);
        position += count;
        return r;
    }

    /// <summary>
    /// Subtracting avoids the overflow that position + count could hit.
    /// </summary>
    private void Need(int count)
    {
        if (end - position < count) throw new NetFormatException("message ends early");
    }
}
