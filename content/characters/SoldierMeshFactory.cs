/*
 * Assembles soldier figures from simple solids and caches the finished meshes. Get looks a mesh up
 * by palette, weapon and detail and calls Build on a miss. Build runs one helper per body region
 * on a shared Tailor, then adds the weapon. Each helper sets the Tailor's Part before adding
 * shapes, and shapes belong to the part set last, so moving a shape across such a line attaches it
 * to another bone. Positions are offsets from skeleton pivots, with -Z to the front and negative X
 * on the soldier's left.
 */
using System.Numerics;
using Velk.Engine;
using Velk.Kit.Animation;
using Velk.Kit.Combat;

namespace Velk.Content.Characters;

/// <summary>
/// Soldiers as one articulated low-poly mesh each: built on <see cref="SoldierSkeleton"/> (about 1.8 m, feet on
/// the origin, facing -Z), one part per bone, the weapon in the right hand as its own part. Cloth is cut
/// from the unit's camouflage face by face.
/// </summary>
public static class SoldierMeshFactory
{
    /// <summary>
    /// Half a side of an eight-sided ring (360 / 8 = 45 degrees, so 22.5). It puts flats where an
    /// untwisted ring has corners, and is meant only for shapes with 8 sides.
    /// </summary>
    private const float Eighth = MathF.PI / 8f;

    private static readonly Color eyes = Color.FromHex("#1C1712");
    private static readonly Color hair = Color.FromHex("#2A2019");
    private static readonly Color black = Color.FromHex("#141414");
    private static readonly Color buckle = Color.FromHex("#7D7B70");
    private static readonly Color magazines = Color.FromHex("#2A2C2F");
    /// <summary>
    /// Entries are never removed, so every combination asked for stays in memory. A null weapon and
    /// a fist are separate keys although their shapes are the same.
    /// </summary>
    private static readonly Dictionary<(UnitPalette Palette, GunKind? Weapon, MeshDetail Detail), Mesh> cache = new();

    /// <summary>The soldier built once per palette, weapon and detail, shared by every renderer that shows it.</summary>
    public static Mesh Get(UnitPalette palette, GunKind? weapon, MeshDetail detail = MeshDetail.Full)
    {
        // The lock is held through the build, so threads asking for the same soldier get one mesh,
        // while requests for other soldiers wait as well.
        lock (cache)
        {
            if (!cache.TryGetValue((palette, weapon, detail), out var mesh))
            {
                mesh = Build(palette, weapon, detail);
                cache[(palette, weapon, detail)] = mesh;
            }

            return mesh;
        }
    }

    /// <summary>A new soldier mesh; <paramref name="weapon"/> null or a fist leaves the hands empty.</summary>
    public static Mesh Build(UnitPalette palette, GunKind? weapon, MeshDetail detail = MeshDetail.Full)
    {
        // The palette needs at least two camouflage colours if it is irregular or wears a ghillie,
        // because those paths read Camo[1].
        var t = new Tailor(new CamoPattern(palette.Camo, palette.CamoSeed), detail);
        Leg(t, palette, -1f);
        Leg(t, palette, 1f);
        Hips(t, palette);
        Torso(t, palette);
        Head(t, palette);
        Arm(t, palette, -1f);
        Arm(t, palette, 1f);
        if (palette.Ghillie) Ghillie(t, palette);
        // A fist has no mesh to hold, yet it still shows up in the name below.
        if (weapon is { } kind && kind != GunKind.Fist)
        {
            t.Builder.Append(WeaponMeshFactory.MeshFor(kind, detail), SoldierSkeleton.WeaponRest, (int)SoldierPart.Weapon);
        }

        var name = weapon is { } held ? $"{palette.Name} ({held})" : palette.Name;
        // Coarser meshes carry their detail in lower case at the end of the name, such as "far";
        // the full one has no suffix.
        return t.Build(detail == MeshDetail.Full ? name : $"{name} {detail.ToString().ToLowerInvariant()}");
    }

    private static Vector3 Pivot(SoldierPart part) => SoldierSkeleton.Pivot(part);

    /// <summary>
    /// Takes pitch first because most shapes only tilt. Positive pitch tips the top backwards and
    /// raises the front; positive roll raises the right side and leans the top to the left.
    /// </summary>
    private static Quaternion Turn(float pitch, float yaw = 0f, float roll = 0f) => Quaternion.CreateFromYawPitchRoll(yaw, pitch, roll);

    private static Paint Solid(Color color, float jitter = 0.035f) => new(color, Jitter: jitter);

    /// <summary>
    /// Scales the colour channels and keeps alpha; 0.8 leaves 80 percent of each.
    /// </summary>
    private static Color Darker(Color color, float k) => new(color.R * k, color.G * k, color.B * k, color.A);

    private static Color Hands(UnitPalette palette) => palette.Gloves ?? palette.Skin;

    /// <summary>
    /// The middle rings sit at 0.7 of the radius in height and 0.72 in width, which lies almost on
    /// a circle (0.49 + 0.52 is about 1). The zero-width end rings close the poles.
    /// </summary>
    private static void Ball(Tailor t, Vector3 center, float radius, Paint paint) =>
        t.Lathe(center, [new Ring(-radius, 0, 0), new Ring(-radius * 0.7f, radius * 0.72f, radius * 0.72f), new Ring(0, radius, radius), new Ring(radius * 0.7f, radius * 0.72f, radius * 0.72f), new Ring(radius, 0, 0)], 8, paint, twist: Eighth);

