using System.Reflection;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Strut.Desktop;

/// <summary>
/// Waits until the GPU has done everything asked of it so far: the batch Raylib holds is sent, then
/// glFinish. A software renderer rasterises when the frame is flushed, not as calls are made, so a
/// stretch of drawing is timed only between two fences. Where the GL library cannot be found the
/// batch is still sent and the wait is skipped.
/// </summary>
internal static class GpuFence
{
    private static readonly unsafe delegate* unmanaged<void> s_finish = Resolve();

    public static unsafe bool CanWait => s_finish != null;

    public static unsafe void Wait()
    {
        Rlgl.DrawRenderBatchActive();
        if (s_finish != null)
        {
            s_finish();
        }
    }

    private static unsafe delegate* unmanaged<void> Resolve()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, Assembly.GetExecutingAssembly(), null, out var lib)
                && NativeLibrary.TryGetExport(lib, "glFinish", out var finish))
            {
                return (delegate* unmanaged<void>)finish;
            }
        }

        return null;
    }
}
