using Velk.Engine;

namespace Velk.Content.Scenes;

/// <summary>The settings tab: for now its titled frame under the header, so the tabs have all three panels.</summary>
public static class SettingsPanelBuilder
{
    public static GameObject Build(Transform parent) => MenuPanelFrame.Titled(parent, "SettingsPanel", "SETTINGS");
}