    /// <summary>
    /// Builds either leg from the left leg's pivots, with X replaced by 0.1 times side, so both
    /// legs share heights and depths and mirror each other. Side is -1 for left and 1 for right,
    /// and outward offsets are multiplied by it.
    /// </summary>
    private static void Leg(Tailor t, UnitPalette palette, float side)
    {
        var hip = Pivot(SoldierPart.UpperLegLeft) with { X = 0.1f * side };
        var knee = Pivot(SoldierPart.LowerLegLeft) with { X = 0.1f * side };
        var ankle = Pivot(SoldierPart.FootLeft) with { X = 0.1f * side };

        t.Part = (int)(side < 0 ? SoldierPart.UpperLegLeft : SoldierPart.UpperLegRight);
        t.Lathe(hip, [new Ring(0.05f, 0.088f, 0.094f), new Ring(-0.1f, 0.09f, 0.096f), new Ring(-0.28f, 0.075f, 0.082f), new Ring(-0.42f, 0.064f, 0.068f)], 8, Paint.Camo, twist: Eighth);
        t.Box(hip + new Vector3(0.088f * side, -0.2f, -0.01f), new Vector3(0.03f, 0.12f, 0.11f), Paint.Camo);
        t.Box(hip + new Vector3(0.1f * side, -0.15f, -0.01f), new Vector3(0.012f, 0.03f, 0.105f), Solid(Darker(palette.Camo[0], 0.8f)));
        if (palette.Ghillie) t.Box(hip + new Vector3(0, -0.14f, -0.08f), new Vector3(0.12f, 0.1f, 0.03f), Solid(palette.Camo[1]));

        t.Part = (int)(side < 0 ? SoldierPart.LowerLegLeft : SoldierPart.LowerLegRight);
        // A ball centred on the pivot keeps its place however the knee bends, so it fills the gap
        // that would open between thigh and shin.
        Ball(t, knee, 0.066f, Paint.Camo);
        t.Lathe(knee, [new Ring(0, 0.066f, 0.07f), new Ring(-0.12f, 0.069f, 0.076f), new Ring(-0.26f, 0.058f, 0.062f), new Ring(-0.31f, 0.062f, 0.066f)], 8, Paint.Camo, twist: Eighth);
        // Knee pads are for regular units only.
        if (!palette.Irregular)
        {
            t.Block(knee + new Vector3(0, -0.075f, -0.072f), new Vector2(0.1f, 0.03f), new Vector2(0.09f, 0.026f), 0.12f, Solid(palette.Webbing));
            t.Box(knee + new Vector3(0, -0.015f, -0.092f), new Vector3(0.07f, 0.05f, 0.015f), Solid(Darker(palette.Webbing, 0.75f)));
        }
        // The boot's top ring is at -0.42 + 0.13 = -0.29 below the knee, 0.02 above the trouser
        // end at -0.31 and slightly wider, so cloth disappears into the boot without a gap.
        t.Lathe(knee + new Vector3(0, -0.42f, 0), [new Ring(0, 0.058f, 0.062f), new Ring(0.12f, 0.06f, 0.064f), new Ring(0.13f, 0.066f, 0.07f)], 8, Solid(palette.Boots), twist: Eighth);

        t.Part = (int)(side < 0 ? SoldierPart.FootLeft : SoldierPart.FootRight);
        var sole = Darker(palette.Boots, 0.55f);
        t.Block(ankle + new Vector3(0, -0.066f, -0.055f), new Vector2(0.112f, 0.265f), new Vector2(0.1f, 0.19f), 0.085f, Solid(palette.Boots), topBack: 0.035f);
        // The sole is 0.006 wider and 0.01 longer than the boot's base, so it shows as a dark rim.
        t.Box(ankle + new Vector3(0, -0.077f, -0.055f), new Vector3(0.118f, 0.026f, 0.275f), Solid(sole));
        t.Box(ankle + new Vector3(0, 0.008f, -0.075f), new Vector3(0.06f, 0.012f, 0.1f), Solid(Darker(palette.Boots, 0.75f)), Turn(0.35f));
    }

