using System.Reflection;
using System.Runtime.Loader;

namespace Velk.Content.Tests.EndToEnd;

/// <summary>
/// Plays a level on several seeds at once, each run in an assembly load context of its own. The game keeps its
/// managers, its event hub and the data directory in statics, one set per load of its assemblies, so runs sharing a
/// load would hear each other's events and steal each other's managers; with a load each, they share nothing.
/// </summary>
internal static class SideBySidePlays
{
    public static SeedPlay[] Play(int level, IReadOnlyList<int> seeds, bool weak)
    {
        var runs = new Task<SeedPlay>[seeds.Count];
        for (var i = 0; i < runs.Length; i++)
        {
            var seed = seeds[i];
            runs[i] = Task.Factory.StartNew(() => PlayAlone(level, seed, weak), TaskCreationOptions.LongRunning);
        }

        return Task.WhenAll(runs).GetAwaiter().GetResult();
    }

    /// <summary>One run in a fresh load of the game; only numbers cross back, since its types are not this load's.</summary>
    public static SeedPlay PlayAlone(int level, int seed, bool weak)
    {
        var context = new RunContext();
        try
        {
            var assembly = context.LoadFromAssemblyPath(typeof(SeedPlay).Assembly.Location);
            var play = assembly.GetType(typeof(SeedPlay).FullName!)!.GetMethod(nameof(SeedPlay.Numbers), BindingFlags.Public | BindingFlags.Static)!;
            var (won, lost, seconds, health, cleared) = ((bool, bool, double, float, int))play.Invoke(null, [level, seed, weak])!;
            return new SeedPlay(seed, won, lost, seconds, health, cleared);
        }
        finally
        {
            context.Unload();
        }
    }

    /// <summary>Loads the game's and the tests' assemblies from the test folder again; the framework stays shared.</summary>
    private sealed class RunContext() : AssemblyLoadContext(isCollectible: true)
    {
        protected override Assembly? Load(AssemblyName name)
        {
            var path = Path.Combine(AppContext.BaseDirectory, name.Name + ".dll");
            return name.Name!.StartsWith("Velk.", StringComparison.Ordinal) && File.Exists(path) ? LoadFromAssemblyPath(path) : null;
        }
    }
}
