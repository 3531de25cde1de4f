using System.Numerics;
using Velmora.Engine;

namespace Velmora.Backgrounds;

/// <summary>
/// The backdrop's particle effects: exactly one is shown, the user's choice, kept by index; and the whirlwind's
/// parent, which the user moves and turns, with its placement kept in the store.
/// </summary>
public sealed class BackgroundParticles : Component
{
    public const string PLAYER_PREF_NAME = "BackgroundParticleSystemIndex";

    public List<GameObject?> particleSystems = [];
    public string playerPrefName = PLAYER_PREF_NAME;
    public EmissionRateSlider? emitSlider;
    public GameObject? tornadoParent;

    private readonly string posXPrefName = "TornadoPosX";
    private readonly string posYPrefName = "TornadoPosY";
    private readonly string rotXPrefName = "TornadoRotX";
    private readonly string rotYPrefName = "TornadoRotY";
    private readonly string rotZPrefName = "TornadoRotZ";
    private readonly string rotWPrefName = "TornadoRotW";

    /// <summary>The density slider is built with the background view, after the backdrop; it registers here, and the stored density is put into effect at start.</summary>
    public void RegisterDensitySlider(EmissionRateSlider slider) => emitSlider = slider;

    protected override void Start()
    {
        LoadTornadoTransformValues();
        emitSlider?.Initialize();
        var stored = Preferences.GetInt(playerPrefName, -1);
        if (stored < 0)
        {
            EnableObjectByIndex(0);
        }
        else if (stored < particleSystems.Count)
        {
            EnableObjectByIndex(stored);
        }
        else
        {
            DisableAllParticleSystemsObjects(false);
        }
    }

    /// <summary>Shows only the effect at <paramref name="index"/> and remembers it, even when no effect has that index.</summary>
    public void EnableObjectByIndex(int index)
    {
        for (var i = 0; i < particleSystems.Count; i++)
        {
            particleSystems[i]?.SetActive(i == index);
        }
        Preferences.SetInt(playerPrefName, index);
    }

    public void DisableAllParticleSystemsObjects(bool resetPlayerPref)
    {
        foreach (var effect in particleSystems)
        {
            effect?.SetActive(false);
        }
        if (resetPlayerPref)
        {
            Preferences.DeleteKey(playerPrefName);
        }
    }

    /// <summary>Sets the emission multiplier of every effect, the hidden ones too, so a switch shows the same density.</summary>
    public void SetEmissionRateMultiplier(float multiplier)
    {
        foreach (var effect in particleSystems)
        {
            if (effect is null)
            {
                continue;
            }
            foreach (var ps in effect.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
            {
                ps.emission.rateOverTimeMultiplier = multiplier;
            }
        }
    }

    public int GetIndex() => Preferences.GetInt(playerPrefName, 0);

    public void SetIndex(int newIndex, bool update)
    {
        Preferences.SetInt(playerPrefName, newIndex);
        if (update)
        {
            EnableObjectByIndex(newIndex);
        }
    }

    /// <summary>Puts the whirlwind back in the middle, upright; the store keeps the old placement until the next save.</summary>
    public void ResetTornado()
    {
        if (tornadoParent is null)
        {
            return;
        }
        tornadoParent.transform.localPosition = Vector3.Zero;
        tornadoParent.transform.localRotation = Quaternion.Identity;
    }

    public void SaveTornadoTransformValues()
    {
        if (tornadoParent is null)
        {
            return;
        }
        var p = tornadoParent.transform.localPosition;
        var r = tornadoParent.transform.localRotation;
        var batch = new PreferencesBatch();
        batch.SetFloat(posXPrefName, p.X);
        batch.SetFloat(posYPrefName, p.Y);
        batch.SetFloat(rotXPrefName, r.X);
        batch.SetFloat(rotYPrefName, r.Y);
        batch.SetFloat(rotZPrefName, r.Z);
        batch.SetFloat(rotWPrefName, r.W);
        Preferences.Write(batch);
    }

    public void LoadTornadoTransformValues()
    {
        if (tornadoParent is null)
        {
            return;
        }
        tornadoParent.transform.localPosition = new Vector3(Preferences.GetFloat(posXPrefName), Preferences.GetFloat(posYPrefName), 0);
        var r = new Quaternion(Preferences.GetFloat(rotXPrefName), Preferences.GetFloat(rotYPrefName), Preferences.GetFloat(rotZPrefName), Preferences.GetFloat(rotWPrefName));
        // Nothing stored reads as four zeros, which means no rotation; anything else is made a proper rotation.
        tornadoParent.transform.localRotation = r.LengthSquared() < 1e-12f || !float.IsFinite(r.LengthSquared()) ? Quaternion.Identity : Quaternion.Normalize(r);
    }
}
