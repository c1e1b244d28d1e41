using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Strut.Desktop;

/// <summary>
/// Where the portrait view is drawn each frame. When the letterbox fills the window pixel for
/// pixel (a portrait window, no high-DPI scaling), straight into the window's back buffer: the copy
/// of a whole render texture is about a millisecond a frame on a software renderer. Otherwise into a
/// render texture of the view's size, then scaled into the window between bars. Below the full
/// <see cref="Scale"/>, the 3D scene is drawn first into a smaller texture of its own and blitted over
/// the view (each pixel doubled at half the scale, filtered at others), and the interface is drawn on
/// top at the view's full resolution.
/// </summary>
internal sealed class ViewTarget : IDisposable
{
    private static readonly RColor s_bars = new(22, 20, 34, 255);

    private RenderTexture2D _texture;
    private RenderTexture2D _scene;

    /// <summary>False sends every frame through the render texture, as a window of another shape does.</summary>
    public bool AllowDirect { get; set; } = true;

    /// <summary>The view's shape: portrait 9:16 for the game, landscape for the editor.</summary>
    public (int Width, int Height) Aspect { get; set; } = (Letterbox.AspectWidth, Letterbox.AspectHeight);

    /// <summary>Where the view sits in the window (render pixels), as fitted this frame.</summary>
    public Letterbox Box { get; private set; }

    /// <summary>Whether this frame draws straight into the window.</summary>
    public bool IsDirect { get; private set; }

    /// <summary>The share of the view's pixels, per side, the scene is drawn at; taken at <see cref="Fit"/>.</summary>
    public float Scale { get; set; } = 1f;

    /// <summary>The pixels the scene is drawn at this frame: the view's, or fewer below the full scale.</summary>
    public int SceneWidth { get; private set; }

    /// <summary>The scene's height in drawn pixels this frame, which the level of detail is chosen from.</summary>
    public int SceneHeight { get; private set; }

    /// <summary>Whether this frame's scene goes through its own smaller texture.</summary>
    public bool IsScaled { get; private set; }

    /// <summary>Whether a view in <paramref name="box"/> is the whole window, pixel for pixel.</summary>
    public static bool FillsWindow(in Letterbox box, int renderWidth, int renderHeight, int screenWidth, int screenHeight) =>
        box.X == 0 && box.Y == 0 && box.Width == renderWidth && box.Height == renderHeight
        && renderWidth == screenWidth && renderHeight == screenHeight;

