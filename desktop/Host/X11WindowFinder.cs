namespace Velk.Desktop.Host;

/// <summary>
/// Finds this process's own top-level window by its _NET_WM_PID, since raylib does not hand out its X window. Other
/// clients' windows may vanish while the tree is walked, so the walk runs inside an <see cref="X11ErrorTrap"/>.
/// </summary>
internal static unsafe class X11WindowFinder
{
    // A window manager puts the client window inside a frame, and some nest one more level.
    private const int MaxDepth = 3;

    /// <summary>The window, or 0 when none of this process is mapped.</summary>
    public static nuint FindOwn(nint display)
    {
        var pidAtom = X11Native.InternAtom(display, "_NET_WM_PID", 1);
        if (pidAtom == 0) return 0;
        using var trap = new X11ErrorTrap(display);
        return Find(display, X11Native.DefaultRootWindow(display), pidAtom, Environment.ProcessId, MaxDepth);
    }

    private static nuint Find(nint display, nuint window, nuint pidAtom, int pid, int depth)
    {
        if (depth == 0 || X11Native.QueryTree(display, window, out _, out _, out var children, out var count) == 0) return 0;
        try
        {
            for (var i = 0; i < count; i++)
            {
                if (PidOf(display, children[i], pidAtom) == pid) return children[i];
            }

            for (var i = 0; i < count; i++)
            {
                var found = Find(display, children[i], pidAtom, pid, depth - 1);
                if (found != 0) return found;
            }

            return 0;
        }
        finally
        {
            if (children != null) X11Native.Free(children);
        }
    }

    private static long PidOf(nint display, nuint window, nuint pidAtom)
    {
        var status = X11Native.GetWindowProperty(display, window, pidAtom, 0, 1, 0, X11Native.CardinalAtom, out _, out var format, out var items, out _, out var value);
        if (status != X11Native.Success || value == null) return -1;
        var pid = format == 32 && items == 1 ? *(nint*)value : -1;
        X11Native.Free(value);
        return pid;
    }
}
