/*
 * Copies the shipped fonts into a temporary folder and then applies the listed edits in order, so
 * tests can damage files without touching the real ones. The constructor does all the work;
 * callers read Path and dispose the copy to delete it.
 */
using Velk.Desktop.Text;

namespace Velk.Desktop.Tests.Text;

/// <summary>
/// A temp copy of the shipped font folder, broken as a case says: space-separated edits such as "rm:FILE",
/// "empty:FILE", "truncate:FILE" (loads, but the outlines are gone), "garble:FILE" (table directory overwritten),
/// "copy:SOURCE>TARGET", "rmfonts" (licence only) and "rmdir" (no folder at all).
/// </summary>
internal sealed class FontFolderCopy : IDisposable
{
    private readonly DirectoryInfo root = Directory.CreateTempSubdirectory("velk-fonts-");

    public FontFolderCopy(string edits)
    {
        // The property Path hides the class of the same name, hence the full System.IO.Path
        // throughout. The copy sits one level below the root so that "rmdir" can remove it and
        // Dispose still finds a root to delete.
        Path = System.IO.Path.Combine(root.FullName, "fonts");
        Directory.CreateDirectory(Path);
        foreach (var file in Directory.GetFiles(FontLibrary.DefaultDirectory))
        {
            File.Copy(file, System.IO.Path.Combine(Path, System.IO.Path.GetFileName(file)));
        }
        foreach (var edit in edits.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            Apply(edit);
        }
    }

    public string Path { get; }

    public void Dispose() => root.Delete(recursive: true);

    private void Apply(string edit)
    {
        var colon = edit.IndexOf(':', StringComparison.Ordinal);
        var operation = colon < 0 ? edit : edit[..colon];
        // For "copy" this value is not a usable path, since it still holds both names; that case
        // splits the edit again.
        var target = colon < 0 ? "" : System.IO.Path.Combine(Path, edit[(colon + 1)..]);
        switch (operation)
        {
            case "rmdir":
                Directory.Delete(Path, recursive: true);
                break;
            case "rmfonts":
                foreach (var file in Directory.GetFiles(Path))
                {
                    if (System.IO.Path.GetExtension(file) is ".ttf" or ".otf")
                    {
                        File.Delete(file);
                    }
                }
                break;
            case "rm":
                File.Delete(target);
                break;
            case "empty":
                File.WriteAllBytes(target, []);
                break;
            case "truncate":
                var whole = File.ReadAllBytes(target);
                // Keeps the first half, so the header survives and the data towards the end is
                // lost.
                File.WriteAllBytes(target, whole[..(whole.Length / 2)]);
                break;
            case "garble":
                var bytes = File.ReadAllBytes(target);
                // Overwrites bytes 12 to 411 and leaves the first 12 as they were. The file must
                // have at least 412 bytes, or Fill throws.
                Array.Fill(bytes, (byte)0xAB, 12, 400);
                File.WriteAllBytes(target, bytes);
                break;
            case "copy":
                var arrow = edit.IndexOf('>', StringComparison.Ordinal);
                // The source lies between the colon and the arrow, and the target after it.
                // Overwriting is needed because the target is normally a shipped file already in
                // the copy.
                File.Copy(System.IO.Path.Combine(Path, edit[(colon + 1)..arrow]), System.IO.Path.Combine(Path, edit[(arrow + 1)..]), overwrite: true);
                break;
            default:
                // A mistyped edit fails the test at once, where ignoring it would leave the folder
                // whole.
                throw new ArgumentException($"unknown font folder edit '{edit}'", nameof(edit));
        }
    }
}
