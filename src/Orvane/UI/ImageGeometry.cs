namespace Orvane.UI;

/// <summary>
/// Mesh builders behind <see cref="Image"/>: plain, nine-slice, tiled and filled (linear and
/// radial) quads. Positions are local (y up), texture windows in 0..1 units as
/// (xMin, yMin, xMax, yMax).
/// </summary>
public static class ImageGeometry
{
    public static void Simple(VertexHelper vh, Rect r, Vector4 uv, Color32 color) =>
        vh.AddQuad(r.xMin, r.yMin, r.xMax, r.yMax, uv.x, uv.y, uv.z, uv.w, color);

    /// <summary>
    /// Nine-slice: corners keep their size, edges stretch along one axis, the centre along both.
    /// <paramref name="border"/> is left, bottom, right, top in local units; when the rect is
    /// smaller than two borders they shrink in proportion.
    /// </summary>
    public static void Sliced(VertexHelper vh, Rect r, Vector4 outer, Vector4 inner, Vector4 border, Color32 color, bool fillCenter)
    {
        border = FitBorder(border, r);
        Span<float> xs = stackalloc float[4] { r.xMin, r.xMin + border.x, r.xMax - border.z, r.xMax };
        Span<float> ys = stackalloc float[4] { r.yMin, r.yMin + border.y, r.yMax - border.w, r.yMax };
        Span<float> us = stackalloc float[4] { outer.x, inner.x, inner.z, outer.z };
        Span<float> vs = stackalloc float[4] { outer.y, inner.y, inner.w, outer.w };
        for (int x = 0; x < 3; x++)
        {
            for (int y = 0; y < 3; y++)
            {
                if (!fillCenter && x == 1 && y == 1) continue;
                if (xs[x + 1] - xs[x] <= 0f || ys[y + 1] - ys[y] <= 0f) continue;
                vh.AddQuad(xs[x], ys[y], xs[x + 1], ys[y + 1], us[x], vs[y], us[x + 1], vs[y + 1], color);
            }
        }
    }

    /// <summary>Shrinks a border that does not fit the rect, keeping the ratio of its two sides.</summary>
    public static Vector4 FitBorder(Vector4 border, Rect r)
    {
        float w = border.x + border.z;
        if (w > r.width && w > 0f)
        {
            float k = r.width / w;
            border.x *= k;
            border.z *= k;
        }
        float h = border.y + border.w;
        if (h > r.height && h > 0f)
        {
            float k = r.height / h;
            border.y *= k;
            border.w *= k;
        }
        return border;
    }

    /// <summary>
    /// Tiled: the sprite's centre repeats at its own size from the bottom-left, the last row and
    /// column cut short (texture window cut the same way); borders are drawn as in nine-slice.
    /// </summary>
    public static void Tiled(VertexHelper vh, Rect r, Vector4 outer, Vector4 inner, Vector4 border, Vector2 tileSize,
        Color32 color, bool fillCenter, int maxTiles = 16384)
    {
        bool hasBorder = border.x + border.y + border.z + border.w > 0f;
        if (hasBorder)
        {
            border = FitBorder(border, r);
            // Corners and edges as in nine-slice, without the centre.
            Sliced(vh, r, outer, inner, border, color, false);
        }
        var centre = new Rect(r.xMin + border.x, r.yMin + border.y,
            r.width - border.x - border.z, r.height - border.y - border.w);
        if (!fillCenter || centre.width <= 0f || centre.height <= 0f) return;
        Vector4 uv = hasBorder ? inner : outer;
        float tw = tileSize.x - (hasBorder ? 0f : 0f);
        float th = tileSize.y;
        if (tw <= 0f || th <= 0f)
        {
            vh.AddQuad(centre.xMin, centre.yMin, centre.xMax, centre.yMax, uv.x, uv.y, uv.z, uv.w, color);
            return;
        }
        long cols = (long)MathF.Ceiling(centre.width / tw);
        long rows = (long)MathF.Ceiling(centre.height / th);
        if (cols * rows > maxTiles)
        {
            // Too many tiles to be useful: grow them to stay under the limit.
            float k = MathF.Sqrt(cols * rows / (float)maxTiles);
            tw *= k;
            th *= k;
            cols = (long)MathF.Ceiling(centre.width / tw);
            rows = (long)MathF.Ceiling(centre.height / th);
        }
        for (long j = 0; j < rows; j++)
        {
            float y0 = centre.yMin + j * th;
            float y1 = MathF.Min(y0 + th, centre.yMax);
            float vMax = uv.y + (uv.w - uv.y) * ((y1 - y0) / th);
            for (long i = 0; i < cols; i++)
            {
                float x0 = centre.xMin + i * tw;
                float x1 = MathF.Min(x0 + tw, centre.xMax);
                float uMax = uv.x + (uv.z - uv.x) * ((x1 - x0) / tw);
                vh.AddQuad(x0, y0, x1, y1, uv.x, uv.y, uMax, vMax, color);
            }
        }
    }