    /// <summary>
    /// Bulk widens the waist, belt and the gear on it but leaves the two lower pelvis rings alone,
    /// because the legs beneath are the same size for every build.
    /// </summary>
    private static void Hips(Tailor t, UnitPalette palette)
    {
        var pelvis = Pivot(SoldierPart.Hips);
        var b = palette.Bulk;
        t.Part = (int)SoldierPart.Hips;
        t.Lathe(pelvis, [new Ring(-0.11f, 0.15f, 0.1f), new Ring(-0.03f, 0.17f, 0.112f), new Ring(0.1f, 0.158f * b, 0.106f * b)], 8, Paint.Camo, twist: Eighth);
        t.Lathe(pelvis + new Vector3(0, 0.035f, 0), [new Ring(0, 0.175f * b, 0.118f * b), new Ring(0.05f, 0.172f * b, 0.116f * b)], 8, Solid(palette.Webbing), twist: Eighth);
        t.Box(pelvis + new Vector3(0, 0.06f, -0.118f * b), new Vector3(0.05f, 0.035f, 0.014f), Solid(buckle));
        t.Box(pelvis + new Vector3(0.13f, 0.02f, 0.08f), new Vector3(0.08f, 0.09f, 0.06f), Solid(palette.Vest));
        t.Box(pelvis + new Vector3(-0.165f * b, 0.03f, -0.02f), new Vector3(0.05f, 0.09f, 0.08f), Solid(palette.Webbing));
        t.Box(pelvis + new Vector3(-0.1f, 0.03f, -0.115f * b), new Vector3(0.06f, 0.07f, 0.04f), Solid(palette.Webbing));
        // Only builds bulkier than 1 get this guard hanging in front of the groin.
        if (b > 1f) t.Block(pelvis + new Vector3(0, -0.12f, -0.13f), new Vector2(0.12f, 0.03f), new Vector2(0.18f, 0.03f), 0.17f, Solid(palette.Vest));
        if (palette.Irregular)
        {
            // A long shirt hanging loose over the belt and the tops of the thighs.
            t.Lathe(pelvis, [new Ring(-0.2f, 0.205f, 0.15f), new Ring(-0.05f, 0.19f, 0.135f), new Ring(0.1f, 0.18f, 0.128f)], 8, new Paint(palette.Camo[1], Jitter: 0.07f), twist: Eighth, capTop: false);
        }
    }

    /// <summary>
    /// Builds the trunk and everything worn on it. Bulk scales the rings up to the chest, while the
    /// rings from 0.44 upwards stay fixed so that the same neck and head fit any build.
    /// </summary>
    private static void Torso(Tailor t, UnitPalette palette)
    {
        var waist = Pivot(SoldierPart.Torso);
        var b = palette.Bulk;
        // Just outside the chest cloth, whose deepest rings are 0.118 times bulk; the armour is
        // stacked outwards from here.
        var front = 0.12f * b;
        t.Part = (int)SoldierPart.Torso;
        t.Lathe(waist,
            [new Ring(-0.03f, 0.15f * b, 0.1f * b), new Ring(0.12f, 0.16f * b, 0.108f * b), new Ring(0.28f, 0.185f * b, 0.118f * b), new Ring(0.38f, 0.19f * b, 0.118f * b), new Ring(0.44f, 0.15f, 0.1f), new Ring(0.48f, 0.07f, 0.065f), new Ring(0.52f, 0.055f, 0.05f)],
            8, Paint.Camo, twist: Eighth);

        if (palette.Irregular)
        {
            // Irregulars stop here, so they get no plates, radio or backpack, whatever the
            // palette's Backpack says.
            ChestRig(t, palette, waist);
            return;
        }

        // The plate carrier: plates front and back, a cummerbund, straps over the shoulders.
        var vest = Solid(palette.Vest);
        // Works out as 0.04 + 0.1 * (b - 1): 0.04 thick at bulk 1 and 0.06 at 1.2. The pouches
        // start from the plate's outer face, at -0.18 in the first case and -0.224 in the second.
        var plate = 0.04f + (0.02f * (b - 1f) * 5f);
        // Shifting the centre by half the thickness rests the plate's inner face on the chest. The
        // rear plate mirrors this, and the opposite pitches lean both tops in towards the neck.
        t.Block(waist + new Vector3(0, 0.11f, -front - (plate * 0.5f)), new Vector2(0.31f * b, plate), new Vector2(0.29f * b, plate), 0.31f, vest, Turn(0.06f), split: 2);
        t.Block(waist + new Vector3(0, 0.11f, front + (plate * 0.5f)), new Vector2(0.31f * b, plate), new Vector2(0.3f * b, plate), 0.33f, vest, Turn(-0.05f), split: 2);
        t.Lathe(waist + new Vector3(0, 0.1f, 0), [new Ring(0, 0.175f * b, 0.13f * b), new Ring(0.14f, 0.184f * b, 0.134f * b)], 8, vest, twist: Eighth);
        for (var s = -1f; s <= 1f; s += 2f)
        {
            t.Box(waist + new Vector3(0.115f * s, 0.445f, 0), new Vector3(0.075f, 0.03f, 0.25f * b), vest);
        }

        // Magazine pouches across the front, an admin pouch above, a radio on the left with its aerial.
        var pouchZ = -front - plate - 0.02f;
        for (var i = -1; i <= 1; i++)
        {
            var x = i * 0.075f * b;
            t.Box(waist + new Vector3(x, 0.17f, pouchZ), new Vector3(0.066f, 0.1f, 0.04f), Solid(palette.Webbing));
            t.Box(waist + new Vector3(x, 0.23f, pouchZ + 0.002f), new Vector3(0.05f, 0.025f, 0.03f), Solid(magazines));
        }

        t.Box(waist + new Vector3(0, 0.33f, pouchZ + 0.006f), new Vector3(0.17f * b, 0.07f, 0.03f), Solid(palette.Webbing));
        t.Box(waist + new Vector3(-0.14f * b, 0.37f, -front - 0.02f), new Vector3(0.05f, 0.08f, 0.035f), Solid(black));
        if (b > 1f) t.Lathe(waist + new Vector3(0, 0.43f, 0), [new Ring(0, 0.14f, 0.1f), new Ring(0.08f, 0.12f, 0.09f)], 8, vest, twist: Eighth);

        // The rear plate's outer face is at front + plate, since the torso is as deep behind as
        // before; both the pack and the flat panel that replaces it are placed from there.
        if (palette.Backpack) Backpack(t, palette, waist, front + plate);
        else t.Box(waist + new Vector3(0, 0.26f, front + plate + 0.03f), new Vector3(0.2f, 0.26f, 0.05f), Solid(palette.Webbing), split: 2);
    }

