using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace CheckpointRally.Platform.Physics;

/// <summary>
/// Sizes a Jitter2 world's pools and collections for its bodies, so that play allocates nothing
/// where Jitter would otherwise grow them at first touches: a contact object for a pair of shapes
/// that never touched before (its pool runs dry after the load), the map of touching pairs and its
/// shards, each body's set of contacts and list of the bodies it touches, an island taking in the
/// props it is knocked into, the per-step lists of the solver and of the continuous-collision sweep.
/// Jitter has no public way to size these, so this reaches its fields by name; a field it cannot
/// find is an error, which the physics tests meet on the first world, not a silent loss of the sizing.
/// Capacities only: no order of iteration depends on them, so the simulation is bit-identical.
/// </summary>
internal sealed class PhysicsCapacity
{
    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Contacts (touching shape pairs) the world has room for, per shape of a movable body.</summary>
    private const int ContactsPerMovingShape = 16;

    /// <summary>Contacts one movable body may have at once, per shape, and at least.</summary>
    private const int BodyContactsPerShape = 16;

    private const int BodyContactsAtLeast = 32;

    /// <summary>Contacts a static body may have at once, per solid shape (a tree: the car's parts and a few props).</summary>
    private const int StaticContactsPerShape = 8;

    /// <summary>An island holds at most this many bodies without growing (a big pile, or a cluster of props broken into pieces).</summary>
    private const int IslandBodiesAtMost = 128;

    /// <summary>Shapes swept at once by continuous collision (the car's and those of the bodies it reaches), and hits each.</summary>
    private const int SweptShapes = 64;

    private const int SweepHits = 16;

    private readonly World world;
    private readonly Dictionary<ArbiterKey, Arbiter>[] shards;
    private readonly Stack<Arbiter> arbiterPool;
    private readonly Stack<Island> islandPool;
    private int islandBodies;
    private int reservedBodies;
    private int reservedMoving;

    public PhysicsCapacity(World world)
    {
        this.world = world;
        shards = (Dictionary<ArbiterKey, Arbiter>[])Field(Field(world, "arbiters"), "dictionaries");
        arbiterPool = (Stack<Arbiter>)Field(world, "arbiterPool");
        islandPool = (Stack<Island>)Field(world, "islandPool");
    }

    /// <summary>Contacts the world has room for; the collision tracker sizes its map of touching colliders by it.</summary>
    public int Contacts { get; private set; }

    /// <summary>
    /// Grows every pool and collection to what the world's present bodies need in play. The world's
    /// shared ones are sized from its count of movable shapes, with half as much again to spare, so
    /// a few bodies added in play (a prop broken into pieces) do not grow them again; each body's own
    /// are sized as it first comes by. With nothing new to size it allocates nothing. Main thread,
    /// between steps.
    /// </summary>
    public void Reserve()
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

        int contacts = 0;
        foreach (var shard in shards)
        {
            contacts += shard.Count;
        }

        int needed = Math.Max(ContactsPerMovingShape * movingShapes, contacts) + 64;
        if (needed > Contacts || bodies > reservedBodies || moving > reservedMoving)
        {
            Contacts = Math.Max(Contacts, needed + needed / 2);
            reservedBodies = Math.Max(reservedBodies, bodies + bodies / 2);
            reservedMoving = Math.Max(reservedMoving, moving + moving / 2);
            islandBodies = Math.Clamp(reservedMoving, 1, IslandBodiesAtMost);
            ReserveShared(contacts, movingShapes + movingShapes / 2);
        }

        foreach (var body in world.RigidBodies)
        {
            if (body.MotionType == MotionType.Static)
            {
                // Everything resting on a ground mesh touches it, one contact per triangle; a zone
                // (all triggers) never has a contact. EnsureCapacity(0) reads the capacity: a mesh
                // sized before is not walked through again.
                var set = ContactSet(body);
                if (set.EnsureCapacity(0) < Contacts && SolidShapes(body) is int solid and > 0)
                {
                    set.EnsureCapacity(Math.Min(Contacts, StaticContactsPerShape * (solid + 1)));
                }

                continue;
            }

            int own = Math.Min(Contacts, Math.Max(BodyContactsAtLeast, BodyContactsPerShape * body.Shapes.Count));
            ContactSet(body).EnsureCapacity(own);
            Connections(body).EnsureCapacity(own);
            IslandBodies(body.Island).EnsureCapacity(islandBodies);
        }

        foreach (var island in islandPool)
        {
            IslandBodies(island).EnsureCapacity(islandBodies);
        }
    }

    private static int SolidShapes(RigidBody body)
    {
        int solid = 0;
        foreach (var shape in body.Shapes)
        {
            solid += shape is IColliderShape { Collider.IsTrigger: true } ? 0 : 1;
        }

        return solid;
    }

    private void ReserveShared(int contacts, int movingShapes)
    {
        int budget = Contacts, bodies = reservedBodies, moving = reservedMoving;

        // The shards of the pair map: the keys' hashes spread them unevenly, hence twice the share.
        foreach (var shard in shards)
        {
            shard.EnsureCapacity(2 * budget / shards.Length + 16);
        }

        arbiterPool.EnsureCapacity(budget);
        for (int i = contacts + arbiterPool.Count; i < budget; i++)
        {
            arbiterPool.Push(new Arbiter());
        }

        islandPool.EnsureCapacity(bodies);
        ((Stack<(Island, bool)>)Field(world, "inactivateIslands")).EnsureCapacity(bodies);
        GrowArray(Field(world, "islands"), "elements", bodies);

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
        // The tree's free nodes: taking a shape out frees two nodes, which wait on this stack until
        // shapes go in again, so a burst's pieces sent away at once, or bodies brought into place,
        // park two nodes each on it.
        ((Stack<int>)Field(world.DynamicTree, "freeNodes")).EnsureCapacity(2 * movingShapes + 256);

        ReserveSweeps(moving, movingShapes);
        ReserveIslandSplits(islandBodies);
    }

    /// <summary>Continuous collision: the bodies and shapes it sweeps in a step, and one query with its hits per shape.</summary>
    private void ReserveSweeps(int moving, int movingShapes)
    {
        int shapes = Math.Min(movingShapes, SweptShapes);
        ((List<RigidBody>)Field(world, "ccdBodies")).EnsureCapacity(moving);
        ((HashSet<RigidBody>)Field(world, "ccdBodySet")).EnsureCapacity(moving);
        ((List<RigidBodyShape>)Field(world, "ccdShapes")).EnsureCapacity(movingShapes);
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
    private static extern ref HashSet<Arbiter> ContactSet(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<RigidBody> Connections(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<RigidBody> IslandBodies(Island island);

    private static object Field(object owner, string name) =>
        FieldOf(owner.GetType(), name).GetValue(owner) ?? throw new InvalidOperationException($"Jitter2's {owner.GetType().Name}.{name} is null");

    private static FieldInfo FieldOf(Type type, string name) =>
        type.GetField(name, Fields) ?? throw new InvalidOperationException($"Jitter2's {type.Name} has no field {name} to size");

    private static FieldInfo StaticField(Type type, string name) =>
        type.GetField(name, BindingFlags.Static | BindingFlags.NonPublic) ?? throw new InvalidOperationException($"Jitter2's {type.Name} has no field {name} to size");

    /// <summary>Grows the backing array of one of Jitter's own bags and sets (what their Add does when full), keeping its elements.</summary>
    private static void GrowArray(object owner, string name, int length)
    {
        var field = FieldOf(owner.GetType(), name);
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
