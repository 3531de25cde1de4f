/*
 * Checks that sync events give one state whatever way they arrive, and that a damaged or foreign
 * event line is refused outright. The main test draws random events with Event, lets Expected work
 * out the state text straight from the distinct list, then scatters shuffled copies over several
 * ledgers, merges those and compares the texts. Smaller tests pin single rules with fixed events:
 * a balance below zero, the latest setting by hybrid clock, two events under one id. The closing
 * theory feeds written lines to the parser and sends the accepted ones through the formatter and
 * back.
 */
using System.Text;
using Velmora.Sync;

namespace Velmora.Tests.Sync;

public class SyncMergeTests
{
    private static readonly string[] computers = ["home", "work", "laptop"];
    /// <summary>
    /// Four names against up to 119 events make repeats common: each purchase of an unlock adds to
    /// what was spent, while the unlock is listed once.
    /// </summary>
    private static readonly string[] unlocks = ["Grace", "Focus", "Calm", "BackgroundEffect3"];
    private static readonly string[] settings = ["Language", "Music", "Sound"];

    /// <summary>
    /// Draws one event from the random source, so the same seed and the same order of calls give
    /// the same events. Adding or moving a draw here shifts the later draws of a seed.
    /// </summary>
    private static SyncEvent Event(Random random, int serial)
    {
        var node = computers[random.Next(computers.Length)];
        // 50 times, 3 counters and 3 computers allow 450 stamps, few enough that two changes to
        // one setting can share a stamp and reach the tie rule in Expected.
        var stamp = new HlcStamp(1_800_000_000_000 + random.Next(50), random.Next(3), node);
        var day = new DateOnly(2027, 1, 1).AddDays(random.Next(20));
        // The serial keeps ids apart within a run, as in home-7, so a repeated id means a copy.
        var id = $"{node}-{serial}";
        // Draws 0 to 4 pick the kind, with 4 falling to the default arm. A Day event carries 1 to
        // 29 in about one case of six and 0 otherwise, and Expected treats the two sorts
        // differently.
        return random.Next(5) switch
        {
            0 => new SyncEvent(id, SyncEventKind.Earn, stamp, day, random.Next(1, 20), random.Next(3) == 0 ? SyncState.DAILY_BONUS : "Breathing"),
            1 => new SyncEvent(id, SyncEventKind.Spend, stamp, day, random.Next(1, 40), unlocks[random.Next(unlocks.Length)]),
            2 => new SyncEvent(id, SyncEventKind.Day, stamp, day, random.Next(6) == 0 ? random.Next(1, 30) : 0),
            3 => new SyncEvent(id, SyncEventKind.Session, stamp, day, name: "Box", start: new DateTimeOffset(2027, 1, 1, 8, 0, 0, TimeSpan.Zero).AddMinutes(random.Next(5000)), seconds: random.Next(30, 600), breaths: random.Next(5, 60)),
            _ => new SyncEvent(id, SyncEventKind.Setting, stamp, day, name: settings[random.Next(settings.Length)], value: random.Next(4).ToString(System.Globalization.CultureInfo.InvariantCulture)),
        };
    }

