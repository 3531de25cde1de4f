/*
 * Holds every listed kind of event to one rule: a subscriber that throws is logged and does not
 * keep the later ones from running. Build turns each kind into a pair of delegates, one to
 * subscribe and one to raise, so a single test body serves them all. A further test pins the exact
 * wording of the error line. The log's sink and the Announced event are static, so the tests
 * restore them in finally blocks.
 */
using Velmora.Engine;

using Velmora.Testing;

namespace Velmora.Tests.Engine;

public sealed class EventRuleTests
{
    private delegate void Announcement();

    /// <summary>
    /// Static, so subscribers would outlive a test; it is cleared before and after use.
    /// </summary>
    private static event Announcement? Announced;

    /// <summary>
    /// Each name must match a case in Build, which throws for a name it does not know.
    /// </summary>
    public static TheoryData<string> Kinds() =>
        ["event list", "event list with a value", "button click", "slider", "toggle", "drop-down", "input field", "sound played", "class-wide event"];

    /// <summary>Each kind of event, subscribed through its own list and raised the way the app raises it.</summary>
    private static (Action<Action> subscribe, Action raise) Build(string kind, GameObject host)
    {
        switch (kind)
        {
            case "event list":
                var list = new EventList();
                return (list.AddListener, list.Invoke);
            case "event list with a value":
                var valued = new EventList<int>();
                // The value is dropped by a wrapping lambda, so the test can use plain actions for
                // events with and without a value.
                return (a => valued.AddListener(_ => a()), () => valued.Invoke(7));
            case "button click":
                var button = host.AddComponent<Button>();
                return (button.onClick.AddListener, () => Assert.True(button.Press()));
            case "slider":
                var slider = host.AddComponent<Slider>();
                // The test raises twice, and each raise must be a real change of value. Switching
                // between 0.2 and 0.8 ensures that, as do the flips in the toggle and drop-down
                // cases.
                return (a => slider.onValueChanged.AddListener(_ => a()), () => slider.value = slider.value > 0.5f ? 0.2f : 0.8f);
            case "toggle":
                var toggle = host.AddComponent<Toggle>();
                return (a => toggle.onValueChanged.AddListener(_ => a()), () => toggle.isOn = !toggle.isOn);
            case "drop-down":
                var dropdown = host.AddComponent<Dropdown>();
                dropdown.AddOptions(["one", "two"]);
                return (a => dropdown.onValueChanged.AddListener(_ => a()), () => dropdown.value = dropdown.value == 1 ? 0 : 1);
            case "input field":
                var field = host.AddComponent<InputField>();
                // Appending a letter makes the text differ at every raise.
                return (a => field.onValueChanged.AddListener(_ => a()), () => field.text += "x");
            case "sound played":
                var source = host.AddComponent<AudioSource>();
                source.clip = new AudioClip("tone", new float[480], 1, 48_000);
                return (a => host.game.audio.Played += (_, _) => a(), source.Play);
            case "class-wide event":
                Announced = null;
                // Raise must still return true when one of the subscribers has thrown.
                return (a => Announced += () => a(), () => Assert.True(EventDispatch.Raise(Announced, s => s(), "telling the views")));
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_subscriber_that_throws_is_logged_and_the_later_ones_still_run_in_order(string kind)
    {
        using var t = new TestGame();
        var diagnostics = new List<string>();
        // The sink is opened down to Debug so that diagnostics also collects the stack trace,
        // which is looked for separately from the error lines.
        Log.sinkLevel = LogLevel.Debug;
        Log.sink = line => diagnostics.Add(line.text);
        try
        {
            var (subscribe, raise) = Build(kind, new GameObject("Host"));
            var calls = new List<string>();
            // A named local function rather than a lambda, so that its name can be searched for in
            // the trace.
            void BrokenSubscriber() => throw new InvalidOperationException("the subscriber broke");
            subscribe(() => calls.Add("first"));
            subscribe(BrokenSubscriber);
            subscribe(() => calls.Add("third"));

            raise();
            // The second raise shows that the failing subscriber stays subscribed: two raises give
            // two errors and four recorded calls.
            raise();

            Assert.Equal(["first", "third", "first", "third"], calls);
            var errors = Log.lines.Where(l => l.level == LogLevel.Error).Select(l => l.text).ToList();
            Assert.Equal(2, errors.Count);
            Assert.All(errors, e =>
            {
                Assert.StartsWith("InvalidOperationException in ", e, StringComparison.Ordinal);
                Assert.EndsWith(": the subscriber broke", e, StringComparison.Ordinal);
            });
            Assert.Contains(diagnostics, d => d.Contains(nameof(BrokenSubscriber), StringComparison.Ordinal) && d.Contains(" at ", StringComparison.Ordinal));
        }
        finally
        {
            Log.sink = null;
            Log.sinkLevel = LogLevel.Info;
            Announced = null;
        }
    }

    [Fact]
    public void The_error_line_names_the_component_its_object_and_what_the_event_was_for()
    {
        using var t = new TestGame();
        Retimer? retimer = null;
        t.Load(_ => retimer = new GameObject("Breathing shape").AddComponent<Retimer>());
        var list = new EventList();
        // A component's method is subscribed directly, without a lambda, so the log can name the
        // component and its object from the delegate's target.
        list.AddListener(retimer!.Retime);
        list.Invoke();
        Announced += retimer.Retime;
        try
        {
            Assert.True(EventDispatch.Raise(Announced, s => s(), "retiming the shape"));
        }
        finally
        {
            Announced = null;
        }
        // With no subscribers the event is null, and Raise reports that nobody was told.
        Assert.False(EventDispatch.Raise(Announced, s => s()));

        // The first line comes from the event list, which gives no purpose. The second comes from
        // Raise, whose text is added after "while".
        Assert.Equal(
            [
                "FormatException in Retimer.Retime on 'Breathing shape': bad seconds",
                "FormatException in Retimer.Retime on 'Breathing shape' while retiming the shape: bad seconds",
            ],
            Log.lines.Where(l => l.level == LogLevel.Error).Select(l => l.text));
    }

    private sealed class Retimer : Component
    {
        public void Retime() => throw new FormatException("bad seconds");
    }
}
