/*
 * Tests the release templates by running real tools on copies in temporary folders: filled-in text
 * goes to the freedesktop.org validators or an XML parser, and install.sh runs under sh from a
 * pretend unpacked archive. Filled supplies the text, UnpackedFolder builds the archive's folder,
 * and Run starts a program and returns its exit code and output for the test to judge. The
 * installer tests pass Run a share folder under their own temporary root, which becomes
 * XDG_DATA_HOME, so menu entries land there and not in the user's own data.
 */
using System.Diagnostics;
using System.Xml.Linq;

namespace Holtrow.Desktop.Tests;

/// <summary>
/// The files tools/release.sh puts beside the game: the Linux desktop entry and AppStream metadata pass the
/// freedesktop.org validators, the macOS Info.plist names the bundle's parts, and install.sh adds and removes the
/// menu entry for wherever the folder was unpacked.
/// </summary>
public class ReleaseFilesTests
{
    /// <summary>
    /// Also the base name of the metainfo template and the installed icons, so changing it means
    /// renaming that template too.
    /// </summary>
    private const string AppId = "net.holtrow.Holtrow";

    internal static readonly string Templates = Path.Combine(RepoRoot(), "tools", "release");

    /// <summary>The template with the version and a date filled in, as the release script does.</summary>
    private static string Filled(string template) =>
        File.ReadAllText(Path.Combine(Templates, template)).Replace("@VERSION@", Program.Version).Replace("@DATE@", "2027-01-03");

    [Fact]
    public void Desktop_entry_and_metadata_pass_their_validators()
    {
        string dir = TestTemp.Folder("holtrow-metadata");
        File.Copy(Path.Combine(Templates, "holtrow.desktop"), Path.Combine(dir, "holtrow.desktop"));
        string metainfo = Path.Combine(dir, AppId + ".metainfo.xml");
        File.WriteAllText(metainfo, Filled(AppId + ".metainfo.xml"));

        var entry = Run("desktop-file-validate", [Path.Combine(dir, "holtrow.desktop")]);
        // Success needs silence as well as exit code 0, so a warning that leaves the code at zero
        // still fails the test.
        Assert.True(entry.Code == 0 && entry.Output.Trim().Length == 0, "desktop-file-validate: " + entry.Output);
        var appstream = Run("appstreamcli", ["validate", "--no-net", metainfo]);
        Assert.True(appstream.Code == 0, "appstreamcli validate: " + appstream.Output);
        Assert.Contains($"<release version=\"{Program.Version}\"", File.ReadAllText(metainfo));
    }

