using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Bitewater.Platform.Physics;

/// <summary>
/// Room made ahead in the physics library's own collections, so that bodies meeting new neighbours allocate nothing.
/// Jitter2 keeps, per body, the set of its contacts and the list of bodies it touches, per island the set of its
/// bodies, and per world a pool of contact records with their table and a few per-step lists; each grows on first
/// need to its high-water mark and stays there. In a crowd that keeps meeting new neighbours (a boat pushing through
/// a school of fish, boats bumping along a quay) those marks are reached one by one for minutes, each a small
/// allocation in the middle of play. The library offers no way to size them, so they are reached here by name (as
/// in the pinned 2.13 release) and given their room when a body is made or a scene opens. A name that is not found
/// (another release) turns this off: nothing breaks, the library simply grows its collections itself again.
/// </summary>
internal static class LibraryRoom
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;

    private static readonly FieldInfo? s_bodyContacts = typeof(RigidBody).GetField("InternalContacts", Instance);
    private static readonly FieldInfo? s_bodyConnections = typeof(RigidBody).GetField("InternalConnections", Instance);
    private static readonly FieldInfo? s_islandBodies = typeof(Island).GetField("InternalBodies", Instance);
    private static readonly FieldInfo? s_arbiterPool = typeof(World).GetField("arbiterPool", Instance);
    private static readonly FieldInfo? s_arbiters = typeof(World).GetField("arbiters", Instance);
    private static readonly FieldInfo? s_deferredArbiters = typeof(World).GetField("deferredArbiters", Instance);
    private static readonly FieldInfo? s_brokenArbiters = typeof(World).GetField("brokenArbiters", Instance);
    private static readonly FieldInfo? s_dispatchArbiters = typeof(World).GetField("dispatchArbiters", Instance);
    private static readonly FieldInfo? s_retiredArbiters = typeof(World).GetField("retiredArbiters", Instance);
    private static readonly FieldInfo? s_islandPool = typeof(World).GetField("islandPool", Instance);
    private static readonly FieldInfo? s_inactivateIslands = typeof(World).GetField("inactivateIslands", Instance);
    private static readonly FieldInfo? s_movedProxies = typeof(DynamicTree).GetField("movedProxies", Instance);
    private static readonly FieldInfo? s_treeQueue = typeof(DynamicTree).GetField("priorityQueue", Instance);
    private static readonly FieldInfo? s_treeFreeNodes = typeof(DynamicTree).GetField("freeNodes", Instance);
    private static readonly FieldInfo? s_treePairs = typeof(DynamicTree).GetField("potentialPairs", Instance);
    private static readonly FieldInfo? s_pairSlots = s_treePairs?.FieldType.GetField("Slots", Instance);
    private static readonly PropertyInfo? s_pairCount = s_treePairs?.FieldType.GetProperty("Count", Instance);
    private static readonly MethodInfo? s_pairResize = s_treePairs?.FieldType.GetMethod("Resize", Instance, [typeof(int)]);
    // The island search lists belong to the thread that steps (made on first use): reached through their properties.
    private static readonly PropertyInfo[] s_islandSearch = typeof(World).Assembly.GetType("Jitter2.Collision.IslandHelper")?
        .GetProperties(BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public)
        .Where(p => p.PropertyType == typeof(Queue<RigidBody>) || p.PropertyType == typeof(List<RigidBody>)).ToArray() ?? [];

    /// <summary>Whether this release of the library has the collections by the names used here.</summary>
    public static bool Available { get; } = Check();

    private static bool Check()
    {
        if (s_bodyContacts?.FieldType != typeof(HashSet<Arbiter>) || s_bodyConnections?.FieldType != typeof(List<RigidBody>)
            || s_islandBodies?.FieldType != typeof(HashSet<RigidBody>) || s_arbiterPool?.FieldType != typeof(Stack<Arbiter>)
            || s_dispatchArbiters?.FieldType != typeof(List<Arbiter>) || s_retiredArbiters?.FieldType != typeof(List<Arbiter>)
            || s_islandPool?.FieldType != typeof(Stack<Island>) || s_arbiters is null || s_deferredArbiters is null
            || s_brokenArbiters is null || s_inactivateIslands is null || s_movedProxies is null || s_islandSearch.Length != 4
            || s_treeQueue?.FieldType != typeof(PriorityQueue<int, double>) || s_treeFreeNodes?.FieldType != typeof(Stack<int>))
            return false;
        return SlimBagArray(s_deferredArbiters.FieldType) is not null && SlimBagArray(s_brokenArbiters.FieldType) is not null
            && SlimBagArray(s_movedProxies.FieldType) is not null && s_arbiters.FieldType.GetField("dictionaries", Instance) is not null;
    }

    private static readonly BoxShape s_probe = new(1f);

    /// <summary>
    /// The library's deep-contact refinement makes its working buffers (some 36 KB) for each thread the first time it
    /// runs there: run once now, on the thread that will step the world, and not in the middle of play.
    /// </summary>
    public static void WarmRefinement()
    {
        var q = JQuaternion.Identity;
        NarrowPhase.MprEpa(s_probe, s_probe, q, q, JVector.Zero, new JVector(0.5f, 0.3f, 0.2f), out _, out _, out _, out _);
    }

    /// <summary>Whether the broad phase's table of candidate pairs can be fitted to a scene (<see cref="FitPairTable"/>).</summary>
    public static bool PairTableAvailable { get; } = s_pairSlots is { FieldType.IsArray: true } && s_pairCount?.PropertyType == typeof(int) && s_pairResize is not null;

    /// <summary>Slots in the broad phase's table of candidate pairs (for tests and benchmarks); 0 when it cannot be read.</summary>
    public static int PairTableSize(World world)
        => PairTableAvailable && s_treePairs!.GetValue(world.DynamicTree) is { } table ? ((Array)s_pairSlots!.GetValue(table)!).Length : 0;

    /// <summary>
    /// The library keeps its candidate pairs in an open hash table of at least 16,384 slots and walks every slot each
    /// step to visit the pairs, a fixed 40-odd µs a step however few pairs there are (most of the step of a quiet
    /// scene). Fitted here to a power of two of at least <paramref name="slots"/> (and 1,024) when the pairs now held
    /// leave it less than a quarter full; the table itself grows back to its usual size, once, should the pairs ever
    /// fill half of it. Rehashed by the library's own resize.
    /// </summary>
    public static void FitPairTable(World world, int slots)
    {
        if (!PairTableAvailable || s_treePairs!.GetValue(world.DynamicTree) is not { } table) return;
        int size = 1024;
        while (size < slots && size < 16384) size *= 2;
        int length = ((Array)s_pairSlots!.GetValue(table)!).Length;
        int count = (int)s_pairCount!.GetValue(table)!;
        if (length <= size || count * 4 > size) return;
        s_pairResize!.Invoke(table, [size]);
    }

    private static FieldInfo? SlimBagArray(Type bag) => bag.GetField("array", Instance) is { FieldType.IsArray: true } f ? f : null;

    /// <summary>
    /// Room for <paramref name="contacts"/> contacts on the body, for <paramref name="touching"/> entries in its list
    /// of bodies it touches (one per contact with a body that is not static), and for <paramref name="island"/> bodies
    /// in the island it stands in now (islands are pooled and pass from body to body, so every island gets its room).
    /// </summary>
    public static void ForBody(RigidBody body, int contacts, int touching, int island)
    {
        if (!Available) return;
        var set = (HashSet<Arbiter>)s_bodyContacts!.GetValue(body)!;
        if (set.EnsureCapacity(0) < contacts) set.EnsureCapacity(contacts);
        var list = (List<RigidBody>)s_bodyConnections!.GetValue(body)!;
        if (list.Capacity < touching) list.Capacity = touching;
        if (body.Island is { } current)
        {
            var members = (HashSet<RigidBody>)s_islandBodies!.GetValue(current)!;
            if (members.EnsureCapacity(0) < island) members.EnsureCapacity(island);
        }
    }

    /// <summary>
    /// Room in the world for <paramref name="arbiters"/> contact records at once, and for as many new or ended
    /// in one step; for <paramref name="moved"/> shapes re-filed in the broad phase in one step; and in the library's
    /// search lists for splitting an island of <paramref name="island"/> bodies (those of the calling thread, the one
    /// that steps the world); and in the pool of islands for
    /// one per body of <paramref name="bodies"/>.
    /// </summary>
    public static void ForWorld(World world, int arbiters, int moved, int island, int bodies)
    {
        if (!Available || arbiters <= 0) return;
        var pool = (Stack<Arbiter>)s_arbiterPool!.GetValue(world)!;
        var table = s_arbiters!.GetValue(world)!;
        var shards = (System.Collections.IEnumerable)s_arbiters.FieldType.GetField("dictionaries", Instance)!.GetValue(table)!;
        int inUse = 0, shardCount = 0;
        foreach (var shard in shards)
        {
            inUse += ((System.Collections.ICollection)shard).Count;
            shardCount++;
        }
        pool.EnsureCapacity(arbiters);
        while (pool.Count + inUse < arbiters) pool.Push(new Arbiter());
        // Keys spread over the shards by hash, not evenly: each gets twice its share.
        int perShard = 2 * arbiters / Math.Max(1, shardCount) + 8;
        foreach (var shard in shards) shard.GetType().GetMethod("EnsureCapacity", [typeof(int)])?.Invoke(shard, [perShard]);

        // As many contact records may start or end in one step as there are (a crowd parting all at once).
        int perStep = Math.Max(64, arbiters);
        GrowBag(s_deferredArbiters!.GetValue(world), perStep);
        GrowBag(s_brokenArbiters!.GetValue(world), perStep);
        GrowBag(s_movedProxies!.GetValue(world.DynamicTree), Math.Max(64, moved));
        // The tree's search for where a re-filed shape goes, and its list of free nodes (shapes taken out).
        ((PriorityQueue<int, double>)s_treeQueue!.GetValue(world.DynamicTree)!).EnsureCapacity(Math.Max(256, moved));
        ((Stack<int>)s_treeFreeNodes!.GetValue(world.DynamicTree)!).EnsureCapacity(Math.Max(64, moved));
        foreach (var field in new[] { s_dispatchArbiters!, s_retiredArbiters! })
        {
            var list = (List<Arbiter>)field.GetValue(world)!;
            if (list.Capacity < perStep) list.Capacity = perStep;
        }
        ((Stack<Island>)s_islandPool!.GetValue(world)!).EnsureCapacity(bodies);
        var inactivate = s_inactivateIslands!.GetValue(world);
        inactivate?.GetType().GetMethod("EnsureCapacity", [typeof(int)])?.Invoke(inactivate, [perStep]);
        foreach (var p in s_islandSearch)
        {
            switch (p.GetValue(null))
            {
                case Queue<RigidBody> q: q.EnsureCapacity(island); break;
                case List<RigidBody> l when l.Capacity < island: l.Capacity = island; break;
            }
        }
    }

    /// <summary>Gives a library bag (an array and a count) a larger array, keeping what it holds.</summary>
    private static void GrowBag(object? bag, int size)
    {
        if (bag is null || bag.GetType().GetProperty("Count", Instance)?.GetValue(bag) is not int count) return;
        var field = SlimBagArray(bag.GetType())!;
        var array = (Array?)field.GetValue(bag);
        if (array is not null && array.Length >= size) return;
        var grown = Array.CreateInstance(field.FieldType.GetElementType()!, size);
        if (array is not null) Array.Copy(array, grown, Math.Min(count, array.Length));
        field.SetValue(bag, grown);
    }
}
