/*
 * Checks text lookup in Localizer, the parsing done by LanguageFile, and LocalizedText, which
 * keeps a label in step with the current language. A lookup tries the current language, then
 * English, then gives back the key itself. Bad input is reported through the log rather than
 * thrown, so tests capture the log.
 */
using Keepfall.Engine.Core;
using Keepfall.Engine.Localization;
using Keepfall.Engine.UI;

namespace Keepfall.Engine.Tests.Localization;

public class LocalizerTests
{
    private static Localizer Make()
    {
        var l = new Localizer();
        // The doubled backslash puts a backslash and an n into the file text, which Get returns as
        // a real line break.
        l.Load("EN", "# English\nGET = Get\nFIRST = first\nWELCOME = Hello\\nthere\n");
        // DE has GET alone, so that FIRST and WELCOME must come from English.
        l.Load("DE", "GET = Hol dir\n");
        return l;
    }

    [Fact]
    public void MissingKeyFallsBackToEnglishThenToTheKeyWithOneLogLine()
    {
        var l = Make();
        // Lower case is accepted, and CurrentLanguage then gives the name as it was loaded.
        Assert.True(l.SetLanguage("de"));
        Assert.Equal("DE", l.CurrentLanguage);
        using var log = Log.Capture();
        Assert.Equal("Hol dir", l.Get("GET"));
        Assert.Equal("first", l.Get("FIRST"));
        Assert.Equal("NO_SUCH_KEY", l.Get("NO_SUCH_KEY"));
        Assert.Equal("NO_SUCH_KEY", l.Get("NO_SUCH_KEY"));
        Assert.Equal(1, log.Count("No text for key 'NO_SUCH_KEY' in language DE"));
        // Falling back to English for FIRST is silent; the missing key is the one entry.
        Assert.Single(log.Entries);
        Assert.Equal("Hello\nthere", l.Get("WELCOME"));
    }

    [Fact]
    public void UnknownLanguageIsRefusedAndTheCurrentOneStays()
    {
        var l = Make();
        using var log = Log.Capture();
        Assert.False(l.SetLanguage("ZZ"));
        Assert.False(l.SetLanguage(""));
        Assert.Equal("EN", l.CurrentLanguage);
        Assert.True(log.Contains("Language 'ZZ' is not available; staying with EN"));
    }

    [Fact]
    public void BadLinesAreSkippedWithTheirNumbers()
    {
        using var log = Log.Capture();
        var table = LanguageFile.Parse("OK = fine\njust words\n= nothing\nA B = spaced\nOK = again\n", "en.lang");
        // The repeated key is logged, yet its later value wins.
        Assert.Equal(new Dictionary<string, string> { ["OK"] = "again" }, table);
        Assert.True(log.Contains("en.lang line 2"));
        Assert.True(log.Contains("en.lang line 3"));
        Assert.True(log.Contains("en.lang line 4: bad key"));
        Assert.True(log.Contains("en.lang line 5: key OK given again"));
    }

    [Fact]
    public void LocalizedLabelsChangeAtOnceWhenTheLanguageDoes()
    {
        var l = Make();
        var world = new World(1);
        var canvas = Ui.Canvas(world, "Canvas");
        var label = Ui.Label(canvas, "Title", "");
        var text = label.Entity.AddComponent<LocalizedText>();
        text.Localizer = l;
        // Setting the key fills the label at once, without a world step.
        text.Key = "GET";
        Assert.Equal("Get", label.Text);
        l.SetLanguage("DE");
        Assert.Equal("Hol dir", label.Text);
        text.Enabled = false;
        l.SetLanguage("EN");
        Assert.Equal("Hol dir", label.Text); // a disabled one no longer listens
    }
}
