using System.Runtime.InteropServices;
using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.Hosting;
using Raylib_cs;
using EngineColor = Heptacomb.Engine.Drawing.Color;

namespace Heptacomb.Desktop;

/// <summary>
/// A frame redraws only what changed: each command is compared with the one drawn in its place the frame
/// before, and the pixels of every command that differs (where it was and where it is now) are drawn again,
/// the whole list scissored to each of a few rectangles around them. Where the window's back buffer is known
/// to still hold the last frame (see <see cref="GlxBackBuffer"/>), the rectangles are drawn straight into it
/// and the swap shows them (or, where it is never swapped, the rectangles alone are copied to the window, see
/// <see cref="EndFrame"/>); elsewhere the last frame is kept in a render target of the window's size, redrawn
/// there and copied to the window whole. A frame whose list is the same as the last
/// one's draws nothing (or only copies). The pixels are those of a full redraw: a pixel outside the redrawn
/// rectangles is covered by the same commands, in the same order, as when it was drawn.
/// </summary>
internal sealed unsafe class KeptFrame : IDisposable
{
    /// <summary>Set to 1 to redraw every frame whole (for comparisons and measurements).</summary>
    public const string FullRedrawVariable = "HEPTACOMB_FULL_REDRAW";

    /// <summary>Set to "kept" to go through the kept frame where the back buffer could be drawn into (for comparisons).</summary>
    public const string PresentVariable = "HEPTACOMB_PRESENT";

    /// <summary>Frames a back buffer said to have an age may show none before the kept frame takes over.</summary>
    private const int AgeTrialFrames = 30;

    /// <summary>
    /// Frames between two copies of the whole never-swapped back buffer to the window: anything uncovered on a
    /// screen that keeps no copy of the window is shown again by then.
    /// </summary>
    private const int RefreshFrames = 30;

    private const int ReadFramebuffer = 0x8CA8;
    private const int DrawFramebuffer = 0x8CA9;
    private const int Framebuffer = 0x8D40;
    private const int ColorBufferBit = 0x4000;

    private RenderTexture2D _target;
    private int _width, _height;
    private bool _valid;
    private EngineColor _top, _bottom;
    private PixelRect _game;
    private DrawCommand[] _last = new DrawCommand[256];
    private TextLayout?[] _lastLayouts = new TextLayout?[256];
    private PixelRect[] _lastBounds = new PixelRect[256];
    private int _lastCount;
    private long _frames, _redrawnPixels, _windowPixels, _copiedOnly;
    private readonly DirtyRegion _dirty = new();
    private PixelRect[] _bounds = new PixelRect[256];
    private TextLayout?[] _layouts = new TextLayout?[256];

    private readonly PixelRect[] _lastDirty = new PixelRect[DirtyRegion.Capacity];
    private int _lastDirtyCount;

    private readonly bool _fullRedraw;
    private readonly Log _log;
    private int _backAge, _ageless;
    private GlxBackBuffer? _back;
    private bool _ageSeen, _refreshDue = true;
    private int _sinceRefresh, _shownWidth, _shownHeight;

    /// <param name="fullRedraw">Every frame redrawn whole: the reference the partial redraws are compared with.</param>
    /// <param name="back">What is known of the window's back buffer, where anything is: the frames are drawn straight into it.</param>
    public KeptFrame(bool fullRedraw, GlxBackBuffer? back, Log log)
    {
        _fullRedraw = fullRedraw;
        _back = back;
        _log = log;
    }

    public static bool FullRedrawAsked => Environment.GetEnvironmentVariable(FullRedrawVariable) == "1";

    public static bool KeptAsked => Environment.GetEnvironmentVariable(PresentVariable) == "kept";

    /// <summary>Whether frames go straight into the window's back buffer (else through the kept target).</summary>
    public bool Direct => _back is not null;

    /// <summary>
    /// The way of presenting this window allows, chosen once it is open, with a log line saying which and why.
    /// </summary>
    public static KeptFrame Choose(Log log)
    {
        bool full = FullRedrawAsked;
        GlxBackBuffer? back = null;
        string why;
        if (KeptAsked)
            why = $"{PresentVariable}=kept";
        else
            back = GlxBackBuffer.Probe(out why);
        log.Info(back?.Kind switch
        {
            BackBufferKind.Aged => "presenting the changed rectangles straight into the window's back buffer, swapped (its age is known)",
            BackBufferKind.KeptBySwap => "presenting the changed rectangles straight into the window's back buffer, swapped (the swap copies and keeps it)",
            BackBufferKind.NeverSwapped => "presenting the changed rectangles straight into the window's back buffer, never swapped: each is copied to the window",
            _ => $"presenting through a kept frame copied whole to the window ({why})",
        });
        return new KeptFrame(full, back, log);
    }

