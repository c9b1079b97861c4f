using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Velk.Desktop.Host;

/// <summary>
/// Catches the X errors of the requests made while it is open instead of letting Xlib's default handler end the
/// program: another client's window may vanish while it is read, or another client may already hold a selection.
/// </summary>
internal sealed unsafe class X11ErrorTrap : IDisposable
{
    [ThreadStatic]
    private static int errors;

    private readonly nint display;
    private readonly nint previous;
    private readonly int before;

    public X11ErrorTrap(nint display)
    {
        this.display = display;
        X11Native.Sync(display, 0);
        before = errors;
        previous = X11Native.SetErrorHandler((nint)(delegate* unmanaged[Cdecl]<nint, nint, int>)&Count);
    }

    /// <summary>Whether the server refused anything sent since the trap was set; waits for its answers.</summary>
    public bool Failed
    {
        get
        {
            X11Native.Sync(display, 0);
            return errors != before;
        }
    }

    public void Dispose()
    {
        X11Native.Sync(display, 0);
        X11Native.SetErrorHandler(previous);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Count(nint display, nint error)
    {
        errors++;
        return 0;
    }
}
