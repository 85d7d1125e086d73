using System.Runtime.InteropServices;

namespace Heptacomb.Desktop;

/// <summary>
/// What GLX says of the window's back buffer, so that a frame may draw only what changed straight into it:
/// its age after each swap (GLX_EXT_buffer_age), a swap that copies and leaves it as it was
/// (GLX_OML_swap_method's copy), or, where neither is known, a back buffer that is never swapped at all,
/// its changed rectangles copied to the window instead (GLX_MESA_copy_sub_buffer): a buffer that is not
/// swapped keeps what was drawn into it.
/// </summary>
internal sealed unsafe class GlxBackBuffer
{
    private const int BackBufferAgeAttribute = 0x20F4;
    private const int FbConfigId = 0x8013;
    private const int SwapMethod = 0x8060;
    private const int SwapCopy = 0x8062;

    private readonly delegate* unmanaged<nint, nint, int, uint*, void> _queryDrawable;
    private readonly delegate* unmanaged<nint, nint, int, int, int, int, void> _copySubBuffer;
    private readonly delegate* unmanaged<nint> _currentDisplay;
    private readonly delegate* unmanaged<nint> _currentDrawable;

    private GlxBackBuffer(BackBufferKind kind, nint queryDrawable, nint copySubBuffer, nint currentDisplay, nint currentDrawable)
    {
        Kind = kind;
        _queryDrawable = (delegate* unmanaged<nint, nint, int, uint*, void>)queryDrawable;
        _copySubBuffer = (delegate* unmanaged<nint, nint, int, int, int, int, void>)copySubBuffer;
        _currentDisplay = (delegate* unmanaged<nint>)currentDisplay;
        _currentDrawable = (delegate* unmanaged<nint>)currentDrawable;
    }

    public BackBufferKind Kind { get; }

    /// <summary>
    /// What can be known of the current context's back buffer, or null with the reason where nothing can (no GLX,
    /// no current GLX drawable, none of the extensions). Called once the window is open, on its thread.
    /// </summary>
    public static GlxBackBuffer? Probe(out string why)
    {
        if (!OperatingSystem.IsLinux())
        {
            why = "not a GLX platform";
            return null;
        }
        if (!NativeLibrary.TryLoad("libGL.so.1", out nint gl) && !NativeLibrary.TryLoad("libGLX.so.0", out gl))
        {
            why = "no GLX library";
            return null;
        }
        if (!NativeLibrary.TryGetExport(gl, "glXQueryExtensionsString", out nint queryExtensions)
            || !NativeLibrary.TryGetExport(gl, "glXQueryDrawable", out nint queryDrawable)
            || !NativeLibrary.TryGetExport(gl, "glXGetCurrentDisplay", out nint currentDisplay)
            || !NativeLibrary.TryGetExport(gl, "glXGetCurrentDrawable", out nint currentDrawable)
            || !NativeLibrary.TryGetExport(gl, "glXGetCurrentContext", out nint currentContext)
            || !NativeLibrary.TryGetExport(gl, "glXQueryContext", out nint queryContext)
            || !NativeLibrary.TryGetExport(gl, "glXChooseFBConfig", out nint chooseConfig)
            || !NativeLibrary.TryGetExport(gl, "glXGetFBConfigAttrib", out nint configAttrib)
            || !NativeLibrary.TryLoad("libX11.so.6", out nint x11)
            || !NativeLibrary.TryGetExport(x11, "XDefaultScreen", out nint defaultScreen)
            || !NativeLibrary.TryGetExport(x11, "XFree", out nint free))
        {
            why = "the GLX library lacks the calls";
            return null;
        }
        nint display = ((delegate* unmanaged<nint>)currentDisplay)();
        nint drawable = ((delegate* unmanaged<nint>)currentDrawable)();
        nint context = ((delegate* unmanaged<nint>)currentContext)();
        if (display == 0 || drawable == 0 || context == 0)
        {
            why = "the window's context is not a GLX one";
            return null;
        }
        int screen = ((delegate* unmanaged<nint, int>)defaultScreen)(display);
        var text = ((delegate* unmanaged<nint, int, sbyte*>)queryExtensions)(display, screen);
        var offered = (text is null ? "" : new string(text)).Split(' ', StringSplitOptions.RemoveEmptyEntries);

        nint copySubBuffer = 0;
        BackBufferKind kind;
        if (offered.Contains("GLX_EXT_buffer_age"))
            kind = BackBufferKind.Aged;
        else if (offered.Contains("GLX_OML_swap_method")
            && SwapMethodOf(display, screen, context, queryContext, chooseConfig, configAttrib, free) == SwapCopy)
            kind = BackBufferKind.KeptBySwap;
        else if (offered.Contains("GLX_MESA_copy_sub_buffer") && NativeLibrary.TryGetExport(gl, "glXCopySubBufferMESA", out copySubBuffer))
            kind = BackBufferKind.NeverSwapped;
        else
        {
            why = "GLX tells neither the back buffer's age nor a swap that keeps it, and cannot copy part of it";
            return null;
        }
        why = "";
        return new GlxBackBuffer(kind, queryDrawable, copySubBuffer, currentDisplay, currentDrawable);
    }

    /// <summary>Frames since the back buffer's content was drawn, after a swap: 1 the last frame, 0 unknown.</summary>
    public int Age()
    {
        if (Kind != BackBufferKind.Aged)
            return 1;
        nint display = _currentDisplay(), drawable = _currentDrawable();
        if (display == 0 || drawable == 0)
            return 0;
        uint value = 0;
        _queryDrawable(display, drawable, BackBufferAgeAttribute, &value);
        return (int)Math.Min(value, int.MaxValue);
    }

    /// <summary>Shows a rectangle of the back buffer in the window (rows counted from the bottom), the back buffer left as it is.</summary>
    public void CopyToWindow(int x, int y, int width, int height)
    {
        nint display = _currentDisplay(), drawable = _currentDrawable();
        if (display != 0 && drawable != 0 && width > 0 && height > 0)
            _copySubBuffer(display, drawable, x, y, width, height);
    }

    private static int SwapMethodOf(nint display, int screen, nint context, nint queryContext, nint chooseConfig, nint configAttrib, nint free)
    {
        int id = 0;
        if (((delegate* unmanaged<nint, nint, int, int*, int>)queryContext)(display, context, FbConfigId, &id) != 0)
            return 0;
        int* wanted = stackalloc int[] { FbConfigId, id, 0 };
        int n = 0;
        nint* configs = ((delegate* unmanaged<nint, int, int*, int*, nint*>)chooseConfig)(display, screen, wanted, &n);
        if (configs is null)
            return 0;
        int method = 0;
        if (n > 0)
            ((delegate* unmanaged<nint, nint, int, int*, int>)configAttrib)(display, configs[0], SwapMethod, &method);
        ((delegate* unmanaged<nint, int>)free)((nint)configs);
        return method;
    }
}