    /// <summary>Horizontal or vertical fill: the rect and its texture window cut at the amount from the origin side.</summary>
    public static void FilledLinear(VertexHelper vh, Rect r, Vector4 uv, Color32 color, bool horizontal, int origin, float amount)
    {
        amount = Mathf.Clamp01(amount);
        if (amount <= 0f) return;
        float x0 = r.xMin, x1 = r.xMax, y0 = r.yMin, y1 = r.yMax;
        float u0 = uv.x, u1 = uv.z, v0 = uv.y, v1 = uv.w;
        if (horizontal)
        {
            // Origin 0 = left, 1 = right.
            if (origin == 0) { x1 = x0 + r.width * amount; u1 = u0 + (uv.z - uv.x) * amount; }
            else { x0 = x1 - r.width * amount; u0 = u1 - (uv.z - uv.x) * amount; }
        }
        else
        {
            // Origin 0 = bottom, 1 = top.
            if (origin == 0) { y1 = y0 + r.height * amount; v1 = v0 + (uv.w - uv.y) * amount; }
            else { y0 = y1 - r.height * amount; v0 = v1 - (uv.w - uv.y) * amount; }
        }
        vh.AddQuad(x0, y0, x1, y1, u0, v0, u1, v1, color);
    }

    /// <summary>
    /// Radial fill as a triangle fan from the centre of rotation over the part of the rect swept
    /// between the start direction and <paramref name="amount"/> of the full sweep.
    /// <paramref name="sweepDegrees"/> is 90, 180 or 360; the centre and start direction come
    /// from <see cref="RadialFrame"/>.
    /// </summary>
    public static void FilledRadial(VertexHelper vh, Rect r, Vector4 uv, Color32 color, int sweepDegrees, int origin,
        float amount, bool clockwise)
    {
        amount = Mathf.Clamp01(amount);
        if (amount <= 0f) return;
        RadialFrame(sweepDegrees, origin, out float cx, out float cy, out float cwStart);
        var centre = new Vector2(r.xMin + r.width * cx, r.yMin + r.height * cy);
        float sweep = sweepDegrees * amount;
        // The swept arc runs from hi down to lo degrees.
        float hi, lo;
        if (clockwise) { hi = cwStart; lo = cwStart - sweep; }
        else { lo = cwStart - sweepDegrees; hi = lo + sweep; }

        Span<float> corners = stackalloc float[4];
        int cornerCount = 0;
        for (int k = 0; k < 4; k++)
        {
            float px = k == 0 || k == 3 ? r.xMin : r.xMax;
            float py = k < 2 ? r.yMin : r.yMax;
            float dx = px - centre.x, dy = py - centre.y;
            if (MathF.Abs(dx) < 1e-5f && MathF.Abs(dy) < 1e-5f) continue;
            float a = MathF.Atan2(dy, dx) * Mathf.Rad2Deg;
            while (a > hi) a -= 360f;
            while (a <= hi - 360f) a += 360f;
            if (a < hi - 1e-3f && a > lo + 1e-3f) corners[cornerCount++] = a;
        }
        // Corners from hi downwards.
        for (int i = 1; i < cornerCount; i++)
        {
            float v = corners[i];
            int j = i - 1;
            while (j >= 0 && corners[j] < v) { corners[j + 1] = corners[j]; j--; }
            corners[j + 1] = v;
        }

        int start = vh.currentVertCount;
        AddMapped(vh, r, uv, color, centre);
        AddMapped(vh, r, uv, color, RayExit(r, centre, hi));
        for (int i = 0; i < cornerCount; i++) AddMapped(vh, r, uv, color, RayExit(r, centre, corners[i]));
        AddMapped(vh, r, uv, color, RayExit(r, centre, lo));
        int rim = cornerCount + 2;
        for (int i = 0; i < rim - 1; i++) vh.AddTriangle(start, start + 1 + i, start + 2 + i);
    }

