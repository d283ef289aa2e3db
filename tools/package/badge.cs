// Writes the program's badge as PNG: dotnet run tools/package/badge.cs -- FILE [SIZE]
#:project ../../src/Tidewhirl.Content/Tidewhirl.Content.csproj
// Run, never published: without this a file program restores the native compiler it does not need.
#:property PublishAot=false
using Tidewhirl.Content;

int size = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 256;
PngWriter.Write(AppBadge.Draw(size), args[0]);
