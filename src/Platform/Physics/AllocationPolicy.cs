namespace CheckpointRally.Platform.Physics;

/// <summary>
/// What play may allocate. A steady frame (the car driving, bodies moving and resting, nothing
/// beginning or ending: see <see cref="PhysicsWorld.ChangesSoFar"/>) allocates nothing. The
/// moments that change what touches what (a first touch of a prop, a burst, a gate, a part torn
/// off) may allocate, within <see cref="LevelBudgetBytes"/> for a whole level run, so that play
/// never makes the collector run: .NET's first generation takes megabytes between collections.
/// The drive benchmark measures both halves, over five runs, and prints the worst.
/// </summary>
/// <remarks>
/// <para>
/// Jitter2's internals: none is reached. The game uses Jitter2 through its public API only, so a
/// new version of the package can change anything private without breaking it. Jitter2 grows its
/// pool of contact objects, its map of touching shape pairs, each body's set of contacts and list
/// of the bodies it touches, its islands and its per-step lists of the solver and of the
/// continuous-collision sweep the first time play fills them, doubling them: some tens of bytes
/// per new contact, about 20 kB in a run of the busiest level, in the frames where contacts begin.
/// One such growth comes before any contact: the continuous-collision sweep makes its list of
/// hits (216 bytes) the first time the car's sweep finds a shape in its path, which the drive
/// benchmark, seeing nothing begin, counts in a steady frame (once a run). And a threaded step
/// (200 bodies awake or more) may be the first in which a thread waits on one of the locks of
/// Jitter2's contact map: .NET gives the lock its wait event then, 56 bytes once per lock, under
/// a kilobyte a world.
/// </para>
/// <para>
/// Once the load sized those through 35 of Jitter2's private fields by reflection and three more
/// by <c>[UnsafeAccessor]</c>, and the threaded step made a thread wait once on each lock of
/// Jitter2's contact map (.NET gives a lock a 56-byte wait event the first time a thread waits on
/// it), so that first touches allocated nothing at all. With the level's budget that is not
/// needed: the growth is a small share of it, no frame of the drive allocates over 2 kB inside
/// Jitter2, and growing a collection of a few hundred entries takes microseconds, so no frame over
/// twice the median comes from it. Should a measured spike ever need a reach-in again, declare it
/// with <c>[UnsafeAccessor]</c>, pin the package to an exact version, list it here with its
/// reason, and add a test that names the member.
/// </para>
/// <para>
/// What stays uses public members only: <see cref="PhysicsThreads"/> has each thread of Jitter2's
/// pool solve one deep contact when the pool is sized, as Jitter2 gives a thread about 35 KB of
/// buffers the first time it meets one (four threads would take over twice the budget in play), and
/// <see cref="PhysicsWarmUp"/> runs a throwaway world through a crash during a load so that the
/// first crash compiles nothing.
/// </para>
/// </remarks>
public static class AllocationPolicy
{
    /// <summary>Managed bytes a level run may allocate outside its steady frames, from GO to the end.</summary>
    public const int LevelBudgetBytes = 64 * 1024;
}
