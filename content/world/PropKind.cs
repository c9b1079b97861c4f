namespace Velk.Content.World;

/// <summary>The kinds of props a level file may place.</summary>
public enum PropKind
{
    House,
    Shed,
    Wall,
    Sandbags,
    Crate,
    Barrel,
    Tree,
    Pine,
    Rock,
    Fence,
    Truck,
    Tower,
    Tent,
    Barrier,
    Ruin,
    Adobe,
    Jeep,
    Container,
    Crane,
    Water,
    Palm,
    BareTree,
    SnowPine,
    Cliff,
    Bridge,

    /// <summary>A road sign, banner or stencilled crate showing a sign texture; it blocks nothing, so the fight stays as it was.</summary>
    Sign,
}
