using System.Numerics;

namespace Roofcat.Engine;

/// <summary>
/// A grid over the tops of the scene's <see cref="NavigationSurface"/> colliders, minus the cells under
/// <see cref="NavigationObstacle"/> colliders (widened by <see cref="AgentRadius"/>), searched with A*.
/// </summary>
public sealed class NavigationGrid
{
    readonly World world;
    bool dirty = true;
    // Grid data.
    float minX, minZ;
    int width, depth;
    bool[] walkable = Array.Empty<bool>();
    float[] height = Array.Empty<float>();
    // A* scratch, reused across searches.
    float[] cost = Array.Empty<float>();
    int[] cameFrom = Array.Empty<int>(), visitStamp = Array.Empty<int>(), closedStamp = Array.Empty<int>();
    int[] heap = Array.Empty<int>();
    float[] heapKey = Array.Empty<float>();
    int heapCount, stamp;
    readonly List<int> cellPath = new();

    internal NavigationGrid(World world)
    {
        this.world = world;
        // Baked as each scene opens rather than at the first query, which comes in the middle of a round.
        world.Scenes.SceneActivated += _ => Bake();
    }

    /// <summary>Edge length of one cell.</summary>
    public float CellSize { get; set; } = 0.25f;
    /// <summary>How far obstacles are widened, so an agent's body keeps clear of them.</summary>
    public float AgentRadius { get; set; } = 0.3f;
    /// <summary>How far above or below a cell's surface an agent may stand and still count as on the grid.</summary>
    public float HeightTolerance { get; set; } = 1f;

    public int Width => width;
    public int Depth => depth;
    public int WalkableCount { get; private set; }
    public bool IsBaked => !dirty;

    /// <summary>Asks for a fresh bake on next use (after surfaces or obstacles changed).</summary>
    public void Invalidate() => dirty = true;

    internal void EnsureBaked()
    {
        if (dirty) Bake();
    }

    /// <summary>Builds the grid from the surfaces and obstacles active now.</summary>
    public void Bake()
    {
        dirty = false;
        var surfaces = world.FindAll<NavigationSurface>();
        var obstacles = world.FindAll<NavigationObstacle>();
        float x0 = float.MaxValue, z0 = float.MaxValue, x1 = float.MinValue, z1 = float.MinValue;
        foreach (var s in surfaces)
            foreach (var (min, max) in SolidBounds(s.SceneObject, skipObstacles: true))
            {
                x0 = MathF.Min(x0, min.X); z0 = MathF.Min(z0, min.Z);
                x1 = MathF.Max(x1, max.X); z1 = MathF.Max(z1, max.Z);
            }
        if (x0 > x1)
        {
            width = depth = 0;
            WalkableCount = 0;
            return;
        }
        float cs = CellSize;
        minX = x0; minZ = z0;
        width = Math.Max(1, (int)MathF.Ceiling((x1 - x0) / cs));
        depth = Math.Max(1, (int)MathF.Ceiling((z1 - z0) / cs));
        int n = width * depth;
        // A re-bake of the same roof keeps its buffers.
        Fit(ref walkable, n);
        Fit(ref height, n);
        Array.Fill(height, float.MinValue);
        foreach (var s in surfaces)
            foreach (var (min, max) in SolidBounds(s.SceneObject, skipObstacles: true))
                ForCells(min.X, min.Z, max.X, max.Z, 0f, i =>
                {
                    walkable[i] = true;
                    height[i] = MathF.Max(height[i], max.Y);
                });
        foreach (var o in obstacles)
            foreach (var (min, max) in SolidBounds(o.SceneObject))
                ForCells(min.X, min.Z, max.X, max.Z, AgentRadius, i =>
                {
                    // Only what stands above the surface blocks it.
                    if (max.Y > height[i] + 0.05f) walkable[i] = false;
                });
        int count = 0;
        for (int i = 0; i < n; i++) if (walkable[i]) count++;
        WalkableCount = count;
        Fit(ref cost, n);
        Fit(ref cameFrom, n);
        Fit(ref visitStamp, n);
        Fit(ref closedStamp, n);
        Fit(ref heap, n * 8 + 8);
        Fit(ref heapKey, heap.Length);
        // A path visits each cell at most once; sized here, the first long chase mid-round does not grow it.
        cellPath.EnsureCapacity(count);
        stamp = 0;
    }

