// Writes the game's icon into an icon theme's folder: DIR/NxN/apps/quarnel.png for each size the hicolor theme has.
using Quarnel.Packaging;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: IconMaker THEME_FOLDER   (for example package/usr/share/icons/hicolor)");
    return 2;
}
foreach (var size in AppIcon.Sizes)
{
    var folder = Path.Combine(args[0], $"{size}x{size}", "apps");
    Directory.CreateDirectory(folder);
    PngFile.Write(Path.Combine(folder, "quarnel.png"), AppIcon.Draw(size));
}
return 0;
