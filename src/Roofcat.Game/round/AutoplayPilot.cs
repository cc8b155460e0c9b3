using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Framework;
using Roofcat.Game.Data;
using Roofcat.Game.Round;
using Roofcat.Game.Input;

namespace Roofcat.Game;

/// <summary>An axis-aligned patch of roof (or of an obstacle's footprint), in world x and z.</summary>
public readonly record struct RoofArea(float MinX, float MinZ, float MaxX, float MaxZ)
{
    public bool Contains(float x, float z, float margin) =>
        x >= MinX + margin && x <= MaxX - margin && z >= MinZ + margin && z <= MaxZ - margin;

    public static RoofArea Around(float centreX, float centreZ, float sizeX, float sizeZ) =>
        new(centreX - sizeX / 2, centreZ - sizeZ / 2, centreX + sizeX / 2, centreZ + sizeZ / 2);
}

/// <summary>
/// The bot of <c>--autoplay</c>: it plays through the joystick vector and the jump that a person uses.
/// It heads for the food on the roof, keeps off the roof's edges and steers round obstacles,
/// and jumps when it is stuck.
/// </summary>
public class AutoplayPilot : Behaviour
{
    public ShellPlayer? Player;
    /// <summary>Where the cat can stand; the union of these patches is the roof.</summary>
    public List<RoofArea> Walkable = new();
    /// <summary>Footprints to walk round (the cat can also jump over them).</summary>
    public List<RoofArea> Blocked = new();
    /// <summary>How far from an edge the cat keeps.</summary>
    public float EdgeMargin = 0.7f;
    /// <summary>Runs even without <c>--autoplay</c> (the menu's attract mode, tests).</summary>
    public bool ForceEnabled;
    /// <summary>
    /// Catch rounds: the height of the catching bowl. Food in the air is met where it will come down to this
    /// height; with nothing in the air the cat waits on a landing marker. Zero in an eating round.
    /// </summary>
    public float CatchHeight;

    // Scratch lists for each look at the roof, sized so that a round's first looks do not grow them.
    readonly List<Food> foods = new(32);
    readonly List<Gem> gems = new(32);
    readonly List<ThrowIndicatorController> markers = new(32);
    readonly List<Bug> bugs = new(32);
    /// <summary>How close a crawling bug may come before the bot jumps it.</summary>
    public float BugJumpDistance = 2.2f;
    Vector3 lastCheckPosition;
    float stuckClock;

    AutopilotInput? hands;
    int jumpFrames;

    /// <summary>The stick deflection the bot holds this frame.</summary>
    public Vector2 Stick { get; private set; }
    /// <summary>What the bot is heading for: a gem while one is out, otherwise the food.</summary>
    public Component? Target { get; private set; }

    /// <summary>Seconds between seeing and steering; a novice is slow.</summary>
    public float ReactionDelay;
    /// <summary>Degrees either way the heading wanders; a novice is sloppy.</summary>
    public float AimNoise;
    // A source of its own: the bot's sloppiness must not shift the draws the round makes.
    GameRandom? sloppiness;
    float aimOffset, aimClock;
    readonly (float at, Vector2 stick)[] seen = new (float, Vector2)[1024];
    int seenHead, seenCount;
    float clock;

    protected override void Awake()
    {
        if (!World.Launch.Autoplay && !ForceEnabled) Enabled = false;
        ReactionDelay = World.Launch.BotReactionDelay;
        AimNoise = World.Launch.BotAimNoise;
        sloppiness = new GameRandom(World.Random.Seed ^ 0x0B07);
    }

    protected override void OnEnable() => TakeTheControls();

    // A window may install its own backend after the scene is built; the bot sits in front of whichever is current.
    void TakeTheControls()
    {
        if (hands != null && World.Input.Backend == hands) return;
        hands = new AutopilotInput(this, World.Input.Backend);
        World.Input.Backend = hands;
    }

    protected override void OnDisable()
    {
        Stick = Vector2.Zero;
        jumpFrames = 0;
        if (hands == null) return;
        if (World.Input.Backend == hands) World.Input.Backend = hands.Inner;
        hands.LetGo(World.Input);
        hands = null;
    }

