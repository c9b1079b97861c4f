using Velk.Kit.Navigation;

namespace Velk.Kit.AI;

/// <summary>What only the seeker knows about a cover spot: how much it dislikes it, and whether it will have it at all.</summary>
public interface ICoverJudge
{
    /// <summary>Added to the spot's score; lower is better.</summary>
    float Cost(in CoverPoint point);

    /// <summary>Asked last, only of the best-scoring spots that passed every other check.</summary>
    bool Accepts(in CoverPoint point);
}
