using System.Runtime.InteropServices;

namespace CityBus.Engine.Raylib;

/// <summary>
/// Counts mouse-button presses from the X server's raw input (XInput 2). raylib only compares the
/// button's state from poll to poll, so a tap whose press and release arrive in one poll (touchpad
/// taps, scripted clicks) never shows; the raw events still carry it. Without X11 or XInput 2 it
/// stays silent and raylib's own state is all there is.
/// </summary>
internal sealed unsafe class PointerTaps : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int AllMasterDevices = 1;

    private IntPtr display;
    private readonly int opcode;
    private readonly byte* buffer = (byte*)NativeMemory.AllocZeroed(256);

    public PointerTaps()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return;
            int major = 2, minor = 1;
            if (XQueryExtension(display, "XInputExtension", out opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                Close();
                return;
            }
            byte* bits = stackalloc byte[4];
            bits[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
            var mask = new XIEventMask { deviceid = AllMasterDevices, mask_len = 4, mask = bits };
            XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
            XFlush(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            display = IntPtr.Zero;
        }
    }

    public bool Available => display != IntPtr.Zero;

    /// <summary>Presses of the given X button (1 left, 2 middle, 3 right) since the last call.</summary>
    public int TakePresses(out int middle, out int right)
    {
        int left = 0;
        middle = right = 0;
        if (display == IntPtr.Zero) return 0;
        while (XPending(display) > 0)
        {
            XNextEvent(display, buffer);
            // XGenericEventCookie: type @0, extension @32, evtype @36, data @48.
            if (*(int*)buffer != GenericEvent || *(int*)(buffer + 32) != opcode) continue;
            if (XGetEventData(display, buffer) == 0) continue;
            int evtype = *(int*)(buffer + 36);
            var data = *(byte**)(buffer + 48);
            // XIRawEvent: detail (the button) @56.
            if (evtype == RawButtonPress && data != null)
            {
                int button = *(int*)(data + 56);
                if (button == 1) left++;
                else if (button == 2) middle++;
                else if (button == 3) right++;
            }
            XFreeEventData(display, buffer);
        }
        return left;
    }

    private void Close()
    {
        if (display != IntPtr.Zero) XCloseDisplay(display);
        display = IntPtr.Zero;
    }

    public void Dispose()
    {
        Close();
        NativeMemory.Free(buffer);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public byte* mask;
    }

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern int XPending(IntPtr display);
    [DllImport(X11)] private static extern int XNextEvent(IntPtr display, byte* ev);
    [DllImport(X11)] private static extern int XGetEventData(IntPtr display, byte* cookie);
    [DllImport(X11)] private static extern void XFreeEventData(IntPtr display, byte* cookie);
    [DllImport(X11)] private static extern int XFlush(IntPtr display);
    [DllImport(X11, CharSet = CharSet.Ansi)] private static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(Xi)] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] private static extern int XISelectEvents(IntPtr display, IntPtr window, XIEventMask* masks, int count);
}
