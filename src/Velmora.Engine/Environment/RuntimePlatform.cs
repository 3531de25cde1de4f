namespace Velmora.Engine;

/// <summary>The kind of device the app runs on.</summary>
public enum RuntimePlatform
{
    Desktop,
    Android,
    IPhone,
}
