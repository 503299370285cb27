/*
 * Sends synthetic clicks through the X server's XTest extension and checks that `X11ClickQueue`
 * counts each press and release, even with no time between them. The clicks travel over a display
 * connection of their own, and the queue is drained until they arrive. It needs a running X
 * display.
 */
using System.Runtime.InteropServices;
using Velotrak.Game.Tests.Support;
using Velotrak.Platform.Desktop.Input;

namespace Velotrak.Game.Tests.Desktop;

/// <summary>The X server's own count of clicks, which the window's held state misses for clicks shorter than a frame.</summary>
public sealed partial class ClickQueueTests
{
    [LibraryImport("libX11.so.6")] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport("libX11.so.6")] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport("libX11.so.6")] private static partial int XSync(IntPtr display, int discard);
    [LibraryImport("libXtst.so.6")] private static partial int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, nuint delay);

    [SkippableFact]
    public void A_press_and_release_in_the_same_instant_are_both_counted()
    {
        GameProcess.RequireDisplay();
        using var queue = X11ClickQueue.TryOpen();
        Assert.NotNull(queue);
        Span<int> presses = stackalloc int[3], releases = stackalloc int[3];
        // Draining first throws away clicks counted before the test's own.
        queue!.Drain(presses, releases);

        IntPtr d = XOpenDisplay(IntPtr.Zero);
        Assert.NotEqual(IntPtr.Zero, d);
        try
        {
            // Left, then right: down and up back to back, far quicker than a frame.
            XTestFakeButtonEvent(d, 1, 1, 0);
            XTestFakeButtonEvent(d, 1, 0, 0);
            XTestFakeButtonEvent(d, 3, 1, 0);
            XTestFakeButtonEvent(d, 3, 0, 0);
            // Requests are buffered on the client; this sends them and waits until the server has
            // handled them, before the connection closes.
            XSync(d, 0);
        }
        finally
        {
            XCloseDisplay(d);
        }
        // X buttons 1 and 3 arrive in slots 0 and 1.
        int left = 0, right = 0, leftUp = 0;
        // Delivery takes a moment, so the counts are summed over up to 50 waits of 10 ms.
        for (int tries = 0; tries < 50 && (left == 0 || right == 0); tries++)
        {
            Thread.Sleep(10);
            queue.Drain(presses, releases);
            left += presses[0];
            right += presses[1];
            leftUp += releases[0];
        }
        Assert.Equal(1, left);
        Assert.Equal(1, leftUp);
        Assert.Equal(1, right);
    }
}
