using System.Numerics;

namespace Velk.Kit.AI;

/// <summary>A friend keeps to the player: it closes up when it falls behind and gives way when it crowds them.</summary>
internal sealed class FollowBehaviour(AIBrain brain) : AIBehaviour(brain)
{
    // Further than this it runs to catch up.
    private const float RunDistance = 12f;

    public override void Think(double now)
    {
        var movement = Brain.Movement!;
        var leader = Brain.Leader;
        if (leader == null)
        {
            movement.Stop();
            Brain.Activity = AIActivity.Idle;
            return;
        }

        Brain.Activity = AIActivity.Following;
        var position = Brain.Transform.Position;
        var offset = position - leader.Position;
        offset.Y = 0;
        var distance = offset.Length();
        var min = Brain.FollowMinDistance;
        var max = Brain.FollowMaxDistance;
        var away = distance > 1e-3f ? offset / distance : Vector3.UnitX;
        if (distance > max || distance < min)
        {
            var keep = Math.Clamp((min + max) * 0.45f, min + 0.5f, max - 0.5f);
            movement.SetDestination(leader.Position + (away * keep), run: distance > RunDistance);
            return;
        }

        // Inside the band: stop once well inside it, so it does not hover on an edge.
        if (movement.IsMoving && distance > min + 0.5f && distance < max - 1f) movement.Stop();
    }
}