    // Straps over the shoulders and a belly panel of magazine pouches, no plates.
    private static void ChestRig(Tailor t, UnitPalette palette, Vector3 waist)
    {
        // The rig's offsets are fixed numbers that lie close against a chest 0.118 deep. Unlike
        // the torso cloth and the plate carrier they do not scale with Bulk.
        var rig = Solid(palette.Vest, 0.05f);
        t.Box(waist + new Vector3(0, 0.2f, -0.132f), new Vector3(0.27f, 0.15f, 0.035f), rig);
        for (var i = -1; i <= 1; i++)
        {
            t.Box(waist + new Vector3(i * 0.08f, 0.19f, -0.163f), new Vector3(0.07f, 0.11f, 0.035f), Solid(Darker(palette.Vest, 0.85f)));
            t.Box(waist + new Vector3(i * 0.08f, 0.255f, -0.162f), new Vector3(0.05f, 0.03f, 0.025f), Solid(magazines));
        }

        for (var s = -1f; s <= 1f; s += 2f)
        {
            t.Box(waist + new Vector3(0.1f * s, 0.36f, -0.105f), new Vector3(0.05f, 0.2f, 0.02f), rig, Turn(-0.25f));
            t.Box(waist + new Vector3(0.11f * s, 0.445f, 0.0f), new Vector3(0.05f, 0.02f, 0.24f), rig);
            // Opposite rolls mirror the two back straps, each leaning inwards towards its top.
            t.Box(waist + new Vector3(0.1f * s, 0.3f, 0.123f), new Vector3(0.05f, 0.28f, 0.02f), rig, Turn(0.05f, 0, 0.3f * s));
        }
    }

