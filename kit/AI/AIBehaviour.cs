using Velk.Engine;

namespace Velk.Kit.AI;

/// <summary>One way of acting that a brain switches between; it thinks a few times a second, not every frame.</summary>
internal abstract class AIBehaviour(AIBrain brain)
{
    protected AIBrain Brain { get; } = brain;

    /// <summary>The brain's runtime; behaviours are made when the brain wakes, so it is already in its scene.</summary>
    protected Runtime Runtime { get; } = brain.Runtime;

    /// <summary>Whether the brain's trigger finger may shoot while this behaviour runs.</summary>
    public virtual bool MayFire => true;

    /// <summary>False for a behaviour that does not fight at all: the brain then neither aims nor shoots.</summary>
    public virtual bool Fights => true;

    public virtual void Enter()
    {
    }

    public virtual void Exit()
    {
    }

    public abstract void Think(double now);
}
