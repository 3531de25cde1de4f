/*
 * Checks the desktop window's frame capture, quitting and sound by running a WindowTestHost inside
 * the test process. Small probe components are placed in a scene made in code, the host is stepped
 * frame by frame, and the test then reads what the probes recorded or what the shell and audio
 * device report. Frames advance when a test calls Step, so component callbacks have run by the
 * time it returns.
 */
using System.Collections;
using System.Numerics;
using Velmora.Desktop.Audio;
using Velmora.Engine;

namespace Velmora.Desktop.Tests;

public class WindowShellTests
{
    /// <summary>
    /// The frame counter ties both captures to the third frame: Update takes one in the middle of
    /// the step, the coroutine the other at the frame's end.
    /// </summary>
    private sealed class Snapshotter : Component
    {
        public Engine.Texture2D? fromStep;
        public Engine.Texture2D? fromEndOfFrame;
        public Image? image;
        public int frames;

        protected override void Start() => StartCoroutine(CaptureAtEndOfFrame());

        protected override void Update()
        {
            frames++;
            if (frames == 3)
            {
                // The colour changes in the same frame the routine captures it, so a stale buffer would show the old one.
                image!.color = Color.green;
                // Without a frame capture the field stays null, which the test reports through its
                // NotNull check.
                fromStep = game.frameCapture?.CaptureFrame();
            }
        }

        private IEnumerator CaptureAtEndOfFrame()
        {
            while (frames < 3)
            {
                yield return null;
            }
            yield return new WaitForEndOfFrame();
            fromEndOfFrame = game.frameCapture?.CaptureFrame();
        }
    }

    private sealed class QuitProbe : Component
    {
        public int quits;

        protected override void OnApplicationQuit() => quits++;
    }

    [Fact]
    public void A_capture_shows_the_finished_frame_the_right_way_up_from_a_step_and_from_the_end_of_the_frame()
    {
        using var host = WindowTestHost.Open(400, 600);
        Snapshotter probe = null!;
        host.Build(_ =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            var top = new GameObject("Top", canvas);
            // Covers the upper half, from 0.5 to 1 with the origin at the bottom, while the
            // captured picture counts its rows from the top.
            top.AddComponent<RectTransform>().Set(new Vector2(0, 0.5f), Vector2.One, Vector2.Zero, Vector2.Zero);
            var image = top.AddComponent<Image>();
            image.color = Color.red;
            var bottom = new GameObject("Bottom", canvas);
            bottom.AddComponent<RectTransform>().Set(Vector2.Zero, new Vector2(1, 0.5f), Vector2.Zero, Vector2.Zero);
            bottom.AddComponent<Image>().color = Color.blue;
            probe = new GameObject("Probe").AddComponent<Snapshotter>();
            probe.image = image;
        });
        // Two frames more than the third, in which both captures are taken.
        host.Step(5);

        foreach (var frame in new[] { probe.fromStep, probe.fromEndOfFrame })
        {
            Assert.NotNull(frame);
            Assert.Equal((400, 600, TextureFormat.RGB24), (frame.width, frame.height, frame.format));
            // In a 600 pixel high picture, row 100 is in the top half and row 500 in the bottom
            // half. A flipped picture would swap green and blue, and a stale one would still be
            // red here.
            Assert.Equal(Color.green, frame.GetPixel(200, 100));
            Assert.Equal(Color.blue, frame.GetPixel(200, 500));
        }
    }

    [Fact]
    public void Asking_to_quit_ends_the_loop_and_closing_sends_the_quit_notification_once()
    {
        // Not a using declaration, because disposing is itself a step of this test.
        var host = WindowTestHost.Open();
        QuitProbe probe = null!;
        host.Build(_ => probe = new GameObject("Probe").AddComponent<QuitProbe>());
        host.Step();
        Assert.False(host.shell.shouldClose);
        Application.Quit();
        Assert.True(host.shell.shouldClose);
        host.Dispose();
        // Dispose has already closed the shell; this second close must not notify the probe again.
        host.shell.Close();
        Assert.Equal(1, probe.quits);
    }

    [Fact]
    public void Sources_play_through_the_sound_device_one_shots_end_and_loops_go_round_until_stopped()
    {
        // Emptied before the window opens, so that the warning counted below comes from this
        // opening.
        Log.Clear();
        using var host = WindowTestHost.Open();
        // A machine without sound still checks something: exactly one warning that mentions sound,
        // and no device. The rest needs a real device and is skipped.
        if (!host.hasSound)
        {
            Assert.Equal(1, Log.lines.Count(l => l.level == LogLevel.Warning && l.text.Contains("sound", StringComparison.Ordinal)));
            Assert.Null(host.game.audio.device);
            return;
        }
        var device = Assert.IsType<RaylibAudioDevice>(host.game.audio.device);
        var beep = Tone(0.15f);
        AudioSource once = null!;
        AudioSource loop = null!;
        host.Build(_ =>
        {
            once = new GameObject("Once").AddComponent<AudioSource>();
            loop = new GameObject("Loop").AddComponent<AudioSource>();
        });
        once.clip = beep;
        loop.clip = beep;
        loop.loop = true;
        loop.volume = 0.5f;
        once.Play();
        loop.Play();
        Assert.Equal(2, device.activeVoices);

        var watch = System.Diagnostics.Stopwatch.StartNew();
        // Limited by real time, since the frames run unpaced and would race ahead of the sound.
        // The clip lasts 0.15 s, so two rounds take about 0.3 s of the 4 s allowed. Loops(2) asks
        // about the looping voice, the second one started.
        while (watch.Elapsed < TimeSpan.FromSeconds(4) && (device.activeVoices > 1 || device.Loops(2) < 2))
        {
            host.Step();
        }
        Assert.Equal(1, device.activeVoices);
        Assert.True(device.Loops(2) >= 2, "the looping voice went round its clip");
        loop.pitch = 1.5f;
        loop.Stop();
        Assert.Equal(0, device.activeVoices);
    }

    /// <summary>
    /// Makes a quiet 440 Hz sine. For 0.15 s that is 6615 samples holding 66 whole cycles, so the
    /// end of the clip joins its start smoothly when looped.
    /// </summary>
    private static AudioClip Tone(float seconds)
    {
        const int RATE = 44100;
        var samples = new float[(int)(RATE * seconds)];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = 0.2f * MathF.Sin(i * 2f * MathF.PI * 440f / RATE);
        }
        return new AudioClip("tone", samples, 1, RATE);
    }
}