    static void Fit<T>(ref T[] buffer, int length)
    {
        if (buffer.Length == length) Array.Clear(buffer);
        else buffer = new T[length];
    }

    /// <param name="skipObstacles">
    /// Leave out colliders on or under an obstacle: a prop standing on a marked roof would otherwise lend its top to the
    /// surface, and the cells under it would count as an unreachable island of ground.
    /// </param>
    static IEnumerable<(Vector3 min, Vector3 max)> SolidBounds(SceneObject root, bool skipObstacles = false)
    {
        var list = root.GetComponentsInChildren<Collider>();
        foreach (var c in list)
        {
            if (c.IsTrigger || !c.IsRegistered) continue;
            if (skipObstacles && c.SceneObject.GetComponentInParent<NavigationObstacle>() != null) continue;
            yield return c.Bounds;
        }
    }

    void ForCells(float ax, float az, float bx, float bz, float grow, Action<int> visit)
    {
        float cs = CellSize;
        int i0 = Math.Max(0, (int)MathF.Floor((ax - grow - minX) / cs));
        int k0 = Math.Max(0, (int)MathF.Floor((az - grow - minZ) / cs));
        int i1 = Math.Min(width - 1, (int)MathF.Floor((bx + grow - minX) / cs));
        int k1 = Math.Min(depth - 1, (int)MathF.Floor((bz + grow - minZ) / cs));
        for (int k = k0; k <= k1; k++)
            for (int i = i0; i <= i1; i++)
            {
                float cx = minX + (i + 0.5f) * cs, cz = minZ + (k + 0.5f) * cs;
                if (cx < ax - grow || cx > bx + grow || cz < az - grow || cz > bz + grow) continue;
                visit(k * width + i);
            }
    }

    // ---- cell queries ----

    bool CellOf(Vector3 p, out int index)
    {
        int i = (int)MathF.Floor((p.X - minX) / CellSize), k = (int)MathF.Floor((p.Z - minZ) / CellSize);
        index = k * width + i;
        return width > 0 && i >= 0 && k >= 0 && i < width && k < depth;
    }

    Vector3 CellCenter(int index) =>
        new(minX + (index % width + 0.5f) * CellSize, height[index], minZ + (index / width + 0.5f) * CellSize);

    /// <summary>Whether a point stands on a walkable cell (within the height tolerance of its surface).</summary>
    public bool IsOnGrid(Vector3 p)
    {
        EnsureBaked();
        return CellOf(p, out int c) && walkable[c] && MathF.Abs(p.Y - height[c]) <= HeightTolerance;
    }

    /// <summary>The surface height under a walkable point, or false.</summary>
    public bool TryGetHeight(Vector3 p, out float h)
    {
        EnsureBaked();
        h = 0;
        if (!CellOf(p, out int c) || !walkable[c]) return false;
        h = height[c];
        return true;
    }

