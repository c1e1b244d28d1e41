using System.Reflection;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Strut.Desktop;

/// <summary>
/// The GL calls raylib does not offer in the form the renderer needs, taken from the GL library: a
/// stretch of one framebuffer over another (glBlitFramebuffer), and a clear of the depth alone. Where
/// one cannot be found, the caller does it raylib's way.
/// </summary>
internal static class GlFunctions
{
    private const uint Framebuffer = 0x8D40;
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const uint ColorBufferBit = 0x4000;
    private const uint DepthBufferBit = 0x0100;
    private const int Nearest = 0x2600;
    private const int Linear = 0x2601;

    private static readonly Lazy<nint> s_blit = new(() => Find("glBlitFramebuffer"));
    private static readonly Lazy<nint> s_clear = new(() => Find("glClear"));

    /// <summary>Whether the view is an exact multiple of the scene, the same on both sides: each scene pixel a square block of the view's.</summary>
    public static bool IsWholeMultiple(int fromWidth, int fromHeight, int width, int height) =>
        fromWidth > 0 && fromHeight > 0 && width % fromWidth == 0 && height % fromHeight == 0 && width / fromWidth == height / fromHeight;

    /// <summary>
    /// Clears the depth of the bound target and leaves its colour, for a picture that covers every pixel
    /// anyway; false, with nothing done, where the GL library has no glClear.
    /// </summary>
    public static unsafe bool ClearDepth()
    {
        var clear = s_clear.Value;
        if (clear == 0)
        {
            return false;
        }

        Rlgl.DrawRenderBatchActive();
        ((delegate* unmanaged<uint, void>)clear)(DepthBufferBit);
        return true;
    }

    /// <summary>
    /// Stretches framebuffer <paramref name="from"/>'s colour over all of <paramref name="to"/> (0 for the window), the
    /// right way up, and leaves <paramref name="to"/> bound for what is drawn next; false, with nothing done, where the
    /// GL library has no blit.
    /// </summary>
    /// <remarks>
    /// On the software renderer a blit over a 1080 x 1920 window costs less than a textured quad drawn through
    /// the shader, and the whole-pixel blit at an exact multiple (each drawn pixel a square block) about
    /// two thirds of it.
    /// </remarks>
    public static unsafe bool Stretch(uint from, int fromWidth, int fromHeight, uint to, int width, int height)
    {
        var blit = s_blit.Value;
        if (blit == 0)
        {
            return false;
        }

        // What was batched before belongs to the target as it is bound now.
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, from);
        Rlgl.BindFramebuffer(DrawFramebuffer, to);

        // At a whole multiple the nearest pixel is exact: each scene pixel a square block, no blur, and cheaper.
        var filter = IsWholeMultiple(fromWidth, fromHeight, width, height) ? Nearest : Linear;
        ((delegate* unmanaged<int, int, int, int, int, int, int, int, uint, int, void>)blit)(
            0, 0, fromWidth, fromHeight, 0, 0, width, height, ColorBufferBit, filter);
        Rlgl.BindFramebuffer(Framebuffer, to);
        return true;
    }

    private static nint Find(string export)
    {
        if (OperatingSystem.IsWindows())
        {
            // Past GL 1.1, Windows hands functions out only through the context that is current.
            if (NativeLibrary.TryLoad("opengl32.dll", Assembly.GetExecutingAssembly(), null, out var gl)
                && NativeLibrary.TryGetExport(gl, "wglGetProcAddress", out var get))
            {
                var name = Marshal.StringToHGlobalAnsi(export);
                try
                {
                    unsafe
                    {
                        var f = ((delegate* unmanaged<nint, nint>)get)(name);
                        return f is 0 or 1 or 2 or 3 or -1 ? 0 : f;
                    }
                }
                finally
                {
                    Marshal.FreeHGlobal(name);
                }
            }

            return 0;
        }

        string[] names = OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"] : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, Assembly.GetExecutingAssembly(), null, out var lib)
                && NativeLibrary.TryGetExport(lib, export, out var f))
            {
                return f;
            }
        }

        return 0;
    }
}
