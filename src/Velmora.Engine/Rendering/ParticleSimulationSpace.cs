namespace Velmora.Engine;

/// <summary>Where particles live: relative to the system's object, or left in the world where they were born.</summary>
public enum ParticleSimulationSpace
{
    Local,
    World,
}
