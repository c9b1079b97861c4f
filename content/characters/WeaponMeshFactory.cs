/*
 * Assembles each weapon from boxes, rods and lathed shapes on a Tailor, placing the key parts from
 * the weapon's WeaponHold so that the mesh agrees with the points used for the hands and the
 * flash. Get and MeshFor are the cached ways in: full models are kept by kind, coarser meshes by
 * kind and detail, each dictionary behind its own lock. Both end in Build, which picks the method
 * for the kind and makes a new model on every call. In the coordinates used here forward is -Z, so
 * a smaller Z lies nearer the muzzle.
 */
using System.Numerics;
using Velk.Engine;
using Velk.Kit.Animation;
using Velk.Kit.Combat;

namespace Velk.Content.Characters;

/// <summary>A weapon's mesh in weapon space with the points the animator and the effects use.</summary>
public sealed record WeaponModel(GunKind Kind, Mesh Mesh, WeaponHold Hold)
{
    /// <summary>Where the flash goes, in weapon space (for the machete, the blade's tip).</summary>
    public Vector3 Muzzle => Hold.Muzzle;
}

/// <summary>
/// The weapons, built in weapon space: the right hand's grip at the origin, the muzzle along -Z, up +Y, to
/// the points of <see cref="WeaponHold.For"/>. Fists are an empty mesh.
/// </summary>
public static class WeaponMeshFactory
{
    private static readonly Color metal = Color.FromHex("#2A2C2F");
    private static readonly Color steel = Color.FromHex("#45494E");
    private static readonly Color polymer = Color.FromHex("#1F2022");
    private static readonly Color glass = Color.FromHex("#1B3A4A");
    private static readonly Color wood = Color.FromHex("#6E4A2C");
    private static readonly Color blade = Color.FromHex("#A9AEB3");
    private static readonly Color edge = Color.FromHex("#D8DCDF");
    private static readonly Color sniperStock = Color.FromHex("#4A5236");
    /// <summary>
    /// Holds full-detail models only, which is why the kind alone is enough as key. Read and
    /// written under a lock on the dictionary itself.
    /// </summary>
    private static readonly Dictionary<GunKind, WeaponModel> cache = new();
    /// <summary>
    /// Never holds a Full entry, because MeshFor sends that detail to Get before it comes here.
    /// </summary>
    private static readonly Dictionary<(GunKind Kind, MeshDetail Detail), Mesh> coarseCache = new();

    /// <summary>
    /// Builds on the first request and returns the same instance afterwards, so callers share one
    /// mesh.
    /// </summary>
    public static WeaponModel Get(GunKind kind)
    {
        // The build happens inside the lock, so two threads asking at once cannot both build the
        // same weapon; the second waits and finds the first one's model.
        lock (cache)
        {
            if (!cache.TryGetValue(kind, out var model))
            {
                model = Build(kind);
                cache[kind] = model;
            }

            return model;
        }
    }

    /// <summary>The weapon's mesh in full, or coarsely cut for a soldier seen from further off.</summary>
    public static Mesh MeshFor(GunKind kind, MeshDetail detail)
    {
        // Full detail reuses the model cached by Get instead of storing a second copy. Returning
        // before the lock below also means the two locks are never held together.
        if (detail == MeshDetail.Full) return Get(kind).Mesh;
        lock (coarseCache)
        {
            if (!coarseCache.TryGetValue((kind, detail), out var mesh))
            {
                // Only the mesh is kept. The hold is looked up by kind alone, so callers can take
                // it from the full model whatever the detail.
                mesh = Build(kind, detail).Mesh;
                coarseCache[(kind, detail)] = mesh;
            }

            return mesh;
        }
    }

    /// <summary>
    /// Answers from the hold directly, without building or caching a mesh.
    /// </summary>
    public static Vector3 Muzzle(GunKind kind) => WeaponHold.For(kind).Muzzle;

    /// <summary>
    /// Uncached: each call cuts a new mesh, so repeated use should go through Get or MeshFor.
    /// </summary>
    public static WeaponModel Build(GunKind kind, MeshDetail detail = MeshDetail.Full)
    {
        var t = new Tailor(null, detail);
        var hold = WeaponHold.For(kind);
        // A kind with no case adds no shapes, so it still gets a model with its hold but an empty
        // mesh. A new weapon kind needs a case here to be visible.
        switch (kind)
        {
            case GunKind.Pistol:
                Pistol(t, hold);
                break;
            case GunKind.Rifle:
                Rifle(t, hold);
                break;
            case GunKind.Shotgun:
                Shotgun(t, hold);
                break;
            case GunKind.SniperRifle:
                SniperRifle(t, hold);
                break;
            case GunKind.Machete:
                Machete(t);
                break;
        }

        return new WeaponModel(kind, t.Build(kind.ToString()), hold);
    }

