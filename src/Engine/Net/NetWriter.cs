using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Keepfall.Engine.Net;

/// <summary>
/// The layer's byte forms, written into a growable buffer: packed integers are unsigned
/// 32-bit values seven bits a byte, low bits first, the top bit set on every byte but the
/// last; floats are 32-bit IEEE little-endian; strings are a packed UTF-8 byte count then
/// the bytes; a bool is one byte, 1 or 0.
/// </summary>
public sealed class NetWriter
{
    private byte[] data;
    private int length;

    public NetWriter(int capacity = 64) => data = new byte[Math.Max(8, capacity)];

    public int Length => length;
    public ReadOnlySpan<byte> Span => data.AsSpan(0, length);
    public byte[] ToArray() => Span.ToArray();
    public void Reset() => length = 0;

    public void PutByte(byte value)
    {
        Ensure(1);
        data[length++] = value;
    }

    public void PutPacked(uint value)
    {
        Ensure(5);
        while (value >= 0x80)
        {
            data[length++] = (byte)(value | 0x80);
            value >>= 7;
        }
        data[length++] = (byte)value;
    }

    /// <summary>A signed value goes as its unsigned 32-bit pattern.</summary>
    public void PutPacked(int value) => PutPacked(unchecked((uint)value));

    public void PutFloat(float value)
    {
        Ensure(4);
        BinaryPrimitives.WriteSingleLittleEndian(data.AsSpan(length), value);
        length += 4;
    }

    public void PutVector(Vector3 v)
    {
        PutFloat(v.X);
        PutFloat(v.Y);
        PutFloat(v.Z);
    }

    public void PutColor(Vector4 rgba)
    {
        PutFloat(rgba.X);
        PutFloat(rgba.Y);
        PutFloat(rgba.Z);
        PutFloat(rgba.W);
    }

    public void PutQuaternion(Quaternion q)
    {
        PutFloat(q.X);
        PutFloat(q.Y);
        PutFloat(q.Z);
        PutFloat(q.W);
    }

    public void PutBool(bool value) => PutByte(value ? (byte)1 : (byte)0);

    /// <summary>Strings past <see cref="NetLimits.MaxStringBytes"/> are cut at a whole character, so every reader accepts them.</summary>
    public void PutString(string? value)
    {
        value ??= "";
        int count = Encoding.UTF8.GetByteCount(value);
        if (count > NetLimits.MaxStringBytes)
        {
            int chars = value.Length;
            while (chars > 0 && Encoding.UTF8.GetByteCount(value.AsSpan(0, chars)) > NetLimits.MaxStringBytes) chars--;
            if (chars > 0 && char.IsHighSurrogate(value[chars - 1])) chars--;
            value = value[..chars];
            count = Encoding.UTF8.GetByteCount(value);
        }
        PutPacked((uint)count);
        Ensure(count);
        Encoding.UTF8.GetBytes(value, data.AsSpan(length));
        length += count;
    }

    public void PutBytes(ReadOnlySpan<byte> bytes)
    {
        Ensure(bytes.Length);
        bytes.CopyTo(data.AsSpan(length));
        length += bytes.Length;
    }

    private void Ensure(int more)
    {
        if (length + more <= data.Length) return;
        Array.Resize(ref data, Math.Max(data.Length * 2, length + more));
    }
}
