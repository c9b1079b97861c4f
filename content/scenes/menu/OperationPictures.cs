using System.Globalization;
using Velk.Content.Art;
using Velk.Content.World;
using Velk.Engine;

namespace Velk.Content.Scenes;

/// <summary>The briefing maps of the levels, painted once per run and kept, so coming back to the menu costs nothing.</summary>
public sealed class OperationPictures
{
    private readonly Dictionary<int, Sprite> maps = new();

    public static OperationPictures Of(Runtime runtime) => runtime.Services.GetOrAdd(static () => new OperationPictures());

    public Sprite For(int number, LevelFile level)
    {
        if (!maps.TryGetValue(number, out var map))
        {
            map = LevelMapPainter.Paint(string.Create(CultureInfo.InvariantCulture, $"Level{number}Map"), level);
            maps[number] = map;
        }

        return map;
    }
}
