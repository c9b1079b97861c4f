namespace Velk.Engine;

/// <summary>
/// The developers' command line inside the running game, registered in <see cref="Runtime.Services"/> while one
/// is available; scripts and tools type into it as a developer would.
/// </summary>
public interface IDebugConsole
{
    /// <summary>Runs one command line; false when it was not understood or could not be done, with the reason in <paramref name="reply"/>.</summary>
    bool Run(string line, out string reply);
}
