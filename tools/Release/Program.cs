/*
 * Builds and packs the game for each requested target, one after another. The top-level code reads
 * the options, finds the checkout and takes the version from the game's project file. Each target
 * then goes through the same path: an emptied stage folder, Publish into it, and TarGz or Zip to
 * make an archive beside it. The Linux target also gets LinuxExtras between publishing and
 * packing. A failed publish throws and ends the run, leaving the archives already made.
 */
using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;
using System.Xml.Linq;
using Tessera.Engine;
using Tessera.Game.Art;
using Tessera.Tools.ArtPreview;

// The player builds from one command: a Linux archive with the native game, its desktop entry, icons and
// AppStream metainfo, and self-contained Windows and macOS builds. Run from the checkout:
//   dotnet run -c Release --project tools/Release [-- --out DIR] [--only linux-x64,win-x64,osx-arm64]
string outDir = "release";
string[] targets = ["linux-x64", "win-x64", "osx-arm64"];
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
        // The list replaces the default targets and also sets the build order. Blanks around names
        // and empty entries are dropped, so "win-x64, ,linux-x64" gives two targets.
        case "--only" when i + 1 < args.Length: targets = args[++i].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries); break;
        default:
            Console.Error.WriteLine("usage: Release [--out DIR (release)] [--only linux-x64,win-x64,osx-arm64]");
            return 2;
    }
}

string root = FindRoot();
// A relative folder is taken from the checkout's root, not the current directory, so the output
// lands in the same place from any subfolder. An absolute path is kept.
outDir = Path.GetFullPath(outDir, root);
string project = Path.Combine(root, "src", "Tessera", "Tessera.csproj");
// The first Version element names the archives and fills the metainfo's release entry. First
// throws if the project has none.
string version = XDocument.Load(project).Descendants("Version").First().Value;
Directory.CreateDirectory(outDir);

foreach (string rid in targets)
{
    string name = $"tessera-{version}-{rid}";
    // The stage folder's name becomes the top folder inside the archive, so it carries the version
    // and target as well.
    string stage = Path.Combine(outDir, name);
    // Everything in the stage folder is packed, so leftovers from an earlier run of the same
    // version must go first.
    if (Directory.Exists(stage)) Directory.Delete(stage, recursive: true);
    Console.WriteLine($"{rid}: publishing");
    string archive;
    switch (rid)
    {
        case "linux-x64":
            // Native code (NativeAOT, set by the game's project for Linux): no .NET needed on the player's machine.
            Publish(project, rid, stage);
            // The extras must be in the stage folder before TarGz packs it.
            LinuxExtras(stage, version);
            archive = TarGz(stage, Path.Combine(outDir, name + ".tar.gz"));
            break;
        case "win-x64":
            // The native libraries are bundled into the single executable too and unpacked when it
            // runs; without the last property they would lie beside it as separate files.
            Publish(project, rid, stage, "--self-contained", "-p:PublishSingleFile=true", "-p:IncludeNativeLibrariesForSelfExtract=true");
            archive = Zip(stage, Path.Combine(outDir, name + ".zip"));
            break;
        case "osx-arm64":
            Publish(project, rid, stage, "--self-contained", "-p:PublishSingleFile=true", "-p:IncludeNativeLibrariesForSelfExtract=true");
            archive = TarGz(stage, Path.Combine(outDir, name + ".tar.gz"));
            break;
        default:
            Console.Error.WriteLine($"unknown target {rid}: linux-x64, win-x64 or osx-arm64");
            return 2;
    }
    // TarGz and Zip close the archive before returning, so the length is final here. Dividing by
    // 1048576 gives MiB: 31457280 bytes print as 30.0.
    Console.WriteLine($"{rid}: {archive} ({new FileInfo(archive).Length / 1048576.0:F1} MiB)");
}
return 0;

static void Publish(string project, string rid, string output, params string[] extra)
{
    // Arguments go as a list, so paths with spaces need no quoting. Warnings count as errors and
    // thus lead to the exception below.
    var start = new ProcessStartInfo("dotnet", ["publish", project, "-c", "Release", "-r", rid, "-o", output, "-warnaserror", "-nologo", "-v", "quiet", .. extra]);
    // The output is not redirected: the child writes straight to this console, and no pipe can
    // fill up while WaitForExit blocks.
    using var p = Process.Start(start)!;
    p.WaitForExit();
    if (p.ExitCode != 0) throw new InvalidOperationException($"publishing for {rid} failed");
    // Symbols and debug files stay with the developer.
    foreach (var f in Directory.EnumerateFiles(output).Where(f => f.EndsWith(".pdb") || f.EndsWith(".dbg"))) File.Delete(f);
}

