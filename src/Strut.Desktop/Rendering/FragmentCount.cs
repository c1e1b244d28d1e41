/*
 * Looks up OpenGL query functions at run time through GLX and wraps a single query object in them.
 * The constructor does all the set-up, and a step that fails there leaves Available false, so
 * Begin and Dispose do nothing and End returns -1. Construction, counting and disposal all need
 * the GL context to be current on the calling thread. Begin and End must come in pairs, because GL
 * allows one active query per target.
 */
using System.Reflection;
using System.Runtime.InteropServices;

namespace Strut.Desktop;

/// <summary>
/// Counts the pixels the fragment shader runs for between <see cref="Begin"/> and <see cref="End"/>
/// (a pipeline statistics query): the rasteriser's work, which unlike a time does not change with
/// how busy the machine is. Where the GL driver has no such query the count is -1.
/// </summary>
internal sealed unsafe class FragmentCount : IDisposable
{
    private const uint FragmentShaderInvocations = 0x82F4;
    private const uint QueryResult = 0x8866;

    private readonly delegate* unmanaged<int, uint*, void> _delete;
    private readonly delegate* unmanaged<uint, uint, void> _begin;
    private readonly delegate* unmanaged<uint, void> _end;
    private readonly delegate* unmanaged<uint, uint, ulong*, void> _result;
    private readonly uint _query;

    public FragmentCount()
    {
        delegate* unmanaged<byte*, nint> find = null;
        foreach (var name in (string[])["libGL.so.1", "libGL.so"])
        {
            // A library that loads but lacks the export is passed over for the next name; if none
            // serves, find stays null and counting is off.
            if (NativeLibrary.TryLoad(name, Assembly.GetExecutingAssembly(), null, out var lib)
                && NativeLibrary.TryGetExport(lib, "glXGetProcAddressARB", out var address))
            {
                find = (delegate* unmanaged<byte*, nint>)address;
                break;
            }
        }

        // The extension is checked first because glXGetProcAddressARB may return a non-null
        // address even for a function the driver does not support.
        if (find == null || !HasExtension(find))
        {
            return;
        }

        var generate = (delegate* unmanaged<int, uint*, void>)Find(find, "glGenQueries");
        _delete = (delegate* unmanaged<int, uint*, void>)Find(find, "glDeleteQueries");
        _begin = (delegate* unmanaged<uint, uint, void>)Find(find, "glBeginQuery");
        _end = (delegate* unmanaged<uint, void>)Find(find, "glEndQuery");
        _result = (delegate* unmanaged<uint, uint, ulong*, void>)Find(find, "glGetQueryObjectui64v");
        if (generate == null || _delete == null || _begin == null || _end == null || _result == null)
        {
            // Available looks at _begin, so clearing it turns the whole object off when only some
            // functions were found.
            _begin = null;
            return;
        }

        uint query;
        generate(1, &query);
        _query = query;
    }

    /// <summary>
    /// GL never hands out 0 as a query name, so 0 here means none was generated.
    /// </summary>
    public bool Available => _begin != null && _query != 0;

    public void Begin()
    {
        if (Available)
        {
            _begin(FragmentShaderInvocations, _query);
        }
    }

    /// <summary>Ends the count and waits for it: the pixels shaded since <see cref="Begin"/>, or -1.</summary>
    public long End()
    {
        if (!Available)
        {
            return -1;
        }

        _end(FragmentShaderInvocations);
        ulong count;
        // Asking for QueryResult blocks until the GPU has finished the counted drawing, so this
        // call can stall the frame.
        _result(_query, QueryResult, &count);
        return (long)count;
    }

    public void Dispose()
    {
        if (Available)
        {
            var query = _query;
            _delete(1, &query);
        }
    }

    private static nint Find(delegate* unmanaged<byte*, nint> find, string name)
    {
        // GetBytes adds no terminator, and the C function reads up to a zero byte.
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = bytes)
        {
            return find(p);
        }
    }

    private static bool HasExtension(delegate* unmanaged<byte*, nint> find)
    {
        var getStringi = (delegate* unmanaged<uint, uint, byte*>)Find(find, "glGetStringi");
        var getIntegerv = (delegate* unmanaged<uint, int*, void>)Find(find, "glGetIntegerv");
        if (getStringi == null || getIntegerv == null)
        {
            return false;
        }

        int count;
        getIntegerv(0x821D, &count); // GL_NUM_EXTENSIONS
        for (var i = 0; i < count; i++)
        {
            // Extensions are read one by one by index, since a core profile context rejects the
            // single joined string.
            var name = Marshal.PtrToStringAnsi((nint)getStringi(0x1F03, (uint)i)); // GL_EXTENSIONS
            if (name is "GL_ARB_pipeline_statistics_query")
            {
                return true;
            }
        }

        return false;
    }
}
