namespace Velmora.Sharing;

/// <summary>What a shared picture shows, as far as sharing needs it: the name it goes out under, and which names are the app's own.</summary>
public interface IShareSubject
{
    /// <summary>The name of what the picture shows, as stored: it may come from outside the app's control.</summary>
    string name { get; }

    /// <summary>Whether a name is one the app itself gives, and so may stand in a file name as it is.</summary>
    bool IsOwnName(string? name);
}
