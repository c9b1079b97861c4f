using System.Numerics;

namespace Velk.Kit.AI;

/// <summary>
/// Walks the brain's route point by point at a walk, standing at each for its pause; past the last point the
/// brain leaves its area as a fleeing character does.
/// </summary>
internal sealed class RouteBehaviour(AIBrain brain) : AIBehaviour(brain)
{
    private int next;
    private double standUntil = double.NaN;

    public bool Finished => next >= Brain.Route.Count;

    public override bool Fights => false;

    public override void Think(double now)
    {
        var route = Brain.Route;
        if (Finished) return;
        var movement = Brain.Movement!;
        if (!double.IsNaN(standUntil))
        {
            Brain.Activity = AIActivity.Idle;
            if (now < standUntil) return;
            standUntil = double.NaN;
            next++;
            if (Finished) return;
        }

        Brain.Activity = AIActivity.Advancing;

        // A point it cannot reach is passed over rather than walked at for ever.
        var point = route[next].Position;
        var headingThere = Vector2.Distance(new Vector2(movement.Destination.X, movement.Destination.Z), new Vector2(point.X, point.Z)) < movement.RepathDistance;
        if (headingThere && movement.Status is AIMovementStatus.Arrived or AIMovementStatus.Unreachable)
        {
            movement.Stop();
            standUntil = now + route[next].Pause;
            return;
        }

        movement.SetDestination(point, run: false);
    }
}
