using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// Collects triangles into sub-meshes and turns them into a <see cref="Mesh"/>: grids of points with smooth normals,
/// other meshes placed by a matrix, single triangles.
/// </summary>
public sealed class MeshBuilder
{
    /// <summary>Below this squared length a normal counts as having no direction.</summary>
    private const float TINY = 1e-12f;

    /// <summary>Below this squared length a triangle's cross product counts as no area: its corners meet or lie in a line.</summary>
    private const float NO_AREA = 1e-18f;

    private readonly List<Vector3> vertices = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Vector2> uvs = [];
    private readonly List<List<int>> subMeshes = [[]];

    /// <summary>The sub-mesh that added triangles go to.</summary>
    public int part;

    public int vertexCount => vertices.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv = default)
    {
        vertices.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        return vertices.Count - 1;
    }

    /// <summary>Adds a triangle to the current part, unless its corners are (nearly) in one line.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        if (Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]).LengthSquared() <= NO_AREA)
        {
            return;
        }
        while (subMeshes.Count <= part)
        {
            subMeshes.Add([]);
        }
        subMeshes[part].AddRange([a, b, c]);
    }

    /// <summary>
    /// Adds a surface through a grid of points (rows × columns), facing the side of cross(next row − row, next column − column).
    /// Normals are smooth across the grid and across a wrapped seam; a row whose points all meet (a pole) shares one
    /// normal; a row or column repeated in place makes a crease, since its zero-width quads are left out.
    /// </summary>
    public MeshBuilder AddGrid(Vector3[,] points, bool wrapColumns = false, bool wrapRows = false, bool flip = false)
    {
        var rows = points.GetLength(0);
        var columns = points.GetLength(1);
        var quadRows = wrapRows ? rows : rows - 1;
        var quadColumns = wrapColumns ? columns : columns - 1;
        var sum = new Vector3[rows, columns];
        for (var r = 0; r < quadRows; r++)
        {
            var r1 = (r + 1) % rows;
            for (var c = 0; c < quadColumns; c++)
            {
                var c1 = (c + 1) % columns;
                var a = points[r, c];
                var b = points[r, c1];
                var d = points[r1, c];
                var e = points[r1, c1];
                var f1 = Vector3.Cross(d - a, b - a);
                var f2 = Vector3.Cross(d - b, e - b);
                sum[r, c] += f1;
                sum[r1, c] += f1 + f2;
                sum[r, c1] += f1 + f2;
                sum[r1, c1] += f2;
            }
        }
        for (var r = 0; r < rows; r++)
        {
            if (IsPole(points, r))
            {
                var total = Vector3.Zero;
                for (var c = 0; c < columns; c++)
                {
                    total += sum[r, c];
                }
                for (var c = 0; c < columns; c++)
                {
                    sum[r, c] = total;
                }
            }
        }
        var first = vertices.Count;
        var sign = flip ? -1f : 1f;
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                var n = sum[r, c];
                AddVertex(points[r, c], n.LengthSquared() > TINY ? Vector3.Normalize(n) * sign : Vector3.UnitY,
                    new Vector2(c / (float)Math.Max(1, columns - 1), r / (float)Math.Max(1, rows - 1)));
            }
        }
        for (var r = 0; r < quadRows; r++)
        {
            var r1 = (r + 1) % rows;
            for (var c = 0; c < quadColumns; c++)
            {
                var c1 = (c + 1) % columns;
                var a = first + r * columns + c;
                var b = first + r * columns + c1;
                var d = first + r1 * columns + c;
                var e = first + r1 * columns + c1;
                if (flip)
                {
                    AddTriangle(a, b, d);
                    AddTriangle(b, e, d);
                }
                else
                {
                    AddTriangle(a, d, b);
                    AddTriangle(b, d, e);
                }
            }
        }
        return this;
    }

    /// <summary>Adds a flat polygon (a fan from its centre) facing along <paramref name="normal"/>.</summary>
    public MeshBuilder AddFan(IReadOnlyList<Vector3> ring, Vector3 normal)
    {
        var centre = Vector3.Zero;
        foreach (var p in ring)
        {
            centre += p;
        }
        centre /= Math.Max(1, ring.Count);
        var n = Vector3.Normalize(normal);
        var hub = AddVertex(centre, n, new Vector2(0.5f, 0.5f));
        var first = vertices.Count;
        foreach (var p in ring)
        {
            AddVertex(p, n);
        }
        for (var i = 0; i < ring.Count; i++)
        {
            var a = first + i;
            var b = first + (i + 1) % ring.Count;
            if (Vector3.Dot(Vector3.Cross(vertices[a] - centre, vertices[b] - centre), n) >= 0)
            {
                AddTriangle(hub, a, b);
            }
            else
            {
                AddTriangle(hub, b, a);
            }
        }
        return this;
    }

    /// <summary>Adds every sub-mesh of another mesh, placed by a matrix, to the current part.</summary>
    public MeshBuilder Add(Mesh mesh, Matrix4x4 placement)
    {
        var normalMatrix = Matrix4x4.Invert(placement, out var inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity;
        var mirrored = placement.GetDeterminant() < 0;
        var first = vertices.Count;
        for (var i = 0; i < mesh.vertices.Length; i++)
        {
            var n = i < mesh.normals.Length ? Vector3.TransformNormal(mesh.normals[i], normalMatrix) : Vector3.UnitY;
            AddVertex(Vector3.Transform(mesh.vertices[i], placement), n.LengthSquared() > TINY ? Vector3.Normalize(n) : Vector3.UnitY,
                i < mesh.uv.Length ? mesh.uv[i] : Vector2.Zero);
        }
        for (var s = 0; s < mesh.subMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            for (var t = 0; t + 2 < tris.Length; t += 3)
            {
                if (mirrored)
                {
                    AddTriangle(first + tris[t], first + tris[t + 2], first + tris[t + 1]);
                }
                else
                {
                    AddTriangle(first + tris[t], first + tris[t + 1], first + tris[t + 2]);
                }
            }
        }
        return this;
    }

    public MeshBuilder Add(Mesh mesh) => Add(mesh, Matrix4x4.Identity);

    /// <summary>Adds another mesh to the given part.</summary>
    public MeshBuilder Add(Mesh mesh, Matrix4x4 placement, int intoPart)
    {
        var previous = part;
        part = intoPart;
        Add(mesh, placement);
        part = previous;
        return this;
    }

    public Mesh ToMesh(string name = "")
    {
        var mesh = new Mesh { name = name, vertices = vertices.ToArray(), normals = normals.ToArray(), uv = uvs.ToArray() };
        for (var s = 0; s < subMeshes.Count; s++)
        {
            mesh.SetTriangles(subMeshes[s].ToArray(), s);
        }
        return mesh;
    }

    private static bool IsPole(Vector3[,] points, int row)
    {
        var columns = points.GetLength(1);
        for (var c = 1; c < columns; c++)
        {
            if (Vector3.DistanceSquared(points[row, c], points[row, 0]) > TINY)
            {
                return false;
            }
        }
        return columns > 1;
    }
}
