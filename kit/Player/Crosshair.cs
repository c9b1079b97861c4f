using System.Numerics;
using Velk.Engine;

namespace Velk.Kit.Player;

/// <summary>
/// The aiming mark in the middle of the screen. It sits on the main camera beside the <see cref="ThirdPersonCamera"/>;
/// the game hides and shows it by switching this component off and on. The camera also hides it while a scope
/// overlay covers the view.
/// </summary>
public sealed class Crosshair : Component
{
    private Image? image;
    private bool coveredByScope;

    /// <summary>The mark on the HUD canvas; it is centred on the screen when assigned.</summary>
    public Image? Image
    {
        get => image;
        set
        {
            image = value;
            if (value == null) return;
            var rect = value.RectTransform;
            rect.AnchorMin = new Vector2(0.5f, 0.5f);
            rect.AnchorMax = new Vector2(0.5f, 0.5f);
            rect.Pivot = new Vector2(0.5f, 0.5f);
            rect.AnchoredPosition = Vector2.Zero;
            Refresh();
        }
    }

    /// <summary>Whether the mark is on screen now.</summary>
    public bool IsVisible => image != null && image.IsActiveAndEnabled;

    /// <summary>Set by the camera while a scope overlay is up.</summary>
    public bool CoveredByScope
    {
        get => coveredByScope;
        set
        {
            if (coveredByScope == value) return;
            coveredByScope = value;
            Refresh();
        }
    }

    public void Show() => Enabled = true;

    public void Hide() => Enabled = false;

    protected override void OnEnable() => Refresh();

    protected override void OnDisable() => Refresh();

    private void Refresh()
    {
        if (image == null) return;
        var shown = IsActiveAndEnabled && !coveredByScope;

        // An image on this very object is switched, not its object, which would switch this component off too.
        if (image.GameObject == GameObject) image.Enabled = shown;
        else image.GameObject.SetActive(shown);
    }
}