    /// <summary>
    /// Centre of rotation (as a fraction of the rect) and the clockwise start direction, degrees
    /// counter-clockwise from +x. Origins: 90 = bottom-left, top-left, top-right, bottom-right;
    /// 180 and 360 = bottom, left/right, top, right/left in the order of <see cref="Image"/>'s enums.
    /// </summary>
    public static void RadialFrame(int sweepDegrees, int origin, out float cx, out float cy, out float cwStart)
    {
        switch (sweepDegrees)
        {
            case 90:
                switch (origin & 3)
                {
                    case 0: cx = 0f; cy = 0f; cwStart = 90f; return;     // bottom-left
                    case 1: cx = 0f; cy = 1f; cwStart = 0f; return;      // top-left
                    case 2: cx = 1f; cy = 1f; cwStart = -90f; return;    // top-right
                    default: cx = 1f; cy = 0f; cwStart = 180f; return;   // bottom-right
                }
            case 180:
                switch (origin & 3)
                {
                    case 0: cx = 0.5f; cy = 0f; cwStart = 180f; return;  // bottom
                    case 1: cx = 0f; cy = 0.5f; cwStart = 90f; return;   // left
                    case 2: cx = 0.5f; cy = 1f; cwStart = 0f; return;    // top
                    default: cx = 1f; cy = 0.5f; cwStart = -90f; return; // right
                }
            default:
                cx = 0.5f;
                cy = 0.5f;
                switch (origin & 3)
                {
                    case 0: cwStart = -90f; return;  // bottom
                    case 1: cwStart = 0f; return;    // right
                    case 2: cwStart = 90f; return;   // top
                    default: cwStart = 180f; return; // left
                }
        }
    }

    private static Vector2 RayExit(Rect r, Vector2 c, float degrees)
    {
        float rad = degrees * Mathf.Deg2Rad;
        float dx = MathF.Cos(rad), dy = MathF.Sin(rad);
        if (MathF.Abs(dx) < 1e-6f) dx = 0f;
        if (MathF.Abs(dy) < 1e-6f) dy = 0f;
        float t = float.PositiveInfinity;
        if (dx > 0f) t = MathF.Min(t, (r.xMax - c.x) / dx);
        else if (dx < 0f) t = MathF.Min(t, (r.xMin - c.x) / dx);
        if (dy > 0f) t = MathF.Min(t, (r.yMax - c.y) / dy);
        else if (dy < 0f) t = MathF.Min(t, (r.yMin - c.y) / dy);
        if (float.IsInfinity(t) || t < 0f) t = 0f;
        return new Vector2(Mathf.Clamp(c.x + dx * t, r.xMin, r.xMax), Mathf.Clamp(c.y + dy * t, r.yMin, r.yMax));
    }

    private static void AddMapped(VertexHelper vh, Rect r, Vector4 uv, Color32 color, Vector2 p)
    {
        float fx = r.width > 0f ? (p.x - r.xMin) / r.width : 0f;
        float fy = r.height > 0f ? (p.y - r.yMin) / r.height : 0f;
        vh.AddVert(new Vector3(p.x, p.y, 0f), color, new Vector2(uv.x + (uv.z - uv.x) * fx, uv.y + (uv.w - uv.y) * fy));
    }

    /// <summary>The largest rect of <paramref name="aspect"/> (width / height) inside <paramref name="r"/>, placed by the pivot.</summary>
    public static Rect PreserveAspect(Rect r, float aspect, Vector2 pivot)
    {
        if (aspect <= 0f || r.height <= 0f) return r;
        float rectAspect = r.width / r.height;
        if (rectAspect > aspect)
        {
            float w = r.height * aspect;
            return new Rect(r.xMin + (r.width - w) * pivot.x, r.yMin, w, r.height);
        }
        float h = r.width / aspect;
        return new Rect(r.xMin, r.yMin + (r.height - h) * pivot.y, r.width, h);
    }
}
