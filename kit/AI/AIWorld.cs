using System.Numerics;
using Velk.Engine;

namespace Velk.Kit.AI;

/// <summary>
/// What the computer-controlled characters of one runtime share: the live combatants, recent noises and the
/// cover spots already taken. Each runtime keeps its own among its services, so a fresh runtime starts empty.
/// </summary>
public sealed class AIWorld
{
    private const int NoiseCapacity = 128;

    /// <summary>Two characters closer than this would share one spot of cover.</summary>
    private const float ClaimRadius = 1.2f;

    private readonly TimeState time;
    private readonly List<AICombatant> combatants = new();
    private readonly AINoise[] noises = new AINoise[NoiseCapacity];
    private readonly List<CoverClaim> claims = new();
    private long noiseCount;

    private AIWorld(TimeState time)
    {
        this.time = time;
    }

    /// <summary>The runtime's AI world, made on first use.</summary>
    public static AIWorld Of(Runtime runtime) =>
        runtime.Services.TryGet<AIWorld>(out var world) ? world : runtime.Services.Register(new AIWorld(runtime.Time));

    /// <summary>Every enabled combatant that is alive, in the order they joined.</summary>
    public IReadOnlyList<AICombatant> Combatants => combatants;

    /// <summary>How many noises were ever reported; a listener remembers the count it has heard up to.</summary>
    public long NoiseCount => noiseCount;

    /// <summary>Game time of the latest noise; negative infinity before the first.</summary>
    public double LastNoiseTime => noiseCount == 0 ? double.NegativeInfinity : noises[(noiseCount - 1) % NoiseCapacity].Time;

    /// <summary>The first live combatant marked as the player, for friends to follow.</summary>
    public AICombatant? Player
    {
        get
        {
            for (var i = 0; i < combatants.Count; i++)
            {
                if (combatants[i].IsPlayer) return combatants[i];
            }

            return null;
        }
    }

    public void ReportNoise(Vector3 position, float radius, AICombatant? source)
    {
        noises[noiseCount % NoiseCapacity] = new AINoise(position, radius, source, time.GameTime);
        noiseCount++;
    }

    /// <summary>The noise with the given running number, if it is still remembered.</summary>
    public bool TryGetNoise(long number, out AINoise noise)
    {
        if (number < 0 || number >= noiseCount || number < noiseCount - NoiseCapacity)
        {
            noise = default;
            return false;
        }

        noise = noises[number % NoiseCapacity];
        return true;
    }

    /// <summary>Whether someone other than <paramref name="owner"/> holds cover near the spot.</summary>
    public bool IsCoverTaken(Vector3 spot, object owner)
    {
        for (var i = 0; i < claims.Count; i++)
        {
            var claim = claims[i];
            if (ReferenceEquals(claim.Owner, owner)) continue;
            var dx = claim.Spot.X - spot.X;
            var dz = claim.Spot.Z - spot.Z;
            if ((dx * dx) + (dz * dz) < ClaimRadius * ClaimRadius) return true;
        }

        return false;
    }

    /// <summary>Takes the spot for <paramref name="owner"/>, giving up any spot it held before.</summary>
    public void ClaimCover(Vector3 spot, object owner)
    {
        ReleaseCover(owner);
        claims.Add(new CoverClaim(spot, owner));
    }

    public void ReleaseCover(object owner)
    {
        for (var i = claims.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(claims[i].Owner, owner)) claims.RemoveAt(i);
        }
    }

    internal void Join(AICombatant combatant)
    {
        if (!combatants.Contains(combatant)) combatants.Add(combatant);
    }

    internal void Leave(AICombatant combatant) => combatants.Remove(combatant);

    private readonly record struct CoverClaim(Vector3 Spot, object Owner);
}