    protected override void Update()
    {
        TakeTheControls();
        if (Player == null || !Player.IsAlive) return;
        Vector3 cat = Player.Transform.Position;
        Vector3 goal = default;
        Target = CatchHeight > 0f ? CatchTarget(cat, ref goal) : null;
        if (Target == null)
        {
            Target = (Component?)NearestGem(cat) ?? NearestFood(cat);
            if (Target != null) goal = Target.Transform.Position;
        }
        Vector2 wish = Vector2.Zero;
        if (Target != null)
        {
            Vector3 d = goal - cat;
            var flat = new Vector2(d.X, d.Z);
            // Under a catch the cat stands still rather than dancing round the spot.
            float arrived = CatchHeight > 0f ? 0.04f : 0.0004f;
            if (flat.LengthSquared() > arrived) wish = Vector2.Normalize(flat);
        }
        else if (!IsSafe(cat.X, cat.Z))
        {
            // Nothing to fetch: stay clear of the edge.
            wish = TowardsRoofCentre(cat);
        }
        Vector2 dir = wish == Vector2.Zero || Target == null ? wish : Steer(cat, wish, goal);
        Drive(dir);
        WatchForStuck(cat, dir);
        if (jumpFrames == 0 && BugClose(cat)) jumpFrames = 6;
        if (jumpFrames == 0 && CatchHeight == 0f && Target is Food && HighOverhead(cat, goal)) jumpFrames = 6;
    }

    /// <summary>Food held up on a landed object: standing under it, the cat has to jump for it.</summary>
    static bool HighOverhead(Vector3 cat, Vector3 food)
    {
        float dx = food.X - cat.X, dz = food.Z - cat.Z;
        return food.Y - cat.Y > HighFood && dx * dx + dz * dz < 0.36f;
    }

    /// <summary>How far above the cat's feet food is out of reach without a jump.</summary>
    const float HighFood = 0.9f;

    // A bug is only got rid of by jumping over it, as a person would.
    bool BugClose(Vector3 cat)
    {
        World.FindAll(bugs);
        for (int i = 0; i < bugs.Count; i++)
        {
            var b = bugs[i];
            if (b.IsPooled) continue;
            var d = b.Transform.Position - cat;
            if (d.X * d.X + d.Z * d.Z < BugJumpDistance * BugJumpDistance) return true;
        }
        return false;
    }

    Gem? NearestGem(Vector3 cat)
    {
        World.FindAll(gems);
        Gem? best = null;
        float bestD = float.MaxValue;
        for (int i = 0; i < gems.Count; i++)
        {
            var g = gems[i];
            if (g.IsPooled || !IsOnRoof(g.Transform.Position.X, g.Transform.Position.Z)) continue;
            float dd = Vector3.DistanceSquared(g.Transform.Position, cat);
            if (dd < bestD) { bestD = dd; best = g; }
        }
        return best;
    }

    Food? NearestFood(Vector3 cat)
    {
        World.FindAll(foods);
        Food? best = null;
        float bestD = float.MaxValue;
        for (int i = 0; i < foods.Count; i++)
        {
            var f = foods[i];
            if (f.IsPooled || f is Ball) continue;
            float dd = Vector3.DistanceSquared(f.Transform.Position, cat);
            if (dd < bestD) { bestD = dd; best = f; }
        }
        return best;
    }

