/*
 * Builds the same small tree of objects twice, applies one named change to both, and compares text
 * descriptions of every element's layout. Read produces those descriptions, so differences in
 * rect, matrix, mirroring or corners all show up as unequal strings. The order of reads matters:
 * the first tree must be read before the change, so that it has results to go stale, and the twin
 * only afterwards. A second test switches the reading direction of a single tree there and back.
 */
using System.Numerics;
using Velmora.Engine;

using Velmora.Testing;

namespace Velmora.Tests.Engine;

/// <summary>
/// An element keeps its rect and matrix between reads; every change that moves it must make it, and everything
/// inside it, be worked out again. Each case changes one thing on a tree whose layout was already read and on a
/// twin never read before, and the two must agree on every element.
/// </summary>
public class LayoutKeptTests
{
    /// <summary>
    /// Fixes the order of the lines from Read, so the same index means the same element in two
    /// readings. Each name must be a key in the dictionary from Build.
    /// </summary>
    private static readonly string[] names = ["Canvas", "Panel", "Row", "Label", "Bare", "Pin", "Other"];

    /// <summary>
    /// Each change receives a tree keyed by these short names, whatever suffix its objects carry,
    /// so the same action can be applied to both trees.
    /// </summary>
    private static readonly Dictionary<string, Action<Dictionary<string, GameObject>>> changes = new()
    {
        ["anchors"] = o => o["Panel"].GetComponent<RectTransform>()!.anchorMin = new Vector2(0.2f, 0.1f),
        ["size"] = o => o["Row"].GetComponent<RectTransform>()!.sizeDelta = new Vector2(333, 55),
        ["position"] = o => o["Row"].GetComponent<RectTransform>()!.anchoredPosition = new Vector2(-40, 70),
        ["pivot"] = o => o["Panel"].GetComponent<RectTransform>()!.pivot = new Vector2(0, 1),
        ["scale"] = o => o["Panel"].transform.localScale = new Vector3(0.5f, 2f, 1f),
        ["turn"] = o => o["Row"].transform.localEulerAngles = new Vector3(0, 0, 35),
        ["moved to another parent"] = o => o["Row"].SetParent(o["Other"]),
        ["rect put on an object between"] = o => o["Bare"].AddComponent<RectTransform>().Place(new Vector2(1, 1), new Vector2(-100, -100), new Vector2(300, 200)),
        ["rect taken off a parent"] = o => Component.Destroy(o["Row"].GetComponent<RectTransform>()!),
        ["canvas put on a parent"] = o => o["Panel"].AddComponent<Canvas>(),
        ["opted out of mirroring"] = o => o["Panel"].GetComponent<RectTransform>()!.mirrorInRightToLeft = false,
        ["canvas into the world"] = o => o["Canvas"].GetComponent<Canvas>()!.renderMode = CanvasRenderMode.WorldSpace,
    };

    /// <summary>
    /// Only the keys are handed out as test data; the test looks up the action by its name.
    /// </summary>
    public static TheoryData<string> Changes() => [.. changes.Keys];

