using System.Numerics;
using System.Runtime.CompilerServices;

namespace Bitewater.Platform.Navigation;

/// <summary>
/// Path search over a baked <see cref="NavGrid"/>: A* over its rectangles (each reached at the nearest point of
/// the portal it was entered through), then the corridor is pulled tight with a funnel, so the corners are
/// the corners of the ground the path bends around. A straight line that the grid shows clear skips the
/// search. Every buffer is kept between queries: a query allocates nothing once the buffers have grown.
/// </summary>
internal sealed class NavQuery
{
    private NavGrid? _grid;
    private float[] _g = [];
    private float[] _px = [], _pz = [];
    private int[] _anchor = [];
    private float[] _chainX = new float[32], _chainZ = new float[32];
    private bool[] _verified = [];
    private int[] _parentLink = [];
    private int[] _stamp = [];
    private bool[] _closed = [];
    private int _stampId;

    private int[] _heapRect = new int[64];
    private float[] _heapF = new float[64];
    private int _heapCount;

    private int[] _corridor = new int[64];
    private float[] _plx = new float[64], _plz = new float[64], _prx = new float[64], _prz = new float[64], _ph = new float[64];

    /// <summary>Rectangles expanded by the last search (diagnostics and tests).</summary>
    public int LastExpanded { get; private set; }

    private void Bind(NavGrid grid)
    {
        if (ReferenceEquals(_grid, grid)) return;
        _grid = grid;
        int n = grid.RectCount;
        if (_g.Length < n)
        {
            _g = new float[n];
            _px = new float[n];
            _pz = new float[n];
            _parentLink = new int[n];
            _stamp = new int[n];
            _closed = new bool[n];
            _verified = new bool[n];
            _anchor = new int[n];
        }
        else Array.Clear(_stamp);
        _stampId = 0;
        // A corridor crosses each rectangle about once: room for one through all of them, so that a query on this
        // grid never grows a buffer.
        int room = n + 2;
        if (_corridor.Length < room) _corridor = new int[room];
        if (_chainX.Length < room)
        {
            _chainX = new float[room];
            _chainZ = new float[room];
        }
        if (_plx.Length < room)
        {
            _plx = new float[room]; _plz = new float[room]; _prx = new float[room]; _prz = new float[room]; _ph = new float[room];
        }
        if (_heapRect.Length < room)
        {
            _heapRect = new int[room];
            _heapF = new float[room];
        }
    }

    /// <summary>
    /// Finds a path from <paramref name="start"/> (snapped to the mesh within <paramref name="startSnap"/>) toward
    /// <paramref name="goal"/>. The path ends at the goal when it is on reachable ground, else at the reachable
    /// point nearest to it (<see cref="NavMeshPathStatus.Partial"/>). Corners go into <paramref name="corners"/>,
    /// which grows when too small.
    /// </summary>
    public NavMeshPathStatus FindPath(NavGrid grid, Vector3 start, Vector3 goal, int mask, float startSnap,
        ref Vector3[] corners, out int count)
    {
        count = 0;
        LastExpanded = 0;
        if (grid.IsEmpty || !float.IsFinite(goal.X) || !float.IsFinite(goal.Y) || !float.IsFinite(goal.Z)) return NavMeshPathStatus.Invalid;
        if (!grid.Nearest(start, mask, startSnap, null, 0, out int sr, out var sp, out _)) return NavMeshPathStatus.Invalid;
        var labels = grid.Components(mask);
        if (!grid.Nearest(goal, mask, float.PositiveInfinity, labels, labels[sr], out int gr, out var gp, out _))
            return NavMeshPathStatus.Invalid;
        var status = NavGrid.FlatDistance(gp, goal) <= grid.CellSize ? NavMeshPathStatus.Complete : NavMeshPathStatus.Partial;

        if (sr == gr || Clear(grid, sp.X, sp.Z, gp.X, gp.Z, mask, sr))
        {
            Ensure(ref corners, 2);
            corners[0] = sp;
            corners[1] = gp;
            count = 2;
            return status;
        }

        Bind(grid);
        int links = Search(grid, sr, sp, gr, gp, mask);
        if (links < 0) return NavMeshPathStatus.Invalid;
        count = Funnel(grid, sp, gp, links, ref corners);
        return status;
    }

