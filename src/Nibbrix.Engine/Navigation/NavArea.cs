namespace Nibbrix.Engine.Navigation;

/// <summary>Which grid an agent moves on.</summary>
public enum NavArea
{
    /// <summary>Ground that walkers and cars use.</summary>
    Walk,

    /// <summary>Open water for boats.</summary>
    Water,
}
