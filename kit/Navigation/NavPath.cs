using System.Numerics;

namespace Velk.Kit.Navigation;

/// <summary>Waypoints from the start to the goal, on the ground. An agent keeps one and it is refilled on every repath.</summary>
public sealed class NavPath
{
    private readonly List<Vector3> waypoints = new();

    public int Count => waypoints.Count;

    public IReadOnlyList<Vector3> Waypoints => waypoints;

    public Vector3 this[int index] => waypoints[index];

    public float Length
    {
        get
        {
            var length = 0f;
            for (var i = 1; i < waypoints.Count; i++) length += Vector3.Distance(waypoints[i - 1], waypoints[i]);
            return length;
        }
    }

    public void Clear() => waypoints.Clear();

    internal void Add(Vector3 waypoint) => waypoints.Add(waypoint);
}
