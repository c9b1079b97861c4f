using Velk.Kit.Combat;

namespace Velk.Content.World;

/// <summary>What each kind of prop is made of, for the puff a shot raises off it.</summary>
public static class PropSurfaces
{
    public static SurfaceKind Of(PropKind kind) => kind switch
    {
        PropKind.Shed or PropKind.Crate or PropKind.Tree or PropKind.Pine or PropKind.Fence or PropKind.Tower
            or PropKind.Palm or PropKind.BareTree or PropKind.SnowPine or PropKind.Bridge => SurfaceKind.Wood,
        PropKind.Barrel or PropKind.Truck or PropKind.Jeep or PropKind.Container or PropKind.Crane => SurfaceKind.Metal,
        _ => SurfaceKind.Dust,
    };
}
