/*
 * Tests what a tap on the share button produces: a captured frame, one request to the share sheet
 * and a bonus, doubled where the view has a double bonus control. Build puts the component in a
 * small test game with a fake capture and a fake sheet, and returns them together as a Scene.
 * Tests tap, let some frames run, then read the requests and the bonus from the component. The
 * charm's name comes from the stored preferences, so Build writes it before the first step.
 */
using Velmora.Charms;
using Velmora.Engine;
using Velmora.PlatformServices;
using Velmora.Sharing;
using Velmora.Testing;

namespace Velmora.Tests.Sharing;

/// <summary>The share button of the congratulation view: one picture per tap, and the bonus it earns, on a captured frame the test supplies.</summary>
public sealed class ShareBonusTests
{
    private sealed class StillFrame : IFrameCapture
    {
        public int captures;

        public Texture2D CaptureFrame()
        {
            // Counted apart from the share requests, so a test can tell a second picture from a
            // second share.
            captures++;
            return new Texture2D(8, 4);
        }
    }

    private sealed class RecordingSheet : IShareSheet
    {
        public List<(string file, string subject, string text)> requests { get; } = [];

        public string? Share(string filePath, string subject, string text)
        {
            // Only the file name is kept, as the folder is of no interest to the tests.
            requests.Add((Path.GetFileName(filePath), subject, text));
            // The component takes null as a share that went well: the tests expect a bonus after
            // it.
            return null;
        }
    }

    private sealed class Scene(TestGame t, ShareScreenshotAndroid share, Button button, StillFrame frame, RecordingSheet sheet, GameObject doubled) : IDisposable
    {
        public TestGame t { get; } = t;
        public ShareScreenshotAndroid share { get; } = share;
        public Button button { get; } = button;
        public StillFrame frame { get; } = frame;
        public RecordingSheet sheet { get; } = sheet;
        public GameObject doubled { get; } = doubled;

        public void Tap()
        {
            button.Press();
            // Pressing only starts the share; these frames let the capture and the request to the
            // sheet happen before a test looks at them.
            t.RunFor(0.2f);
        }

        public void Dispose() => t.Dispose();
    }

    /// <summary>
    /// The defaults give the full case: a stored charm, a base of 8 and a double bonus control,
    /// which pays 16. Each test changes only the part it is about.
    /// </summary>
    private static Scene Build(bool withDoubleButton = true, int baseBonus = 8, string? charm = "Grace")
    {
        var t = new TestGame();
        var frame = new StillFrame();
        var sheet = new RecordingSheet();
        ShareScreenshotAndroid share = null!;
        Button button = null!;
        GameObject doubled = null!;
        t.Load(_ =>
        {
            var view = new GameObject("Congrats");
            button = new GameObject("Share", view).AddComponent<Button>();
            doubled = new GameObject("Doubled", view);
            share = view.AddComponent<ShareScreenshotAndroid>();
            share.shareButton = button;
            share.subject = new CurrentCharm();
            share.shareSheet = sheet;
            share.baseBonusAmount = baseBonus;
            share.displayName = "Velmora";
            share.websiteAddress = "https://example.test";
            share.doubleBonusText = doubled;
            // Whether this reference is set decides if the bonus doubles; the text object exists
            // either way, so tests can check that it stays hidden.
            share.doubleBonusButton = withDoubleButton ? new GameObject("DoubleButton", view) : null;
        });
        t.game.frameCapture = frame;
        // With no charm the key is left unset, which is different from storing an empty name.
        if (charm is not null)
        {
            Preferences.SetString("Charm", charm);
        }
        t.Step();
        return new Scene(t, share, button, frame, sheet, doubled);
    }

    [Fact]
    public void Two_taps_in_one_frame_make_one_picture_and_one_share_and_a_second_share_keeps_the_doubled_bonus()
    {
        using var s = Build();
        // No frame runs between the two presses, so the second arrives while the first share is
        // still under way.
        s.button.Press();
        s.button.Press();
        s.t.RunFor(0.2f);
        Assert.Equal(1, s.frame.captures);
        Assert.Single(s.sheet.requests);
        // The charm gives both the file name and the subject; the text joins the display name and
        // the website address with " - ".
        Assert.Equal(("Grace.png", "Grace", "Velmora - https://example.test"), s.sheet.requests[0]);
        Assert.True(s.share.GetBonusGive());
        Assert.Equal(16, s.share.GetGivenBonusAmount());
        Assert.True(s.doubled.activeSelf);

        // Lets the first share come fully to rest, so that the next tap counts as a new one. The
        // bonus must then stay at 16, neither doubled again to 32 nor back at 8.
        s.t.RunFor(2.5f);
        s.Tap();
        Assert.Equal(2, s.sheet.requests.Count);
        Assert.Equal(16, s.share.GetGivenBonusAmount());
        Assert.True(s.doubled.activeSelf);
    }

    /// <summary>
    /// In the first case the base of 8 is paid as it is. In the second the control is there but
    /// twice 0 is still 0, so no bonus counts as given, though the picture is shared all the same.
    /// </summary>
    [Theory]
    [InlineData(false, 8, true, 8)]
    [InlineData(true, 0, false, 0)]
    public void Without_a_double_bonus_control_the_bonus_is_the_base_and_a_base_of_nothing_pays_nothing(bool withDoubleButton, int baseBonus, bool given, int amount)
    {
        using var s = Build(withDoubleButton, baseBonus);
        s.Tap();
        Assert.Single(s.sheet.requests);
        Assert.Equal(given, s.share.GetBonusGive());
        Assert.Equal(amount, s.share.GetGivenBonusAmount());
        Assert.False(s.doubled.activeSelf);
    }

    [Fact]
    public void No_stored_charm_shares_a_picture_with_a_safe_name_and_an_empty_subject()
    {
        using var s = Build(charm: null);
        s.Tap();
        var (file, subject, _) = Assert.Single(s.sheet.requests);
        // Without a charm there is no name to build the file name from, so a fixed one takes its
        // place.
        Assert.Equal("Screenshot.png", file);
        Assert.Equal("", subject);
    }

    [Fact]
    public void Closing_and_opening_the_view_again_without_sharing_clears_the_earlier_bonus()
    {
        using var s = Build();
        s.Tap();
        Assert.True(s.share.GetBonusGive());
        // Stands for closing and reopening the view; the earlier bonus must not be paid again on
        // the new visit.
        s.share.gameObject.SetActive(false);
        s.share.gameObject.SetActive(true);
        Assert.False(s.share.GetBonusGive());
    }

    [Fact]
    public void A_frame_that_cannot_be_captured_shares_nothing_and_earns_nothing()
    {
        using var s = Build();
        // Taken away after Build has set it, so everything else about the share is in order and
        // only the capture fails.
        s.t.game.frameCapture = null;
        s.Tap();
        Assert.Empty(s.sheet.requests);
        Assert.False(s.share.GetBonusGive());
        Assert.True(Log.Contains(ShareScreenshotAndroid.NO_CAPTURE_MESSAGE, LogLevel.Warning));
    }
}
