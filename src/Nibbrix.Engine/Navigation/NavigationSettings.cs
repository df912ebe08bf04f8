namespace Nibbrix.Engine.Navigation;

/// <summary>How the navigation grids are baked and how agents plan; change before <see cref="NavigationWorld.Bake"/>.</summary>
public sealed class NavigationSettings
{
    /// <summary>Edge of one grid cell in metres; 0.5 unless set.</summary>
    public float CellSize { get; set; } = 0.5f;

    /// <summary>Free height a walker needs above the ground; 1.8 m unless set.</summary>
    public float WalkerHeight { get; set; } = 1.8f;

    /// <summary>The highest ledge a walker steps up or down between neighbouring cells; 0.4 m unless set.</summary>
    public float MaxStepHeight { get; set; } = 0.4f;

    /// <summary>The steepest walkable ground, in degrees; 45 unless set.</summary>
    public float MaxSlope { get; set; } = 45f;

    /// <summary>Ground under more water than this is not walkable; 0.5 m unless set.</summary>
    public float MaxWadeDepth { get; set; } = 0.5f;

    /// <summary>Water shallower than this is not navigable by boats; 0.3 m unless set.</summary>
    public float MinWaterDepth { get; set; } = 0.3f;

    /// <summary>Free height boats need above the water surface; 1.5 m unless set.</summary>
    public float BoatHeight { get; set; } = 1.5f;

    /// <summary>Margin in metres added around the level's bounds; 1 unless set.</summary>
    public float Padding { get; set; } = 1f;

    /// <summary>The largest grid baked (cells); larger levels get coarser cells, with a log line. 4,000,000 unless set.</summary>
    public int MaxCells { get; set; } = 4_000_000;

    /// <summary>Path searches run per frame at most; agents beyond wait a frame with their old path. 16 unless set.</summary>
    public int MaxPlansPerFrame { get; set; } = 16;

    /// <summary>Nodes one search may expand before it settles for the best node found; 200,000 unless set.</summary>
    public int MaxSearchNodes { get; set; } = 200_000;

    /// <summary>How far (metres) a destination off the grid is moved to the nearest reachable cell at most; 60 unless set.</summary>
    public float MaxSnapDistance { get; set; } = 60f;
}
