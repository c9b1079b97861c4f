/*
 * Builds the controls screen in code and hands its live parts to one ControlsPanelController.
 * Build adds the controller first, because the rebind, sensitivity and reset buttons call it and
 * the key, sensitivity and notice texts are stored on it. The switches go another way: each
 * carries its own ControlSwitch bound to a stored flag, and the controller takes no part.
 * Positions are measured from the parent's top-left corner, in rows of RowPitch and columns of
 * ColumnWidth plus ColumnGap.
 */
using System.Numerics;
using Velk.Content.Art;
using Velk.Content.Ui;
using Velk.Engine;
using Velk.Engine.Preferences;
using Velk.Packages.VirtualInput;

namespace Velk.Content.Scenes.Menu;

/// <summary>
/// The controls screen, laid out to fill its parent: two columns of actions with their keys, and a column of the
/// hold-or-toggle switches, invert look, aim assist, always-shown touch controls, the mouse sensitivity and the reset.
/// </summary>
public static class ControlsPanelBuilder
{
    /// <summary>
    /// Pitch is the distance from one row's top to the next, so rows of 62 leave a gap of 12
    /// between them.
    /// </summary>
    private const float RowPitch = 74;
    private const float RowHeight = 62;
    private const float ColumnWidth = 520;
    private const float ColumnGap = 30;
    /// <summary>
    /// The options stand in the third column, so the two before it hold twenty actions; a
    /// twenty-first would start at x 1100, on top of the options.
    /// </summary>
    private const int RowsPerColumn = 10;

    public static GameObject Build(Transform parent)
    {
        var theme = UiTheme.Of(parent.GameObject.Runtime!);
        var root = UiFactory.Node("ControlsPanel", parent);
        root.Stretch();
        var controller = root.GameObject.AddComponent<ControlsPanelController>();

        var actions = Enum.GetValues<ControlAction>();
        for (var i = 0; i < actions.Length; i++)
        {
            // Actions fill a column from top to bottom before the next one starts: index 12 gives
            // column 1 and row 2, which is x 550 and y 148.
            var column = i / RowsPerColumn;
            var top = (i % RowsPerColumn) * RowPitch;
            // Each action is stored with the text of its key, so the controller can find which
            // label belongs to which action.
            controller.rows.Add((actions[i], BindingRow(root.Transform, theme, controller, actions[i], new Vector2(column * (ColumnWidth + ColumnGap), top))));
        }

        var options = UiFactory.Node("ControlOptions", root.Transform);
        options.Place(Vector2.Zero, new Vector2(ColumnWidth, RowPitch * RowsPerColumn), new Vector2(2 * (ColumnWidth + ColumnGap), 0));
        Switch(options.Transform, theme, "AimToggleSwitch", "AIM_TOGGLE", StoredValues.AimToggle, 0);
        Switch(options.Transform, theme, "CrouchToggleSwitch", "CROUCH_TOGGLE", StoredValues.CrouchToggle, 1);
        Switch(options.Transform, theme, "InvertYSwitch", "INVERT_Y", StoredValues.InvertY, 2);
        Switch(options.Transform, theme, "AimAssistSwitch", "AIM_ASSIST", StoredValues.AimAssist, 3);
        Switch(options.Transform, theme, "TouchControlsSwitch", "TOUCH_CONTROLS", StoredValues.AlwaysShowTouchControls, 4);
        // Sensitivity takes two rows, its caption in row 5 and its buttons in row 6, which is why
        // the reset button starts at row 7. A new switch has to move all of these down.
        controller.sensitivityText = Sensitivity(options.Transform, theme, controller, 5);

        var reset = UiFactory.Button("ResetBindingsButton", options.Transform, theme.DarkButton, "RESET_BINDINGS", 30, controller.ResetBindings);
        reset.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(ColumnWidth, RowHeight + 10), new Vector2(0, 7 * RowPitch));

