using System.Reflection;
using System.Text;

namespace Velmora.Engine;

/// <summary>Text resources shipped inside the app's assemblies, found by name.</summary>
public sealed class ResourceStore
{
    private readonly List<Assembly> assemblies = [];
    private readonly Dictionary<string, string> overrides = new(StringComparer.Ordinal);

    public void AddAssembly(Assembly assembly)
    {
        if (!assemblies.Contains(assembly))
        {
            assemblies.Add(assembly);
        }
    }

    /// <summary>Replaces a resource's text, for tests and tools.</summary>
    public void SetText(string name, string text) => overrides[name] = text;

    /// <summary>The resource's text, or null when there is no such resource.</summary>
    public string? LoadText(string name)
    {
        if (overrides.TryGetValue(name, out var text))
        {
            return text;
        }
        foreach (var a in assemblies)
        {
            var match = a.GetManifestResourceNames().FirstOrDefault(n =>
                n == name || n.EndsWith("." + name + ".txt", StringComparison.Ordinal) || n.EndsWith("." + name, StringComparison.Ordinal));
            if (match is null)
            {
                continue;
            }
            using var stream = a.GetManifestResourceStream(match)!;
            using var reader = new StreamReader(stream, new UTF8Encoding(false), detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        }
        return null;
    }
}
