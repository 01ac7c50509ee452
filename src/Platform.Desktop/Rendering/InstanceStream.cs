using System.Numerics;
using Raylib_cs;
using RMesh = Raylib_cs.Mesh;

namespace CheckpointRally.Platform.Desktop.Rendering;

/// <summary>
/// Draws many copies of one mesh chunk in one call: their object-to-world matrices are streamed into
/// one vertex buffer (attribute locations 9..12, one matrix per instance) that is written from the
/// start again each frame. Render thread only; allocates nothing after the first use.
/// </summary>
internal sealed unsafe class InstanceStream : IDisposable
{
    /// <summary>Copies drawn by one call at most; longer runs are split.</summary>
    public const int MaxRun = 1024;

    private const int Capacity = 8192;
    private const uint FirstAttribute = 9;
    private const int GlFloat = 0x1406;
    private readonly Matrix4x4[] scratch = new Matrix4x4[MaxRun];
    private uint buffer;
    private int offset;

    /// <summary>Where the next run's matrices go; fill <paramref name="count"/> of them, then call <see cref="Draw"/>.</summary>
    public Span<Matrix4x4> Reserve(int count) => scratch.AsSpan(0, Math.Min(count, MaxRun));

    public void BeginFrame() => offset = 0;

    /// <summary>Uploads the first <paramref name="count"/> reserved matrices and draws that many copies of <paramref name="chunk"/> with the bound program.</summary>
    public void Draw(in RMesh chunk, int count)
    {
        if (buffer == 0) buffer = Rlgl.LoadVertexBuffer(null, Capacity * sizeof(Matrix4x4), true);
        // Wrapping around overwrites matrices of earlier draws in this frame; GL orders the upload after them.
        if (offset + count > Capacity) offset = 0;
        // System.Numerics matrices laid out row by row are the GLSL column-vector matrices column by column.
        fixed (Matrix4x4* data = scratch)
        {
            Rlgl.UpdateVertexBuffer(buffer, data, count * sizeof(Matrix4x4), offset * sizeof(Matrix4x4));
        }
        Rlgl.EnableVertexArray(chunk.VaoId);
        Rlgl.EnableVertexBuffer(buffer);
        for (uint c = 0; c < 4; c++)
        {
            Rlgl.EnableVertexAttribute(FirstAttribute + c);
            Rlgl.SetVertexAttribute(FirstAttribute + c, 4, GlFloat, false, sizeof(Matrix4x4), offset * sizeof(Matrix4x4) + (int)c * 16);
            Rlgl.SetVertexAttributeDivisor(FirstAttribute + c, 1);
        }
        Rlgl.DrawVertexArrayElementsInstanced(0, chunk.TriangleCount * 3, null, count);
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
        offset += count;
    }

    public void Dispose()
    {
        if (buffer != 0) Rlgl.UnloadVertexBuffer(buffer);
        buffer = 0;
    }
}
