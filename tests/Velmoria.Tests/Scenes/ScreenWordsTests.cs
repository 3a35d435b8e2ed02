/*
 * Guards the words shown on screen, mostly by comparing the source tree and its data files. Two
 * readers turn the catalogue's English sheet and the built-in locale sheet into maps from code to
 * text. The first test holds the screen constants against both maps, and the second searches the
 * game's source for literal codes and looks them up in the catalogue. The last test builds a song
 * row and a tour card and compares the label text they produce.
 */
using System.Reflection;
using System.Text.Json;
using Content;
using Orvane;
using Velmoria.Controllers;
using Velmoria.Pages;
using Velmoria.Scenes;
using Velmoria.TestShared;
using Velmoria.Tests.View;
using Velmoria.View;

namespace Velmoria.Tests.Scenes;

[Collection("Engine")]
public sealed class ScreenWordsTests : IDisposable
{
    private readonly ViewHost host = new(system: false);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The sheet is one JSON object whose property names are the codes. A code listed twice makes
    /// ToDictionary throw, so duplicates fail the test instead of hiding each other.
    /// </summary>
    private static Dictionary<long, string> Catalogue()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoFolder.Root(), "content", "catalogue", "texts.en.json")));
        return doc.RootElement.EnumerateObject().ToDictionary(p => long.Parse(p.Name, System.Globalization.CultureInfo.InvariantCulture), p => p.Value.GetString()!);
    }

    /// <summary>
    /// This sheet is an array of entries, with the code under "c" and the text under "tx"; here too
    /// a repeated code throws.
    /// </summary>
    private static Dictionary<long, string> BuiltIn()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoFolder.Root(), "src", "Velmoria", "Resources", "Data", "Locale.json")));
        return doc.RootElement.EnumerateArray().ToDictionary(e => e.GetProperty("c").GetInt64(), e => e.GetProperty("tx").GetString()!);
    }

    [Fact]
    public void Every_screen_label_has_one_text_in_the_catalogue_and_the_built_in_sheet()
    {
        var catalogue = Catalogue();
        var builtIn = BuiltIn();
        // Reflection picks up a new SCREEN_ constant without a change here. The cast unboxes, so
        // such a field must be a long; an int would throw.
        var codes = typeof(LocaleCode).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.Name.StartsWith("SCREEN_", StringComparison.Ordinal)).Select(f => (f.Name, Code: (long)f.GetValue(null)!)).ToArray();
        // Without this check a renamed prefix would leave the loop empty and the test would pass
        // without testing anything.
        Assert.NotEmpty(codes);
        Assert.Equal(codes.Length, codes.Select(c => c.Code).Distinct().Count());
        foreach (var (name, code) in codes)
        {
            Assert.True(catalogue.TryGetValue(code, out var text), name + " is missing from the catalogue's sheet");
            Assert.True(builtIn.TryGetValue(code, out var shipped), name + " is missing from the built-in sheet");
            Assert.Equal(text, shipped);
            Assert.False(string.IsNullOrWhiteSpace(text) || text.EndsWith('_'), name + " reads as a stand-in: '" + text + "'");
        }
    }

    [Fact]
    public void Every_text_code_the_game_asks_for_by_number_has_a_text_in_the_catalogue()
    {
        // Text(5000001, ...), ModeText.Get(14001009, ...), Locale.Text(1000004, ...): a code the
        // sheet lacks falls back to its default, which is often empty (a refusal with no reason).
        var asked = new System.Text.RegularExpressions.Regex(@"\b(?:Text|Get)\((\d{3,})L?,");
        var catalogue = Catalogue();
        // Only a literal of three or more digits right after the bracket and followed by a comma
        // is matched, so codes passed through constants or variables are not covered. Files under
        // obj are build products and are left out. The result lists file and code, so a failure
        // names the place to look.
        var missing = Directory.EnumerateFiles(Path.Combine(RepoFolder.Root(), "src", "Velmoria"), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            .SelectMany(f => asked.Matches(File.ReadAllText(f)).Select(m => (File: Path.GetFileName(f), Code: long.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture))))
            .Where(c => !catalogue.ContainsKey(c.Code))
            .Select(c => c.File + ": " + c.Code)
            .Distinct()
            .ToArray();
        Assert.Empty(missing);
    }

    [Fact]
    public void A_song_row_names_the_difficulty_with_its_level_as_the_tour_card_does()
    {
        var root = new GameObject("Screen");
        root.AddComponent<RectTransform>();
        ViewParts.ScreenCanvas(root, 0);
        var row = ViewParts.Node("Row", root.transform);
        row.sizeDelta = new Vector2(600f, 56f);
        var song = SongPageParts.SongButton<MusicButton>(row);
        var card = TourPlayScene.DifficultyPill(ViewParts.Node("Card", root.transform));
        var data = new DifficultLabel.Data { difficultType = DifficultLabel.DiffType.Technical, level = 4 };

        // Both labels get the same data object, so a difference in their text can only come from
        // how each one was built. No frame is stepped: the text is there as soon as SetDifficult
        // returns.
        song.SetDifficult(data);
        card.SetDifficult(data);

        string shown = song.difficultLabel!.text!.text;
        Assert.Equal(DifficultLabel.ToString(DifficultLabel.DiffType.Technical) + " 4", shown);
        Assert.Equal(card.text!.text, shown);
    }
}
