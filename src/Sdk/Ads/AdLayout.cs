namespace CheckpointRally.Sdk.Ads;

/// <summary>Where a banner sits on the screen; combine one vertical and one horizontal flag.</summary>
[Flags]
public enum AdPosition
{
    None = 0,
    Left = 1,
    CenterHorizontal = 2,
    Right = 4,
    Top = 8,
    CenterVertical = 16,
    Bottom = 32,
}

/// <summary>A banner's size in density-independent units (canvas units at the reference resolution).</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>The standard phone banner, 320 x 50.</summary>
    public static readonly AdSize Banner = new(320, 50);

    /// <summary>The large banner, 320 x 100.</summary>
    public static readonly AdSize LargeBanner = new(320, 100);
}
