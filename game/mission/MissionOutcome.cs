namespace Velk;

/// <summary>How a level's mission ended; a level has at most one.</summary>
public enum MissionOutcome
{
    Undecided,
    Accomplished,
    Failed,
}