    /// <summary>The live item that comes down first, and where; else the nearest landing marker.</summary>
    Component? CatchTarget(Vector3 cat, ref Vector3 goal)
    {
        World.FindAll(foods);
        Food? best = null;
        float soonest = float.MaxValue;
        float g = World.Physics.Gravity.Length();
        for (int i = 0; i < foods.Count; i++)
        {
            var f = foods[i];
            if (f.IsPooled || !f.IsActiveColliding() || f.GetComponent<Rigidbody>() is not { } body) continue;
            var p = f.Transform.Position;
            var v = body.Velocity;
            // The later root of p.y + v.y t - g t^2 / 2 = CatchHeight: the way down through the bowl's height.
            float rise = p.Y - CatchHeight;
            float disc = v.Y * v.Y + 2f * g * rise;
            if (g <= 0f || disc < 0f) continue;
            float t = (v.Y + MathF.Sqrt(disc)) / g;
            if (t < 0f || t >= soonest) continue;
            soonest = t;
            best = f;
            goal = new Vector3(p.X + v.X * t, CatchHeight, p.Z + v.Z * t);
        }
        if (best != null) return best;
        World.FindAll(markers);
        ThrowIndicatorController? near = null;
        float nearest = float.MaxValue;
        for (int i = 0; i < markers.Count; i++)
        {
            float dd = Vector3.DistanceSquared(markers[i].Transform.Position, cat);
            if (dd < nearest) { nearest = dd; near = markers[i]; }
        }
        if (near != null) goal = near.Transform.Position;
        return near;
    }

    // ---- route finding: a distance field over a coarse grid of the roof, grown from the target ----

    const float Cell = 0.4f;
    int gridW, gridH;
    float gridX0, gridZ0;
    bool[] safe = Array.Empty<bool>();
    int[] dist = Array.Empty<int>();
    int[] queue = Array.Empty<int>();
    int fieldTarget = -1;
    float fieldAge;
    // Cells to keep out of for now: droppings on the roof and the landing places of falling objects.
    bool[] danger = Array.Empty<bool>();
    readonly List<BirdPoop> droppings = new(32);
    readonly List<Anvil> fallingObjects = new(32);
    float dangerAge = float.MaxValue;

