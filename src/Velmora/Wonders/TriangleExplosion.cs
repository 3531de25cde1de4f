using System.Collections;
using System.Globalization;
using System.Numerics;
using Velmora.Engine;

namespace Velmora.Wonders;

/// <summary>
/// Bursts its object into its triangles: each becomes a small physical piece that flies apart without gravity and
/// vanishes after one to three seconds, while the object itself is hidden and comes back 3.5 seconds later.
/// </summary>
public sealed class TriangleExplosion : Component
{
    public const string PIECE_PREFIX = "Triangle ";
    public const float PIECE_DRAG = 1f;

    private WaitForSeconds? waitForDestroy;
    private WaitForSeconds? waitForReenable;
    private MeshRenderer? shown;
    private MeshRenderer? meshRenderer;
    private BoxCollider? ownCollider;
    private Mesh emptyMesh = new();
    private int running;

    protected override void OnEnable()
    {
        waitForDestroy = new WaitForSeconds(1f);
        waitForReenable = new WaitForSeconds(2.5f);
        shown = GetComponent<MeshRenderer>();
        meshRenderer = shown;
        ownCollider = GetComponent<BoxCollider>();
        emptyMesh = new Mesh();
    }

    // A routine ends with its object; an interrupted explosion must not leave the object hidden for good.
    protected override void OnDisable()
    {
        if (running > 0)
        {
            running = 0;
            ShowAgain();
        }
    }

    public void Explode() => StartCoroutine(SplitMesh());

    private IEnumerator SplitMesh()
    {
        var mesh = meshRenderer?.mesh;
        if (mesh is null)
        {
            yield return null;
        }
        // There are no skinned meshes here: the second frame of waiting is always taken.
        yield return null;
        running++;
        if (ownCollider is not null)
        {
            ownCollider.enabled = false;
        }
        mesh ??= emptyMesh;
        var materials = meshRenderer?.materials.ToArray() ?? [];
        var vertices = mesh.vertices;
        var normals = mesh.normals;
        var uvs = mesh.uv;
        var position = transform.position;
        var rotation = transform.rotation;
        for (var s = 0; s < mesh.subMeshCount; s++)
        {
            var indices = mesh.GetTriangles(s);
            var material = materials.Length == 0 ? null : materials[Math.Min(s, materials.Length - 1)];
            for (var i = 0; i + 2 < indices.Length; i += 3)
            {
                MakePiece(i / 3, [indices[i], indices[i + 1], indices[i + 2]], vertices, normals, uvs, material, position, rotation);
            }
        }
        if (shown is not null)
        {
            shown.enabled = false;
        }
        yield return waitForDestroy;
        yield return waitForReenable;
        running = Math.Max(0, running - 1);
        ShowAgain();
    }

    private static void MakePiece(int number, int[] corners, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, Material? material, Vector3 position, Quaternion rotation)
    {
        var piece = new Mesh
        {
            name = "Triangle",
            vertices = corners.Select(c => At(vertices, c)).ToArray(),
            normals = corners.Select(c => At(normals, c)).ToArray(),
            uv = corners.Select(c => At(uvs, c)).ToArray(),
        };
        piece.SetTriangles([0, 1, 2, 2, 1, 0], 0);

        var o = new GameObject(PIECE_PREFIX + number.ToString(CultureInfo.InvariantCulture));
        o.transform.position = position;
        o.transform.rotation = rotation;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.mesh = piece;
        if (material is not null)
        {
            renderer.material = material;
        }
        var (min, max) = piece.Bounds();
        var box = o.AddComponent<BoxCollider>();
        (box.center, box.size) = ((min + max) / 2f, max - min);

        var centre = position + new Vector3(Rng.Range(-0.5f, 0.5f), Rng.Range(0f, 0.5f), Rng.Range(-0.5f, 0.5f));
        var body = o.AddComponent<Rigidbody>();
        body.AddExplosionForce(Rng.Range(300, 500), centre, 5f, 0f, ForceMode.Force);
        body.useGravity = false;
        // A little air slows the shards to a drift, so none comes flying at the viewer.
        body.drag = PIECE_DRAG;
        o.AddComponent<TrianglePiece>().life = 1f + Rng.Range(0f, 2f);
    }

    private static T At<T>(T[] values, int index)
        where T : struct => index >= 0 && index < values.Length ? values[index] : default;

    // The collider comes back with the object, so it can be tapped again.
    private void ShowAgain()
    {
        if (shown is not null)
        {
            shown.enabled = true;
        }
        if (ownCollider is not null)
        {
            ownCollider.enabled = true;
        }
    }
}