    [Fact]
    public void Info_plist_names_the_executable_icon_and_version()
    {
        var dict = XDocument.Parse(Filled("Info.plist")).Root!.Element("dict")!.Elements().ToList();
        // A plist dict is a flat run of key and value siblings, so the value is the element after
        // its key. For a missing key FindIndex gives -1, index 0 is read, and the comparison fails
        // on the first key's name instead of throwing.
        string Value(string key) => (string)dict[dict.FindIndex(e => e.Name == "key" && e.Value == key) + 1];
        Assert.Equal("Holtrow", Value("CFBundleExecutable"));
        Assert.Equal("holtrow.icns", Value("CFBundleIconFile"));
        Assert.Equal(AppId, Value("CFBundleIdentifier"));
        Assert.Equal(Program.Version, Value("CFBundleShortVersionString"));
        Assert.Equal("APPL", Value("CFBundlePackageType"));
    }

    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void Install_script_adds_and_removes_the_menu_entry_for_a_folder_with_spaces_in_its_path()
    {
        string root = TestTemp.Folder("holtrow-install");
        string game = UnpackedFolder(Path.Combine(root, "My Games", "holtrow 100% fun"));
        string share = Path.Combine(root, "share");
        // The save sits under the same data home that install.sh writes to, so the last assertion
        // can show that uninstalling leaves it alone.
        string save = Path.Combine(share, "holtrow", "world.sav");
        Directory.CreateDirectory(Path.GetDirectoryName(save)!);
        File.WriteAllText(save, "a player's save");

        var install = Run("sh", [Path.Combine(game, "install.sh")], share);
        Assert.True(install.Code == 0, install.Output);
        string entry = Path.Combine(share, "applications", "holtrow.desktop");
        // In an Exec line % starts a field code, so a literal one is doubled: the folder "holtrow
        // 100% fun" must appear as "holtrow 100%% fun", with quotes to hold its spaces. The match
        // is against a whole line, not a part of one.
        Assert.Contains($"Exec=\"{game.Replace("%", "%%")}/holtrow\"", File.ReadAllLines(entry));
        var valid = Run("desktop-file-validate", [entry]);
        Assert.True(valid.Code == 0 && valid.Output.Trim().Length == 0, "the installed entry: " + valid.Output);
        Assert.True(File.Exists(Path.Combine(share, "icons", "hicolor", "48x48", "apps", AppId + ".png")));
        Assert.True(File.Exists(Path.Combine(share, "metainfo", AppId + ".metainfo.xml")));

        var uninstall = Run("sh", [Path.Combine(game, "install.sh"), "--uninstall"], share);
        Assert.True(uninstall.Code == 0, uninstall.Output);
        Assert.False(File.Exists(entry));
        Assert.False(File.Exists(Path.Combine(share, "icons", "hicolor", "48x48", "apps", AppId + ".png")));
        Assert.Equal("a player's save", File.ReadAllText(save));
    }

    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void Install_script_refuses_a_path_a_desktop_entry_cannot_quote_and_installs_nothing()
    {
        string root = TestTemp.Folder("holtrow-install-bad");
        string game = UnpackedFolder(Path.Combine(root, "price$5"));
        string share = Path.Combine(root, "share");
        var install = Run("sh", [Path.Combine(game, "install.sh")], share);
        // Exactly 1 is expected, which tells a deliberate refusal from the shell's own failures,
        // such as 127 for a command not found.
        Assert.Equal(1, install.Code);
        Assert.Contains("please move this folder", install.Output);
        Assert.False(Directory.Exists(Path.Combine(share, "applications")));
    }

    /// <summary>What the Linux archive unpacks to, with a stand-in for the game's executable.</summary>
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    private static string UnpackedFolder(string dir)
    {
        Directory.CreateDirectory(dir);
        File.Copy(Path.Combine(Templates, "install.sh"), Path.Combine(dir, "install.sh"));
        File.Copy(Path.Combine(Templates, "holtrow.desktop"), Path.Combine(dir, "holtrow.desktop"));
        File.WriteAllText(Path.Combine(dir, AppId + ".metainfo.xml"), Filled(AppId + ".metainfo.xml"));
        File.WriteAllText(Path.Combine(dir, "holtrow"), "#!/bin/sh\n");
        // A newly written file has no execute bit, so it is set here. install.sh needs none
        // because the tests hand it to sh.
        File.SetUnixFileMode(Path.Combine(dir, "holtrow"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        foreach (int size in new[] { 16, 48, 256 })
        {
            string icons = Directory.CreateDirectory(Path.Combine(dir, "icons", "hicolor", $"{size}x{size}", "apps")).FullName;
            File.WriteAllBytes(Path.Combine(icons, AppId + ".png"), [0x89, 0x50, 0x4E, 0x47]);
        }
        return dir;
    }

    /// <summary>
    /// A non-zero exit code is returned, not thrown, so a test can expect failure. With dataHome
    /// null the child inherits whatever XDG_DATA_HOME the test process has.
    /// </summary>
    private static (int Code, string Output) Run(string program, string[] args, string? dataHome = null)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        // ArgumentList passes every item as one argument, so spaces, % and $ in the paths arrive
        // unchanged without quoting.
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (dataHome != null) psi.Environment["XDG_DATA_HOME"] = dataHome;
        Process p;
        try { p = Process.Start(psi)!; }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException($"{program} is not installed (tools/install-deps.sh installs it): {e.Message}");
        }
        using (p)
        {
            // Standard error is drained in the background while standard output is read to its
            // end. Reading them one after the other could deadlock once the child fills the unread
            // pipe.
            var stderr = p.StandardError.ReadToEndAsync();
            string output = p.StandardOutput.ReadToEnd() + stderr.Result;
            p.WaitForExit();
            return (p.ExitCode, output);
        }
    }

    private static string RepoRoot()
    {
        // Climbs from the test binary's folder until a folder holds Holtrow.sln; Parent is null
        // above the root, which ends the loop and leads to the exception.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Holtrow.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("Holtrow.sln not found above " + AppContext.BaseDirectory);
    }
}
