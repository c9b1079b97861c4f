using System.Numerics;
using Velk.Content.Ui;
using Velk.Content.World;
using Velk.Engine;

namespace Velk.Content.Scenes;

/// <summary>The operations tab: the list of operation cards on the left, the death match and the gold offer on the right.</summary>
public static class OperationsPanelBuilder
{
    public const float ListWidth = 1100;

    /// <summary>Fits the reference canvas under the header and the list's heading.</summary>
    public const float ListHeight = 800;
    private const float Gap = 20;
    private const float Stretch = 120;

    /// <summary>The tab's root under <paramref name="parent"/>; every operation in <paramref name="operations"/> gets a card.</summary>
    public static GameObject Build(Transform parent, IReadOnlyList<(OperationScriptableObject Operation, LevelFile Level)> operations, bool deathMatch)
    {
        var runtime = parent.GameObject.Runtime!;
        var root = UiFactory.Node("OperationsPanel", parent).Stretch();
        root.GameObject.AddComponent<OperationsPanelController>();

        MenuPanelFrame.Heading(root.Transform, "OPERATIONS", new Vector2(40, 20), ListWidth - 40);
        // The window takes the drags between and beside the cards too, so it carries an invisible graphic.
        var viewport = UiFactory.Image("OperationList", root.Transform, null, Color.Clear);
        viewport.RaycastTarget = true;
        viewport.RectTransform.Place(Vector2.Zero, new Vector2(ListWidth, ListHeight), new Vector2(40, 100));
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

        // The view's own spring gives a short stretch at either end; the limit keeps a hard flick from flying further.
        viewport.GameObject.AddComponent(new ScrollMovementLimiter { minTop = -Math.Max(0, height - ListHeight) - Stretch, maxTop = Stretch });

        var pictures = OperationPictures.Of(runtime);
        for (var i = 0; i < operations.Count; i++)
        {
            var (operation, level) = operations[i];
            operation.sprite ??= pictures.For(operation.level, level);
            OperationCardBuilder.Build(content.Transform, operation, ListWidth, i * (OperationCardBuilder.Height + Gap));
        }

        var side = new Vector2(ListWidth + 80, 100);
        var sideWidth = Canvas.ReferenceResolution.X - side.X - 40;
        if (deathMatch) DeathMatchPanelBuilder.Build(root.Transform, new Vector2(sideWidth, 440), side);
        GoldRewardButtonBuilder.Build(root.Transform, new Vector2(sideWidth, 220), side + new Vector2(0, 470));
        return root.GameObject;
    }
}
