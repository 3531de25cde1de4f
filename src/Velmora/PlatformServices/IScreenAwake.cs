namespace Velmora.PlatformServices;

/// <summary>Keeps the screen from blanking or locking while the app asks it to.</summary>
public interface IScreenAwake
{
    /// <summary>True keeps the screen awake until false gives it back to the system's own setting.</summary>
    void KeepAwake(bool awake, string reason);
}