static void LinuxExtras(string stage, string version)
{
    // This id ties the parts together: the desktop file, the metainfo, the launchable entry and
    // the installed icons all use it, so they must change as one.
    const string id = "org.tesseragame.Tessera";
    var icons = Path.Combine(stage, "icons");
    Directory.CreateDirectory(icons);
    // The install script copies these two sizes by file name into the matching hicolor folders; a
    // size added here needs a line there.
    foreach (int size in (int[])[256, 512])
    {
        var canvas = Icon(size);
        Png.Write(Path.Combine(icons, $"tessera-{size}.png"), canvas.Width, canvas.Height, canvas.ToPixels());
    }
    // Exec holds a bare name that only works if the game is on the PATH; the install script
    // rewrites it to the unpacked folder's full path.
    File.WriteAllText(Path.Combine(stage, id + ".desktop"), $"""
        [Desktop Entry]
        Type=Application
        Name=Tessera
        Comment=Fit the pieces, fill the board
        Exec=Tessera
        Icon={id}
        Terminal=false
        Categories=Game;LogicGame;
        Keywords=puzzle;blocks;polyomino;

        """);
    // The raw string drops the indentation of its closing quotes, so the XML declaration starts at
    // the very first character, as XML requires. The release date is the UTC day of the build.
    File.WriteAllText(Path.Combine(stage, id + ".metainfo.xml"), $"""
        <?xml version="1.0" encoding="UTF-8"?>
        <component type="desktop-application">
          <id>{id}</id>
          <name>Tessera</name>
          <summary>Fit the pieces, fill the board</summary>
          <metadata_license>CC0-1.0</metadata_license>
          <project_license>LicenseRef-proprietary</project_license>
          <description>
            <p>A block-fitting puzzle: drag the pieces onto a square board until every cell is filled. 200 levels,
            a daily puzzle, hints, and progress kept on your machine.</p>
          </description>
          <launchable type="desktop-id">{id}.desktop</launchable>
          <content_rating type="oars-1.1" />
          <releases>
            <release version="{version}" date="{DateTime.UtcNow:yyyy-MM-dd}" />
          </releases>
        </component>

        """);
    // The archive runs where it is unpacked; this puts it in the desktop's menu, with its icon, for this user.
    string install = Path.Combine(stage, "install-desktop-entry.sh");
    // With two dollar signs only double braces are filled in by C#, so the shell's own ${…} passes
    // through unchanged. The sed line writes the folder's current path into the menu entry, so the
    // script has to be run again if the folder is moved.
    File.WriteAllText(install, $$"""
        #!/bin/sh
        # Adds Tessera to this user's application menu, pointing at the folder this script is in.
        set -e
        here="$(cd "$(dirname "$0")" && pwd)"
        data="${XDG_DATA_HOME:-$HOME/.local/share}"
        mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps" "$data/icons/hicolor/512x512/apps" "$data/metainfo"
        cp "$here/icons/tessera-256.png" "$data/icons/hicolor/256x256/apps/{{id}}.png"
        cp "$here/icons/tessera-512.png" "$data/icons/hicolor/512x512/apps/{{id}}.png"
        cp "$here/{{id}}.metainfo.xml" "$data/metainfo/"
        sed "s|^Exec=.*|Exec=\"$here/Tessera\"|" "$here/{{id}}.desktop" > "$data/applications/{{id}}.desktop"
        echo "Tessera is in the application menu now."

        """);
    // The bits are rwxr-xr-x, which lets the script be started directly after unpacking, since the
    // tar archive stores the mode. The call is not supported on Windows, hence the test.
    if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(install, (UnixFileMode)0b111_101_101);
}

// Three pieces locked into a square on the board's own panel, drawn by the game's art code at the icon's size.
static PixelCanvas Icon(int size)
{
    var canvas = new PixelCanvas(size, size);
    canvas.DrawSprite(GameArt.BoardBackground, 0, 0, size, size, Color.white);
    // Equal numbers form one piece: 0 is the corner at the start, 1 the whole last column, 2 the
    // rest. Doubled below, they pick cubes 0, 2 and 4.
    int[,] pieces = { { 0, 0, 1 }, { 0, 2, 1 }, { 2, 2, 1 } };
    // Integer division keeps the cells on whole pixels. At 256 the margin is 30 and the cell 65,
    // leaving one pixel over; at 512 they are 61 and 130, which fit exactly.
    int margin = size * 12 / 100, cell = (size - 2 * margin) / 3;
    for (int r = 0; r < 3; r++)
        for (int c = 0; c < 3; c++)
            canvas.DrawSprite(GameArt.Cube(pieces[r, c] * 2), margin + c * cell, margin + r * cell, cell, cell, Color.white);
    return canvas;
}

static string TarGz(string folder, string archive)
{
    // The folder itself is the archive's top entry, so it unpacks into one folder; file modes are kept.
    using (var file = File.Create(archive))
    using (var gz = new GZipStream(file, CompressionLevel.SmallestSize))
        TarFile.CreateFromDirectory(folder, gz, includeBaseDirectory: true);
    return archive;
}

static string Zip(string folder, string archive)
{
    // CreateFromDirectory refuses to overwrite an existing file, unlike File.Create in TarGz, so
    // an older archive is removed first.
    if (File.Exists(archive)) File.Delete(archive);
    ZipFile.CreateFromDirectory(folder, archive, CompressionLevel.SmallestSize, includeBaseDirectory: true);
    return archive;
}

static string FindRoot()
{
    // The walk starts at the current directory and climbs until a folder holds Tessera.slnx. Past
    // the file system's root Parent is null, which ends the loop and leads to the exception.
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Tessera.slnx"))) return dir.FullName;
    throw new DirectoryNotFoundException("run from inside the Tessera checkout");
}
