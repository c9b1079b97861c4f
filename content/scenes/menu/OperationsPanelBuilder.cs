using System.Numerics;
using Velk.Content.Ui;
using Velk.Content.World;
using Velk.Engine;

namespace Velk.Content.Scenes;

/// <summary>The operations tab: the list of operation cards on the left, the death match and the gold offer on the right.</summary>
public static class OperationsPanelBuilder
{
    /// <summary>The death match and the gold offer keep this width at the right; the list takes what is left.</summary>
    public const float SideWidth = 640;
    private const float Margin = 40;

    /// <summary>The list's window is at least this tall on the window shapes the game supports, down to 21:9.</summary>
    public const float ShortestListHeight = 640;
    private const float ListTop = 100;
    private const float Gap = 20;
    private const float Stretch = 120;
    private const float DeathMatchHeight = 410;
    private const float GoldOfferHeight = 200;

    /// <summary>The tab's root under <paramref name="parent"/>; every operation in <paramref name="operations"/> gets a card.</summary>
    public static GameObject Build(Transform parent, IReadOnlyList<(OperationScriptableObject Operation, LevelFile Level)> operations, bool deathMatch)
    {
        var runtime = parent.GameObject.Runtime!;
        var root = UiFactory.Node("OperationsPanel", parent).Stretch();
        root.GameObject.AddComponent<OperationsPanelController>();

        MenuPanelFrame.Heading(root.Transform, "OPERATIONS", new Vector2(Margin, 20));
        // The window takes the drags between and beside the cards too, so it carries an invisible graphic.
        var viewport = UiFactory.Image("OperationList", root.Transform, null, Color.Clear);
        viewport.RaycastTarget = true;
        var window = viewport.RectTransform;
        window.AnchorMin = Vector2.Zero;
        window.AnchorMax = Vector2.One;
        window.Pivot = Vector2.Zero;
        window.SizeDelta = new Vector2(-(SideWidth + (Margin * 3)), -(ListTop + Margin));
        window.AnchoredPosition = new Vector2(Margin, ListTop);
        viewport.GameObject.AddComponent<RectMask>();
        var content = UiFactory.Node("Content", viewport.Transform);
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(1, 0);
        content.Pivot = Vector2.Zero;
        var height = Math.Max(0, (operations.Count * (OperationCardBuilder.Height + Gap)) - Gap);
        content.SizeDelta = new Vector2(0, height);
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;

        // The view's own spring brings the list back to its ends, whatever the window's height; the limit only keeps a
        // hard flick from flying further than a short stretch past them in the shortest window.
        viewport.GameObject.AddComponent(new ScrollMovementLimiter { minTop = -Math.Max(0, height - ShortestListHeight) - Stretch, maxTop = Stretch });

        var pictures = OperationPictures.Of(runtime);
        for (var i = 0; i < operations.Count; i++)
        {
            var (operation, level) = operations[i];
            operation.sprite ??= pictures.For(operation.level, level);
            OperationCardBuilder.Build(content.Transform, operation, i * (OperationCardBuilder.Height + Gap));
        }

        var side = SideColumn(root.Transform);
        if (deathMatch) DeathMatchPanelBuilder.Build(side, new Vector2(SideWidth, DeathMatchHeight), Vector2.Zero);
        GoldRewardButtonBuilder.Build(side, new Vector2(SideWidth, GoldOfferHeight), new Vector2(0, DeathMatchHeight + Gap));
        return root.GameObject;
    }

    /// <summary>The right-hand column beside the list; a canvas too short for its two cards shrinks it from its top.</summary>
    private static Transform SideColumn(Transform root)
    {
        var room = UiFactory.Node("SideRoom", root);
        room.AnchorMin = new Vector2(1, 0);
        room.AnchorMax = Vector2.One;
        room.Pivot = new Vector2(1, 0);
        room.SizeDelta = new Vector2(SideWidth, -(ListTop + Margin));
        room.AnchoredPosition = new Vector2(-Margin, ListTop);
        var column = UiFactory.Node("SideColumn", room.Transform);
        column.Place(new Vector2(0.5f, 0), new Vector2(SideWidth, DeathMatchHeight + Gap + GoldOfferHeight));
        column.GameObject.AddComponent<ScaleToFit>().Grows = false;
        return column.Transform;
    }
}
