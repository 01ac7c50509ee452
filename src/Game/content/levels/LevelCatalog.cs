namespace CheckpointRally.Game.Content.Levels;

/// <summary>
/// The ten levels in play order (index 0 is level 1), from an untimed lap of a stadium to a timed
/// climb over a mountain pass. Each is written as data in one of the files beside this one.
/// </summary>
public static partial class LevelCatalog
{
    public static IReadOnlyList<LevelDescription> All { get; } = new[]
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
}
