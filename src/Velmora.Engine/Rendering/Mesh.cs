using System.Numerics;

namespace Velmora.Engine;

/// <summary>Triangle geometry: vertices with normals, texture coordinates and colours, and one index list per sub-mesh.</summary>
public sealed class Mesh
{
    public string name = "";
    public Vector3[] vertices = [];
    public Vector3[] normals = [];
    public Vector2[] uv = [];

    /// <summary>Optional per-vertex colours; empty means white.</summary>
    public Color[] colors = [];

    private readonly List<int[]> subMeshes = [];

    /// <summary>Grows whenever the geometry changes, so a renderer knows to upload it again.</summary>
    public int version { get; private set; }

    public int subMeshCount => subMeshes.Count;

    public int[] GetTriangles(int subMesh) => subMeshes[subMesh];

    public void SetTriangles(int[] indices, int subMesh)
    {
        while (subMeshes.Count <= subMesh)
        {
            subMeshes.Add([]);
        }
        subMeshes[subMesh] = indices;
        version++;
    }

    /// <summary>All sub-meshes' indices joined.</summary>
    public int[] triangles => subMeshes.SelectMany(s => s).ToArray();

    public void MarkChanged() => version++;

    /// <summary>Smooth normals from the triangles.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        foreach (var tri in subMeshes)
        {
            for (var i = 0; i + 2 < tri.Length; i += 3)
            {
                var a = vertices[tri[i]];
                var b = vertices[tri[i + 1]];
                var c = vertices[tri[i + 2]];
                var f = Vector3.Cross(b - a, c - a);
                n[tri[i]] += f;
                n[tri[i + 1]] += f;
                n[tri[i + 2]] += f;
            }
        }
        for (var i = 0; i < n.Length; i++)
        {
            n[i] = n[i].LengthSquared() > 1e-12f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        }
        normals = n;
        version++;
    }

    /// <summary>The axis-aligned bounds of the vertices.</summary>
    public (Vector3 min, Vector3 max) Bounds()
    {
        if (vertices.Length == 0)
        {
            return (Vector3.Zero, Vector3.Zero);
        }
        var min = vertices[0];
        var max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return (min, max);
    }
}