    void BuildGrid()
    {
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var w in Walkable)
        {
            minX = MathF.Min(minX, w.MinX); minZ = MathF.Min(minZ, w.MinZ);
            maxX = MathF.Max(maxX, w.MaxX); maxZ = MathF.Max(maxZ, w.MaxZ);
        }
        gridX0 = minX; gridZ0 = minZ;
        gridW = Math.Max(1, (int)MathF.Ceiling((maxX - minX) / Cell));
        gridH = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / Cell));
        int n = gridW * gridH;
        safe = new bool[n];
        dist = new int[n];
        queue = new int[n];
        for (int j = 0; j < gridH; j++)
            for (int i = 0; i < gridW; i++)
                safe[j * gridW + i] = IsSafe(gridX0 + (i + 0.5f) * Cell, gridZ0 + (j + 0.5f) * Cell);
    }

    int CellOf(float x, float z)
    {
        int i = (int)MathF.Floor((x - gridX0) / Cell), j = (int)MathF.Floor((z - gridZ0) / Cell);
        if (i < 0 || j < 0 || i >= gridW || j >= gridH) return -1;
        return j * gridW + i;
    }

    Vector2 CellCentre(int c) => new(gridX0 + (c % gridW + 0.5f) * Cell, gridZ0 + (c / gridW + 0.5f) * Cell);

    void GrowField(int target)
    {
        Array.Fill(dist, int.MaxValue);
        int head = 0, tail = 0;
        dist[target] = 0;
        queue[tail++] = target;
        while (head < tail)
        {
            int c = queue[head++];
            int ci = c % gridW, cj = c / gridW;
            for (int dj = -1; dj <= 1; dj++)
                for (int di = -1; di <= 1; di++)
                {
                    if (di == 0 && dj == 0) continue;
                    int ni = ci + di, nj = cj + dj;
                    if (ni < 0 || nj < 0 || ni >= gridW || nj >= gridH) continue;
                    int nc = nj * gridW + ni;
                    if (!safe[nc] || danger[nc] || dist[nc] != int.MaxValue) continue;
                    // No cutting corners past an unsafe cell.
                    if (di != 0 && dj != 0 && (!safe[cj * gridW + ni] || !safe[nj * gridW + ci])) continue;
                    dist[nc] = dist[c] + 1;
                    queue[tail++] = nc;
                }
        }
    }

    /// <summary>Where to go next on the way to <paramref name="goal"/>: a few cells down the distance field.</summary>
    Vector2 Steer(Vector3 cat, Vector2 wish, Vector3 goal)
    {
        if (Walkable.Count == 0) return wish;
        if (safe.Length == 0) BuildGrid();
        float toGoal = Vector2.Distance(new Vector2(cat.X, cat.Z), new Vector2(goal.X, goal.Z));
        if (toGoal < 1.2f && PathClear(cat, wish, toGoal)) return wish;
        int target = CellOf(goal.X, goal.Z);
        int here = CellOf(cat.X, cat.Z);
        if (target < 0 || here < 0) return here < 0 ? TowardsRoofCentre(cat) : wish;
        fieldAge += Time.DeltaTime;
        bool dangerChanged = MarkDanger(Player!.Transform.LossyScale.X);
        if (target != fieldTarget || fieldAge > 2f || dangerChanged)
        {
            GrowField(target);
            fieldTarget = target;
            fieldAge = 0f;
        }
        int at = here;
        if (dist[at] == int.MaxValue)
        {
            if (!InDanger(cat.X, cat.Z))
            {
                // Off the safe cells near an edge: step to the best safe neighbour.
                at = BestNeighbour(at, 2);
                if (at < 0) return TowardsRoofCentre(cat);
                return Direction(cat, CellCentre(at));
            }
            // In harm's way: go on from the nearest way out (the best one may lie across the danger).
            at = NearestReachable(at, 5);
            if (at < 0) return TowardsRoofCentre(cat);
        }
        int first = at;
        for (int step = 0; step < 4 && dist[at] > 0; step++)
        {
            int next = BestNeighbour(at, 1);
            if (next < 0 || dist[next] >= dist[at]) break;
            // Looking further down the path must not mean cutting across a danger.
            if (at != first && !ClearOfDanger(cat, CellCentre(next))) break;
            at = next;
        }
        return at == here ? wish : Direction(cat, CellCentre(at));
    }

    /// <summary>Refreshes the danger cells a few times a second; true when they changed.</summary>
    bool MarkDanger(float catScale)
    {
        if (danger.Length != safe.Length) danger = new bool[safe.Length];
        dangerAge += Time.DeltaTime;
        if (dangerAge < 0.2f) return false;
        dangerAge = 0f;
        bool changed = false;
        for (int i = 0; i < danger.Length; i++)
        {
            if (danger[i]) changed = true;
            danger[i] = false;
        }
        // Contact distance plus a cell and a little, since a cell counts by its centre.
        float reach = 0.45f + 0.4f * catScale + 0.6f;
        World.FindAll(droppings);
        for (int i = 0; i < droppings.Count; i++)
            if (!droppings[i].IsPooled) changed |= MarkDisc(droppings[i].Transform.Position, reach);
        World.FindAll(fallingObjects);
        for (int i = 0; i < fallingObjects.Count; i++)
        {
            var a = fallingObjects[i];
            if (!a.IsPooled && !a.HasHitTheGround) changed |= MarkDisc(a.Transform.Position, reach + 0.35f);
        }
        return changed;
    }

    bool MarkDisc(Vector3 at, float radius)
    {
        bool any = false;
        int r = (int)MathF.Ceiling(radius / Cell);
        int ci = (int)MathF.Floor((at.X - gridX0) / Cell), cj = (int)MathF.Floor((at.Z - gridZ0) / Cell);
        for (int j = cj - r; j <= cj + r; j++)
            for (int i = ci - r; i <= ci + r; i++)
            {
                if (i < 0 || j < 0 || i >= gridW || j >= gridH) continue;
                var c = CellCentre(j * gridW + i);
                float dx = c.X - at.X, dz = c.Y - at.Z;
                if (dx * dx + dz * dz > radius * radius) continue;
                danger[j * gridW + i] = true;
                any = true;
            }
        return any;
    }

    bool ClearOfDanger(Vector3 from, Vector2 to)
    {
        var d = to - new Vector2(from.X, from.Z);
        float length = d.Length();
        for (float t = 0.2f; t < length; t += 0.2f)
        {
            var p = new Vector2(from.X, from.Z) + d * (t / length);
            if (InDanger(p.X, p.Y)) return false;
        }
        return true;
    }

    bool InDanger(float x, float z)
    {
        int c = CellOf(x, z);
        return c >= 0 && c < danger.Length && danger[c];
    }

    int NearestReachable(int c, int radius)
    {
        int ci = c % gridW, cj = c / gridW, best = -1, bestD = int.MaxValue;
        for (int dj = -radius; dj <= radius; dj++)
            for (int di = -radius; di <= radius; di++)
            {
                int ni = ci + di, nj = cj + dj;
                if (ni < 0 || nj < 0 || ni >= gridW || nj >= gridH) continue;
                int nc = nj * gridW + ni, d = di * di + dj * dj;
                if (dist[nc] != int.MaxValue && d < bestD) { bestD = d; best = nc; }
            }
        return best;
    }

    int BestNeighbour(int c, int radius)
    {
        int ci = c % gridW, cj = c / gridW, best = -1, bestD = int.MaxValue;
        for (int dj = -radius; dj <= radius; dj++)
            for (int di = -radius; di <= radius; di++)
            {
                int ni = ci + di, nj = cj + dj;
                if (ni < 0 || nj < 0 || ni >= gridW || nj >= gridH) continue;
                int nc = nj * gridW + ni;
                if (dist[nc] < bestD) { bestD = dist[nc]; best = nc; }
            }
        return best;
    }

    static Vector2 Direction(Vector3 from, Vector2 to)
    {
        var d = to - new Vector2(from.X, from.Z);
        return d.LengthSquared() > 1e-6f ? Vector2.Normalize(d) : Vector2.Zero;
    }

    bool PathClear(Vector3 cat, Vector2 dir, float length)
    {
        for (float s = 0.3f; s <= length; s += 0.3f)
        {
            float x = cat.X + dir.X * s, z = cat.Z + dir.Y * s;
            if (!IsSafe(x, z) && !IsOnRoof(x, z) || InDanger(x, z)) return false;
        }
        return true;
    }

    bool IsOnRoof(float x, float z)
    {
        if (!OnAnyPatch(x, z) || !OnAnyPatch(x + 0.25f, z) || !OnAnyPatch(x - 0.25f, z) || !OnAnyPatch(x, z + 0.25f) || !OnAnyPatch(x, z - 0.25f))
            return false;
        for (int i = 0; i < Blocked.Count; i++)
            if (Blocked[i].Contains(x, z, -0.2f)) return false;
        return true;
    }

    /// <summary>Standing here keeps at least <see cref="EdgeMargin"/> to every edge and clear of every obstacle.</summary>
    public bool IsSafe(float x, float z)
    {
        float m = EdgeMargin, d = EdgeMargin * 0.7071f;
        // Sampling round the point lets adjoining patches count as one roof.
        if (!OnAnyPatch(x, z) || !OnAnyPatch(x + m, z) || !OnAnyPatch(x - m, z) || !OnAnyPatch(x, z + m) || !OnAnyPatch(x, z - m) ||
            !OnAnyPatch(x + d, z + d) || !OnAnyPatch(x - d, z + d) || !OnAnyPatch(x + d, z - d) || !OnAnyPatch(x - d, z - d))
            return false;
        for (int i = 0; i < Blocked.Count; i++)
            if (Blocked[i].Contains(x, z, -0.45f)) return false;
        return true;
    }

    bool OnAnyPatch(float x, float z)
    {
        for (int i = 0; i < Walkable.Count; i++)
            if (Walkable[i].Contains(x, z, 0f)) return true;
        return false;
    }

    Vector2 TowardsRoofCentre(Vector3 cat)
    {
        if (Walkable.Count == 0) return Vector2.Zero;
        // The centre of the nearest patch.
        float best = float.MaxValue;
        Vector2 to = Vector2.Zero;
        for (int i = 0; i < Walkable.Count; i++)
        {
            var w = Walkable[i];
            var c = new Vector2((w.MinX + w.MaxX) / 2, (w.MinZ + w.MaxZ) / 2);
            var d = c - new Vector2(cat.X, cat.Z);
            float l = d.LengthSquared();
            if (l < best) { best = l; to = d; }
        }
        return to.LengthSquared() > 1e-4f ? Vector2.Normalize(to) : Vector2.Zero;
    }

    /// <summary>Turns a world direction into the stick deflection the movement code expects.</summary>
    void Drive(Vector2 worldDir)
    {
        worldDir = Sloppy(worldDir);
        Vector2 stick = worldDir;
        var mover = Player!.GetComponent<ShellCharacterController>();
        if (mover != null && mover.IsRelativeToObject && mover.RelativeObject != null && worldDir != Vector2.Zero)
        {
            // On the ground the stick is multiplied by the reference forward, component by component.
            Vector3 f = mover.RelativeObject.Transform.Forward;
            float sx = MathF.Abs(f.X) > 0.05f ? worldDir.X / f.X : 0f;
            float sz = MathF.Abs(f.Z) > 0.05f ? worldDir.Y / f.Z : 0f;
            stick = new Vector2(sx, sz);
            float m = MathF.Max(MathF.Abs(stick.X), MathF.Abs(stick.Y));
            if (m > 1f) stick /= m;
        }
        Stick = Delayed(stick);
    }

    Vector2 Sloppy(Vector2 dir)
    {
        if (AimNoise <= 0f || dir == Vector2.Zero || sloppiness == null) return dir;
        aimClock -= Time.DeltaTime;
        if (aimClock <= 0f)
        {
            aimOffset = sloppiness.Range(-AimNoise, AimNoise) * (MathF.PI / 180f);
            aimClock = 0.3f;
        }
        float c = MathF.Cos(aimOffset), s = MathF.Sin(aimOffset);
        return new Vector2(dir.X * c - dir.Y * s, dir.X * s + dir.Y * c);
    }

    // What the bot does now is what it decided ReactionDelay seconds ago.
    Vector2 Delayed(Vector2 stick)
    {
        clock += Time.DeltaTime;
        if (ReactionDelay <= 0f) return stick;
        seenHead = (seenHead + 1) % seen.Length;
        seen[seenHead] = (clock, stick);
        if (seenCount < seen.Length) seenCount++;
        float due = clock - ReactionDelay;
        for (int k = 0; k < seenCount; k++)
        {
            var e = seen[(seenHead - k + seen.Length) % seen.Length];
            if (e.at <= due) return e.stick;
        }
        return Vector2.Zero;
    }

    void WatchForStuck(Vector3 cat, Vector2 dir)
    {
        stuckClock += Time.DeltaTime;
        if (stuckClock < 0.5f) return;
        float moved = Vector2.Distance(new Vector2(cat.X, cat.Z), new Vector2(lastCheckPosition.X, lastCheckPosition.Z));
        if (dir != Vector2.Zero && moved < 0.25f) jumpFrames = 6;
        lastCheckPosition = cat;
        stuckClock = 0f;
    }

    /// <summary>
    /// Sits in front of the real input backend and adds the bot's hand: the left stick of a gamepad and the
    /// "Jump" button, which feed the on-screen joystick and the cat exactly as a person's would.
    /// </summary>
    sealed class AutopilotInput(AutoplayPilot pilot, IInputBackend? inner) : IInputBackend
    {
        public IInputBackend? Inner { get; } = inner;
        bool jumpHeld;

        public void Poll(Engine.Input input, World world)
        {
            Inner?.Poll(input, world);
            var stick = pilot.Stick;
            input.SetAxis(GamepadAxis.LeftX, stick.X);
            input.SetAxis(GamepadAxis.LeftY, stick.Y);
            bool jump = pilot.jumpFrames > 0;
            if (jump) pilot.jumpFrames--;
            if (jump != jumpHeld)
            {
                input.SetVirtualButton("Jump", jump);
                jumpHeld = jump;
            }
        }

        public void LetGo(Engine.Input input)
        {
            input.SetAxis(GamepadAxis.LeftX, 0f);
            input.SetAxis(GamepadAxis.LeftY, 0f);
            if (jumpHeld) input.SetVirtualButton("Jump", false);
            jumpHeld = false;
        }
    }
}