    /// <summary>Fits the view to the window as it is now, before input is read through the box.</summary>
    public void Fit()
    {
        var renderWidth = Raylib.GetRenderWidth();
        var renderHeight = Raylib.GetRenderHeight();
        Box = Letterbox.Fit(renderWidth, renderHeight, Aspect.Width, Aspect.Height);
        IsDirect = AllowDirect && FillsWindow(Box, renderWidth, renderHeight, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (!IsDirect)
        {
            EnsureTexture();
        }

        (SceneWidth, SceneHeight) = Strut.Engine.RenderScaleController.DrawnSize(Box.Width, Box.Height, Scale);
        IsScaled = SceneWidth < Box.Width || SceneHeight < Box.Height;
        if (IsScaled)
        {
            EnsureSceneTexture();
        }
    }

    /// <summary>Starts the frame's scene: into its own texture below the full scale, else into the view.</summary>
    public void BeginScene()
    {
        if (IsScaled)
        {
            Raylib.BeginTextureMode(_scene);
        }
        else
        {
            BeginView();
        }
    }

    /// <summary>Ends the scene; below the full scale, starts the view and stretches the scene over it, ready for the interface.</summary>
    public void EndScene()
    {
        if (!IsScaled)
        {
            return;
        }

        Raylib.EndTextureMode();
        BeginView();

        // A blit skips the shader a quad is drawn through; where the driver has none this size, the quad.
        var box = Box;
        if (GlFunctions.Stretch(_scene.Id, SceneWidth, SceneHeight, IsDirect ? 0u : _texture.Id, box.Width, box.Height))
        {
            return;
        }

        // The scene is opaque: stretched without blending, as the view is copied into the window.
        var source = new Rectangle(0, 0, SceneWidth, -SceneHeight);
        var dest = new Rectangle(0, 0, box.Width, box.Height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(_scene.Texture, source, dest, Vector2.Zero, 0f, RColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Starts the frame's view: what is drawn next lands in the view's pixels.</summary>
    public void BeginView()
    {
        if (IsDirect)
        {
            Raylib.BeginDrawing();
        }
        else
        {
            Raylib.BeginTextureMode(_texture);
        }
    }

    /// <summary>Ends the view; through the texture, copies it into the window between the bars.</summary>
    public void EndView()
    {
        if (IsDirect)
        {
            Rlgl.DrawRenderBatchActive();
            return;
        }

        Raylib.EndTextureMode();

        // Drawing coordinates are screen units; the box is in render pixels.
        var sx = Raylib.GetRenderWidth() / (float)Math.Max(Raylib.GetScreenWidth(), 1);
        var sy = Raylib.GetRenderHeight() / (float)Math.Max(Raylib.GetScreenHeight(), 1);
        var box = Box;
        Raylib.BeginDrawing();
        if (box.X > 0 || box.Y > 0)
        {
            Raylib.ClearBackground(s_bars);
        }

        // The view is opaque: copying it without blending saves a read of every window pixel.
        var source = new Rectangle(0, 0, box.Width, -box.Height);
        var dest = new Rectangle(box.X / sx, box.Y / sy, box.Width / sx, box.Height / sy);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(_texture.Texture, source, dest, Vector2.Zero, 0f, RColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>
    /// The view as drawn this frame, the right way up and opaque; between <see cref="EndView"/> and
    /// <see cref="Present"/>, since the window's back buffer is not kept past the swap.
    /// </summary>
    public Image Capture()
    {
        if (IsDirect)
        {
            // Reads the back buffer, bottom row first, and hands it back top row first with alpha 255.
            return Raylib.LoadImageFromScreen();
        }

        // GL keeps the bottom row first; blended pixels leave alpha below 255 in the texture.
        var image = Raylib.LoadImageFromTexture(_texture.Texture);
        Raylib.ImageFlipVertical(ref image);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        return image;
    }

    /// <summary>Shows the frame (the swap).</summary>
    public void Present() => Raylib.EndDrawing();

    public void Dispose()
    {
        UnloadView();
        if (_scene.Id != 0)
        {
            Raylib.UnloadRenderTexture(_scene);
            _scene = default;
        }
    }

    private void UnloadView()
    {
        if (_texture.Id != 0)
        {
            Raylib.UnloadRenderTexture(_texture);
            _texture = default;
        }
    }

    /// <summary>The texture is sized to the view's render pixels, so the copy into the window is 1:1 where it can be.</summary>
    private void EnsureTexture()
    {
        var box = Box;
        if (_texture.Id != 0 && _texture.Texture.Width == box.Width && _texture.Texture.Height == box.Height)
        {
            return;
        }

        UnloadView();
        _texture = Raylib.LoadRenderTexture(box.Width, box.Height);
        Raylib.SetTextureFilter(_texture.Texture, TextureFilter.Bilinear);
    }

    /// <summary>
    /// The scene's texture is made at the drawn size, so the 3D view's projection and viewport are the
    /// texture's own; a change of scale (a second or more apart) makes it afresh.
    /// </summary>
    private void EnsureSceneTexture()
    {
        if (_scene.Id != 0 && _scene.Texture.Width == SceneWidth && _scene.Texture.Height == SceneHeight)
        {
            return;
        }

        if (_scene.Id != 0)
        {
            Raylib.UnloadRenderTexture(_scene);
        }

        _scene = Raylib.LoadRenderTexture(SceneWidth, SceneHeight);
        Raylib.SetTextureFilter(_scene.Texture, TextureFilter.Bilinear);
    }
}