    /// <summary>
    /// A* from rectangle <paramref name="sr"/> to <paramref name="gr"/> with any-angle costs; fills the corridor
    /// and returns its link count (-1 when the goal is not reached).
    /// <para>A rectangle is reached at the point of its portal that lies best between its anchor and the goal,
    /// the anchor being the farthest earlier point believed to see it, so costs follow straight lines rather
    /// than portal hops. The sight line is checked on the grid when the rectangle comes up for expansion; if
    /// blocked, the rectangle falls back to its parent's point as anchor and is queued again. The corridor is
    /// then the rectangles crossed by the chain of anchors, which the funnel pulls tight.</para>
    /// </summary>
    private int Search(NavGrid grid, int sr, Vector3 sp, int gr, Vector3 gp, int mask)
    {
        if (++_stampId == int.MaxValue)
        {
            Array.Clear(_stamp);
            _stampId = 1;
        }
        int stamp = _stampId;
        _heapCount = 0;
        Open(sr, stamp, 0f, sp.X, sp.Z, -1, sr, verified: true);
        Push(sr, Dist(sp.X, sp.Z, gp.X, gp.Z));
        int expanded = 0;
        bool found = false;
        while (_heapCount > 0)
        {
            int r = Pop();
            if (_closed[r]) continue;
            float x = _px[r], z = _pz[r];
            if (!_verified[r])
            {
                _verified[r] = true;
                int a = _anchor[r];
                if (!Clear(grid, _px[a], _pz[a], x, z, mask, a))
                {
                    // Not seen from there: come in from the best expanded neighbour, through its own point.
                    float bestF = float.PositiveInfinity;
                    for (int l = grid.LinkStart[r]; l < grid.LinkStart[r + 1]; l++)
                    {
                        int m = grid.LinkTo[l];
                        if (_stamp[m] != stamp || !_closed[m]) continue;
                        PortalPoint(grid, l, _px[m], _pz[m], gp.X, gp.Z, out float qx, out float qz);
                        float g = _g[m] + Dist(_px[m], _pz[m], qx, qz);
                        float f = g + Dist(qx, qz, gp.X, gp.Z);
                        if (f >= bestF) continue;
                        bestF = f;
                        _anchor[r] = m;
                        _g[r] = g;
                        _px[r] = qx;
                        _pz[r] = qz;
                        _parentLink[r] = grid.LinkBack[l];
                    }
                    Push(r, bestF);
                    continue;
                }
            }
            if (r == gr) { found = true; break; }
            _closed[r] = true;
            expanded++;
            int anchor = _anchor[r];
            float ax = _px[anchor], az = _pz[anchor], ga = _g[anchor];
            for (int l = grid.LinkStart[r]; l < grid.LinkStart[r + 1]; l++)
            {
                int n = grid.LinkTo[l];
                if ((grid.RectMask(n) & mask) == 0) continue;
                bool seen = _stamp[n] == stamp;
                if (seen && _closed[n]) continue;
                PortalPoint(grid, l, ax, az, gp.X, gp.Z, out float qx, out float qz);
                float ng = ga + Dist(ax, az, qx, qz);
                if (seen && ng >= _g[n]) continue;
                Open(n, stamp, ng, qx, qz, l, anchor, verified: anchor == r);
                Push(n, ng + Dist(qx, qz, gp.X, gp.Z));
            }
        }
        LastExpanded = expanded;
        if (!found) return -1;
        int links = CorridorAlongAnchors(grid, sr, sp, gr, gp, mask);
        return links >= 0 ? links : CorridorAlongParents(grid, sr, gr);
    }

    /// <summary>The corridor of parent links from <paramref name="gr"/> back to <paramref name="sr"/>.</summary>
    private int CorridorAlongParents(NavGrid grid, int sr, int gr)
    {
        int len = 0;
        for (int r = gr; r != sr; r = grid.LinkFrom[_parentLink[r]]) len++;
        if (_corridor.Length < len) _corridor = new int[Math.Max(len, _corridor.Length * 2)];
        int k = len;
        for (int r = gr; r != sr; r = grid.LinkFrom[_parentLink[r]]) _corridor[--k] = _parentLink[r];
        return len;
    }

