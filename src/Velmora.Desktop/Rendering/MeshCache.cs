/*
 * Turns engine meshes into Raylib meshes on demand and keeps them by source mesh and sub-mesh. Get
 * answers from the stored entries when the version still matches; otherwise it has Build copy the
 * vertices into native buffers and upload them. Each Get stamps its entry with the caller's frame
 * number, and Sweep compares those stamps with the frame it is given, so both need the same frame
 * counter. Uploading and unloading work on the graphics context, which must exist for as long as
 * the cache is used, Dispose included.
 */
using Raylib_cs;

namespace Velmora.Desktop.Rendering;

/// <summary>
/// The engine's meshes on the GPU, one Raylib mesh per sub-mesh holding only the vertices it uses; uploaded
/// again when a mesh changes, released when it has not been drawn for a while.
/// </summary>
internal sealed class MeshCache(int idleFrames = 600) : IDisposable
{
    /// <summary>
    /// Indices are stored as 16-bit numbers: 65535 vertices use indices 0 to 65534, which all fit.
    /// </summary>
    private const int MAX_INDEXED_VERTICES = ushort.MaxValue;

    private sealed class Entry
    {
        public Mesh mesh;
        public int version;
        public long lastUsedFrame;
    }

    private readonly Dictionary<(Engine.Mesh mesh, int subMesh), Entry> entries = [];

    public int count => entries.Count;

    /// <summary>
    /// The returned struct shares its buffers with the cached entry, so it must not be unloaded by
    /// the caller or kept past a version change, a sweep or disposal.
    /// </summary>
    public Mesh? Get(Engine.Mesh mesh, int subMesh, long frame)
    {
        var key = (mesh, subMesh);
        if (entries.TryGetValue(key, out var entry) && entry.version != mesh.version)
        {
            Raylib.UnloadMesh(entry.mesh);
            entries.Remove(key);
            entry = null;
        }
        if (entry is null)
        {
            var built = Build(mesh, subMesh);
            if (built is null)
            {
                // Nothing is stored for a mesh without drawable data, so the next request tries to
                // build it again.
                return null;
            }
            entry = new Entry { mesh = built.Value, version = mesh.version };
            entries[key] = entry;
        }
        entry.lastUsedFrame = frame;
        return entry.mesh;
    }

    private static unsafe Mesh? Build(Engine.Mesh source, int subMesh)
    {
        var triangles = source.GetTriangles(subMesh);
        if (triangles.Length < 3 || source.vertices.Length == 0)
        {
            return null;
        }
        // Numbers the used vertices in order of first appearance: triangles 7, 9, 4, 4, 9, 8 give
        // 7→0, 9→1, 4→2, 8→3, so four vertices are uploaded.
        var remap = new Dictionary<int, int>();
        foreach (var i in triangles)
        {
            if (i >= 0 && i < source.vertices.Length)
            {
                remap.TryAdd(i, remap.Count);
            }
        }
        var indexed = remap.Count <= MAX_INDEXED_VERTICES;
        // Past the index limit each triangle corner gets a vertex of its own, and one or two
        // left-over corners are dropped.
        var count = indexed ? remap.Count : triangles.Length - triangles.Length % 3;
        var order = new int[count];
        if (indexed)
        {
            foreach (var (from, to) in remap)
            {
                order[to] = from;
            }
        }
        else
        {
            for (var k = 0; k < count; k++)
            {
                var i = triangles[k];
                // A bad index falls back to vertex 0, since skipping one corner would shift all
                // later triangles.
                order[k] = i >= 0 && i < source.vertices.Length ? i : 0;
            }
        }

        var mesh = new Mesh { VertexCount = count, TriangleCount = triangles.Length / 3 };
        // Raylib's own allocator is used because UnloadMesh frees these buffers with its
        // counterpart.
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(count * 2 * sizeof(float)));
        var hasColors = source.colors.Length == source.vertices.Length;
        if (hasColors)
        {
            mesh.Colors = (byte*)Raylib.MemAlloc((uint)(count * 4));
        }
        for (var k = 0; k < count; k++)
        {
            var v = order[k];
            var p = source.vertices[v];
            mesh.Vertices[k * 3] = p.X;
            mesh.Vertices[k * 3 + 1] = p.Y;
            mesh.Vertices[k * 3 + 2] = p.Z;
            var n = v < source.normals.Length ? source.normals[v] : System.Numerics.Vector3.UnitY;
            mesh.Normals[k * 3] = n.X;
            mesh.Normals[k * 3 + 1] = n.Y;
            mesh.Normals[k * 3 + 2] = n.Z;
            var uv = v < source.uv.Length ? source.uv[v] : System.Numerics.Vector2.Zero;
            mesh.TexCoords[k * 2] = uv.X;
            mesh.TexCoords[k * 2 + 1] = uv.Y;
            if (hasColors)
            {
                var c = Quads.ToRaylib(source.colors[v]);
                mesh.Colors[k * 4] = c.R;
                mesh.Colors[k * 4 + 1] = c.G;
                mesh.Colors[k * 4 + 2] = c.B;
                mesh.Colors[k * 4 + 3] = c.A;
            }
        }
        if (indexed)
        {
            var usable = triangles.Length - triangles.Length % 3;
            var kept = new List<ushort>(usable);
            for (var t = 0; t < usable; t += 3)
            {
                // A triangle with an out-of-range corner is left out whole, which is why the
                // triangle count is set again below.
                if (remap.TryGetValue(triangles[t], out var a) && remap.TryGetValue(triangles[t + 1], out var b) && remap.TryGetValue(triangles[t + 2], out var c))
                {
                    kept.Add((ushort)a);
                    kept.Add((ushort)b);
                    kept.Add((ushort)c);
                }
            }
            mesh.TriangleCount = kept.Count / 3;
            mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(kept.Count * sizeof(ushort)));
            for (var i = 0; i < kept.Count; i++)
            {
                mesh.Indices[i] = kept[i];
            }
        }
        else
        {
            mesh.TriangleCount = count / 3;
        }
        // Uploading writes the GPU buffer ids into the struct, so it must come before the copy is
        // returned.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Sweep(long frame)
    {
        // With the default of 600, a mesh last drawn in frame 100 survives frame 700 and goes in
        // frame 701. The matches are listed first because the loop removes from the dictionary.
        foreach (var (key, entry) in entries.Where(e => frame - e.Value.lastUsedFrame > idleFrames).ToList())
        {
            Raylib.UnloadMesh(entry.mesh);
            entries.Remove(key);
        }
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            Raylib.UnloadMesh(entry.mesh);
        }
        entries.Clear();
    }
}