        var notice = UiFactory.Label("BindingNotice", root.Transform, "", 30, UiTheme.Accent, TextAlignment.Left, bold: true);
        // Sits one pitch below the start of the tenth row, at y 740, and spans the two action
        // columns.
        notice.RectTransform.Place(Vector2.Zero, new Vector2(ColumnWidth * 2, RowHeight), new Vector2(0, RowsPerColumn * RowPitch));
        controller.noticeText = notice;
        return root.GameObject;
    }

    /// <summary>
    /// Places the action's name on the left and a 210-wide rebind button against the column's right
    /// edge, then returns the empty label inside the button. The name is 230 narrower than the
    /// column, which leaves 20 between the two.
    /// </summary>
    private static Text BindingRow(Transform parent, UiTheme theme, ControlsPanelController controller, ControlAction action, Vector2 at)
    {
        var name = UiFactory.Label($"{action}Label", parent, ControlActionNames.KeyOf(action), 30, UiTheme.TextLight, TextAlignment.Left);
        name.RectTransform.Place(Vector2.Zero, new Vector2(ColumnWidth - 230, RowHeight), at);
        var button = UiFactory.Button($"Rebind{action}Button", parent, theme.Button, null, 0, () => controller.BeginRebind(action));
        button.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(210, RowHeight), at + new Vector2(ColumnWidth - 210, 0));
        var key = UiFactory.Label("Key", button.Transform, null, 30, UiTheme.TextLight, bold: true);
        key.RectTransform.Stretch(8, 4, 8, 4);
        key.Shadow = true;
        return key;
    }

    /// <summary>
    /// Makes one on-or-off row. The track is picture, click area and holder of the ControlSwitch at
    /// once, so a click anywhere on it flips the setting.
    /// </summary>
    private static void Switch(Transform parent, UiTheme theme, string name, string captionKey, FlagSetting setting, int row)
    {
        var top = row * RowPitch;
        var caption = UiFactory.Label(name + "Label", parent, captionKey, 28, UiTheme.TextLight, TextAlignment.Left);
        caption.RectTransform.Place(Vector2.Zero, new Vector2(ColumnWidth - 150, RowHeight), new Vector2(0, top));
        var track = UiFactory.Image(name, parent, theme.Bar, UiTheme.OliveDark);
        track.RaycastTarget = true;
        // The track is 10 lower than the row, so 5 from the top centres it against the caption.
        track.RectTransform.Place(Vector2.Zero, new Vector2(130, 52), new Vector2(ColumnWidth - 130, top + 5));
        var knob = UiFactory.Image("Knob", track.Transform, SpritePainter.Circle(name + "Knob", 64, UiTheme.TextLight, UiTheme.PanelBorder, 3), Color.White);
        knob.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(46, 46));
        var control = track.GameObject.AddComponent<ControlSwitch>();
        control.setting = setting;
        control.track = track;
        control.knob = knob.RectTransform;
        control.onColor = UiTheme.Accent;
        control.offColor = UiTheme.OliveDark;
        // A 46-wide knob centred in a 130-wide track has 42 units free on either side; a travel of
        // 36 from the centre keeps it 6 inside the end.
        control.knobTravel = 36;
        var button = track.GameObject.AddComponent<Button>();
        button.TargetGraphic = track;
        button.OnClick.AddListener(control.Flip);
    }

    /// <summary>
    /// Lays the caption over a line of minus, value and plus, and returns the value label for the
    /// controller to write. The buttons pass only a direction, -1 or 1; the size of a step is the
    /// controller's business.
    /// </summary>
    private static Text Sensitivity(Transform parent, UiTheme theme, ControlsPanelController controller, int row)
    {
        var top = row * RowPitch;
        var caption = UiFactory.Label("MouseSensitivityLabel", parent, "MOUSE_SENSITIVITY", 28, UiTheme.TextLight, TextAlignment.Left);
        caption.RectTransform.Place(Vector2.Zero, new Vector2(ColumnWidth, RowHeight), new Vector2(0, top));
        var down = UiFactory.Button("SensitivityDownButton", parent, theme.DarkButton, null, 34, () => controller.StepSensitivity(-1), caption: "-");
        down.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(90, RowHeight), new Vector2(ColumnWidth - 300, top + RowPitch));
        var value = UiFactory.Label("SensitivityValue", parent, null, 32, UiTheme.Accent, bold: true);
        value.RectTransform.Place(Vector2.Zero, new Vector2(120, RowHeight), new Vector2(ColumnWidth - 205, top + RowPitch));
        var up = UiFactory.Button("SensitivityUpButton", parent, theme.DarkButton, null, 34, () => controller.StepSensitivity(1), caption: "+");
        up.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(90, RowHeight), new Vector2(ColumnWidth - 90, top + RowPitch));
        return value;
    }
}
