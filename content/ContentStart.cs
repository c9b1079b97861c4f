using Velk.Content.Audio;
using Velk.Content.Data;

namespace Velk.Content;

/// <summary>
/// The content's slow preparations, set going before the window opens so they overlap it: the sounds made on workers
/// and the data files checked on another thread. <see cref="VelkContent.Register(Engine.Runtime, ContentStart)"/> takes them over.
/// </summary>
public sealed class ContentStart
{
    private readonly Task<CheckedContent> checks;

    private ContentStart(ContentOptions options)
    {
        Options = options;
        Root = options.ContentRoot ?? ContentPaths.Root;
        Sounds = new SoundBank(options.SoundCacheDirectory);
        Sounds.LoadInBackground(SoundBank.DefaultWorkers);
        var root = Root;
        checks = Task.Run(() => ContentLint.Run(root));
    }

    public ContentOptions Options { get; }

    /// <summary>The folder holding the data files.</summary>
    public string Root { get; }

    public SoundBank Sounds { get; }

    /// <summary>The checked data files, once the check is through.</summary>
    public CheckedContent Content => checks.GetAwaiter().GetResult();

    public static ContentStart Begin(ContentOptions options) => new(options);

    /// <summary>Before the program ends: lets the clips being made reach the cache whole and begins no more.</summary>
    public void Finish() => Sounds.Finish();
}
