namespace Velmora.Engine;

/// <summary>Draws a mesh with one material per sub-mesh (the last material serves the rest).</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? mesh;

    /// <summary>
    /// A coarser copy of <see cref="mesh"/> (the same sub-meshes, shape and place, fewer triangles), drawn instead
    /// while the mesh's bounds are less than <see cref="distantBelowPixels"/> in radius on screen. Without a graphics
    /// card, many small triangles cost far more than the pixels they cover.
    /// </summary>
    public Mesh? distantMesh;

    public float distantBelowPixels;

    /// <summary>
    /// This mesh is an opaque, unlit backdrop that fills the camera's whole view: the camera clears to its colour
    /// instead of drawing it, and leaves out everything that lies wholly behind it.
    /// </summary>
    public bool coversView;

    public List<Material> materials { get; } = [];

    /// <summary>The first material; setting it replaces the whole list.</summary>
    public Material? material
    {
        get => materials.Count > 0 ? materials[0] : null;
        set
        {
            materials.Clear();
            if (value is not null)
            {
                materials.Add(value);
            }
        }
    }

    public Material? MaterialFor(int subMesh) => materials.Count == 0 ? null : materials[Math.Min(subMesh, materials.Count - 1)];
}
