/*
 * Runs the generator from the command line: given a sheet file it writes a contact sheet with a
 * numbered listing and stops, otherwise it writes the catalogue's pictures and sounds and then
 * tries the promotion video.
 */
using AssetForge;
using AssetForge.Video;

// No options means parsing has already settled the run, and its exit code goes straight back.
if (ForgeOptions.Parse(args, Console.Out, Console.Error, out var ended) is not { } options) return ended;

var pictures = AssetCatalogue.Pictures();
if (options.SheetFile != null)
{
    var chosen = pictures.Where(p => options.SheetFilter == null || p.Path.Contains(options.SheetFilter, StringComparison.Ordinal)).ToList();
    ContactSheet.Write(options.SheetFile, chosen);
    for (var i = 0; i < chosen.Count; i++)
    {
        Console.WriteLine($"{i,4}  {chosen[i].Path}  {chosen[i].Width}x{chosen[i].Height}");
    }

    Console.WriteLine($"Contact sheet of {chosen.Count} pictures: {options.SheetFile}");
    return 0;
}

var folders = options.OutputRoot != null ? new OutputFolders(Path.GetFullPath(options.OutputRoot)) : OutputFolders.FindRepository(AppContext.BaseDirectory);
var written = Forge.WriteAll(folders, pictures, AssetCatalogue.Sounds());
Console.WriteLine($"Wrote {written.Count} pictures and sounds under {folders.Root}");
// A skipped or failed encoding changes the printed message alone; the exit code stays 0.
Console.WriteLine(PromoVideo.Encode(folders.FileOf(OutputRoot.PromoVideos, PromoVideo.AssetPath, ".mp4")).Message);
return 0;
