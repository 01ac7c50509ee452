using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace CheckpointRally.Platform.Physics;

/// <summary>
/// Sizes Jitter2's pools and collections for a world's bodies, so that play allocates nothing
/// where Jitter would otherwise grow them at first touches: a contact object for a pair of shapes
/// that never touched before (its pool runs dry after the load), the map of touching pairs and its
/// shards, each body's list of contacts and of the bodies it touches, an island taking in the
/// props it is knocked into, the per-step lists of the solver and of the continuous-collision sweep.
/// Jitter has no public way to size these, so this reaches its fields by name; a field it cannot
/// find is an error, which the physics tests meet on the first world, not a silent loss of the sizing.
/// Capacities only: no order of iteration depends on them, so the simulation is bit-identical.
/// </summary>
internal static class PhysicsCapacity
{
    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Room for new contacts, beyond those of the bodies at rest now, per movable body.</summary>
    internal const int ContactsPerMovingBody = 16;

    /// <summary>Contacts one movable body may have at once, per shape, and at least.</summary>
    private const int BodyContactsPerShape = 16;

    private const int BodyContactsAtLeast = 32;

    /// <summary>An island holds at most this many bodies without growing (a pile bigger than any level's).</summary>
    private const int IslandBodiesAtMost = 256;

    /// <summary>Shapes swept at once by continuous collision (the car's and those of the bodies it reaches), and hits each.</summary>
    private const int SweptShapes = 64;

    private const int SweepHits = 16;

    /// <summary>
    /// Grows every pool and collection to what the world's present bodies need in play. Only grows:
    /// a second call with the same bodies allocates nothing. Main thread, between steps.
    /// </summary>
    /// <returns>The number of contacts (touching shape pairs) the world now has room for.</returns>
    public static int Reserve(World world)
    {
        int bodies = 0, moving = 0, movingShapes = 0;
        foreach (var body in world.RigidBodies)
        {
            bodies++;
            if (body.MotionType != MotionType.Static)
            {
                moving++;
                movingShapes += body.Shapes.Count;
            }
        }

        var shards = (Array)Field(Field(world, "arbiters"), "dictionaries");
        int contacts = 0;
        foreach (Dictionary<ArbiterKey, Arbiter> shard in shards)
        {
            contacts += shard.Count;
        }

        int budget = contacts + ContactsPerMovingBody * moving + 64;
        int islandBodies = Math.Clamp(moving, 1, IslandBodiesAtMost);

        // The shards of the pair map: the keys' hashes spread them unevenly, hence twice the share.
        foreach (Dictionary<ArbiterKey, Arbiter> shard in shards)
        {
            shard.EnsureCapacity(2 * budget / shards.Length + 16);
        }

        var arbiterPool = (Stack<Arbiter>)Field(world, "arbiterPool");
        arbiterPool.EnsureCapacity(budget);
        for (int i = contacts + arbiterPool.Count; i < budget; i++)
        {
            arbiterPool.Push(new Arbiter());
        }

        foreach (var body in world.RigidBodies)
        {
            int shapes = body.Shapes.Count;
            if (body.MotionType == MotionType.Static)
            {
                // Everything resting on a ground mesh touches it, one contact per triangle.
                Contacts(body).EnsureCapacity(Math.Min(budget, BodyContactsPerShape * (shapes + 1)));
                continue;
            }

            int own = Math.Min(budget, Math.Max(BodyContactsAtLeast, BodyContactsPerShape * shapes));
            Contacts(body).EnsureCapacity(own);
            Connections(body).EnsureCapacity(own);
            IslandBodies(body.Island).EnsureCapacity(islandBodies);
        }

        var islandPool = (Stack<Island>)Field(world, "islandPool");
        foreach (var island in islandPool)
        {
            IslandBodies(island).EnsureCapacity(islandBodies);
        }

        islandPool.EnsureCapacity(bodies);
        ((Stack<(Island, bool)>)Field(world, "inactivateIslands")).EnsureCapacity(bodies);
        GrowArray(Field(world, "islands"), "elements", bodies + 1);

        // The deterministic solve's lists, rebuilt each step from the awake bodies and contacts.
        ((Dictionary<int, int>)Field(world, "handleToIsland")).EnsureCapacity(bodies);
        EnsureListCapacity(Field(world, "sortedContacts"), budget);
        EnsureListCapacity(Field(world, "islandRanges"), moving + 1);
        EnsureListCapacity(Field(world, "sortedConstraints"), world.RawData.Constraints.Length);
        EnsureListCapacity(Field(world, "sortedSmallConstraints"), world.RawData.SmallConstraints.Length);

        // Contacts made and broken in one step.
        GrowArray(Field(world, "deferredArbiters"), "array", budget);
        GrowArray(Field(world, "brokenArbiters"), "array", budget);
        ((List<Arbiter>)Field(world, "dispatchArbiters")).EnsureCapacity(budget);
        ((List<Arbiter>)Field(world, "retiredArbiters")).EnsureCapacity(budget);
        GrowArray(Field(world.DynamicTree, "movedProxies"), "array", movingShapes + 64);

        ReserveSweeps(world, moving, movingShapes);
        ReserveIslandSplits(islandBodies);
        return budget;
    }

