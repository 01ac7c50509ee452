using System.Runtime.CompilerServices;
using CheckpointRally.Platform;

namespace CheckpointRally.Game.Content.Levels;

/// <summary>
/// The levels in play order (index 0 is level 1), from an untimed lap of a stadium to a timed
/// climb over a mountain pass. Each is written as data in one of the files beside this one. This
/// list is the only place that says how many levels there are: the level-selection grid, the
/// next-level wrap and the range of the stored level index all follow it, and each level carries
/// its own medal times.
/// </summary>
public static partial class LevelCatalog
{
    private static readonly IReadOnlyList<LevelDescription> Game = new[]
    {
        StadiumOval(),
        CountryLanes(),
        CityBlock(),
        CoastRoad(),
        ForestTrack(),
        Harbour(),
        DesertJumps(),
        CanyonRim(),
        LakesideDusk(),
        MountainPass(),
    };

    /// <summary>The list each engine plays: the game's own, unless a test added a level to it.</summary>
    private static readonly EngineLocal<StrongBox<IReadOnlyList<LevelDescription>>> Played = new(() => new(Game));

    /// <summary>Every level, in play order.</summary>
    public static IReadOnlyList<LevelDescription> All => Played.Value.Value!;

    /// <summary>Level <paramref name="index"/>, or null for an index outside the list.</summary>
    public static LevelDescription? At(int index) => index >= 0 && index < All.Count ? All[index] : null;

    /// <summary>The level after <paramref name="index"/>; after the last comes the first.</summary>
    public static int Next(int index) => index + 1 < All.Count ? index + 1 : 0;

    /// <summary>
    /// Puts <paramref name="level"/> after the others for the running engine alone (a test's
    /// throwaway level): every screen of that engine then offers it like the rest.
    /// </summary>
    internal static void AddForThisEngine(LevelDescription level)
    {
        var played = Played.Value;
        played.Value = played.Value!.Append(level).ToArray();
    }
}
