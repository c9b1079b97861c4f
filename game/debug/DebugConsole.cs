using System.Text;
using Velk.Engine;

namespace Velk;

/// <summary>
/// The developers' line at the top of a level: F1 or the backquote opens and closes it, Enter runs what was typed,
/// Esc closes it. While open it has the keyboard, so typing does not move the player. Scripts reach the same
/// commands through the <see cref="IDebugConsole"/> it registers for the level.
/// </summary>
public sealed class DebugConsole : Component, IDebugConsole
{
    public const int MaximumLineLength = 80;
    public const string Prompt = "> ";

#pragma warning disable CA1051 // Scene configuration.
    public GameObject? overlay;
    public Text? inputLine;
    public Text? replyLine;
    public Color replyColor = Color.White;
    public Color refusalColor = Color.White;
#pragma warning restore CA1051

    private readonly StringBuilder line = new(MaximumLineLength);
    private bool isOpen;

    public bool IsOpen => isOpen;

    public bool Run(string line, out string reply)
    {
        var done = DebugCommands.Run(line, out reply);
        Logger.Info("Debug console: " + line, reply);
        if (replyLine != null)
        {
            replyLine.Value = reply;
            replyLine.Color = done ? replyColor : refusalColor;
        }

        return done;
    }

    public void Open()
    {
        if (isOpen) return;
        isOpen = true;
        line.Clear();
        ShowLine();
        overlay?.SetActive(true);
        Runtime.Input.IsTextEntryActive = true;
    }

    public void Close()
    {
        if (!isOpen) return;
        isOpen = false;
        overlay?.SetActive(false);
        Runtime.Input.IsTextEntryActive = false;
    }

    protected override void OnEnable()
    {
        Runtime.Services.Register<IDebugConsole>(this, GameObject.Scene);
        overlay?.SetActive(false);
    }

    protected override void Update()
    {
        var input = Runtime.Input;
        if (!isOpen)
        {
            // The key's own character arrives in this frame too; it is not part of the line.
            if (input.WentDown(Key.F1) || input.WentDown(Key.Backquote)) Open();
            return;
        }

        if (input.TextKeyWentDown(Key.F1) || input.TextKeyWentDown(Key.Backquote) || input.TextKeyWentDown(Key.Escape))
        {
            Close();
            return;
        }

        var changed = Type(input.TypedText);
        if (input.TextKeyWentDown(Key.Backspace) && line.Length > 0)
        {
            line.Length--;
            changed = true;
        }

        if (input.TextKeyWentDown(Key.Enter))
        {
            var typed = line.ToString();
            line.Clear();
            changed = true;
            if (typed.Trim().Length > 0) Run(typed, out _);
        }

        if (changed) ShowLine();
    }

    protected override void OnDisable()
    {
        Close();
        Runtime.Services.Unregister<IDebugConsole>(this);
    }

    private bool Type(ReadOnlySpan<char> typed)
    {
        var changed = false;
        foreach (var character in typed)
        {
            if (char.IsControl(character) || character == '`' || line.Length >= MaximumLineLength) continue;
            line.Append(character);
            changed = true;
        }

        return changed;
    }

    private void ShowLine()
    {
        if (inputLine != null) inputLine.Value = Prompt + line;
    }
}
