using Velmora.Engine;
using Velmora.Sharing;

namespace Velmora.Charms;

/// <summary>The charm on show as the subject of a shared picture: its stored name, and the catalogue's names as the app's own.</summary>
public sealed class CurrentCharm : IShareSubject
{
    public string name => Preferences.GetString(Charms.CHARM_PREF_NAME);

    public bool IsOwnName(string? name) => Charms.IsCatalogueName(name);
}
