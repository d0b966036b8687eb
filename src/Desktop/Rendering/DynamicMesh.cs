using System.Runtime.InteropServices;
using Raylib_cs;

namespace Keepfall.Desktop.Rendering;

/// <summary>
/// Triangles written anew every frame and handed to the driver in one buffer, a draw per run of
/// up to 65,536 corners (raylib draws 16-bit indices). Corners are in raylib space. A frame
/// fills it, draws it once or more, then clears it.
/// </summary>
internal sealed unsafe class DynamicMesh<TVertex> : IDisposable where TVertex : unmanaged
{
    /// <summary>One vertex attribute: its shader location, its number of parts, the GL type, normalised or not, its byte offset.</summary>
    public readonly record struct Attribute(uint Location, int Parts, int GlType, bool Normalized, int Offset);

    private const int MaxCorners = 65_536;
    private readonly Attribute[] attributes;
    private TVertex[] vertices = new TVertex[1024];
    private ushort[] indices = new ushort[1536];
    // where each run starts: its first corner and its first index
    private readonly List<(int Vertex, int Index)> runs = [(0, 0)];
    private int vertexCount, indexCount;
    private uint vao, vbo, ibo;
    private int vboCapacity, iboCapacity; // in vertices and indices

    public DynamicMesh(params Attribute[] attributes) => this.attributes = attributes;

    public bool IsEmpty => indexCount == 0;
    /// <summary>Where each run starts (its first corner, its first index), and the indices, each counted from its run's first corner.</summary>
    internal IReadOnlyList<(int Vertex, int Index)> Runs => runs;
    internal ReadOnlySpan<ushort> Indices => indices.AsSpan(0, indexCount);
    internal ReadOnlySpan<TVertex> Vertices => vertices.AsSpan(0, vertexCount);

    /// <summary>
    /// Room for a primitive of <paramref name="corners"/> corners, joined into triangles by
    /// <paramref name="pattern"/> (three of its own corner numbers a triangle).
    /// </summary>
    public Span<TVertex> Add(int corners, ReadOnlySpan<ushort> pattern)
    {
        int runStart = runs[^1].Vertex;
        if (vertexCount - runStart + corners > MaxCorners)
        {
            runs.Add((vertexCount, indexCount));
            runStart = vertexCount;
        }
        if (vertexCount + corners > vertices.Length) Array.Resize(ref vertices, Math.Max(vertices.Length * 2, vertexCount + corners));
        if (indexCount + pattern.Length > indices.Length) Array.Resize(ref indices, Math.Max(indices.Length * 2, indexCount + pattern.Length));
        int base0 = vertexCount - runStart;
        for (int i = 0; i < pattern.Length; i++) indices[indexCount + i] = (ushort)(base0 + pattern[i]);
        indexCount += pattern.Length;
        var room = vertices.AsSpan(vertexCount, corners);
        vertexCount += corners;
        return room;
    }

    public void Clear()
    {
        vertexCount = indexCount = 0;
        runs.Clear();
        runs.Add((0, 0));
    }

    /// <summary>Uploads what was added and draws it through the bound shader, whose uniforms are set.</summary>
    public void Draw()
    {
        if (indexCount == 0) return;
        if (vao == 0) vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        int stride = sizeof(TVertex);
        fixed (TVertex* v = vertices)
        {
            if (vertexCount > vboCapacity)
            {
                if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
                vboCapacity = vertices.Length;
                vbo = Rlgl.LoadVertexBuffer(v, vboCapacity * stride, true);
            }
            else Rlgl.UpdateVertexBuffer(vbo, v, vertexCount * stride, 0);
        }
        fixed (ushort* i = indices)
        {
            // the element buffer belongs to the vertex array bound above
            if (indexCount > iboCapacity)
            {
                if (ibo != 0) Rlgl.UnloadVertexBuffer(ibo);
                iboCapacity = indices.Length;
                ibo = Rlgl.LoadVertexBufferElement(i, iboCapacity * sizeof(ushort), true);
            }
            else Rlgl.UpdateVertexBufferElements(ibo, i, indexCount * sizeof(ushort), 0);
        }
        for (int r = 0; r < runs.Count; r++)
        {
            var (firstVertex, firstIndex) = runs[r];
            int end = r + 1 < runs.Count ? runs[r + 1].Index : indexCount;
            if (end == firstIndex) continue;
            // each run's indices count from its own first corner
            foreach (var a in attributes)
            {
                Rlgl.SetVertexAttribute(a.Location, a.Parts, a.GlType, a.Normalized, stride, firstVertex * stride + a.Offset);
                Rlgl.EnableVertexAttribute(a.Location);
            }
            Rlgl.DrawVertexArrayElements(firstIndex, end - firstIndex, null);
        }
        Rlgl.DisableVertexArray();
    }

    public void Dispose()
    {
        if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
        if (ibo != 0) Rlgl.UnloadVertexBuffer(ibo);
        if (vao != 0) Rlgl.UnloadVertexArray(vao);
        vao = vbo = ibo = 0;
    }
}

/// <summary>The vertex formats of the dynamic meshes.</summary>
internal static class VertexFormats
{
    public const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;
    // raylib binds its default attribute names to these locations in every shader it loads
    public const uint Position = 0, TexCoord = 1, Color = 3;
}

/// <summary>A corner with its colour, already lit.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct ColoredVertex
{
    public float X, Y, Z;
    public Raylib_cs.Color Color;
}

/// <summary>A corner of a picture with its colour.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct TexturedVertex
{
    public float X, Y, Z;
    public float U, V;
    public Raylib_cs.Color Color;
}