    private static void Backpack(Tailor t, UnitPalette palette, Vector3 waist, float back)
    {
        // The pack is 0.15 deep at its base, so a shift of 0.075 brings its front face level with
        // the surface passed in as back.
        var pack = waist + new Vector3(0, 0.06f, back + 0.075f);
        t.Block(pack, new Vector2(0.3f, 0.15f), new Vector2(0.28f, 0.13f), 0.36f, Paint.Camo, split: 2);
        t.Block(pack + new Vector3(0, 0.27f, 0.005f), new Vector2(0.29f, 0.145f), new Vector2(0.28f, 0.14f), 0.1f, Solid(Darker(palette.Camo[0], 0.85f)), Turn(-0.08f));
        t.Box(pack + new Vector3(0, 0.12f, 0.085f), new Vector3(0.2f, 0.16f, 0.04f), Solid(palette.Webbing));
        for (var s = -1f; s <= 1f; s += 2f)
        {
            t.Box(pack + new Vector3(0.17f * s, 0.14f, 0), new Vector3(0.05f, 0.17f, 0.1f), Solid(palette.Webbing));
        }

        // A lathe grows along its own Y axis; the quarter turn about Z lays it along +X. Starting
        // at -0.17 with a length of 0.34, the roll ends at 0.17 and sits centred on the pack.
        t.Lathe(pack + new Vector3(-0.17f, 0.41f, -0.01f), [new Ring(0, 0.05f, 0.05f), new Ring(0.34f, 0.05f, 0.05f)], 7, Solid(palette.Webbing), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI * 0.5f));
        t.Rod(pack + new Vector3(-0.1f, 0.33f, 0.04f), pack + new Vector3(-0.12f, 0.64f, 0.09f), 0.005f, 4, Solid(black));
    }

    private static void Head(Tailor t, UnitPalette palette)
    {
        var neck = Pivot(SoldierPart.Head);
        t.Part = (int)SoldierPart.Head;
        var skin = palette.FacePaint is { } paint ? new Paint(palette.Skin, Jitter: 0.04f, Stripe: paint, StripeWidth: 0.024f) : Solid(palette.Skin, 0.025f);
        // A balaclava paints the neck and skull in the vest colour, and skin, with any face paint,
        // then appears only in the slit at the eyes.
        var covered = palette.Balaclava ? Solid(palette.Vest, 0.03f) : skin;
        t.Lathe(neck + new Vector3(0, -0.03f, 0), [new Ring(0, 0.054f, 0.052f), new Ring(0.08f, 0.052f, 0.052f)], 8, covered, twist: Eighth);
        t.Lathe(neck,
            [new Ring(0.03f, 0.058f, 0.062f, -0.012f), new Ring(0.06f, 0.08f, 0.088f, -0.008f), new Ring(0.115f, 0.094f, 0.104f), new Ring(0.18f, 0.097f, 0.107f), new Ring(0.228f, 0.083f, 0.092f), new Ring(0.255f, 0.045f, 0.05f)],
            8, covered, twist: Eighth);
        // The front of the face, taken from the skull ring at 0.115. Features are placed a few
        // millimetres before or behind it; closer to the surface they would sink into the skull.
        var faceZ = neck.Z - 0.104f;
        if (palette.Balaclava) t.Box(new Vector3(0, neck.Y + 0.16f, faceZ + 0.006f), new Vector3(0.13f, 0.045f, 0.016f), skin);
        else
        {
            t.Block(new Vector3(0, neck.Y + 0.1f, faceZ - 0.002f), new Vector2(0.03f, 0.03f), new Vector2(0.018f, 0.012f), 0.05f, Solid(Darker(palette.Skin, 0.93f)));
            t.Box(new Vector3(0, neck.Y + 0.078f, faceZ + 0.004f), new Vector3(0.04f, 0.008f, 0.01f), Solid(Darker(palette.Skin, 0.7f)));
            for (var s = -1f; s <= 1f; s += 2f) t.Box(new Vector3(0.097f * s, neck.Y + 0.14f, 0.005f), new Vector3(0.02f, 0.048f, 0.035f), skin);
        }

        for (var s = -1f; s <= 1f; s += 2f)
        {
            // No jitter here, so both eyes have exactly the same colour. They sit in front of the
            // balaclava's slit and must stay there to be seen.
            t.Box(new Vector3(0.036f * s, neck.Y + 0.158f, faceZ - 0.003f), new Vector3(0.026f, 0.016f, 0.01f), Solid(eyes, 0f));
            if (!palette.Balaclava) t.Box(new Vector3(0.037f * s, neck.Y + 0.178f, faceZ - 0.001f), new Vector3(0.036f, 0.01f, 0.012f), Solid(hair, 0f));
        }

        // A headgear value without a case adds nothing and leaves the bare skull. Only the beret
        // brings hair with it, as the other kinds cover the scalp.
        switch (palette.Headgear)
        {
            case Headgear.Helmet:
                Helmet(t, palette, neck);
                break;
            case Headgear.Beret:
                Beret(t, palette, neck);
                break;
            case Headgear.Shemagh:
                Shemagh(t, palette, neck);
                break;
            case Headgear.HeavyHelmet:
                HeavyHelmet(t, palette, neck);
                break;
            case Headgear.Boonie:
                Boonie(t, palette, neck);
                break;
        }
    }

    // A high-cut helmet tipped back so the rim clears the eyes, with rails, a night-sight mount and a chin strap.
    private static void Helmet(Tailor t, UnitPalette palette, Vector3 neck)
    {
        var shell = palette.CamoHelmet ? Paint.Camo : Solid(palette.HeadgearColor);
        var crown = neck + new Vector3(0, 0.19f, 0.005f);
        var tilt = Turn(0.2f);
        t.Lathe(crown, [new Ring(-0.035f, 0.118f, 0.128f), new Ring(0.02f, 0.126f, 0.136f), new Ring(0.07f, 0.113f, 0.122f), new Ring(0.108f, 0.078f, 0.085f), new Ring(0.128f, 0, 0)], 10, shell, tilt);
        // A thin darker band, about 0.003 wider than the shell, that marks the rim.
        t.Lathe(crown, [new Ring(-0.04f, 0.121f, 0.131f), new Ring(-0.028f, 0.122f, 0.132f)], 10, Solid(Darker(palette.HeadgearColor, 0.7f)), tilt);
        var rails = Solid(Darker(palette.HeadgearColor, 0.75f));
        for (var s = -1f; s <= 1f; s += 2f)
        {
            // The rails' offset lies almost on the axis of the tilt, so it is used unrotated; the
            // tilt would shift it by only about 0.001.
            t.Box(crown + new Vector3(0.124f * s, 0.0f, 0.005f), new Vector3(0.012f, 0.022f, 0.1f), rails, tilt);
            t.Box(neck + new Vector3(0.094f * s, 0.095f, -0.015f), new Vector3(0.008f, 0.11f, 0.014f), Solid(black), Turn(0.15f, 0, 0.12f * s));
        }

        // The shape's own rotation does not move its centre, so the offset has to be tilted as
        // well to stay on the shell. Here (0.05, -0.126) in Y and Z becomes about (0.074, -0.114),
        // which is 0.024 higher.
        t.Box(crown + Vector3.Transform(new Vector3(0, 0.05f, -0.126f), tilt), new Vector3(0.045f, 0.032f, 0.02f), Solid(black), tilt);
        if (palette.Goggles)
        {
            t.Lathe(crown, [new Ring(0.02f, 0.129f, 0.139f), new Ring(0.045f, 0.125f, 0.135f)], 10, Solid(black), tilt);
            // Both turns are about X and add up, 0.2 + 0.25 = 0.45, so the goggles lean further
            // back than the helmet. The lenses repeat the turn and sit 0.012 further forward.
            t.Box(crown + Vector3.Transform(new Vector3(0, 0.032f, -0.138f), tilt), new Vector3(0.12f, 0.04f, 0.022f), Solid(black), tilt * Turn(0.25f));
            for (var s = -1f; s <= 1f; s += 2f)
            {
                t.Box(crown + Vector3.Transform(new Vector3(0.028f * s, 0.032f, -0.15f), tilt), new Vector3(0.048f, 0.03f, 0.004f), Solid(palette.HeadgearTrim, 0f), tilt * Turn(0.25f));
            }
        }
    }

    private static void Beret(Tailor t, UnitPalette palette, Vector3 neck)
    {
        t.Lathe(neck, [new Ring(0.2f, 0.097f, 0.106f), new Ring(0.235f, 0.09f, 0.1f), new Ring(0.25f, 0.05f, 0.055f)], 8, Solid(hair), twist: Eighth);
        var band = neck + new Vector3(0, 0.185f, 0);
        t.Lathe(band, [new Ring(0, 0.101f, 0.11f), new Ring(0.022f, 0.102f, 0.111f)], 10, Solid(Color.FromHex("#2A1A14")));
        // The negative roll lowers the right side, so the cloth droops there while the badge sits
        // on the left of the brow, turned slightly left.
        var lean = Quaternion.CreateFromYawPitchRoll(0, 0.08f, -0.28f);
        t.Lathe(band + new Vector3(0.012f, 0.012f, 0.0f),
            [new Ring(0, 0.1f, 0.108f), new Ring(0.03f, 0.125f, 0.13f, 0.005f), new Ring(0.052f, 0.118f, 0.124f, 0.01f), new Ring(0.066f, 0.075f, 0.08f, 0.012f), new Ring(0.07f, 0, 0, 0.012f)],
            10, Solid(palette.HeadgearColor, 0.05f), lean);
        t.Box(neck + new Vector3(-0.052f, 0.222f, -0.1f), new Vector3(0.026f, 0.032f, 0.012f), Solid(palette.HeadgearTrim, 0f), Turn(-0.15f, 0.4f));
    }

    // A scarf wound over the head and up over the mouth and nose, its tail down the back.
    private static void Shemagh(Tailor t, UnitPalette palette, Vector3 neck)
    {
        var cloth = new Paint(palette.HeadgearColor, Jitter: 0.06f, Stripe: palette.HeadgearTrim, StripeWidth: 0.02f);
        // Rings close enough that the weave's bands fall on alternate turns of cloth.
        t.Lathe(neck,
            [new Ring(0.168f, 0.104f, 0.114f), new Ring(0.19f, 0.106f, 0.116f), new Ring(0.21f, 0.105f, 0.115f), new Ring(0.23f, 0.099f, 0.108f), new Ring(0.25f, 0.089f, 0.098f), new Ring(0.268f, 0.075f, 0.082f), new Ring(0.283f, 0.054f, 0.059f), new Ring(0.295f, 0, 0)],
            10, cloth);
        // The lower wrap ends at -0.05 + 0.186 = 0.136 above the neck pivot and the upper one
        // begins at 0.168. The eyes, at 0.158, look out through that gap, so neither wrap can grow
        // towards the other without covering them.
        t.Lathe(neck + new Vector3(0, -0.05f, 0),
            [new Ring(0, 0.07f, 0.068f), new Ring(0.03f, 0.078f, 0.08f, -0.006f), new Ring(0.06f, 0.085f, 0.09f, -0.01f), new Ring(0.09f, 0.09f, 0.097f, -0.012f), new Ring(0.12f, 0.096f, 0.104f, -0.01f), new Ring(0.15f, 0.1f, 0.11f, -0.008f), new Ring(0.186f, 0.1f, 0.11f, -0.006f)],
            10, cloth, capTop: false);
        t.Box(neck + new Vector3(0.03f, 0.01f, 0.1f), new Vector3(0.11f, 0.24f, 0.025f), cloth, Turn(-0.25f));
        t.Box(neck + new Vector3(0.085f, 0.25f, 0.02f), new Vector3(0.05f, 0.03f, 0.12f), cloth, Turn(0, 0, -0.3f));
    }

    private static void HeavyHelmet(Tailor t, UnitPalette palette, Vector3 neck)
    {
        var shell = Solid(palette.HeadgearColor);
        var crown = neck + new Vector3(0, 0.17f, 0.0f);
        t.Lathe(crown, [new Ring(-0.1f, 0.126f, 0.135f), new Ring(-0.02f, 0.134f, 0.143f), new Ring(0.05f, 0.126f, 0.134f), new Ring(0.1f, 0.092f, 0.098f), new Ring(0.13f, 0, 0)], 10, shell);
        // The visor rises from 0.105 to 0.2 above the neck pivot and so covers the eyes at 0.158.
        // The jaw guard below runs from 0.035 to 0.105, and the two meet without a slot.
        t.Block(neck + new Vector3(0, 0.105f, -0.14f), new Vector2(0.2f, 0.025f), new Vector2(0.21f, 0.025f), 0.095f, Solid(palette.HeadgearTrim, 0f), Turn(-0.12f));
        t.Block(neck + new Vector3(0, 0.035f, -0.105f), new Vector2(0.14f, 0.05f), new Vector2(0.19f, 0.04f), 0.07f, shell, Turn(-0.1f));
        t.Box(neck + new Vector3(0, 0.06f, 0.12f), new Vector3(0.2f, 0.09f, 0.03f), shell, Turn(0.3f));
        t.Box(crown + new Vector3(0, 0.11f, 0.0f), new Vector3(0.03f, 0.03f, 0.2f), Solid(Darker(palette.HeadgearColor, 0.8f)));
    }

    private static void Boonie(Tailor t, UnitPalette palette, Vector3 neck)
    {
        var hat = Solid(palette.HeadgearColor, 0.06f);
        var crown = neck + new Vector3(0, 0.185f, 0.005f);
        t.Lathe(crown, [new Ring(-0.01f, 0.104f, 0.113f), new Ring(0.06f, 0.1f, 0.108f), new Ring(0.085f, 0.06f, 0.065f), new Ring(0.09f, 0, 0)], 10, hat);
        // The brim's underside lies at 0.185 - 0.045 = 0.14 above the neck pivot, with radii of
        // 0.2 and 0.21. Ghillie hangs its fringe from 0.145 at 0.19 and 0.2, so resizing the brim
        // means moving the fringe too.
        t.Lathe(crown + new Vector3(0, -0.045f, 0), [new Ring(0, 0.2f, 0.21f), new Ring(0.02f, 0.2f, 0.21f), new Ring(0.04f, 0.12f, 0.128f), new Ring(0.045f, 0.104f, 0.113f)], 12, Paint.Camo, capTop: false);
        t.Lathe(crown, [new Ring(-0.005f, 0.106f, 0.115f), new Ring(0.012f, 0.106f, 0.115f)], 10, Solid(palette.Webbing));
    }

    /// <summary>
    /// Builds either arm from the left arm's pivots with X set to 0.2 times side, as Leg does.
    /// Balls at the shoulder and elbow cover those joints as they bend.
    /// </summary>
    private static void Arm(Tailor t, UnitPalette palette, float side)
    {
        var shoulder = Pivot(SoldierPart.UpperArmLeft) with { X = 0.2f * side };
        var elbow = Pivot(SoldierPart.LowerArmLeft) with { X = 0.2f * side };
        var wrist = Pivot(SoldierPart.HandLeft) with { X = 0.2f * side };

        t.Part = (int)(side < 0 ? SoldierPart.UpperArmLeft : SoldierPart.UpperArmRight);
        Ball(t, shoulder + new Vector3(-0.005f * side, -0.01f, 0), 0.074f, Paint.Camo);
        t.Lathe(shoulder, [new Ring(-0.01f, 0.07f, 0.074f), new Ring(-0.13f, 0.066f, 0.069f), new Ring(-SoldierSkeleton.UpperArmLength, 0.054f, 0.057f)], 8, Paint.Camo, twist: Eighth);
        // The patch is on the left arm only.
        if (side < 0) t.Box(shoulder + new Vector3(0.071f * side, -0.085f, 0), new Vector3(0.008f, 0.06f, 0.055f), Solid(palette.Webbing));
        // Rolling against the side slopes the guard's outer edge down over the shoulder on both
        // arms.
        if (palette.Bulk > 1f) t.Block(shoulder + new Vector3(0.02f * side, -0.03f, 0), new Vector2(0.15f, 0.17f), new Vector2(0.1f, 0.14f), 0.07f, Solid(palette.Vest), Turn(0, 0, -0.35f * side));

        t.Part = (int)(side < 0 ? SoldierPart.LowerArmLeft : SoldierPart.LowerArmRight);
        Ball(t, elbow, 0.056f, Paint.Camo);
        // The sleeve stops 0.065 short of the wrist. The glove's cuff fills that stretch and
        // reaches 0.012 back up over the sleeve to hide its edge; without gloves it becomes a
        // darker cloth cuff.
        var cuff = SoldierSkeleton.LowerArmLength - 0.065f;
        t.Lathe(elbow, [new Ring(0, 0.056f, 0.059f), new Ring(-0.1f, 0.054f, 0.056f), new Ring(-cuff, 0.045f, 0.047f)], 8, Paint.Camo, twist: Eighth);
        t.Lathe(elbow + new Vector3(0, -cuff, 0), [new Ring(-0.065f, 0.04f, 0.043f), new Ring(0, 0.047f, 0.05f), new Ring(0.012f, 0.047f, 0.05f)], 8, Solid(palette.Gloves ?? Darker(palette.Camo[0], 0.9f)), twist: Eighth);

        t.Part = (int)(side < 0 ? SoldierPart.HandLeft : SoldierPart.HandRight);
        var hand = Solid(Hands(palette), 0.04f);
        t.Block(wrist + new Vector3(0, -0.105f, 0.0f), new Vector2(0.045f, 0.07f), new Vector2(0.052f, 0.082f), 0.1f, hand);
        // The thumb sits in front of the palm and towards the body, hence the minus before side.
        t.Box(wrist + new Vector3(-0.012f * side, -0.045f, -0.045f), new Vector3(0.024f, 0.055f, 0.024f), hand, Turn(-0.3f));
    }

    // Strips of burlap hanging from the shoulders, back, arms, hips and the hat's brim.
    private static void Ghillie(Tailor t, UnitPalette palette)
    {
        // Seeded from the palette, so each detail level of a unit grows the same suit. All strips
        // draw from this one sequence, and changing a patch's count or adding a draw rearranges
        // everything after it.
        var random = new Random(palette.CamoSeed);
        var torso = Pivot(SoldierPart.Torso);
        var neck = Pivot(SoldierPart.Head);
        // Each patch is an ellipsoid around a body region, tied to that region's part so its
        // strips move with the limb. Together they ask for 252 strips at full detail.
        ReadOnlySpan<(SoldierPart Part, Vector3 Center, Vector3 Radii, int Count)> patches =
        [
            (SoldierPart.Torso, torso + new Vector3(0, 0.4f, 0.03f), new Vector3(0.2f, 0.07f, 0.15f), 90),
            (SoldierPart.Torso, torso + new Vector3(0, 0.22f, 0.08f), new Vector3(0.19f, 0.17f, 0.1f), 60),
            (SoldierPart.Hips, Pivot(SoldierPart.Hips) + new Vector3(0, 0.0f, 0.04f), new Vector3(0.18f, 0.05f, 0.13f), 36),
            (SoldierPart.Head, neck + new Vector3(0, 0.21f, 0), new Vector3(0.1f, 0.06f, 0.11f), 30),
            (SoldierPart.UpperArmLeft, Pivot(SoldierPart.UpperArmLeft) + new Vector3(-0.02f, -0.05f, 0), new Vector3(0.075f, 0.06f, 0.075f), 18),
            (SoldierPart.UpperArmRight, Pivot(SoldierPart.UpperArmRight) + new Vector3(0.02f, -0.05f, 0), new Vector3(0.075f, 0.06f, 0.075f), 18),
        ];
        foreach (var (part, center, radii, count) in patches)
        {
            t.Part = (int)part;
            for (var i = 0; i < count; i++)
            {
                var angle = (float)random.NextDouble() * MathF.Tau;
                // Runs from -0.3 to 0.9, so more strips root on the upper side of a patch and fall
                // over the lower one.
                var rise = ((float)random.NextDouble() * 1.2f) - 0.3f;
                var outward = Vector3.Normalize(new Vector3(MathF.Cos(angle), rise, MathF.Sin(angle)));
                // The index restarts with each patch, so even the coarsest cut keeps strips on all
                // of them: 18 on an arm become 6 for Far and 3 for Distant.
                Strip(t, random, palette, center + (outward * radii), outward, 0.09f + ((float)random.NextDouble() * 0.11f), i);
            }
        }

        // A fringe round the brim, leaving the face clear.
        t.Part = (int)SoldierPart.Head;
        for (var i = 0; i < 34; i++)
        {
            // One strip per slot of about 10.6 degrees, shifted by up to 0.6 of a slot, which
            // looks uneven but leaves no large holes.
            var angle = (i + ((float)random.NextDouble() * 0.6f)) * MathF.Tau / 34f;
            var outward = new Vector3(MathF.Cos(angle), 0, -MathF.Sin(angle));
            // Forward is -Z, so this drops directions within about 41 degrees of straight ahead,
            // roughly 8 of the 34 slots.
            if (outward.Z < -0.75f) continue;
            var root = neck + new Vector3(0, 0.145f, 0.005f) + (outward * new Vector3(0.19f, 0, 0.2f));
            // Shrinking outward to 0.3 makes the fringe hang nearly straight down from the brim.
            Strip(t, random, palette, root, outward * 0.3f, 0.07f + ((float)random.NextDouble() * 0.06f), i);
        }
    }

    // From afar one strip stands for a few of its neighbours, about as wide as they are together; the random
    // draws stay the same either way, so the kept strips hang where they do up close.
    private static void Strip(Tailor t, Random random, UnitPalette palette, Vector3 root, Vector3 outward, float length, int index)
    {
        var across = Vector3.Cross(outward, Vector3.UnitY);
        // A vertical outward has no sideways direction; normalising the zero cross product would
        // give NaN corners, so X stands in.
        across = across.LengthSquared() > 1e-6f ? Vector3.Normalize(across) : Vector3.UnitX;
        // Each strip falls by its length, moves out by 0.4 of it for a unit outward, and sways up
        // to 0.3 of it to either side.
        var tip = root + (((outward * 0.4f) - Vector3.UnitY + (across * (((float)random.NextDouble() * 0.6f) - 0.3f))) * length);
        var colours = palette.Camo;
        var colour = colours[random.Next(colours.Length)];
        var width = 0.014f + ((float)random.NextDouble() * 0.01f);
        var every = t.Detail switch { MeshDetail.Far => 3, MeshDetail.Distant => 6, _ => 1 };
        // This must stay below the three draws above; returning earlier would leave the sequence
        // out of step with full detail.
        if (index % every != 0) return;
        // Far strips are 3 * 0.75 = 2.25 times as wide and Distant ones 4.5 times. Width is half
        // the strip's root, since it is applied to both sides.
        width *= every == 1 ? 1f : every * 0.75f;
        t.Triangle(root - (across * width), root + (across * width), tip, Solid(colour, 0.1f), twoSided: true);
    }
}
