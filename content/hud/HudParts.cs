using Velk.Engine;

namespace Velk.Content.Hud;

/// <summary>What the level wiring needs from the HUD it has just built.</summary>
public sealed record HudParts(GameObject Canvas, Image Crosshair, GameObject Scope, MobileInputManager Input);
