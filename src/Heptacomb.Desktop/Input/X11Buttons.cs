using System.Runtime.InteropServices;
using Raylib_cs;

namespace Heptacomb.Desktop;

/// <summary>
/// The left button's presses and releases, and every key press with the modifiers held at that moment, as X
/// reports them between frames. raylib keeps only the button's state at each frame, so a click quicker than a
/// frame (a light tap, a slow frame, a test tool's click) leaves it no trace; its keys lose presses closer
/// than its key-repeat guess (about 20 ms) and read the modifiers at the frame, after a quick chord has let them
/// go. The X input extension's raw events, asked for on a connection of the program's own, show each of them.
/// Linux (X11) only; where the library or the extension is missing it is off.
/// </summary>
internal sealed unsafe class X11Buttons : IDisposable
{
    private const int GenericEvent = 35;
    private const int XiRawKeyPress = 13;
    private const int XiRawKeyRelease = 14;
    private const int XiRawButtonPress = 15;
    private const int XiRawButtonRelease = 16;
    private const int XiAllMasterDevices = 1;
    private const int LeftButton = 1;
    private const int EventSize = 192;

    private readonly nint _display;
    private readonly int _opcode;
    private readonly delegate* unmanaged<nint, int> _pending;
    private readonly delegate* unmanaged<nint, byte*, int> _next;
    private readonly delegate* unmanaged<nint, byte*, int> _getData;
    private readonly delegate* unmanaged<nint, byte*, void> _freeData;
    private readonly delegate* unmanaged<nint, int> _close;

    /// <summary>The key of each X key code, read once at the start.</summary>
    private readonly KeyboardKey[] _keyOfCode;

    /// <summary>The modifiers down now, by <see cref="ModifierKeys"/>'s order, as the raw presses and releases left them.</summary>
    private int _modifiersDown;

    private readonly List<(KeyboardKey Key, int Modifiers)> _keys = new();

    /// <summary>The modifiers a chord names, in its order.</summary>
    public static readonly KeyboardKey[] ModifierKeys = Heptacomb.Engine.Input.KeyNames.Modifiers.Select(Enum.Parse<KeyboardKey>).ToArray();

    private X11Buttons(nint display, int opcode, nint x11, KeyboardKey[] keyOfCode)
    {
        _display = display;
        _opcode = opcode;
        _keyOfCode = keyOfCode;
        _pending = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XPending");
        _next = (delegate* unmanaged<nint, byte*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        _getData = (delegate* unmanaged<nint, byte*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        _freeData = (delegate* unmanaged<nint, byte*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
        _close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
    }

    /// <summary>Presses of the left button since the last <see cref="Poll"/> before it.</summary>
    public int Presses { get; private set; }

    /// <summary>Releases of the left button since the last <see cref="Poll"/> before it.</summary>
    public int Releases { get; private set; }

    /// <summary>
    /// The keys pressed since the last <see cref="Poll"/> before it, in order, each with the modifiers held as it went
    /// down (a bit per <see cref="ModifierKeys"/> entry; a modifier's own press leaves itself out).
    /// </summary>
    public IReadOnlyList<(KeyboardKey Key, int Modifiers)> Keys => _keys;

    /// <summary>A source on the X display, or null where there is none to be had.</summary>
    public static X11Buttons? Open()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return null;
        try
        {
            if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryLoad("libXi.so.6", out var xi))
                return null;
            var open = (delegate* unmanaged<sbyte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            var query = (delegate* unmanaged<nint, sbyte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
            var root = (delegate* unmanaged<nint, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
            var flush = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XFlush");
            var version = (delegate* unmanaged<nint, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion");
            var select = (delegate* unmanaged<nint, nuint, EventMask*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents");

            nint display = open(null);
            if (display == 0)
                return null;
            int opcode, firstEvent, firstError;
            int major = 2, minor = 2;
            bool ok;
            fixed (byte* name = "XInputExtension\0"u8)
                ok = query(display, (sbyte*)name, &opcode, &firstEvent, &firstError) != 0;
            // Raw events from the master pointer need version 2.1 or later.
            if (!ok || version(display, &major, &minor) != 0 || major < 2 || (major == 2 && minor < 1))
            {
                close(display);
                return null;
            }
            byte* bits = stackalloc byte[4];
            bits[0] = bits[1] = bits[2] = bits[3] = 0;
            foreach (int raw in new[] { XiRawKeyPress, XiRawKeyRelease, XiRawButtonPress })
                bits[raw >> 3] |= (byte)(1 << (raw & 7));
            bits[XiRawButtonRelease >> 3] |= (byte)(1 << (XiRawButtonRelease & 7));
            var mask = new EventMask { DeviceId = XiAllMasterDevices, MaskLength = 4, Mask = bits };
            select(display, root(display), &mask, 1);
            flush(display);
            return new X11Buttons(display, opcode, x11, KeyMap(display, x11));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Each key code's key by its symbols, at the keyboard's layout when the game starts.</summary>
    private static KeyboardKey[] KeyMap(nint display, nint x11)
    {
        var toSym = (delegate* unmanaged<nint, byte, int, int, nuint>)NativeLibrary.GetExport(x11, "XkbKeycodeToKeysym");
        var map = new KeyboardKey[256];
        for (int code = 8; code < 256; code++)
            map[code] = X11KeyMap.Of((uint)toSym(display, (byte)code, 0, 0), (uint)toSym(display, (byte)code, 0, 1));
        return map;
    }

    /// <summary>Counts what came since the last poll (and forgets what came before it).</summary>
    public void Poll()
    {
        Presses = 0;
        Releases = 0;
        _keys.Clear();
        byte* ev = stackalloc byte[EventSize];
        while (_pending(_display) > 0)
        {
            _next(_display, ev);
            // XGenericEventCookie: type at 0, extension at 32, evtype at 36, data at 48 (LP64).
            if (*(int*)ev != GenericEvent || *(int*)(ev + 32) != _opcode)
                continue;
            int kind = *(int*)(ev + 36);
            if (kind is not (XiRawButtonPress or XiRawButtonRelease or XiRawKeyPress or XiRawKeyRelease))
                continue;
            if (_getData(_display, ev) == 0)
                continue;
            // XIRawEvent: detail (the button, or the key code) at 56.
            byte* data = *(byte**)(ev + 48);
            if (data is not null && kind is (XiRawKeyPress or XiRawKeyRelease))
                Key(*(int*)(data + 56), kind == XiRawKeyPress);
            else if (data is not null && *(int*)(data + 56) == LeftButton)
            {
                if (kind == XiRawButtonPress)
                    Presses++;
                else
                    Releases++;
            }
            _freeData(_display, ev);
        }
    }

    private void Key(int code, bool press)
    {
        var key = code is >= 0 and < 256 ? _keyOfCode[code] : KeyboardKey.Null;
        if (key == KeyboardKey.Null)
            return;
        int modifier = Array.IndexOf(ModifierKeys, key);
        if (press)
            _keys.Add((key, _modifiersDown & ~(modifier >= 0 ? 1 << modifier : 0)));
        if (modifier >= 0)
            _modifiersDown = press ? _modifiersDown | (1 << modifier) : _modifiersDown & ~(1 << modifier);
    }

    public void Dispose() => _close(_display);

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }
}
