using System.Runtime.InteropServices;
using Korvanthe.Platform;

namespace Korvanthe.Engine.Raylib;

/// <summary>
/// Raylib keeps only the state a mouse button is in when the frame polls, so a press and its release that
/// reach the window between two polls (a quick touchpad tap sends both at once) leave no trace. On X11 this
/// listens, on a connection of its own, to the server's raw button events, which arrive one by one, and
/// counts the left-button presses that were already let go again by the time the frame reads them. Where
/// there is no X server (or no XInput 2) it stays silent and the window reads Raylib's state alone.
/// </summary>
internal sealed unsafe class X11ButtonTaps : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int XIAllDevices = 0;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    private const int LeftButton = 1;

    // Offsets in the 64-bit layouts of XGenericEventCookie and XIRawEvent.
    private const int CookieExtension = 32;
    private const int CookieEventType = 36;
    private const int CookieData = 48;
    private const int RawDeviceId = 48;
    private const int RawSourceId = 52;
    private const int RawDetail = 56;

    private IntPtr _display;
    private int _opcode;
    private bool _down;

    private X11ButtonTaps(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>The listener, or none where X11 with XInput 2 is not there.</summary>
    public static X11ButtonTaps? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return null;
            }

            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0
                || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                XCloseDisplay(display);
                return null;
            }

            var bits = stackalloc byte[4];
            bits[XIRawButtonPress / 8] |= 1 << (XIRawButtonPress % 8);
            bits[XIRawButtonRelease / 8] |= 1 << (XIRawButtonRelease % 8);
            var mask = new XIEventMask { DeviceId = XIAllDevices, MaskLength = 4, Mask = bits };
            XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
            XFlush(display);
            return new X11ButtonTaps(display, opcode);
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info("[RaylibWindow] no raw X11 input (" + error.GetType().Name + "); quick taps rely on the frame's poll");
            return null;
        }
    }

    /// <summary>
    /// Reads every raw event since the last call: the number of left-button presses that were released again
    /// within that stretch.
    /// </summary>
    public int TakeTaps()
    {
        if (_display == IntPtr.Zero)
        {
            return 0;
        }

        var taps = 0;
        var pressedHere = false;
        var ev = stackalloc byte[192];
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, ev);
            if (*(int*)ev != GenericEvent || *(int*)(ev + CookieExtension) != _opcode || XGetEventData(_display, ev) == 0)
            {
                continue;
            }

            var type = *(int*)(ev + CookieEventType);
            var raw = *(byte**)(ev + CookieData);
            // Each press comes from the physical (slave) device and again through its master: only the first counts.
            var button = raw != null && *(int*)(raw + RawDeviceId) == *(int*)(raw + RawSourceId) ? *(int*)(raw + RawDetail) : 0;
            XFreeEventData(_display, ev);
            if (button != LeftButton)
            {
                continue;
            }

            if (type == XIRawButtonPress)
            {
                _down = true;
                pressedHere = true;
            }
            else if (type == XIRawButtonRelease && _down)
            {
                _down = false;
                if (pressedHere)
                {
                    taps++;
                    pressedHere = false;
                }
            }
        }

        return taps;
    }

    public void Dispose()
    {
        if (_display != IntPtr.Zero)
        {
            XCloseDisplay(_display);
            _display = IntPtr.Zero;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [DllImport(X11)]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport(X11)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(X11)]
    private static extern IntPtr XDefaultRootWindow(IntPtr display);

    [DllImport(X11)]
    private static extern int XFlush(IntPtr display);

    [DllImport(X11)]
    private static extern int XPending(IntPtr display);

    [DllImport(X11)]
    private static extern int XNextEvent(IntPtr display, byte* ev);

    [DllImport(X11)]
    private static extern int XGetEventData(IntPtr display, byte* cookie);

    [DllImport(X11)]
    private static extern void XFreeEventData(IntPtr display, byte* cookie);

    [DllImport(X11, CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [DllImport(Xi)]
    private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [DllImport(Xi)]
    private static extern int XISelectEvents(IntPtr display, IntPtr window, XIEventMask* masks, int count);
}
