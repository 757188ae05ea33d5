#:project ../../src/Engine/Engine.csproj
// Records each icon SVG of content/icons as a Skia picture in content/icons/pictures, which the game reads without
// loading the SVG and XML readers. Run from the repository's root after an icon changes:
//   dotnet run tools/Art/record-icon-pictures.cs
var icons = Path.GetFullPath(args.Length > 0 ? args[0] : "content/icons");
var written = MarblePuzzle.Engine.Art.Icons.WritePictures(icons, Path.Combine(icons, "pictures"));
Console.WriteLine($"{written} pictures written to {Path.Combine(icons, "pictures")}");
return written > 0 ? 0 : 1;
