using System.Numerics;
using Heptacomb.Engine.Hosting;
using Raylib_cs;

namespace Heptacomb.Desktop;

/// <summary>
/// The render texture the game screen is drawn into, at the window's render resolution (HiDPI
/// aware), and its letterboxed placement in the window. Rebuilt when either size changes.
/// </summary>
internal sealed class GameTarget : IDisposable
{
    public static readonly Raylib_cs.Color Bars = new(0x14, 0x17, 0x2F, 0xFF);

    private RenderTexture2D _target;

    public RenderTexture2D Texture => _target;

    /// <summary>Target pixels per game-screen pixel.</summary>
    public Vector2 Scale { get; private set; } = Vector2.One;

    /// <summary>Sizes the target for the screen; returns false while the window has no area (minimised).</summary>
    public bool Fit(ScreenInfo screen)
    {
        int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
        int rw = Raylib.GetRenderWidth(), rh = Raylib.GetRenderHeight();
        if (sw <= 0 || sh <= 0 || rw <= 0 || rh <= 0)
            return false;
        var scale = new Vector2((float)rw / sw, (float)rh / sh);
        int w = Math.Max(1, (int)MathF.Round(screen.Width * scale.X));
        int h = Math.Max(1, (int)MathF.Round(screen.Height * scale.Y));
        if (_target.Id != 0 && _target.Texture.Width == w && _target.Texture.Height == h)
            return true;
        if (_target.Id != 0)
            Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(w, h);
        // Shown pixel for pixel, so the nearest texel is the exact one (and the cheapest to fetch).
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Point);
        Scale = new Vector2((float)w / screen.Width, (float)h / screen.Height);
        return _target.Id != 0;
    }

    /// <summary>Draws the game screen into its place in the current target (window pixels), bars around it.</summary>
    public void Present(ScreenInfo screen)
    {
        Raylib.ClearBackground(Bars);
        var tex = _target.Texture;
        // Render textures are stored bottom-up: a negative source height turns them the right way.
        // The game screen is opaque: a plain copy, without blending, is all it needs.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(tex, new Rectangle(0f, 0f, tex.Width, -tex.Height),
            new Rectangle(screen.OffsetX, screen.OffsetY, screen.Width, screen.Height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (_target.Id != 0)
            Raylib.UnloadRenderTexture(_target);
        _target = default;
    }
}
