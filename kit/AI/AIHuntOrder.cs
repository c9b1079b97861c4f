using Velk.Engine;

namespace Velk.Kit.AI;

/// <summary>
/// Sends an attacking wave after the player: while the character knows of no threat it is told, every few
/// seconds, roughly where the player is, as a radio call would; and while what it hunts is well beyond the range
/// it likes to fight at, it moves up as an assault does, taking up its own way of fighting again once in range.
/// Defenders leave it switched off and hold.
/// </summary>
public sealed class AIHuntOrder : Component
{
    // Checked a couple of times a second: closing in is no split-second decision.
    private const float CheckInterval = 0.5f;

    // Closing in starts at least this much further out than it stops, so a character on the edge does not flip between the two.
    private const float Hysteresis = 4f;

    // Seconds a sighting counts as recent: peeking from cover shows the hunted every few seconds.
    private const float SightMemory = 8f;

    private AIWorld world = null!;
    private AIPerception? perception;
    private AICombatant? self;
    private AIBrain? brain;
    private AIBehaviourKind ownBehaviour;
    private bool closing;
    private double nextCall;
    private double nextCheck;
    private double lastSeen = double.NegativeInfinity;

    /// <summary>Seconds between calls while the character has lost track of everyone.</summary>
    public float CallInterval { get; set; } = 4f;

    /// <summary>Metres beyond the brain's preferred range within which the character fights its own way.</summary>
    public float ContactMargin { get; set; } = 6f;

    /// <summary>Moving up on the hunted rather than fighting its own way.</summary>
    public bool IsClosing => closing;

    protected override void Start()
    {
        world = AIWorld.Of(Runtime);
        perception = GetComponent<AIPerception>();
        self = GetComponent<AICombatant>();
        brain = GetComponent<AIBrain>();
        if (brain != null) ownBehaviour = brain.Behaviour;
    }

    protected override void OnDisable() => Close(false);

    protected override void Update()
    {
        if (perception == null || self is { IsAlive: false }) return;
        var now = Runtime.Time.GameTime;
        if (now >= nextCall)
        {
            nextCall = now + CallInterval;
            Call();
        }

        if (now < nextCheck) return;
        nextCheck = now + CheckInterval;
        if (!perception.HasThreat)
        {
            Close(false);
            return;
        }

        if (perception.TargetVisible) lastSeen = now;

        // Closing in stops within reach. It starts again further out, and while the character still gets sight of the
        // hunted now and then further out still, so one that fights from cover a little back does not march out of it.
        var contact = (brain?.Profile.PreferredRange ?? 0f) + ContactMargin;
        if (!closing) contact += now - lastSeen < SightMemory ? 3f * Hysteresis : Hysteresis;
        var offset = perception.LastKnownPosition - Transform.Position;
        Close((offset.X * offset.X) + (offset.Z * offset.Z) > contact * contact);
    }

    private void Call()
    {
        if (perception!.HasThreat) return;
        var player = world.Player;
        if (player == null || !player.IsAlive || (self != null && !self.IsHostileTo(player))) return;
        perception.Alert(player.Position, player);
    }

    private void Close(bool wanted)
    {
        if (closing == wanted || brain == null) return;
        closing = wanted;
        brain.Behaviour = wanted ? AIBehaviourKind.Assault : ownBehaviour;
    }
}
