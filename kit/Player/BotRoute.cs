using System.Numerics;
using Velk.Kit.AI;
using Velk.Kit.Navigation;

namespace Velk.Kit.Player;

/// <summary>Walks a bot-played player along the navigation paths, finding the way again now and then or when the goal moves.</summary>
internal sealed class BotRoute
{
    // Waypoints this near are reached.
    private const float WaypointRadius = 0.6f;

    private readonly NavPath path = new();
    private Vector3 goal;
    private int waypoint;
    private double nextRepath;

    public void MoveAlong(BotDriver driver, Vector3 position, Vector3 to, double now, bool run)
    {
        if (now >= nextRepath || FlatDistance(to, goal) > 1.5f || waypoint >= path.Count)
        {
            nextRepath = now + 1.0;
            goal = to;
            waypoint = 1;
            var finder = NavigationService.Of(driver.Runtime)?.Finder;
            if (finder == null || !finder.FindPath(position, to, path)) path.Clear();
        }

        driver.Run = run;
        if (path.Count == 0)
        {
            driver.MoveTo(to);
            return;
        }

        while (waypoint < path.Count - 1 && FlatDistance(path[waypoint], position) < WaypointRadius) waypoint++;
        driver.MoveTo(path[Math.Min(waypoint, path.Count - 1)]);
    }

    private static float FlatDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
}