    /// <summary>
    /// Draws what changed into the window's back buffer, or into the kept target which is then copied to the
    /// window (between BeginDrawing and EndDrawing). False, with nothing drawn, where the window's pixels are
    /// not its points (HiDPI scaling): the caller then draws in full.
    /// </summary>
    public bool Draw(RaylibRenderer renderer, DrawList list, ScreenInfo screen)
    {
        int w = (int)MathF.Round(screen.WindowWidth), h = (int)MathF.Round(screen.WindowHeight);
        if (w <= 0 || h <= 0 || Raylib.GetRenderWidth() != w || Raylib.GetRenderHeight() != h)
        {
            Invalidate();
            return false;
        }
        if (_back is not null)
        {
            if (w != _width || h != _height)
                _valid = false;
            _width = w;
            _height = h;
            ReadAge();
        }
        if (_back is null && (_target.Id == 0 || w != _width || h != _height))
        {
            if (_target.Id != 0)
                Raylib.UnloadRenderTexture(_target);
            _target = LoadTarget(w, h);
            _width = w;
            _height = h;
            _valid = false;
            if (_target.Id == 0)
                return false;
        }

        var commands = list.Commands;
        int n = commands.Length;
        Grow(ref _bounds, n);
        Grow(ref _layouts, n);
        for (int i = 0; i < n; i++)
        {
            _bounds[i] = renderer.Bounds(in commands[i], screen);
            _layouts[i] = renderer.LayoutOf(in commands[i]);
        }

        var window = new PixelRect(0, 0, w, h);
        var game = LetterboxFrame.GameArea(screen);
        _dirty.Clear();
        if (!_valid || _fullRedraw || game != _game || list.Background != _top || list.BackgroundBottom != _bottom)
            _dirty.Add(window, window);
        else
        {
            // A back buffer two frames old lacks the last frame's changes too.
            if (_back is not null && _backAge == 2)
            {
                for (int i = 0; i < _lastDirtyCount; i++)
                    _dirty.Add(_lastDirty[i], window);
            }
            int most = Math.Max(n, _lastCount);
            for (int i = 0; i < most; i++)
            {
                if (i >= n)
                    _dirty.Add(_lastBounds[i], window);
                else if (i >= _lastCount)
                    _dirty.Add(_bounds[i], window);
                else if (!Same(in _last[i], _lastLayouts[i], in commands[i], _layouts[i]))
                {
                    _dirty.Add(_lastBounds[i], window);
                    _dirty.Add(_bounds[i], window);
                }
            }
        }
        _frames++;
        for (int i = 0; i < _dirty.Count; i++)
            _lastDirty[i] = _dirty[i];
        _lastDirtyCount = _dirty.Count;
        _redrawnPixels += _dirty.Area;
        _windowPixels += (long)w * h;
        if (_dirty.IsEmpty)
            _copiedOnly++;
        else
        {
            if (_back is null)
                Raylib.BeginTextureMode(_target);
            Rlgl.EnableScissorTest();
            bool letterboxed = LetterboxFrame.Letterboxed(screen);
            // Each rectangle is redrawn whole (the background first, opaque), so an overlap drawn twice
            // ends the same.
            for (int r = 0; r < _dirty.Count; r++)
            {
                var dirty = _dirty[r];
                if (letterboxed)
                {
                    Scissor(dirty);
                    Raylib.ClearBackground(LetterboxFrame.Bars);
                }
                var inside = dirty.Intersect(game);
                if (!inside.IsEmpty)
                {
                    Scissor(inside);
                    renderer.Draw(list, screen, inside, _bounds.AsSpan(0, n));
                }
                Rlgl.DrawRenderBatchActive();
            }
            Rlgl.DisableScissorTest();
            if (_back is null)
                Raylib.EndTextureMode();
        }

        if (_back is null)
        {
            // The kept frame, copied to the window pixel for pixel.
            Rlgl.DrawRenderBatchActive();
            Rlgl.BindFramebuffer(ReadFramebuffer, _target.Id);
            Rlgl.BindFramebuffer(DrawFramebuffer, 0);
            BlitFramebuffer(0, 0, w, h, 0, 0, w, h, ColorBufferBit);
            Rlgl.BindFramebuffer(Framebuffer, 0);
        }

        Keep(commands);
        _game = game;
        _top = list.Background;
        _bottom = list.BackgroundBottom;
        _valid = true;
        return true;
    }

    /// <summary>
    /// The back buffer's age this frame: anything but 1 or 2 (whose missing changes are known) redraws it whole.
    /// A driver that offers the age but never gives one is left for the kept frame, which is quicker than a
    /// whole redraw every frame.
    /// </summary>
    private void ReadAge()
    {
        _backAge = _back!.Age();
        if (_backAge is 1 or 2)
            _ageSeen = true;
        else
            _valid = false;
        if (!_ageSeen && ++_ageless >= AgeTrialFrames)
        {
            _log.Info($"the window's back buffer gave no age in {AgeTrialFrames} frames: presenting through a kept frame instead");
            _back = null;
            _valid = false;
        }
    }