    /// <summary>The corridor of rectangles that the anchor chain's straight segments cross, or -1 if a step has no link.</summary>
    private int CorridorAlongAnchors(NavGrid grid, int sr, Vector3 sp, int gr, Vector3 gp, int mask)
    {
        // Anchor chain, goal first: gp, the goal rectangle's point, its anchor's point, ... the start.
        int pts = 0;
        PushPoint(ref pts, gp.X, gp.Z);
        for (int a = gr; ; a = _anchor[a])
        {
            PushPoint(ref pts, _px[a], _pz[a]);
            if (a == sr) break;
        }
        int count = 0;
        int last = sr;
        for (int i = pts - 1; i > 0; i--)
        {
            if (!Walk(grid, _chainX[i], _chainZ[i], _chainX[i - 1], _chainZ[i - 1], mask, ref last, record: true, ref count)) return -1;
        }
        return last == gr ? count : -1;
    }

    private void PushPoint(ref int n, float x, float z)
    {
        if (n == _chainX.Length)
        {
            Array.Resize(ref _chainX, n * 2);
            Array.Resize(ref _chainZ, n * 2);
        }
        _chainX[n] = x;
        _chainZ[n] = z;
        n++;
    }

    /// <summary>
    /// Follows the straight segment from (ax, az) to (bx, bz) across rectangles, starting in
    /// <paramref name="rect"/> (which holds the start, or has it on its border): from each rectangle into the
    /// neighbour whose portal the segment leaves through. True when the end is reached; <paramref name="rect"/>
    /// is then the rectangle holding it. With <paramref name="record"/> each link crossed is appended to the
    /// corridor. A segment through a corner passes when one of the two rectangles beside the corner is open.
    /// </summary>
    private bool Walk(NavGrid grid, float ax, float az, float bx, float bz, int mask, ref int rect, bool record, ref int count)
    {
        float dx = bx - ax, dz = bz - az;
        float ix = dx != 0f ? 1f / dx : 0f, iz = dz != 0f ? 1f / dz : 0f;
        float len = MathF.Sqrt(dx * dx + dz * dz);
        // Slack for points that should land on a portal's end or a rectangle's corner but miss by rounding.
        float eps = grid.CellSize * 1e-3f;
        float cornerT = len > 0f ? eps / len : 0f;
        int r = rect;
        for (int guard = grid.RectCount + 2; guard > 0; guard--)
        {
            float tx = dx > 0f ? (grid.RMaxX[r] - ax) * ix : dx < 0f ? (grid.RMinX[r] - ax) * ix : float.PositiveInfinity;
            float tz = dz > 0f ? (grid.RMaxZ[r] - az) * iz : dz < 0f ? (grid.RMinZ[r] - az) * iz : float.PositiveInfinity;
            float t = MathF.Min(tx, tz);
            if (t >= 1f)
            {
                rect = r;
                return true;
            }
            bool corner = MathF.Abs(tx - tz) <= cornerT;
            int l = -1;
            if (tx <= tz || corner) l = Exit(grid, r, dx > 0f ? 0 : 1, az + tx * dz, eps, mask);
            if (l < 0 && (tz <= tx || corner)) l = Exit(grid, r, dz > 0f ? 2 : 3, ax + tz * dx, eps, mask);
            if (l < 0) return false;
            if (record)
            {
                if (count == _corridor.Length) Array.Resize(ref _corridor, count * 2);
                _corridor[count++] = l;
            }
            r = grid.LinkTo[l];
        }
        return false;
    }

