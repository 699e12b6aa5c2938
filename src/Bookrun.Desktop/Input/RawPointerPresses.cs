using System.Runtime.InteropServices;

namespace Bookrun.Desktop.Input;

/// <summary>
/// Counts the left-button presses the X server saw, on a connection of our own that listens to the
/// input extension's raw button events. raylib samples the button once a frame, so a click that goes
/// down and up within one frame (a quick tap, a scripted click) never shows there; with this count the
/// host still passes it on as a press. Without X or its input extension it counts nothing.
/// </summary>
internal sealed partial class RawPointerPresses : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int AllMasterDevices = 1;
    private const int LeftButton = 1;

    // XGenericEventCookie and XIRawEvent on 64-bit Linux: where the fields read here sit.
    private const int ExtensionOffset = 32;
    private const int EventTypeOffset = 36;
    private const int CookieDataOffset = 48;
    private const int RawDetailOffset = 56;
    private const int EventSize = 192;

    private IntPtr _display;
    private readonly int _opcode;
    private readonly IntPtr _event = Marshal.AllocHGlobal(EventSize);

    public RawPointerPresses()
    {
        try
        {
            _display = XOpenDisplay(IntPtr.Zero);
            if (_display == IntPtr.Zero || XQueryExtension(_display, "XInputExtension", out _opcode, out _, out _) == 0)
            {
                Close();
                return;
            }
            // One byte of mask bits covers event types 8 to 15; two bytes reach the raw press.
            var bits = Marshal.AllocHGlobal(4);
            try
            {
                Marshal.WriteInt32(bits, 0);
                Marshal.WriteByte(bits, RawButtonPress >> 3, (byte)(1 << (RawButtonPress & 7)));
                var mask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = bits };
                if (XISelectEvents(_display, XDefaultRootWindow(_display), ref mask, 1) != 0) Close();
                else XFlush(_display);
            }
            finally { Marshal.FreeHGlobal(bits); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _display = IntPtr.Zero;
        }
    }

    /// <summary>Left-button presses seen since the last call.</summary>
    public int TakeLeftPresses()
    {
        if (_display == IntPtr.Zero) return 0;
        int presses = 0;
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, _event);
            if (Marshal.ReadInt32(_event) != GenericEvent || Marshal.ReadInt32(_event, ExtensionOffset) != _opcode) continue;
            if (XGetEventData(_display, _event) == 0) continue;
            var data = Marshal.ReadIntPtr(_event, CookieDataOffset);
            if (Marshal.ReadInt32(_event, EventTypeOffset) == RawButtonPress && data != IntPtr.Zero
                && Marshal.ReadInt32(data, RawDetailOffset) == LeftButton)
                presses++;
            XFreeEventData(_display, _event);
        }
        return presses;
    }

    public void Dispose()
    {
        Close();
        Marshal.FreeHGlobal(_event);
    }

    private void Close()
    {
        if (_display != IntPtr.Zero) XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public IntPtr Mask;
    }

    [LibraryImport(X11)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(X11)]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XFlush(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XPending(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XNextEvent(IntPtr display, IntPtr eventReturn);

    [LibraryImport(X11)]
    private static partial int XGetEventData(IntPtr display, IntPtr cookie);

    [LibraryImport(X11)]
    private static partial void XFreeEventData(IntPtr display, IntPtr cookie);

    [LibraryImport(Xi)]
    private static partial int XISelectEvents(IntPtr display, IntPtr window, ref EventMask masks, int count);
}
