namespace Velmora.PlatformServices;

/// <summary>Hands a picture to the platform's sharing, with a subject and a short text.</summary>
public interface IShareSheet
{
    /// <summary>
    /// Shares the picture at <paramref name="filePath"/> and returns at once: the path of the copy the platform keeps
    /// where the user finds their pictures, or null when it could not keep one (the reason is logged).
    /// </summary>
    string? Share(string filePath, string subject, string text);
}
