/*
 * Keeps the list of root objects, which the internal methods edit, and answers searches by walking
 * down from it. Each search runs through AllObjects, so the first match is the first in
 * depth-first order, a parent before its children. No result is cached, so a repeated search walks
 * the tree again.
 */
namespace Velmora.Engine;

/// <summary>The loaded scene: its name and its root objects.</summary>
public sealed class Scene
{
    private readonly List<GameObject> rootList = [];

    public string name { get; internal set; } = "";

    public IReadOnlyList<GameObject> roots => rootList;

    internal void AddRoot(GameObject o) => rootList.Add(o);

    internal void RemoveRoot(GameObject o) => rootList.Remove(o);

    internal void ClearRoots() => rootList.Clear();

    /// <summary>Every object of the scene, depth first, active or not.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        var stack = new Stack<GameObject>();
        // Pushed last to first so that they pop in list order: roots A, B go on as B, A, and A
        // comes out first.
        for (var i = rootList.Count - 1; i >= 0; i--)
        {
            stack.Push(rootList[i]);
        }
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            yield return o;
            // Runs only when the caller asks for the next object, so children added to this one
            // meanwhile are still visited.
            for (var i = o.children.Count - 1; i >= 0; i--)
            {
                stack.Push(o.children[i]);
            }
        }
    }

    /// <summary>Finds the first active object with the name.</summary>
    public GameObject? Find(string objectName) => AllObjects().FirstOrDefault(o => o.name == objectName && o.activeInHierarchy);

    /// <summary>Finds the first object with the name, active or not.</summary>
    public GameObject? FindIncludingInactive(string objectName) => AllObjects().FirstOrDefault(o => o.name == objectName);

    public GameObject? FindWithTag(string objectTag) => AllObjects().FirstOrDefault(o => o.tag == objectTag && o.activeInHierarchy);

    public List<GameObject> FindAllWithTag(string objectTag) => AllObjects().Where(o => o.tag == objectTag && o.activeInHierarchy).ToList();

    public List<T> FindObjectsOfType<T>(bool includeInactive = false)
        where T : class =>
        AllObjects().Where(o => includeInactive || o.activeInHierarchy).SelectMany(o => o.GetComponents<T>()).ToList();

    /// <summary>
    /// Builds the full list before taking its first entry, so an early match saves no work; null
    /// when nothing matches.
    /// </summary>
    public T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class => FindObjectsOfType<T>(includeInactive).FirstOrDefault();
}