    /// <summary>The walkable cell nearest to a point, searching <paramref name="reach"/> cells round it.</summary>
    bool NearestWalkable(Vector3 p, out int index, int reach = 8)
    {
        if (CellOf(p, out index) && walkable[index]) return true;
        int i = Math.Clamp((int)MathF.Floor((p.X - minX) / CellSize), 0, width - 1);
        int k = Math.Clamp((int)MathF.Floor((p.Z - minZ) / CellSize), 0, depth - 1);
        index = -1;
        float best = float.MaxValue;
        for (int dk = -reach; dk <= reach; dk++)
            for (int di = -reach; di <= reach; di++)
            {
                int ii = i + di, kk = k + dk;
                if (ii < 0 || kk < 0 || ii >= width || kk >= depth) continue;
                int c = kk * width + ii;
                if (!walkable[c]) continue;
                var centre = CellCenter(c);
                float d = Vector2.DistanceSquared(new Vector2(p.X, p.Z), new Vector2(centre.X, centre.Z));
                if (d < best) { best = d; index = c; }
            }
        return index >= 0;
    }

    /// <summary>
    /// The centre of the walkable cell nearest to <paramref name="p"/> within <paramref name="reach"/> units, at its
    /// surface height, if the point is within the height tolerance of it: the way back for an agent that has ended up on
    /// a blocked cell.
    /// </summary>
    public bool TryNearestWalkable(Vector3 p, float reach, out Vector3 centre)
    {
        EnsureBaked();
        centre = default;
        if (width == 0 || !NearestWalkable(p, out int c, Math.Max(1, (int)MathF.Ceiling(reach / CellSize)))) return false;
        centre = CellCenter(c);
        return Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(centre.X, centre.Z)) <= reach + CellSize &&
            MathF.Abs(p.Y - centre.Y) <= HeightTolerance;
    }

    // ---- A* ----

    /// <summary>
    /// Plans a path from <paramref name="from"/> (which must be on the grid) toward <paramref name="to"/>. Fills
    /// <paramref name="corners"/> with the turning points: every straight leg, the first one from <paramref name="from"/>
    /// itself, crosses walkable cells only. Ends at the target when it stands on a cell that can be reached, otherwise
    /// at the reachable cell nearest to it, so an agent waits as close as it can get.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        EnsureBaked();
        corners.Clear();
        if (!CellOf(from, out int start) || !walkable[start]) return false;
        if (!NearestWalkable(to, out int goal)) return false;
        int reached = Search(start, goal);

        cellPath.Clear();
        for (int c = reached; c != start; c = cameFrom[c]) cellPath.Add(c);
        cellPath.Reverse();
        var end = CellCenter(reached);
        if (CellOf(to, out int tc) && tc == reached) end = new Vector3(to.X, end.Y, to.Z);
        // Keep only the cells where the straight line from the last corner would leave the walkable cells.
        var anchor = from;
        for (int j = 0; j < cellPath.Count; j++)
        {
            var next = j + 1 < cellPath.Count ? CellCenter(cellPath[j + 1]) : end;
            if (SegmentWalkable(anchor, next)) continue;
            anchor = CellCenter(cellPath[j]);
            corners.Add(anchor);
        }
        corners.Add(end);
        return true;
    }

    /// <summary>A* from <paramref name="start"/>; the goal when reached, otherwise the explored cell closest to it.</summary>
    int Search(int start, int goal)
    {
        if (++stamp == int.MaxValue)
        {
            Array.Clear(visitStamp); Array.Clear(closedStamp);
            stamp = 1;
        }
        heapCount = 0;
        int closest = start;
        float closestH = float.MaxValue;
        Visit(start, 0, start, goal);
        while (heapCount > 0)
        {
            int c = Pop();
            if (closedStamp[c] == stamp) continue;
            closedStamp[c] = stamp;
            if (c == goal) return c;
            float h = Heuristic(c, goal);
            if (h < closestH) { closestH = h; closest = c; }
            int ci = c % width, ck = c / width;
            for (int dk = -1; dk <= 1; dk++)
                for (int di = -1; di <= 1; di++)
                {
                    if (di == 0 && dk == 0) continue;
                    int ni = ci + di, nk = ck + dk;
                    if (ni < 0 || nk < 0 || ni >= width || nk >= depth) continue;
                    int nb = nk * width + ni;
                    if (!walkable[nb] || closedStamp[nb] == stamp) continue;
                    // No corner cutting past a blocked cell.
                    if (di != 0 && dk != 0 && (!walkable[ck * width + ni] || !walkable[nk * width + ci])) continue;
                    float step = di != 0 && dk != 0 ? 1.41421356f : 1f;
                    Visit(nb, cost[c] + step, c, goal);
                }
        }
        return closest;
    }

    float Heuristic(int cell, int goal)
    {
        int dx = Math.Abs(cell % width - goal % width), dz = Math.Abs(cell / width - goal / width);
        return Math.Max(dx, dz) + 0.41421356f * Math.Min(dx, dz);
    }

    void Visit(int cell, float g, int from, int goal)
    {
        if (visitStamp[cell] == stamp && cost[cell] <= g) return;
        visitStamp[cell] = stamp;
        cost[cell] = g;
        cameFrom[cell] = from;
        Push(cell, g + Heuristic(cell, goal));
    }

    void Push(int cell, float key)
    {
        if (heapCount == heap.Length)
        {
            Array.Resize(ref heap, heap.Length * 2);
            Array.Resize(ref heapKey, heap.Length);
        }
        int i = heapCount++;
        while (i > 0)
        {
            int parent = (i - 1) / 2;
            if (heapKey[parent] <= key) break;
            heap[i] = heap[parent]; heapKey[i] = heapKey[parent];
            i = parent;
        }
        heap[i] = cell; heapKey[i] = key;
    }

    int Pop()
    {
        int top = heap[0];
        int last = heap[--heapCount];
        float key = heapKey[heapCount];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= heapCount) break;
            if (child + 1 < heapCount && heapKey[child + 1] < heapKey[child]) child++;
            if (heapKey[child] >= key) break;
            heap[i] = heap[child]; heapKey[i] = heapKey[child];
            i = child;
        }
        heap[i] = last; heapKey[i] = key;
        return top;
    }

    /// <summary>
    /// Whether the straight line between two points crosses walkable cells only: every cell it touches is visited, and
    /// where it passes exactly through a corner both cells beside it count. Obstacles are already widened by the agent
    /// radius, so the centre line is enough.
    /// </summary>
    public bool SegmentWalkable(Vector3 a, Vector3 b)
    {
        EnsureBaked();
        float cs = CellSize;
        float ax = (a.X - minX) / cs, az = (a.Z - minZ) / cs, bx = (b.X - minX) / cs, bz = (b.Z - minZ) / cs;
        int i = (int)MathF.Floor(ax), k = (int)MathF.Floor(az);
        int iEnd = (int)MathF.Floor(bx), kEnd = (int)MathF.Floor(bz);
        if (!Open(i, k)) return false;
        float dx = bx - ax, dz = bz - az;
        int si = Math.Sign(dx), sk = Math.Sign(dz);
        float tDeltaX = si != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float tDeltaZ = sk != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float tMaxX = si > 0 ? (i + 1 - ax) * tDeltaX : si < 0 ? (ax - i) * tDeltaX : float.PositiveInfinity;
        float tMaxZ = sk > 0 ? (k + 1 - az) * tDeltaZ : sk < 0 ? (az - k) * tDeltaZ : float.PositiveInfinity;
        for (int n = Math.Abs(iEnd - i) + Math.Abs(kEnd - k); n > 0; n--)
        {
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-5f)
            {
                if (!Open(i + si, k) || !Open(i, k + sk)) return false;
                i += si; k += sk;
                tMaxX += tDeltaX; tMaxZ += tDeltaZ;
                n--;
            }
            else if (tMaxX < tMaxZ) { i += si; tMaxX += tDeltaX; }
            else { k += sk; tMaxZ += tDeltaZ; }
            if (!Open(i, k)) return false;
        }
        return true;
    }

    bool Open(int i, int k) => i >= 0 && k >= 0 && i < width && k < depth && walkable[k * width + i];
}