    /// <summary>
    /// A colour-only target without alpha, as the window's own buffer is: blending into a buffer with an
    /// alpha channel rounds a few pixels differently.
    /// </summary>
    private static RenderTexture2D LoadTarget(int w, int h)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0)
            return default;
        Rlgl.EnableFramebuffer(fbo);
        uint tex = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8, 1);
        Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        var target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = tex, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8 },
        };
        if (!complete)
        {
            Raylib.UnloadRenderTexture(target);
            return default;
        }
        return target;
    }

    /// <summary>How much was redrawn, for the log at exit.</summary>
    public string Summary() =>
        _frames == 0 ? "no frame kept"
            : string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"{(Direct ? "back buffer" : "kept frame")}: {_frames} frames, {100.0 * _redrawnPixels / Math.Max(1, _windowPixels):0.0}% of the window's pixels redrawn on average, {_copiedOnly} frames {(Direct ? "unchanged" : "only copied")}");

    /// <summary>The next frame is drawn in full (and, never swapped, this one is shown whole).</summary>
    public void Invalidate()
    {
        _valid = false;
        _refreshDue = true;
    }

    /// <summary>The whole window is shown again at the end of this frame (it may have been uncovered).</summary>
    public void Refresh() => _refreshDue = true;

    /// <summary>
    /// Ends the frame begun with BeginDrawing. Where the back buffer is swapped, raylib's EndDrawing does it all;
    /// where it is never swapped, the rectangles drawn are copied to the window, and the rest of raylib's frame end
    /// follows (the wait to the frame rate, from the frame's start, and the window's events).
    /// </summary>
    public void EndFrame(double targetSeconds, long frameStart)
    {
        if (_back?.Kind != BackBufferKind.NeverSwapped)
        {
            Raylib.EndDrawing();
            return;
        }
        int rw = Raylib.GetRenderWidth(), rh = Raylib.GetRenderHeight();
        if (rw != _shownWidth || rh != _shownHeight)
        {
            // A window of a new size (or the first frame): its buffer takes the window's size only at a swap (a copy of
            // a larger rectangle than it holds is an X error), and what it holds after one is not known.
            _shownWidth = rw;
            _shownHeight = rh;
            Raylib.EndDrawing();
            _valid = false;
            _refreshDue = true;
            return;
        }
        Rlgl.DrawRenderBatchActive();
        if (_refreshDue || ++_sinceRefresh >= RefreshFrames)
        {
            _back.CopyToWindow(0, 0, rw, rh);
            _refreshDue = false;
            _sinceRefresh = 0;
        }
        else
        {
            for (int i = 0; i < _lastDirtyCount; i++)
            {
                var r = _lastDirty[i];
                _back.CopyToWindow(r.X0, _height - r.Y1, r.Width, r.Height);
            }
        }
        if (targetSeconds > 0)
        {
            double left = targetSeconds - System.Diagnostics.Stopwatch.GetElapsedTime(frameStart).TotalSeconds;
            if (left > 0)
                Raylib.WaitTime(left);
        }
        Raylib.PollInputEvents();
    }

    private void Keep(ReadOnlySpan<DrawCommand> commands)
    {
        int n = commands.Length;
        Grow(ref _last, n);
        Grow(ref _lastLayouts, n);
        Grow(ref _lastBounds, n);
        commands.CopyTo(_last);
        _layouts.AsSpan(0, n).CopyTo(_lastLayouts);
        _bounds.AsSpan(0, n).CopyTo(_lastBounds);
        // Stale references past the end are let go.
        if (_lastCount > n)
        {
            Array.Clear(_last, n, _lastCount - n);
            Array.Clear(_lastLayouts, n, _lastCount - n);
        }
        _lastCount = n;
    }

    /// <summary>Whether two commands put the same pixels down (the scene object they came from aside).</summary>
    private static bool Same(in DrawCommand a, TextLayout? aLayout, in DrawCommand b, TextLayout? bLayout) =>
        a.Kind == b.Kind && ReferenceEquals(a.Sprite, b.Sprite) && a.Matrix == b.Matrix && a.Color == b.Color
        && a.Width == b.Width && a.Height == b.Height && ReferenceEquals(aLayout, bLayout) && a.FontSize == b.FontSize
        && a.Anchor == b.Anchor && a.Outline == b.Outline && a.LineSpacing == b.LineSpacing && a.Radius == b.Radius
        && a.Thickness == b.Thickness;

    private void Scissor(PixelRect r) =>
        // Framebuffer rows count from the bottom.
        Rlgl.Scissor(r.X0, _height - r.Y1, r.Width, r.Height);

    private static void Grow<T>(ref T[] array, int n)
    {
        if (array.Length < n)
            Array.Resize(ref array, Math.Max(n, array.Length * 2));
    }

    public void Dispose()
    {
        if (_target.Id != 0)
            Raylib.UnloadRenderTexture(_target);
        _target = default;
    }

    // The binding's own rlBlitFramebuffer takes no arguments; raylib's takes these.
    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth,
        int dstHeight, int bufferMask);
}
