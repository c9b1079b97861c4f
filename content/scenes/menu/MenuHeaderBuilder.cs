using System.Numerics;
using Velk.Content.Art;
using Velk.Content.Ui;
using Velk.Engine;

namespace Velk.Content.Scenes;

/// <summary>The header along the top of the menu: the title, the three tabs, the two balances and QUIT.</summary>
public static class MenuHeaderBuilder
{
    public const float Height = 130;

    private const float TitleLeft = 40;
    private const float TitleWidth = 360;
    private const float TabsLeft = 420;
    private const float TabWidth = 240;
    private const float TabGap = 14;
    private const float PillWidth = 180;
    private const float PillGap = 12;
    private const float QuitWidth = 170;
    private const float QuitRight = 30;
    private const float GoldRight = QuitRight + QuitWidth + 16;
    private const float SilverRight = GoldRight + PillWidth + PillGap;

    /// <summary>The row's width with every part at its full size and a gap between the tabs and the balances.</summary>
    public const float RowWidth = TabsLeft + (3 * TabWidth) + (2 * TabGap) + 20 + SilverRight + PillWidth;

    public static readonly string[] TabNames = ["OperationsTab", "InventoryTab", "SettingsTab"];
    private static readonly string[] tabKeys = ["OPERATIONS", "INVENTORY", "SETTINGS"];
    private static readonly Color tabNormal = Color.FromHex("#2A332D");
    private static readonly Color tabPressed = Color.FromHex("#6E8147");

    /// <summary>The header on <paramref name="canvas"/>; the tab buttons, in panel order, call <paramref name="onTab"/>.</summary>
    public static List<GameObject> Build(Transform canvas, Action<int> onTab)
    {
        var runtime = canvas.GameObject.Runtime!;
        var theme = UiTheme.Of(runtime);
        var bar = UiFactory.Image("HeaderBar", canvas, null, new Color(0.04f, 0.06f, 0.05f, 0.92f));
        bar.RectTransform.AnchorMin = Vector2.Zero;
        bar.RectTransform.AnchorMax = new Vector2(1, 0);
        bar.RectTransform.Pivot = new Vector2(0.5f, 0);
        bar.RectTransform.SizeDelta = new Vector2(0, Height);
        var stripe = UiFactory.Image("HeaderStripe", bar.Transform, theme.Hazard, Color.White);
        stripe.RectTransform.AnchorMin = new Vector2(0, 1);
        stripe.RectTransform.AnchorMax = new Vector2(1, 1);
        stripe.RectTransform.Pivot = new Vector2(0.5f, 0);
        stripe.RectTransform.SizeDelta = new Vector2(0, 10);

        // Narrower than its parts, as at 4:3 or a large UI scale, the row shrinks as a whole rather than overlap.
        var row = UiFactory.Node("HeaderRow", bar.Transform).Stretch();
        row.GameObject.AddComponent<ShrinkToWidth>().MinimumWidth = RowWidth;

        var title = UiFactory.Label("Title", row.Transform, "MAIN_MENU_TITLE", 46, UiTheme.Accent, TextAlignment.Left, bold: true);
        title.Shadow = true;
        title.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(TitleWidth, 100), new Vector2(TitleLeft, 0));

        var tabs = new List<GameObject>(TabNames.Length);
        for (var i = 0; i < TabNames.Length; i++)
        {
            var index = i;
            var tab = UiFactory.Button(TabNames[i], row.Transform, theme.Bar, tabKeys[i], 32, () => onTab(index));
            tab.GetComponent<Image>()!.Color = tabNormal;
            OnOneLine(tab.Transform, TabNames[i] + "Caption");
            tab.GetComponent<RectTransform>()!.Place(new Vector2(0, 0.5f), new Vector2(TabWidth, 86), new Vector2(TabsLeft + (i * (TabWidth + TabGap)), 0));
            var animator = tab.GameObject.AddComponent<Animator>();
            animator.AddState(new AnimationState("TB Hover to Pressed", 0.18f).With(new TintTrack(tabNormal, tabPressed)));
            animator.AddState(new AnimationState("TB Pressed to Normal", 0.18f).With(new TintTrack(tabPressed, tabNormal)));
            tabs.Add(tab.GameObject);
        }

        Balances(row.Transform, runtime);
        var quit = UiFactory.Button("QuitButton", row.Transform, theme.DarkButton, "QUIT", 30, Application.Quit);
        quit.GetComponent<RectTransform>()!.Place(new Vector2(1, 0.5f), new Vector2(QuitWidth, 86), new Vector2(-QuitRight, 0));
        return tabs;
    }

    /// <summary>A long caption shrinks to fit its tab rather than breaking inside a word; its own name lets scripts read it.</summary>
    private static void OnOneLine(Transform tab, string name)
    {
        foreach (var child in tab.Children)
        {
            var caption = child.GameObject.GetComponent<Text>();
            if (caption == null) continue;
            caption.Wrap = false;
            child.GameObject.Name = name;
        }
    }

    private static void Balances(Transform row, Runtime runtime)
    {
        var currency = row.GameObject.AddComponent<StoreCurrencyUI>();
        // Right-aligned beside QUIT, so a narrower window squeezes the gap after the tabs, not the balances.
        currency.silverText = Pill(row, "Silver", -SilverRight, PanelIcons.Of(runtime).Coin, PanelIcons.Of(runtime).CoinMark, runtime);
        currency.goldText = Pill(row, "Gold", -GoldRight, MenuIcons.Of(runtime).GoldCoin, MenuIcons.Of(runtime).GoldCoinMark, runtime);
    }

    private static Text Pill(Transform bar, string currency, float fromRight, Sprite coin, Sprite mark, Runtime runtime)
    {
        var pill = UiFactory.Image(currency + "Balance", bar, UiTheme.Of(runtime).DarkButton, Color.White);
        pill.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(PillWidth, 70), new Vector2(fromRight, 0));
        var icon = UiFactory.Image(currency + "Icon", pill.Transform, coin, Color.White);
        icon.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(50, 50), new Vector2(12, 0));
        UiFactory.Image("Mark", icon.Transform, mark, Color.White).RectTransform.Stretch();
        var text = UiFactory.Label(currency + "Text", pill.Transform, null, 36, UiTheme.TextLight, TextAlignment.Right, bold: true, text: "0");
        text.RectTransform.Stretch(70, 6, 16, 6);
        return text;
    }
}