    /// <summary>Continuous collision: the bodies and shapes it sweeps in a step, and one query with its hits per shape.</summary>
    private static void ReserveSweeps(World world, int moving, int movingShapes)
    {
        int shapes = Math.Min(movingShapes, SweptShapes);
        ((List<RigidBody>)Field(world, "ccdBodies")).EnsureCapacity(moving);
        ((HashSet<RigidBody>)Field(world, "ccdBodySet")).EnsureCapacity(moving);
        ((List<Jitter2.Collision.Shapes.RigidBodyShape>)Field(world, "ccdShapes")).EnsureCapacity(movingShapes);
        ((Dictionary<ArbiterKey, Arbiter>)Field(world, "ccdPairs")).EnsureCapacity(shapes);
        ((List<Arbiter>)Field(world, "ccdContacts")).EnsureCapacity(shapes);

        var queries = (IList)Field(world, "ccdQueries");
        var queryType = queries.GetType().GetGenericArguments()[0];
        while (queries.Count < shapes)
        {
            queries.Add(Activator.CreateInstance(queryType, world));
        }

        foreach (var query in queries)
        {
            EnsureListCapacity(Field(query!, "Hits"), SweepHits);
        }
    }

    /// <summary>
    /// Splitting an island (a joint torn off, a prop leaving a pile) walks it with per-thread queues
    /// and lists of Jitter's; sized here for the calling thread, the one that steps the world.
    /// </summary>
    private static void ReserveIslandSplits(int islandBodies)
    {
        var helper = typeof(World).Assembly.GetType("Jitter2.Collision.IslandHelper")
            ?? throw new InvalidOperationException("Jitter2 has no IslandHelper to size");
        foreach (var name in new[] { "leftSearchQueue", "rightSearchQueue" })
        {
            var field = StaticField(helper, name);
            if (field.GetValue(null) is Queue<RigidBody> queue)
            {
                queue.EnsureCapacity(islandBodies);
            }
            else
            {
                field.SetValue(null, new Queue<RigidBody>(islandBodies));
            }
        }

        foreach (var name in new[] { "visitedBodiesLeft", "visitedBodiesRight" })
        {
            var field = StaticField(helper, name);
            if (field.GetValue(null) is List<RigidBody> list)
            {
                list.EnsureCapacity(islandBodies);
            }
            else
            {
                field.SetValue(null, new List<RigidBody>(islandBodies));
            }
        }
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> Contacts(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<RigidBody> Connections(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<RigidBody> IslandBodies(Island island);

    private static object Field(object owner, string name) =>
        FieldInfo(owner.GetType(), name).GetValue(owner) ?? throw new InvalidOperationException($"Jitter2's {owner.GetType().Name}.{name} is null");

    private static FieldInfo FieldInfo(Type type, string name) =>
        type.GetField(name, Fields) ?? throw new InvalidOperationException($"Jitter2's {type.Name} has no field {name} to size");

    private static FieldInfo StaticField(Type type, string name) =>
        type.GetField(name, BindingFlags.Static | BindingFlags.NonPublic) ?? throw new InvalidOperationException($"Jitter2's {type.Name} has no field {name} to size");

    /// <summary>Grows the backing array of one of Jitter's own bags and sets (what their Add does when full), keeping its elements.</summary>
    private static void GrowArray(object owner, string name, int length)
    {
        var field = FieldInfo(owner.GetType(), name);
        var array = (Array)field.GetValue(owner)!;
        if (array.Length >= length)
        {
            return;
        }

        var grown = Array.CreateInstance(array.GetType().GetElementType()!, length);
        Array.Copy(array, grown, array.Length);
        field.SetValue(owner, grown);
    }

    /// <summary>A list of one of Jitter's private element types.</summary>
    private static void EnsureListCapacity(object list, int capacity)
    {
        var property = list.GetType().GetProperty("Capacity") ?? throw new InvalidOperationException($"{list.GetType().Name} has no capacity");
        if ((int)property.GetValue(list)! < capacity)
        {
            property.SetValue(list, capacity);
        }
    }
}
