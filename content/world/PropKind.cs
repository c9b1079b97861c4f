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

    /// <summary>A two-storey town house with a flat roof a sniper stands on, behind a low parapet.</summary>
    RoofHouse,

    /// <summary>A flat-topped rock outcrop, raised ground a sniper holds.</summary>
    Outcrop,

    /// <summary>A road sign, banner or stencilled crate showing a sign texture; it blocks nothing, so the fight stays as it was.</summary>
    Sign,
}
