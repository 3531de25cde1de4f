using System.Globalization;
using System.Numerics;
using Velmora.Engine;

namespace Velmora.Wonders;

/// <summary>
/// What the tap cyclers share: each tap that begins on the object takes one step through a fixed list, and the step
/// is remembered under the object's name + "-Color" and shown again whenever the object comes back.
/// </summary>
public abstract class TapCycler : Component
{
    public const string PREF_SUFFIX = "-Color";
    public const string NOT_A_NUMBER_MESSAGE = "A stored colour step is not a whole number; the cycler keeps its look";

    public int defaultIndex;
    public int index;
    public Camera? mainCamera;
    public string playerPrefName = "";

    /// <summary>How many steps the list has.</summary>
    protected abstract int stepCount { get; }

    /// <summary>Finds what the cycler changes and what it is tapped through, on its own object.</summary>
    protected abstract void FindParts();

    protected abstract void ForgetParts();

    /// <summary>Whether a ray from the camera meets the object's collider.</summary>
    protected abstract bool IsHit(Ray ray);

    /// <summary>Shows the step at <see cref="index"/>.</summary>
    protected abstract void Show();

    protected override void OnEnable()
    {
        playerPrefName = name + PREF_SUFFIX;
        mainCamera = Camera.main;
        if (defaultIndex >= stepCount || defaultIndex < 0)
        {
            defaultIndex = 0;
        }
        var stored = Preferences.GetString(playerPrefName);
        if (string.IsNullOrEmpty(stored))
        {
            index = defaultIndex;
        }
        else if (!int.TryParse(stored, NumberStyles.Integer, CultureInfo.InvariantCulture, out index))
        {
            Log.Warning(NOT_A_NUMBER_MESSAGE);
            return;
        }
        // The app stores only steps within the list; anything else starts over at the default.
        if (index < 0 || index >= stepCount)
        {
            index = defaultIndex;
        }
        FindParts();
        ApplyStep();
    }

    protected override void OnDisable() => ForgetParts();

    protected override void Update()
    {
        if (Input.touchCount == 0 || mainCamera is null)
        {
            return;
        }
        var touch = Input.GetTouch(0);
        if (touch.phase == TouchPhase.Began && IsHit(mainCamera.ScreenPointToRay(touch.position)))
        {
            Step();
        }
    }

    /// <summary>One step on, wrapping to the first.</summary>
    protected void StepOn()
    {
        index = stepCount == 0 ? 0 : (index + 1) % stepCount;
        ApplyStep();
    }

    /// <summary>What a tap does: the derived cycler's own step operation.</summary>
    protected abstract void Step();

    private void ApplyStep()
    {
        if (stepCount == 0)
        {
            return;
        }
        Show();
        Preferences.SetString(playerPrefName, index.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Where a ray crosses the plane of a 2D collider, tested against the box; a perspective camera has no single world point for a pixel.</summary>
    protected static bool Hits(BoxCollider2D? box, Ray ray)
    {
        if (box is null || !box.isActiveAndEnabled || MathF.Abs(ray.direction.Z) < 1e-6f)
        {
            return false;
        }
        var distance = (box.transform.position.Z - ray.origin.Z) / ray.direction.Z;
        if (distance < 0)
        {
            return false;
        }
        var p = ray.GetPoint(distance);
        return box.OverlapPoint(new Vector2(p.X, p.Y));
    }

    protected static Color Parse(string hex) => Color.FromHex(hex);
}
