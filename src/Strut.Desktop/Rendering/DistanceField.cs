namespace Strut.Desktop;

/// <summary>
/// Signed distance fields of antialiased glyph coverage, for type that is drawn at any size and
/// grown into its outline by the shader. The edge's own pixels know how far their centre is from it
/// (a pixel half covered is on it; a whole one beside an empty one half a pixel in); an exact
/// Euclidean transform (the lower envelope of parabolas, down the columns then along the rows) finds
/// every other pixel's nearest edge pixel, and its distance is the way there plus that pixel's own.
/// </summary>
internal sealed class DistanceField
{
    private const float Far = 1e20f;

    /// <summary>How far around the nearest edge pixel a better one is looked for.</summary>
    private const int Reach = 1;

    private float[] _coverage = [];
    private float[] _outer = [];
    private float[] _inner = [];
    private int[] _outerNearest = [];
    private int[] _innerNearest = [];
    private int[] _nearestRow = [];
    private int[] _nearestColumn = [];
    private float[] _f = [];
    private float[] _z = [];
    private int[] _v = [];

    /// <summary>
    /// The field of <paramref name="coverage"/> (<paramref name="width"/> x <paramref name="height"/>, 0-255)
    /// with <paramref name="pad"/> pixels all round, into <paramref name="into"/> ((width + 2 pad) x (height + 2 pad)):
    /// 127.5 on the edge, 255 at <paramref name="spread"/> pixels inside and beyond, 0 at as far outside.
    /// </summary>
    public void Build(ReadOnlySpan<byte> coverage, int width, int height, int pad, float spread, Span<byte> into)
    {
        var w = width + 2 * pad;
        var h = height + 2 * pad;
        var n = w * h;
        if (width < 0 || height < 0 || pad < 0 || coverage.Length < width * height || into.Length < n)
        {
            throw new ArgumentException("The coverage or the field is smaller than its size says.");
        }

        Ensure(n, Math.Max(w, h));
        var full = 0;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var a = Coverage(coverage, width, height, x - pad, y - pad);
                _coverage[y * w + x] = a;
                full += a >= 1f ? 1 : 0;
            }
        }

        // A pixel wholly outside is as far as the way to the nearest pixel with some of the shape, plus
        // that pixel's own distance; one wholly inside, likewise to the nearest with some of the outside.
        var outside = Nearest(w, h, toShape: true);
        var inside = full > 0 && Nearest(w, h, toShape: false);
        var beyond = (spread + Reach + 1f) * (spread + Reach + 1f);
        for (var j = 0; j < n; j++)
        {
            var a = _coverage[j];
            float d;
            if (a is > 0f and < 1f)
            {
                d = 0.5f - a;
            }
            else if (a <= 0f)
            {
                // Past the spread the field is flat: no better way there needs looking for.
                d = !outside ? spread : _outer[j] > beyond ? spread : Through(j, _outerNearest[j], w, h, 1f, seedInside: true);
            }
            else
            {
                d = !inside ? -spread : _inner[j] > beyond ? -spread : Through(j, _innerNearest[j], w, h, -1f, seedInside: false);
            }

            into[j] = Encode(d, spread);
        }
    }

    /// <summary>
    /// The distance from pixel <paramref name="j"/> by way of the best edge pixel around its nearest one
    /// (<paramref name="nearest"/>): the nearest by the way alone may lie along the edge rather than across it.
    /// </summary>
    private float Through(int j, int nearest, int w, int h, float sign, bool seedInside)
    {
        int px = j % w, py = j / w, nx = nearest % w, ny = nearest / w;
        var best = sign * Far;
        for (var y = Math.Max(ny - Reach, 0); y <= Math.Min(ny + Reach, h - 1); y++)
        {
            for (var x = Math.Max(nx - Reach, 0); x <= Math.Min(nx + Reach, w - 1); x++)
            {
                var a = _coverage[y * w + x];
                if (seedInside ? a <= 0f : a >= 1f)
                {
                    continue;
                }

                var way = MathF.Sqrt((float)((x - px) * (x - px) + (y - py) * (y - py)));
                var d = Own(y * w + x) + sign * way;
                best = sign > 0f ? MathF.Min(best, d) : MathF.Max(best, d);
            }
        }

        return best;
    }

    /// <summary>A pixel's own distance to the edge, from its centre: half covered is on it, a whole one half a pixel in.</summary>
    private float Own(int j) => 0.5f - _coverage[j];

    private static byte Encode(float distance, float spread) =>
        (byte)Math.Clamp(MathF.Round(127.5f - distance * 127.5f / spread), 0f, 255f);

    private static float Coverage(ReadOnlySpan<byte> coverage, int width, int height, int x, int y) =>
        x < 0 || y < 0 || x >= width || y >= height ? 0f : coverage[y * width + x] / 255f;

    /// <summary>
    /// Squared distances from every pixel to the nearest pixel with some of the shape (<paramref name="toShape"/>)
    /// or some of the outside, and which one it is, into the outer or the inner grids; false when there is none.
    /// </summary>
    private bool Nearest(int w, int h, bool toShape)
    {
        var grid = toShape ? _outer : _inner;
        var nearest = toShape ? _outerNearest : _innerNearest;
        var any = false;
        for (var j = 0; j < w * h; j++)
        {
            var s = toShape ? _coverage[j] > 0f : _coverage[j] < 1f;
            grid[j] = s ? 0f : Far;
            any |= s;
        }

        if (!any)
        {
            return false;
        }

        for (var x = 0; x < w; x++)
        {
            Transform1D(grid, x, w, h, _nearestRow);
        }

        for (var y = 0; y < h; y++)
        {
            Transform1D(grid, y * w, 1, w, _nearestColumn);
        }

        // The row pass gives each pixel the column of its nearest seed; the column pass, that column's row.
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var column = _nearestColumn[y * w + x];
                nearest[y * w + x] = _nearestRow[y * w + column] * w + column;
            }
        }

        return true;
    }

    private void Ensure(int n, int side)
    {
        if (_outer.Length < n)
        {
            _coverage = new float[n];
            _outer = new float[n];
            _inner = new float[n];
            _outerNearest = new int[n];
            _innerNearest = new int[n];
            _nearestRow = new int[n];
            _nearestColumn = new int[n];
        }

        if (_f.Length < side)
        {
            _f = new float[side];
            _v = new int[side];
            _z = new float[side + 1];
        }
    }

    /// <summary>
    /// Squared distances along one line of the grid to the nearest root of the parabolas rooted at each
    /// cell, and in <paramref name="nearest"/> the index along the line of that root.
    /// </summary>
    private void Transform1D(float[] grid, int offset, int stride, int length, int[] nearest)
    {
        var f = _f;
        var v = _v;
        var z = _z;
        v[0] = 0;
        z[0] = -Far;
        z[1] = Far;
        f[0] = grid[offset];
        var k = 0;
        for (var q = 1; q < length; q++)
        {
            f[q] = grid[offset + q * stride];
            var q2 = (float)q * q;
            float s;
            do
            {
                var r = v[k];
                s = (f[q] - f[r] + q2 - (float)r * r) / (q - r) / 2f;
            }
            while (s <= z[k] && --k > -1);

            k++;
            v[k] = q;
            z[k] = s;
            z[k + 1] = Far;
        }

        k = 0;
        for (var q = 0; q < length; q++)
        {
            while (z[k + 1] < q)
            {
                k++;
            }

            var r = v[k];
            var qr = q - r;
            grid[offset + q * stride] = f[r] + qr * qr;
            nearest[offset + q * stride] = r;
        }
    }
}
