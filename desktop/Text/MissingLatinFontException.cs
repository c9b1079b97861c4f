namespace Velk.Desktop.Text;

/// <summary>Neither the game's font folder nor the system has a face for Latin text, so no screen could be read.</summary>
public sealed class MissingLatinFontException(string message) : Exception(message);
