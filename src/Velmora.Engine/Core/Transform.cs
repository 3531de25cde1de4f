using System.Numerics;

namespace Velmora.Engine;

/// <summary>Position, rotation and scale of a scene object, relative to its parent.</summary>
public sealed class Transform
{
    internal Transform(GameObject owner)
    {
        gameObject = owner;
    }

    public GameObject gameObject { get; }

    private Vector3 ownPosition = Vector3.Zero;
    private Quaternion ownRotation = Quaternion.Identity;
    private Vector3 ownScale = Vector3.One;

    // The world matrix and rotation are asked for many times a frame (hit tests, cameras, drawing) and change
    // rarely; each is kept with what it was made from (this transform's local values, its parent and the
    // parent's own result) and made again only when one of those changed.
    private int localChanges;
    // A transform whose results are known right is clean; any change makes it and everything below it dirty, so
    // a clean one answers without asking its parents. A clean transform only ever has clean parents.
    private bool worldDirty = true;
    private bool rotationDirty = true;
    // Out of its parent's children, a change above no longer reaches it: it asks its parents every time.
    private bool detached;
    private int worldResults;
    private Matrix4x4 world;
    private int worldFromLocal = -1;
    private Transform? worldFromParent;
    private int worldFromParentResult;
    private int rotationResults;
    private Quaternion worldRotation;
    private int rotationFromLocal = -1;
    private Transform? rotationFromParent;
    private int rotationFromParentResult;

    public Vector3 localPosition
    {
        get => ownPosition;
        set
        {
            ownPosition = value;
            Changed();
        }
    }

    public Quaternion localRotation
    {
        get => ownRotation;
        set
        {
            ownRotation = value;
            Changed();
        }
    }

    public Vector3 localScale
    {
        get => ownScale;
        set
        {
            ownScale = value;
            Changed();
        }
    }

    private void Changed()
    {
        localChanges++;
        MarkDirty();
        var o = gameObject;
        if (o.laidOut)
        {
            o.game.layoutChanges++;
            RectTransform.TransformChanged(o);
        }
    }

    /// <summary>Marks this transform and everything below it for remaking; below a dirty one all are dirty already.</summary>
    internal void MarkDirty()
    {
        if (worldDirty && rotationDirty)
        {
            return;
        }
        worldDirty = true;
        rotationDirty = true;
        var children = gameObject.children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].transform.MarkDirty();
        }
    }

    internal void Detach() => detached = true;

    public Transform? parent => gameObject.parent?.transform;

    /// <summary>Local rotation as Euler angles in degrees (x pitch, y yaw, z roll), applied z, x, then y.</summary>
    public Vector3 localEulerAngles
    {
        get => EulerMath.ToEuler(localRotation);
        set => localRotation = EulerMath.FromEuler(value);
    }

    public Matrix4x4 localMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            UpdateWorld();
            return world;
        }
    }

    /// <summary>Counts the times the world matrix was remade; it stays put while this does.</summary>
    internal int worldVersion
    {
        get
        {
            UpdateWorld();
            return worldResults;
        }
    }

    /// <summary>Counts the times the world rotation was remade; it stays put while this does.</summary>
    internal int rotationVersion
    {
        get
        {
            UpdateRotation();
            return rotationResults;
        }
    }

    private void UpdateWorld()
    {
        if (!worldDirty && !detached)
        {
            return;
        }
        var p = parent;
        p?.UpdateWorld();
        worldDirty = false;
        var parentResult = p?.worldResults ?? 0;
        if (worldFromLocal == localChanges && worldFromParent == p && worldFromParentResult == parentResult)
        {
            return;
        }
        world = p is null ? localMatrix : localMatrix * p.world;
        worldFromLocal = localChanges;
        worldFromParent = p;
        worldFromParentResult = parentResult;
        worldResults++;
    }

    private void UpdateRotation()
    {
        if (!rotationDirty && !detached)
        {
            return;
        }
        var p = parent;
        p?.UpdateRotation();
        rotationDirty = false;
        var parentResult = p?.rotationResults ?? 0;
        if (rotationFromLocal == localChanges && rotationFromParent == p && rotationFromParentResult == parentResult)
        {
            return;
        }
        worldRotation = p is null ? localRotation : Quaternion.Normalize(p.worldRotation * localRotation);
        rotationFromLocal = localChanges;
        rotationFromParent = p;
        rotationFromParentResult = parentResult;
        rotationResults++;
    }

    public Vector3 position
    {
        get => Vector3.Transform(Vector3.Zero, localToWorldMatrix);
        set
        {
            if (parent is null)
            {
                localPosition = value;
                return;
            }
            Matrix4x4.Invert(parent.localToWorldMatrix, out var inv);
            localPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion rotation
    {
        get
        {
            UpdateRotation();
            return worldRotation;
        }
        set => localRotation = parent is null ? value : Quaternion.Normalize(Quaternion.Inverse(parent.rotation) * value);
    }

    public Vector3 eulerAngles
    {
        get => EulerMath.ToEuler(rotation);
        set => rotation = EulerMath.FromEuler(value);
    }

    /// <summary>World scale, ignoring any skew of rotated parents.</summary>
    public Vector3 lossyScale => parent is null ? localScale : localScale * parent.lossyScale;

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);

    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(localToWorldMatrix, out var inv);
        return Vector3.Transform(world, inv);
    }

    /// <summary>Rotates by Euler angles in degrees around the local axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => localRotation = Quaternion.Normalize(localRotation * EulerMath.FromEuler(eulerDegrees));

    public void Translate(Vector3 delta) => localPosition += delta;

    public void SetParent(Transform? newParent) => gameObject.SetParent(newParent?.gameObject);

    public int childCount => gameObject.children.Count;

    public Transform GetChild(int index) => gameObject.children[index].transform;
}
