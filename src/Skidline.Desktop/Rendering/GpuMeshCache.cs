using System.Numerics;
using Raylib_cs;
using PlatformMesh = Skidline.Platform.Rendering.Mesh;

namespace Skidline.Desktop.Rendering;

/// <summary>
/// Our meshes uploaded to the GPU once and reused; meshes nobody drew for a while (an unloaded scene's) are
/// released so scene changes do not pile up video memory.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    private readonly IdleCache<PlatformMesh, Mesh> _uploaded = new(idleFrames: 600);

    public Mesh Get(PlatformMesh mesh)
    {
        if (_uploaded.TryUse(mesh, out var gpu)) return gpu;
        gpu = Upload(mesh);
        _uploaded.Set(mesh, gpu);
        return gpu;
    }

    /// <summary>Called once a drawn frame: releases meshes unused for about ten seconds.</summary>
    public void EndFrame() => _uploaded.EndFrame(Raylib.UnloadMesh);

    private static Mesh Upload(PlatformMesh src)
    {
        var m = new Mesh(src.VertexCount, src.TriangleCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocColors();
        m.AllocTexCoords();
        m.AllocIndices();
        var verts = m.VerticesAs<Vector3>();
        var normals = m.NormalsAs<Vector3>();
        var colours = m.ColorsAs<Color>();
        var uvs = m.TexCoordsAs<Vector2>();
        var indices = m.IndicesAs<ushort>();
        for (int i = 0; i < src.VertexCount; i++)
        {
            verts[i] = src.Vertices[i];
            normals[i] = src.Normals[i];
            var c = src.Colours?[i] ?? Skidline.Platform.Rendering.Rgba.White;
            colours[i] = new Color(c.R8, c.G8, c.B8, c.A8);
            uvs[i] = src.Uvs?[i] ?? Vector2.Zero;
        }
        for (int i = 0; i < src.Triangles.Count; i++) indices[i] = (ushort)src.Triangles[i];
        Raylib.UploadMesh(ref m, false);
        // The GPU holds its own copy; drawing reads only the buffers and whether indices exist, so the vertex
        // arrays would only double every mesh's memory for as long as it stays uploaded.
        Raylib.MemFree(m.Vertices);
        Raylib.MemFree(m.Normals);
        Raylib.MemFree(m.Colors);
        Raylib.MemFree(m.TexCoords);
        m.Vertices = m.Normals = m.TexCoords = null;
        m.Colors = null;
        return m;
    }

    public void Dispose() => _uploaded.Clear(Raylib.UnloadMesh);
}