    /// <summary>
    /// The suffix keeps the object names of two trees in one scene apart, while the dictionary keys
    /// stay the same.
    /// </summary>
    private static Dictionary<string, GameObject> Build(string suffix)
    {
        var o = new Dictionary<string, GameObject>();
        var canvas = o["Canvas"] = new GameObject("Canvas" + suffix);
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var panel = o["Panel"] = new GameObject("Panel" + suffix, canvas);
        panel.AddComponent<RectTransform>().Set(new Vector2(0.1f, 0.3f), new Vector2(0.8f, 0.9f), new Vector2(20, -10), new Vector2(-60, 30));
        // The panel is scaled and turned so that its matrix is not trivial and errors in passing
        // it down to the elements inside become visible.
        panel.transform.localScale = new Vector3(1.2f, 0.9f, 1f);
        panel.transform.localEulerAngles = new Vector3(0, 0, 10);
        var row = o["Row"] = new GameObject("Row" + suffix, panel);
        row.AddComponent<RectTransform>().Place(new Vector2(0, 1), new Vector2(200, -100), new Vector2(400, 120));
        o["Label"] = new GameObject("Label" + suffix, row);
        o["Label"].AddComponent<RectTransform>().Stretch(10, 5, 30, 5);
        // Bare gets no rect, so Pin sits below an object without one. One of the changes adds a
        // rect here, which must alter Pin's layout although Pin itself is untouched.
        var bare = o["Bare"] = new GameObject("Bare" + suffix, panel);
        o["Pin"] = new GameObject("Pin" + suffix, bare);
        o["Pin"].AddComponent<RectTransform>().Place(new Vector2(0.25f, 0.5f), new Vector2(10, 0), new Vector2(50, 50));
        o["Other"] = new GameObject("Other" + suffix, canvas);
        o["Other"].AddComponent<RectTransform>().Place(new Vector2(1, 0), new Vector2(-300, 300), new Vector2(500, 500));
        return o;
    }

    /// <summary>
    /// An element without a rect still gets a line, so the lists keep their length when a change
    /// removes or adds one.
    /// </summary>
    private static List<string> Read(Dictionary<string, GameObject> tree, Vector2 size) =>
        [.. names.Select(n => tree[n].GetComponent<RectTransform>() is RectTransform rt
            ? $"{n}: {rt.LocalRect(size)} {rt.ToCanvasMatrix(size)} mirrored {rt.isMirrored} corners {string.Join(" ", rt.CanvasCorners(size))}"
            : $"{n}: no rect")];

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_to_a_laid_out_tree_is_read_as_a_fresh_tree_reads_it(string change)
    {
        using var t = new TestGame();
        Dictionary<string, GameObject> kept = null!;
        Dictionary<string, GameObject> fresh = null!;
        t.Load(_ =>
        {
            kept = Build("");
            fresh = Build(" twin");
        });
        // Mirroring has to be in force, or opting the panel out of it would change nothing and the
        // check for a difference would fail.
        t.game.ui.direction = LayoutDirection.RightToLeft;
        var size = new Vector2(1080, 1920);
        var other = new Vector2(1200, 1700);
        // Read last at the size read first after the change, so the kept results are what is read then.
        Read(kept, other);
        var before = Read(kept, size);

        changes[change](kept);
        // This is the twin's first use; it has not been read, so it cannot hold layout from before
        // the change.
        changes[change](fresh);

        var after = Read(kept, size);
        // Guards against a change that has no effect, for which the comparison with the twin would
        // prove nothing.
        Assert.NotEqual(before, after);
        Assert.Equal(Read(fresh, size), after);
        // The second size was also read before the change, so results kept for it must not survive
        // either.
        Assert.Equal(Read(fresh, other), Read(kept, other));
    }

    [Fact]
    public void A_change_of_reading_direction_is_read_by_every_element_at_once()
    {
        using var t = new TestGame();
        Dictionary<string, GameObject> tree = null!;
        t.Load(_ => tree = Build(""));
        var size = new Vector2(1080, 1920);
        var leftToRight = Read(tree, size);

        // Nothing in the tree is touched here; the direction belongs to the game's ui, yet the
        // kept layout must follow it.
        t.game.ui.direction = LayoutDirection.RightToLeft;
        var rightToLeft = Read(tree, size);
        // Everything but the canvas itself and the object without a rect moves.
        Assert.All(Enumerable.Range(0, names.Length).Where(i => names[i] is not ("Canvas" or "Bare")), i => Assert.NotEqual(leftToRight[i], rightToLeft[i]));

        t.game.ui.direction = LayoutDirection.LeftToRight;
        // Switching back must restore the first reading exactly, so no mirrored result may linger.
        Assert.Equal(leftToRight, Read(tree, size));
    }
}
