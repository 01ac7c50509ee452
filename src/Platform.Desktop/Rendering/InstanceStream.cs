using System.Numerics;
using Raylib_cs;

namespace CheckpointRally.Platform.Desktop.Rendering;

/// <summary>
/// Draws many copies of one mesh chunk in one call: their object-to-world matrices go into one ring
/// of a vertex buffer (attribute locations 9..12, one matrix per copy). Each run is written just past
/// the last one without waiting for the GPU (an unsynchronised mapping); when the ring is full the
/// buffer gets fresh storage, so draws still reading the old contents keep them. Where the GL can
/// start a draw at a given copy (base instance), a mesh's vertex array points at the buffer once and
/// never changes again: drivers then keep one vertex-fetch program for it instead of treating the
/// array as one that changes on every draw and compiling a second one mid-play. Without base instance
/// the attributes are pointed at each run. Render thread only; allocates nothing after the first use.
/// </summary>
internal sealed unsafe class InstanceStream : IDisposable
{
    /// <summary>Copies drawn by one call at most; longer runs are split.</summary>
    public const int MaxRun = 1024;

    /// <summary>Matrices in the ring: about 200 frames of a busy level before it wraps.</summary>
    private const int Capacity = 65536;
    private const uint FirstAttribute = 9;
    private const int GlFloat = 0x1406;
    private const uint GlArrayBuffer = 0x8892;
    private const uint GlStreamDraw = 0x88E0;
    private const uint GlTriangles = 0x0004;
    private const uint GlUnsignedShort = 0x1403;
    private const uint MapWrite = 0x0002;
    private const uint MapInvalidateRange = 0x0004;
    private const uint MapUnsynchronized = 0x0020;

    private static long lastStreamId;

    private readonly Matrix4x4[] scratch = new Matrix4x4[MaxRun];
    private readonly long streamId = Interlocked.Increment(ref lastStreamId);
    private uint buffer;
    private int cursor;
    private bool looked;
    private delegate* unmanaged<uint, uint, void> bindBuffer;
    private delegate* unmanaged<uint, nint, void*, uint, void> bufferData;
    private delegate* unmanaged<uint, nint, nint, uint, void*> mapBufferRange;
    private delegate* unmanaged<uint, byte> unmapBuffer;
    private delegate* unmanaged<uint, int, uint, void*, int, uint, void> drawBaseInstance;

    /// <summary>Where the next run's matrices go; fill <paramref name="count"/> of them, then call <see cref="Draw"/>.</summary>
    public Span<Matrix4x4> Reserve(int count) => scratch.AsSpan(0, Math.Min(count, MaxRun));

    /// <summary>Uploads the first <paramref name="count"/> reserved matrices and draws that many copies of the sub-mesh's only chunk with the bound program.</summary>
    public void Draw(GpuMesh mesh, int subMesh, int count)
    {
        count = Math.Min(count, MaxRun);
        if (buffer == 0) Create();
        if (cursor + count > Capacity)
        {
            // Fresh storage for the buffer: earlier draws keep reading the old one. (Plain updates
            // without it are ordered after those draws by the GL.)
            if (bufferData != null)
            {
                bindBuffer(GlArrayBuffer, buffer);
                bufferData(GlArrayBuffer, (nint)Capacity * sizeof(Matrix4x4), null, GlStreamDraw);
            }
            cursor = 0;
        }
        Upload(count);

        var chunk = mesh.Chunks(subMesh)[0];
        Rlgl.EnableVertexArray(chunk.VaoId);
        if (drawBaseInstance != null)
        {
            if (mesh.InstanceStreams[subMesh] != streamId)
            {
                PointAttributes(0);
                mesh.InstanceStreams[subMesh] = streamId;
            }
            drawBaseInstance(GlTriangles, chunk.TriangleCount * 3, GlUnsignedShort, null, count, (uint)cursor);
        }
        else
        {
            PointAttributes(cursor);
            mesh.InstanceStreams[subMesh] = 0;
            Rlgl.DrawVertexArrayElementsInstanced(0, chunk.TriangleCount * 3, null, count);
        }
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
        cursor += count;
    }

    private void Create()
    {
        buffer = Rlgl.LoadVertexBuffer(null, Capacity * sizeof(Matrix4x4), true);
        if (looked) return;
        looked = true;
        bindBuffer = (delegate* unmanaged<uint, uint, void>)GlEntryPoints.Find("glBindBuffer");
        bufferData = (delegate* unmanaged<uint, nint, void*, uint, void>)GlEntryPoints.Find("glBufferData");
        mapBufferRange = (delegate* unmanaged<uint, nint, nint, uint, void*>)GlEntryPoints.Find("glMapBufferRange");
        unmapBuffer = (delegate* unmanaged<uint, byte>)GlEntryPoints.Find("glUnmapBuffer");
        drawBaseInstance = (delegate* unmanaged<uint, int, uint, void*, int, uint, void>)GlEntryPoints.Find("glDrawElementsInstancedBaseInstance");
        if (bindBuffer == null || bufferData == null || mapBufferRange == null || unmapBuffer == null)
        {
            // Without the buffer calls the ring cannot get fresh storage: write with plain updates instead.
            bindBuffer = null;
            bufferData = null;
            mapBufferRange = null;
            unmapBuffer = null;
        }
    }

    private void Upload(int count)
    {
        int bytes = count * sizeof(Matrix4x4);
        if (mapBufferRange != null)
        {
            bindBuffer(GlArrayBuffer, buffer);
            void* target = mapBufferRange(GlArrayBuffer, (nint)cursor * sizeof(Matrix4x4), bytes, MapWrite | MapInvalidateRange | MapUnsynchronized);
            if (target != null)
            {
                fixed (Matrix4x4* data = scratch) Buffer.MemoryCopy(data, target, bytes, bytes);
                unmapBuffer(GlArrayBuffer);
                return;
            }
        }
        // System.Numerics matrices laid out row by row are the GLSL column-vector matrices column by column.
        fixed (Matrix4x4* data = scratch)
        {
            Rlgl.UpdateVertexBuffer(buffer, data, bytes, cursor * sizeof(Matrix4x4));
        }
    }

    /// <summary>Points the bound vertex array's matrix attributes at the ring, from copy <paramref name="first"/> on.</summary>
    private void PointAttributes(int first)
    {
        Rlgl.EnableVertexBuffer(buffer);
        for (uint c = 0; c < 4; c++)
        {
            Rlgl.EnableVertexAttribute(FirstAttribute + c);
            Rlgl.SetVertexAttribute(FirstAttribute + c, 4, GlFloat, false, sizeof(Matrix4x4), first * sizeof(Matrix4x4) + (int)c * 16);
            Rlgl.SetVertexAttributeDivisor(FirstAttribute + c, 1);
        }
    }

    public void Dispose()
    {
        if (buffer != 0) Rlgl.UnloadVertexBuffer(buffer);
        buffer = 0;
    }
}
