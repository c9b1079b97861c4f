using Velk.Engine;

namespace Velk;

/// <summary>A spawn point and the group it starts with; groups start in the order 0, 1, 2, …</summary>
public record struct SpawnPointPriorityPair(GameObject SpawnPoint, int Priorty);