    /// <summary>
    /// The link of <paramref name="r"/> on <paramref name="side"/> whose portal holds <paramref name="along"/>
    /// (give or take <paramref name="eps"/>) and leads to ground of <paramref name="mask"/>, or -1.
    /// </summary>
    private static int Exit(NavGrid grid, int r, int side, float along, float eps, int mask)
    {
        // A side's portals are disjoint and in order along it: find the last one starting at or before the point.
        float[] starts = side <= 1 ? grid.LAz : grid.LAx;
        float[] ends = side <= 1 ? grid.LBz : grid.LBx;
        int first = grid.SideStart[r * 4 + side], lo = first, hi = grid.SideStart[r * 4 + side + 1] - 1;
        if (lo > hi) return -1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (starts[mid] <= along + eps) lo = mid;
            else hi = mid - 1;
        }
        for (int l = lo; l >= first && ends[l] >= along - eps; l--)
        {
            if (starts[l] <= along + eps && (grid.RectMask(grid.LinkTo[l]) & mask) != 0) return l;
        }
        return -1;
    }

    /// <summary>True when the straight segment from <paramref name="from"/> (in <paramref name="rect"/>) to <paramref name="to"/> stays on ground of <paramref name="mask"/>.</summary>
    public bool LineClear(NavGrid grid, Vector3 from, int rect, Vector3 to, int mask)
        => rect >= 0 && Clear(grid, from.X, from.Z, to.X, to.Z, mask, rect);

    /// <summary>True when the straight segment stays on ground of <paramref name="mask"/>, starting in <paramref name="rect"/>.</summary>
    private bool Clear(NavGrid grid, float ax, float az, float bx, float bz, int mask, int rect)
    {
        int unused = 0;
        return Walk(grid, ax, az, bx, bz, mask, ref rect, record: false, ref unused);
    }

    /// <summary>The point of portal <paramref name="l"/> that minimises the way from (ax, az) through it to (gx, gz).</summary>
    private static void PortalPoint(NavGrid grid, int l, float ax, float az, float gx, float gz, out float qx, out float qz)
    {
        bool vertical = grid.LSide[l] <= 1;
        // Work in (u across the portal line, v along it).
        float line = vertical ? grid.LAx[l] : grid.LAz[l];
        float v0 = vertical ? grid.LAz[l] : grid.LAx[l];
        float v1 = vertical ? grid.LBz[l] : grid.LBx[l];
        float au = (vertical ? ax : az) - line, av = vertical ? az : ax;
        float gu = (vertical ? gx : gz) - line, gv = vertical ? gz : gx;
        if ((au > 0f && gu > 0f) || (au < 0f && gu < 0f)) gu = -gu;
        float v = au == gu ? av : av + au / (au - gu) * (gv - av);
        // Kept a hair inside the portal, so the point's cell is one of the two the portal joins.
        float inset = grid.CellSize * 0.01f;
        v = Math.Clamp(v, v0 + inset, v1 - inset);
        if (vertical) { qx = line; qz = v; }
        else { qx = v; qz = line; }
    }

    private void Open(int r, int stamp, float g, float x, float z, int link, int anchor, bool verified)
    {
        _stamp[r] = stamp;
        _closed[r] = false;
        _verified[r] = verified;
        _g[r] = g;
        _px[r] = x;
        _pz[r] = z;
        _anchor[r] = anchor;
        _parentLink[r] = link;
    }

    /// <summary>Pulls the corridor tight (the funnel over its portals, seen from the current apex).</summary>
    private int Funnel(NavGrid grid, Vector3 sp, Vector3 gp, int links, ref Vector3[] corners)
    {
        int n = links + 2;
        if (_plx.Length < n)
        {
            int size = Math.Max(n, _plx.Length * 2);
            _plx = new float[size]; _plz = new float[size]; _prx = new float[size]; _prz = new float[size]; _ph = new float[size];
        }
        _plx[0] = _prx[0] = sp.X; _plz[0] = _prz[0] = sp.Z; _ph[0] = sp.Y;
        for (int i = 0; i < links; i++)
        {
            int l = _corridor[i];
            int from = grid.LinkFrom[l];
            int k = i + 1;
            _ph[k] = grid.RectHeight(from);
            // Left is the counter-clockwise side of the step seen from above with x right and z up.
            bool aIsLeft = grid.LSide[l] is 1 or 2;
            if (aIsLeft)
            {
                _plx[k] = grid.LAx[l]; _plz[k] = grid.LAz[l];
                _prx[k] = grid.LBx[l]; _prz[k] = grid.LBz[l];
            }
            else
            {
                _plx[k] = grid.LBx[l]; _plz[k] = grid.LBz[l];
                _prx[k] = grid.LAx[l]; _prz[k] = grid.LAz[l];
            }
        }
        _plx[n - 1] = _prx[n - 1] = gp.X; _plz[n - 1] = _prz[n - 1] = gp.Z; _ph[n - 1] = gp.Y;

        int count = 0;
        Add(ref corners, ref count, sp);
        float ax = sp.X, az = sp.Z;
        float lx = ax, lz = az, rx = ax, rz = az;
        int apex = 0, left = 0, right = 0;
        int guard = n * n + 8;
        for (int i = 1; i < n && guard-- > 0; i++)
        {
            float plx = _plx[i], plz = _plz[i], prx = _prx[i], prz = _prz[i];

            if (Cross(ax, az, rx, rz, prx, prz) >= 0f)
            {
                if (Same(ax, az, rx, rz) || Cross(ax, az, lx, lz, prx, prz) < 0f)
                {
                    rx = prx; rz = prz; right = i;
                }
                else
                {
                    ax = lx; az = lz; apex = left;
                    Add(ref corners, ref count, new Vector3(ax, _ph[apex], az));
                    rx = lx = ax; rz = lz = az;
                    left = right = apex;
                    i = apex;
                    continue;
                }
            }

            if (Cross(ax, az, lx, lz, plx, plz) <= 0f)
            {
                if (Same(ax, az, lx, lz) || Cross(ax, az, rx, rz, plx, plz) > 0f)
                {
                    lx = plx; lz = plz; left = i;
                }
                else
                {
                    ax = rx; az = rz; apex = right;
                    Add(ref corners, ref count, new Vector3(ax, _ph[apex], az));
                    rx = lx = ax; rz = lz = az;
                    left = right = apex;
                    i = apex;
                    continue;
                }
            }
        }
        Add(ref corners, ref count, gp);
        return count;
    }

    private static void Add(ref Vector3[] corners, ref int count, Vector3 p)
    {
        if (count > 0 && Same(corners[count - 1].X, corners[count - 1].Z, p.X, p.Z)) return;
        Ensure(ref corners, count + 1);
        corners[count++] = p;
    }

    internal static void Ensure(ref Vector3[] array, int size)
    {
        if (array.Length < size) Array.Resize(ref array, Math.Max(size, array.Length * 2));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Cross(float ox, float oz, float ax, float az, float bx, float bz)
        => (ax - ox) * (bz - oz) - (az - oz) * (bx - ox);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Same(float ax, float az, float bx, float bz)
    {
        float dx = bx - ax, dz = bz - az;
        return dx * dx + dz * dz < 1e-10f;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Dist(float ax, float az, float bx, float bz)
    {
        float dx = bx - ax, dz = bz - az;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    // ---- binary min-heap of (f, rect), stale entries skipped when popped ----

    private void Push(int r, float f)
    {
        if (_heapCount == _heapRect.Length)
        {
            Array.Resize(ref _heapRect, _heapCount * 2);
            Array.Resize(ref _heapF, _heapCount * 2);
        }
        int i = _heapCount++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_heapF[parent] <= f) break;
            _heapRect[i] = _heapRect[parent];
            _heapF[i] = _heapF[parent];
            i = parent;
        }
        _heapRect[i] = r;
        _heapF[i] = f;
    }

    private int Pop()
    {
        int top = _heapRect[0];
        int last = --_heapCount;
        if (last > 0)
        {
            int r = _heapRect[last];
            float lf = _heapF[last];
            int i = 0;
            while (true)
            {
                int c = 2 * i + 1;
                if (c >= last) break;
                if (c + 1 < last && _heapF[c + 1] < _heapF[c]) c++;
                if (_heapF[c] >= lf) break;
                _heapRect[i] = _heapRect[c];
                _heapF[i] = _heapF[c];
                i = c;
            }
            _heapRect[i] = r;
            _heapF[i] = lf;
        }
        return top;
    }
}
