/*
 * Loads the main scene in a test window and checks that the shell's memory trim runs once, soon
 * after its delay, and not before.
 */
using Velmora.Scene;
using Velmora.Testing;

namespace Velmora.Desktop.Tests;

public class MemoryTrimWindowTests
{
    [Fact]
    public void The_window_gives_back_the_start_ups_memory_a_little_after_it_opens_and_not_before()
    {
        using var host = WindowTestHost.Open();
        host.Build(_ => { });
        TestGame.SkipStartUpPanels();
        MainScene.Load(host.game);
        var trim = host.shell.memoryTrim!;
        host.Step("the main view's first seconds", () =>
        {
            // Stops one second short of the delay; the two seconds below end one second past it.
            host.Step((int)((Shell.MemoryTrim.DELAY_SECONDS - 1) / WindowTestHost.FRAME));
            Assert.Equal(0, trim.trims);
        });
        host.Step("ten seconds in", () =>
        {
            host.Step((int)(2 / WindowTestHost.FRAME));
            Assert.Equal(1, trim.trims);
            Assert.Equal(1, trim.collections);
        });
    }
}