    /// <summary>What the rules say the state is, computed here without the ledger, from distinct events.</summary>
    private static string Expected(IReadOnlyList<SyncEvent> distinct)
    {
        var earned = distinct.Where(e => e.kind == SyncEventKind.Earn).Sum(e => (long)e.amount);
        var spent = distinct.Where(e => e.kind == SyncEventKind.Spend).Sum(e => (long)e.amount);
        var text = new StringBuilder();
        // The text has to match Describe character for character, so line order, separators and
        // the bare \n are part of the comparison. The invariant culture keeps regional settings
        // out of it.
        text.Append(System.Globalization.CultureInfo.InvariantCulture, $"earned {earned} spent {spent}\n");
        // A Day event with an amount adds to the carried total and is not listed as a day; one
        // with 0 is listed and adds nothing. Events of 12 and 0 on one date give carried 12 and
        // that date once.
        text.Append(System.Globalization.CultureInfo.InvariantCulture, $"carried {distinct.Where(e => e.kind == SyncEventKind.Day).Sum(e => (long)e.amount)} ");
        text.Append("days ").AppendJoin(',', distinct.Where(e => e.kind == SyncEventKind.Day && e.amount == 0).Select(e => e.day).Distinct().Order().Select(d => d.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture))).Append('\n');
        // Sessions with the same start fall back to ordinal id order; without that second key
        // their order would hang on the order of the list.
        text.Append("sessions ").AppendJoin(',', distinct.Where(e => e.kind == SyncEventKind.Session).OrderBy(e => e.start).ThenBy(e => e.id, StringComparer.Ordinal).Select(e => e.id)).Append('\n');
        text.Append("unlocks ").AppendJoin(',', distinct.Where(e => e.kind == SyncEventKind.Spend).Select(e => e.name).Distinct().Order(StringComparer.Ordinal)).Append('\n');
        // One event wins per setting: the highest stamp, then the ordinally greatest id among
        // equal stamps. Ordinal order compares characters, so home-9 beats home-10.
        var latest = distinct.Where(e => e.kind == SyncEventKind.Setting).GroupBy(e => e.name)
            .Select(g => g.OrderByDescending(e => e.stamp).ThenByDescending(e => e.id, StringComparer.Ordinal).First())
            .OrderBy(e => e.name, StringComparer.Ordinal);
        text.Append("settings ").AppendJoin(',', latest.Select(e => $"{e.name}={e.value}")).Append('\n');
        // Two bonuses on one date give that date once here, while both amounts stay in the earned
        // sum.
        text.Append("bonus ").AppendJoin(',', distinct.Where(e => e.kind == SyncEventKind.Earn && e.name == SyncState.DAILY_BONUS).Select(e => e.day).Distinct().Order().Select(d => d.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture))).Append('\n');
        text.Append("computers ").AppendJoin(',', distinct.Select(e => e.computer).Distinct().Order(StringComparer.Ordinal)).Append('\n');
        text.Append(System.Globalization.CultureInfo.InvariantCulture, $"events {distinct.Count}\n");
        return text.ToString();
    }

    /// <summary>
    /// Runs 200 seeds with 6 scatterings each. One random source serves a whole seed, so replaying
    /// a failed trial means starting its seed again from trial 0.
    /// </summary>
    [Fact]
    public void The_same_events_in_every_order_grouping_and_number_of_copies_give_the_same_state()
    {
        for (var seed = 0; seed < 200; seed++)
        {
            var random = new Random(seed);
            // ToList fixes the 1 to 119 events here; left lazy, each enumeration would draw fresh
            // ones and Expected would describe other events than the ledgers receive.
            var distinct = Enumerable.Range(0, random.Next(1, 120)).Select(i => Event(random, i)).ToList();
            var expected = Expected(distinct);
            // About a quarter of the events are repeated and none is dropped. About half of the
            // copies pass through Format and Parse, so the line text must keep whatever the state
            // depends on.
            for (var trial = 0; trial < 6; trial++)
            {
                // Copies as a file-sync tool makes them: some events twice or three times, some through the line text.
                var copies = distinct.SelectMany(e => Enumerable.Repeat(e, random.Next(4) == 0 ? random.Next(2, 4) : 1))
                    .Select(e => random.Next(2) == 0 ? SyncEventLine.Parse(Encoding.UTF8.GetBytes(SyncEventLine.Format(e)))! : e)
                    .OrderBy(_ => random.Next())
                    .ToList();
                // Grouped into journals read by different computers, whose ledgers then meet in any order.
                var groups = Enumerable.Range(0, random.Next(1, 5)).Select(_ => new SyncLedger()).ToList();
                foreach (var e in copies)
                {
                    // Copies of one event may land in different ledgers, so duplicates have to be
                    // absorbed both when an event is added and when ledgers are merged. A ledger
                    // may also stay empty, and merging it must change nothing.
                    groups[random.Next(groups.Count)].Add(e);
                }
                var merged = new SyncLedger();
                foreach (var group in groups.OrderBy(_ => random.Next()))
                {
                    merged.Add(group);
                }
                Assert.True(expected == merged.State().Describe(), $"seed {seed}, trial {trial}:\n{expected}\n≠\n{merged.State().Describe()}");
            }
        }
    }

    [Fact]
    public void Two_computers_that_spend_the_same_keys_apart_keep_both_unlocks_and_owe_the_difference()
    {
        var day = new DateOnly(2027, 1, 5);
        var home = new HlcStamp(100, 0, "home");
        var work = new HlcStamp(90, 0, "work");
        var ledger = new SyncLedger();
        ledger.Add(new SyncEvent("welcome", SyncEventKind.Earn, home, day, 40, "Welcome"));
        ledger.Add(new SyncEvent("a", SyncEventKind.Spend, home, day, 40, "Grace"));
        // Stamp 90 lies before the welcome gift at 100, so this purchase is dated ahead of the
        // keys and still counts in full.
        ledger.Add(new SyncEvent("b", SyncEventKind.Spend, work, day, 30, "Focus"));
        var state = ledger.State();
        // 40 earned less 40 and 30 spent is -30; owed gives the same shortfall as a positive 30.
        Assert.Equal(-30, state.balance);
        Assert.Equal(30, state.owed);
        Assert.Equal(["Focus", "Grace"], state.unlocks);
        // Earned back: the debt is gone once the keys come in, and only what is beyond it can be spent.
        ledger.Add(new SyncEvent("c", SyncEventKind.Earn, work, day, 35, "Breathing"));
        // -30 plus 35 leaves 5, and owed stops at 0 instead of turning negative.
        Assert.Equal(5, ledger.State().balance);
        Assert.Equal(0, ledger.State().owed);
    }

    [Fact]
    public void A_setting_takes_the_latest_change_by_the_shared_clock_even_from_a_computer_whose_clock_runs_behind()
    {
        var ahead = new HybridClock("home");
        var behind = new HybridClock("work");
        var first = ahead.Next(5_000);
        // Observing home's stamp is how work learns of time 5,000; without it, work's own reading
        // of 1,000 would put its next stamp below first.
        behind.Observe(first);
        var second = behind.Next(1_000);
        Assert.True(second > first);
        // The same reading comes twice, so the clock has to move its stamp forward without help
        // from the time.
        var third = behind.Next(1_000);
        Assert.True(third > second);
        var day = new DateOnly(2027, 1, 5);
        var a = new SyncEvent("a", SyncEventKind.Setting, first, day, name: "Language", value: "de");
        var b = new SyncEvent("b", SyncEventKind.Setting, third, day, name: "Language", value: "fr");
        // Both arrival orders run, so a ledger that kept whichever setting was added last would
        // fail on the second.
        foreach (var order in new[] { new[] { a, b }, [b, a] })
        {
            var ledger = new SyncLedger();
            foreach (var e in order)
            {
                ledger.Add(e);
            }
            Assert.Equal("fr", ledger.State().Setting("Language"));
        }
    }

    [Fact]
    public void Two_lines_that_claim_one_id_resolve_to_the_same_one_whichever_is_read_first()
    {
        var day = new DateOnly(2027, 1, 5);
        var small = new SyncEvent("x", SyncEventKind.Earn, new HlcStamp(1, 0, "home"), day, 3, "Breathing");
        // Id and stamp stay the same and the amount alone differs, so neither of those can settle
        // which event is kept.
        var large = small with { amount = 300 };
        var one = new SyncLedger();
        one.Add(small);
        one.Add(large);
        var other = new SyncLedger();
        other.Add(large);
        other.Add(small);
        // Compares the ledgers with each other and leaves open which amount wins; the choice just
        // may not depend on the order.
        Assert.Equal(one.State().Describe(), other.State().Describe());
        Assert.Equal(1, one.State().eventCount);
    }

    /// <summary>
    /// Pairs a line with whether Parse accepts it. The raw literals matter for the surrogate row:
    /// its backslash escape reaches the parser as written, whereas in an ordinary literal C# would
    /// decode it and UTF-8 encoding would replace the lone surrogate before parsing.
    /// </summary>
    public static TheoryData<string, bool> lines => new()
    {
        { """{"v":1,"id":"a1","kind":"earn","pc":"home","t":5,"c":0,"day":"2027-01-05","n":3,"name":"Breathing"}""", true },
        { """{"v":1,"id":"a1","kind":"day","pc":"home","t":5,"c":0,"day":"2027-01-05"}""", true },
        { """{"v":1,"id":"a1","kind":"day","pc":"home","t":5,"c":0,"day":"2027-01-05","n":12}""", true },
        { """{"v":1,"id":"a1","kind":"day","pc":"home","t":5,"c":0,"day":"2027-01-05","n":"12"}""", false },
        { """{"v":1,"id":"s","kind":"session","pc":"home","t":5,"c":0,"day":"2027-01-05","start":"2027-01-05T08:00:00.0000000+00:00","secs":60.5,"breaths":9,"name":"Box"}""", true },
        { """{"v":1,"id":"g","kind":"setting","pc":"home","t":5,"c":0,"day":"2027-01-05","name":"Language","value":"de"}""", true },
        // Cut short by a crash or a full disk, anywhere.
        { """{"v":1,"id":"a1","kind":"earn","pc":"home","t":5,"c":0,"day":"2027-01-05","n":3,"name":"Brea""", false },
        { """{"v":1,"id":"a1","kind":"earn","pc":"home","t":5,"c":0,"day":"2027-01-05","n":3""", false },
        { "{", false },
        // Two objects on one line, trailing text, a number of keys out of bounds, a negative amount, an unknown kind.
        { """{"v":1,"id":"a1","kind":"day","pc":"home","t":5,"c":0,"day":"2027-01-05"}{"v":1}""", false },
        { """{"v":1,"id":"a1","kind":"day","pc":"home","t":5,"c":0,"day":"2027-01-05"} x""", false },
        { """{"v":1,"id":"a1","kind":"earn","pc":"home","t":5,"c":0,"day":"2027-01-05","n":1000001,"name":"x"}""", false },
        { """{"v":1,"id":"a1","kind":"spend","pc":"home","t":5,"c":0,"day":"2027-01-05","n":-4,"name":"Grace"}""", false },
        { """{"v":1,"id":"a1","kind":"gift","pc":"home","t":5,"c":0,"day":"2027-01-05"}""", false },
        // A later version, an id that could name a path, a date that is not one, a session with no length.
        { """{"v":2,"id":"a1","kind":"day","pc":"home","t":5,"c":0,"day":"2027-01-05"}""", false },
        { """{"v":1,"id":"../x","kind":"day","pc":"home","t":5,"c":0,"day":"2027-01-05"}""", false },
        { """{"v":1,"id":"a1","kind":"day","pc":"../home","t":5,"c":0,"day":"2027-01-05"}""", false },
        { """{"v":1,"id":"a1","kind":"day","pc":"home","t":5,"c":0,"day":"2027-02-30"}""", false },
        { """{"v":1,"id":"s","kind":"session","pc":"home","t":5,"c":0,"day":"2027-01-05","start":"2027-01-05T08:00:00.0000000+00:00","breaths":9,"name":"Box"}""", false },
        // A lone surrogate, which no string can hold.
        { """{"v":1,"id":"a1","kind":"earn","pc":"home","t":5,"c":0,"day":"2027-01-05","n":3,"name":"\ud800"}""", false },
        { "[1,2]", false },
        { "", false },
    };

    [Theory]
    [MemberData(nameof(lines))]
    public void A_line_is_taken_whole_or_not_at_all(string line, bool taken)
    {
        // Refusal shows as null; an exception from Parse would fail the test even for a row marked
        // false.
        var e = SyncEventLine.Parse(Encoding.UTF8.GetBytes(line));
        Assert.Equal(taken, e is not null);
        if (e is not null)
        {
            // Compares events and not texts, so the formatter may lay a line out differently from
            // the row as long as the values come back equal.
            Assert.Equal(e, SyncEventLine.Parse(Encoding.UTF8.GetBytes(SyncEventLine.Format(e))));
        }
    }
}