    /// <summary>
    /// Turns about the X axis, in radians. A positive angle swings the lower end of a part forward
    /// and a negative one swings it back; -PI/2 lays something built along +Y down towards the
    /// muzzle.
    /// </summary>
    private static Quaternion Pitch(float angle) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle);

    /// <summary>
    /// A rod parallel to the Z axis on the weapon's centre line at height y; from and to are Z
    /// positions, not lengths.
    /// </summary>
    private static void Barrel(Tailor t, float y, float from, float to, float radius, Paint paint, int sides = 6) =>
        t.Rod(new Vector3(0, y, from), new Vector3(0, y, to), radius, sides, paint);

    /// <summary>
    /// The slide, front sight and barrel follow the muzzle; the frame and grip keep fixed places
    /// around the hand at the origin.
    /// </summary>
    private static void Pistol(Tailor t, in WeaponHold hold)
    {
        var front = hold.Muzzle.Z;
        // Spans from the muzzle to 0.035 behind the origin: the centre is the mean of both ends
        // and the length their difference. With a front of -0.15, for example, the centre is
        // -0.0575 and the length 0.185.
        t.Box(new Vector3(0, 0.06f, (front + 0.035f) * 0.5f), new Vector3(0.028f, 0.03f, 0.035f - front), steel);
        t.Box(new Vector3(0, 0.063f, 0.0f), new Vector3(0.029f, 0.012f, 0.02f), metal);
        t.Box(new Vector3(0, 0.036f, -0.065f), new Vector3(0.025f, 0.02f, 0.17f), polymer);
        t.Box(new Vector3(0, -0.035f, 0.012f), new Vector3(0.027f, 0.105f, 0.043f), polymer, Pitch(-0.28f));
        t.Box(new Vector3(0, 0.009f, -0.04f), new Vector3(0.008f, 0.008f, 0.05f), polymer);
        t.Box(new Vector3(0, 0.08f, front + 0.01f), new Vector3(0.006f, 0.008f, 0.008f), metal);
        // Ends 0.002 in front of the slide, so the barrel's face shows instead of lying in the
        // same plane as the slide's.
        Barrel(t, hold.Muzzle.Y, front + 0.005f, front - 0.002f, 0.007f, metal);
    }

    /// <summary>
    /// Only the bore height, the barrel's front end and the butt plate come from the hold. The
    /// body, magazine, handguard and sight are fixed, so moving the muzzle stretches or shortens
    /// the exposed barrel alone.
    /// </summary>
    private static void Rifle(Tailor t, in WeaponHold hold)
    {
        var bore = hold.Muzzle.Y;
        t.Box(new Vector3(0, -0.04f, 0.012f), new Vector3(0.03f, 0.1f, 0.045f), polymer, Pitch(-0.3f));
        t.Box(new Vector3(0, 0.033f, -0.06f), new Vector3(0.05f, 0.07f, 0.3f), metal);
        t.Box(new Vector3(0, 0.07f, -0.06f), new Vector3(0.04f, 0.01f, 0.26f), steel);
        t.Box(new Vector3(0, -0.008f, -0.045f), new Vector3(0.01f, 0.01f, 0.06f), metal);
        t.Box(new Vector3(0, -0.045f, -0.115f), new Vector3(0.03f, 0.08f, 0.06f), polymer, Pitch(0.12f));
        // The lower half of the magazine leans further forward than the upper (0.35 against 0.12),
        // so two straight boxes read as a curve.
        t.Box(new Vector3(0, -0.11f, -0.13f), new Vector3(0.029f, 0.065f, 0.055f), polymer, Pitch(0.35f));
        t.Box(new Vector3(0, 0.04f, -0.31f), new Vector3(0.054f, 0.062f, 0.2f), polymer);
        t.Box(new Vector3(0, 0.075f, -0.31f), new Vector3(0.026f, 0.012f, 0.19f), steel);
        t.Box(new Vector3(0, 0.09f, -0.395f), new Vector3(0.012f, 0.04f, 0.018f), metal);
        Barrel(t, bore, -0.4f, hold.Muzzle.Z + 0.04f, 0.011f, metal);
        // Starts 0.005 behind the point where the thinner barrel stops, so the two overlap and
        // leave no gap.
        Barrel(t, bore, hold.Muzzle.Z + 0.045f, hold.Muzzle.Z, 0.016f, steel);
        t.Box(new Vector3(0, 0.025f, 0.17f), new Vector3(0.04f, 0.065f, 0.17f), polymer);
        t.Box(new Vector3(0, 0.055f, 0.14f), new Vector3(0.03f, 0.02f, 0.13f), polymer);
        // The plate is 0.024 thick and centred 0.012 short of StockLength, so its rear face lands
        // exactly on StockLength.
        t.Box(new Vector3(0, 0.01f, hold.StockLength - 0.012f), new Vector3(0.045f, 0.105f, 0.024f), metal);
        t.Box(new Vector3(0, 0.1f, -0.07f), new Vector3(0.032f, 0.036f, 0.075f), metal);
        // The sight body ends at -0.1075 and the pane reaches -0.11, so the glass stands just
        // proud of it and is not hidden inside.
        t.Box(new Vector3(0, 0.1f, -0.108f), new Vector3(0.024f, 0.026f, 0.004f), glass);
        t.Box(new Vector3(0, 0.082f, -0.07f), new Vector3(0.02f, 0.006f, 0.05f), steel);
    }

    private static void Shotgun(Tailor t, in WeaponHold hold)
    {
        var bore = hold.Muzzle.Y;
        t.Box(new Vector3(0, 0.035f, -0.06f), new Vector3(0.05f, 0.07f, 0.24f), metal);
        Barrel(t, bore, -0.17f, hold.Muzzle.Z, 0.015f, steel);
        // A second tube below the barrel, stopping 0.08 short of the muzzle.
        Barrel(t, 0.02f, -0.17f, hold.Muzzle.Z + 0.08f, 0.014f, metal);
        // Placed from the support grip, so the wood stays under the supporting hand if that point
        // moves.
        t.Box(new Vector3(0, 0.02f, hold.SupportGrip.Z - 0.01f), new Vector3(0.052f, 0.052f, 0.14f), wood);
        // Four dark bands, 0.04 apart, from 0.06 in front of the support grip to 0.06 behind it.
        // They are 0.002 wider than the wood, so they stick out 0.001 on each side; at equal width
        // their sides would coincide with it.
        for (var i = 0; i < 4; i++) t.Box(new Vector3(0, 0.0f, hold.SupportGrip.Z - 0.06f + (i * 0.04f)), new Vector3(0.054f, 0.006f, 0.01f), Color.FromHex("#4E331E"));
        t.Box(new Vector3(0, bore + 0.018f, hold.Muzzle.Z + 0.012f), new Vector3(0.008f, 0.008f, 0.008f), edge);
        t.Box(new Vector3(0, -0.035f, 0.02f), new Vector3(0.032f, 0.09f, 0.05f), wood, Pitch(-0.45f));
        t.Box(new Vector3(0, 0.005f, 0.17f), new Vector3(0.044f, 0.07f, 0.24f), wood, Pitch(0.14f));
        // Uses the same pitch as the stock above, so the plate stays square to the stock's end.
        t.Box(new Vector3(0, -0.012f, hold.StockLength - 0.01f), new Vector3(0.048f, 0.11f, 0.022f), polymer, Pitch(0.14f));
        t.Box(new Vector3(0, -0.008f, -0.04f), new Vector3(0.01f, 0.01f, 0.06f), metal);
    }

    private static void SniperRifle(Tailor t, in WeaponHold hold)
    {
        var bore = hold.Muzzle.Y;
        t.Box(new Vector3(0, 0.035f, -0.05f), new Vector3(0.045f, 0.06f, 0.26f), metal);
        // The quarter turn lays the profile forward, from Z -0.18 to -0.82, narrowing from 0.016
        // to 0.011. Its length of 0.64 is fixed while the next piece follows the muzzle, so a
        // moved muzzle needs this length changed too, to keep them joined.
        t.Lathe(new Vector3(0, bore, -0.18f), [new Ring(0, 0.016f, 0.016f), new Ring(0.64f, 0.011f, 0.011f)], 6, metal, Pitch(-MathF.PI * 0.5f));
        Barrel(t, bore, hold.Muzzle.Z + 0.06f, hold.Muzzle.Z, 0.019f, steel);
        t.Box(new Vector3(0, 0.012f, -0.3f), new Vector3(0.056f, 0.055f, 0.3f), sniperStock);
        t.Box(new Vector3(0, -0.04f, 0.02f), new Vector3(0.034f, 0.1f, 0.05f), sniperStock, Pitch(-0.3f));
        t.Box(new Vector3(0, 0.0f, 0.17f), new Vector3(0.05f, 0.09f, 0.22f), sniperStock);
        t.Box(new Vector3(0, 0.06f, 0.15f), new Vector3(0.04f, 0.03f, 0.13f), sniperStock);
        t.Box(new Vector3(0, -0.005f, hold.StockLength - 0.012f), new Vector3(0.052f, 0.115f, 0.024f), polymer);
        t.Box(new Vector3(0, -0.03f, -0.08f), new Vector3(0.026f, 0.05f, 0.05f), polymer);
        // The bolt's arm sticks out to the right (+X), from 0.02 to 0.05, and the knob on the next
        // line is centred on its outer end.
        t.Box(new Vector3(0.035f, 0.05f, 0.03f), new Vector3(0.03f, 0.01f, 0.01f), steel);
        t.Box(new Vector3(0.05f, 0.05f, 0.03f), new Vector3(0.014f, 0.014f, 0.014f), steel);
        t.Rod(new Vector3(-0.015f, -0.015f, -0.42f), new Vector3(-0.015f, -0.02f, -0.2f), 0.006f, 4, metal);
        t.Rod(new Vector3(0.015f, -0.015f, -0.42f), new Vector3(0.015f, -0.02f, -0.2f), 0.006f, 4, metal);

        // The scope: tube, bells at both ends, turrets, rings.
        var scope = 0.12f;
        // Runs forward from Z 0.09 to -0.27. The rings pair up to give straight stretches with
        // short cones between them: the narrow tube, for instance, lies between offsets 0.06 and
        // 0.26.
        t.Lathe(new Vector3(0, scope, 0.09f),
            [new Ring(0, 0.02f, 0.02f), new Ring(0.04f, 0.02f, 0.02f), new Ring(0.06f, 0.016f, 0.016f), new Ring(0.26f, 0.016f, 0.016f), new Ring(0.3f, 0.027f, 0.027f), new Ring(0.36f, 0.027f, 0.027f)],
            8, metal, Pitch(-MathF.PI * 0.5f));
        // Straddles the scope's front end at -0.27, so its outer face shows just ahead of the
        // bell.
        t.Box(new Vector3(0, scope, -0.271f), new Vector3(0.034f, 0.034f, 0.004f), glass);
        t.Box(new Vector3(0, scope + 0.022f, -0.07f), new Vector3(0.02f, 0.016f, 0.02f), steel);
        t.Box(new Vector3(0.022f, scope, -0.07f), new Vector3(0.016f, 0.02f, 0.02f), steel);
        t.Box(new Vector3(0, 0.08f, -0.01f), new Vector3(0.022f, 0.04f, 0.016f), metal);
        t.Box(new Vector3(0, 0.08f, -0.13f), new Vector3(0.022f, 0.04f, 0.016f), metal);
    }

    /// <summary>
    /// Takes no hold: each point is a fixed number, with the tip at Z -0.56. A change to the
    /// machete's muzzle in WeaponHold does not move the blade, so both must be changed together.
    /// </summary>
    private static void Machete(Tailor t)
    {
        t.Lathe(new Vector3(0, 0, 0.075f), [new Ring(0, 0.015f, 0.019f), new Ring(0.06f, 0.017f, 0.021f), new Ring(0.14f, 0.014f, 0.018f)], 6, Color.FromHex("#2B211A"), Pitch(-MathF.PI * 0.5f));
        // Covers the joint: the handle ends at -0.065 and the blade starts at -0.075, both within
        // this guard's thickness.
        t.Box(new Vector3(0, 0, -0.07f), new Vector3(0.022f, 0.05f, 0.012f), metal);

        // The blade in the Y-Z plane: a straight spine on top, a bellied edge, a clipped point.
        ReadOnlySpan<Vector2> outline = [new(-0.075f, 0.016f), new(-0.075f, -0.024f), new(-0.3f, -0.04f), new(-0.46f, -0.044f), new(-0.56f, -0.01f), new(-0.52f, 0.02f), new(-0.3f, 0.02f)];
        const float half = 0.0035f;
        // The hub of the triangle fans that fill both flat sides. It must stay inside the outline
        // with a clear line to every corner, or the triangles would overlap.
        var middle = new Vector3(0, -0.01f, -0.32f);
        for (var i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            // The remainder closes the loop, joining the seventh corner back to the first.
            var b = outline[(i + 1) % outline.Length];
            // An outline point's X is the position along the blade and goes into Z; its Y stays
            // the height.
            var left = new Vector3(-half, a.Y, a.X);
            var right = new Vector3(half, a.Y, a.X);
            var nextLeft = new Vector3(-half, b.Y, b.X);
            var nextRight = new Vector3(half, b.Y, b.X);
            t.Triangle(middle with { X = half }, right, nextRight, blade);
            // The corners run in the opposite order to the other side's, so that each side faces
            // outwards.
            t.Triangle(middle with { X = -half }, nextLeft, left, blade);
            // Closes the rim between the two sides. A stretch gets the bright cutting colour only
            // if both its ends lie below zero: the three from (-0.075, -0.024) to (-0.56, -0.01)
            // do, while the spine, the clipped point and the guard end stay steel.
            t.Quad(left, nextLeft, nextRight, right, a.Y < 0 && b.Y < 0 ? edge : steel);
        }
    }
}
