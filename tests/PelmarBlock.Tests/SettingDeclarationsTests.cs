/*
 * Holds the shipped settings file and the README table to SettingKeys.All, entry by entry and in
 * declaration order. Adding, renaming or moving a setting therefore means changing the
 * declaration, the file and the table together.
 */
using System.Text.Json;
using BrivaneGame;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// Each setting is declared once (SettingKeys); the shipped appsettings.json and the README's table
/// are checked against the declarations (--help is made from them), so that neither drifts from the code.
public class SettingDeclarationsTests
{
    /// The repository's README, found upwards from the tests' folder.
    static string Readme()
    {
        // Tests run from a build output folder, so the search climbs until it meets the folder
        // with the solution file.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "PelmarBlock.slnx"))) return File.ReadAllText(Path.Combine(dir.FullName, "README.md"));
        throw new FileNotFoundException("README.md above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void TheShippedFileHoldsEachSettingOnceAtItsBuiltInValue()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(GameSettings.FilePath));
        var inFile = doc.RootElement.EnumerateObject()
            .SelectMany(section => section.Value.EnumerateObject().Select(key => (path: section.Name + ":" + key.Name, value: key.Value)))
            .ToList();
        // Comparing the paths first matters: Zip below stops at the shorter list and would pass
        // over a missing or extra key.
        Assert.Equal(SettingKeys.All.Select(k => k.Path), inFile.Select(e => e.path));
        foreach (var (key, (_, value)) in SettingKeys.All.Zip(inFile))
        {
            using var builtIn = JsonDocument.Parse(key.BuiltInJson);
            Assert.True(JsonElement.DeepEquals(builtIn.RootElement, value), $"{key.Path} is {value} in the file, {key.BuiltInJson} built in");
        }
    }

    [Fact]
    public void TheReadmeTableListsEachSettingAsDeclared()
    {
        // Keeps only rows whose section is declared, which leaves out other tables but still
        // catches a stale key in a known section.
        var rows = Readme().Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.StartsWith("| `", StringComparison.Ordinal)
            && SettingKeys.All.Any(k => l.StartsWith($"| `{k.Path.Split(':')[0]}:", StringComparison.Ordinal))).ToList();
        // A setting without an option leaves an empty cell, with two spaces between its bars.
        var expected = SettingKeys.All.Select(k =>
            $"| `{k.Path}` | `{k.EnvironmentVariable}` | {(k.Option == null ? "" : $"`{k.Option}`")} | {k.Takes} | {k.Help} |").ToList();
        Assert.True(expected.SequenceEqual(rows), "the README's settings table should read:\n" + string.Join("\n", expected));
    }
}
