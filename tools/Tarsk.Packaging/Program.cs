using System.IO.Compression;
using Tarsk.Game.Frontend;
using Tarsk.Packaging;

// package.sh's steps that need more than the shell:
//   icon DIR            write DIR/tarsk.png (256 pixels) and DIR/tarsk.ico (every Windows size)
//   zip FOLDER FILE     write FILE, a zip holding FOLDER itself (its name the zip's one top folder)
switch (args)
{
    case ["icon", var folder]:
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "tarsk.png"), ImageFiles.Png(GameIcon.Render(GameIcon.LargeSize), GameIcon.LargeSize));
        var images = GameIcon.WindowsSizes.Select(size => (size, ImageFiles.Png(GameIcon.Render(size), size))).ToList();
        File.WriteAllBytes(Path.Combine(folder, "tarsk.ico"), ImageFiles.Ico(images));
        return 0;
    case ["zip", var source, var zip]:
        File.Delete(zip);
        ZipFile.CreateFromDirectory(source, zip, CompressionLevel.Optimal, includeBaseDirectory: true);
        return 0;
    default:
        Console.Error.WriteLine("usage: Tarsk.Packaging icon DIR | zip FOLDER FILE");
        return 2;
}
