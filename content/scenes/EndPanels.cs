using System.Numerics;
using Velk.Content.Art;
using Velk.Content.Ui;
using Velk.Engine;

namespace Velk.Content.Scenes;

/// <summary>The win and lose panels the level manager shows; both lead back to normal speed before leaving.</summary>
public static class EndPanels
{
    public static (GameObject Win, GameObject Lose) Build(Transform canvas)
    {
        var win = Panel(canvas, "LevelWinPanel", "MISSION_ACCOMPLISHED", UiTheme.Accent, retry: false);
        var lose = Panel(canvas, "LevelLosePanel", "MISSION_FAILED", UiTheme.Danger, retry: true);
        return (win, lose);
    }

    private static GameObject Panel(Transform canvas, string name, string titleKey, Color accent, bool retry)
    {
        var theme = UiTheme.Of(canvas.GameObject.Runtime!);
        var shade = UiFactory.Image(name, canvas, null, new Color(0, 0, 0, 0.55f));
        shade.RectTransform.Stretch();
        shade.RaycastTarget = true;
        var panel = UiFactory.Panel("Panel", shade.Transform);
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(900, 420));
        UiFactory.PanelAnimator(panel.GameObject, "Show Panel", "Hide Panel", Vector2.Zero, new Vector2(0, 50)).Play("Show Panel");
        var title = UiFactory.Label("Title", panel.Transform, titleKey, 64, accent, bold: true);
        title.Shadow = true;
        title.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(840, 120), new Vector2(0, 50), new Vector2(0.5f, 0));
        var menu = UiFactory.Button("MainMenuButton", panel.Transform, retry ? theme.DarkButton : theme.AccentButton, "MAIN_MENU", 34, () =>
        {
            Time.TimeScale = 1f;
            GameManager.Instance?.LoadMainScene();
        });
        var rect = menu.GetComponent<RectTransform>()!;
        if (!retry)
        {
            rect.Place(new Vector2(0.5f, 1), new Vector2(420, 100), new Vector2(0, -60), new Vector2(0.5f, 1));
        }
        else
        {
            rect.Place(new Vector2(0.5f, 1), new Vector2(340, 100), new Vector2(-190, -60), new Vector2(0.5f, 1));
            var again = UiFactory.Button("RetryButton", panel.Transform, theme.AccentButton, "RETRY", 34, () =>
            {
                Time.TimeScale = 1f;
                var levelId = GameManager.Instance?.Operation.LevelID ?? 0;
                AnalyticsManager.Instance?.LogLevelRetry(levelId);
                SceneManager.LoadScene(SceneManager.ActiveScene.Name);
            });
            again.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(340, 100), new Vector2(190, -60), new Vector2(0.5f, 1));
        }

        shade.GameObject.SetActive(false);
        return shade.GameObject;
    }
}
