namespace Velk.Kit.Combat;

/// <summary>What a solid thing is made of, as far as the puff of a shot striking it goes.</summary>
public enum SurfaceKind : byte
{
    /// <summary>Earth, stone, brick, sand: anything not tagged otherwise.</summary>
    Dust,

    Wood,

    Metal,
}
