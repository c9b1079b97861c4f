using System.Numerics;
using Velk.Content.Characters;
using Velk.Engine;
using Velk.Kit.Animation;
using Velk.Kit.Combat;

namespace Velk.Content.Scenes.Menu;

/// <summary>
/// The inventory's 3D set: a lit pedestal with one soldier per unit on a turntable and the camera that frames
/// them. It stands far below the menu's world, which never sees it: only the inventory's render view draws it.
/// </summary>
public static class InventoryStageBuilder
{
    private static readonly Vector3 setPosition = new(0, -200, 0);
    private static readonly Vector3 eye = new(0.2f, 1.2f, 4.1f);
    private static readonly Vector3 lookAt = new(0, 0.8f, 0);

    // Soldiers face -Z, away from the camera; the turntable starts them looking just past its left.
    private static readonly Quaternion facingCamera = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 1.12f);

    /// <summary>
    /// The set's root (inactive until the panel shows), its camera, its turntable and the soldiers by unit id. The
    /// soldier of <paramref name="shownUnit"/> is dressed and posed for <paramref name="shownWeapon"/> here, while
    /// the menu loads, so the first opening of the inventory does not build its mesh and its first pose.
    /// </summary>
    public static (GameObject Root, Camera Camera, Transform Turntable, List<SoldierAnimator> Soldiers) Build(int unitCount, int shownUnit, GunKind? shownWeapon)
    {
        var root = new GameObject("InventoryStage");
        root.Transform.Position = setPosition;

        var camera = new GameObject("InventoryCamera", root.Transform);
        camera.Transform.LocalPosition = eye;
        camera.Transform.LookAt(setPosition + lookAt);
        var lens = camera.AddComponent<Camera>();
        lens.FieldOfView = 32f;
        lens.Near = 0.1f;
        lens.Far = 40f;

        var pedestal = new GameObject("Pedestal", root.Transform);
        var stone = new MeshBuilder()
            .AddCylinder(new Vector3(0, -0.14f, 0), 1.05f, 0.14f, 32, Color.FromHex("#2B322C"))
            .AddCylinder(new Vector3(0, -0.155f, 0), 1.12f, 0.02f, 32, Color.FromHex("#9C6F12"))
            .AddCylinder(new Vector3(0, -0.5f, 0), 1.3f, 0.36f, 32, Color.FromHex("#161B17"))
            .Build("Inventory pedestal");
        pedestal.AddComponent<MeshRenderer>().Mesh = stone;

        var turntable = new GameObject("Turntable", root.Transform);
        turntable.Transform.LocalRotation = facingCamera;
        var soldiers = new List<SoldierAnimator>(unitCount);
        for (var id = 0; id < unitCount; id++)
        {
            var soldier = new GameObject($"ShowcaseUnit{id}", turntable.Transform);
            soldier.AddComponent<MeshRenderer>();
            var animator = soldier.AddComponent<SoldierAnimator>();
            animator.Outfit = new ShowcaseOutfit(UnitPalettes.Playable[Math.Min(id, UnitPalettes.Playable.Count - 1)]);
            animator.Seed = id + 1;
            soldier.SetActive(false);
            soldiers.Add(animator);
            if (id != shownUnit) continue;
            animator.Input = animator.Input with { Weapon = shownWeapon };
            animator.Animate(0f);
        }

        root.SetActive(false);
        return (root, lens, turntable.Transform, soldiers);
    }

    /// <summary>A dark studio: the sky shader paints a dim olive horizon behind the unit, the sun comes from the front left.</summary>
    public static void Light(SceneEnvironment lighting)
    {
        lighting.SkyTop = Color.FromHex("#101612");
        lighting.SkyHorizon = Color.FromHex("#2E3A2A");
        lighting.Ground = Color.FromHex("#0B0E0C");
        lighting.SunDirection = Vector3.Normalize(new Vector3(0.45f, -0.75f, -0.55f));
        lighting.SunColor = Color.FromHex("#FFF0D8");
        lighting.SunIntensity = 1.2f;
        lighting.Ambient = Color.FromHex("#7C8692");
        lighting.FogStart = 60f;
        lighting.FogEnd = 200f;
        lighting.Shadows = true;
    }
}
