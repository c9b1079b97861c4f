using System.Collections;
using Velk.Engine;
using Velk.Kit.AI;

/// <summary>Switches the character's own movement off for good after a while, so it holds the place it reached.</summary>
public sealed class AIMovementDisablingController : Component
{
#pragma warning disable CA1051 // Scene configuration.
    public float disableTime;
#pragma warning restore CA1051

    private AIMovement? aiMovement;

    protected override void Awake() => aiMovement = GetComponent<AIMovement>();

    protected override void Start() => StartCoroutine(DisableMovementAfter(disableTime));

    private IEnumerator DisableMovementAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);

        // The kit's brain adds the movement when the template lacks it, possibly after this component woke.
        aiMovement ??= GetComponent<AIMovement>();
        if (aiMovement != null) aiMovement.Enabled = false;
    }
}
