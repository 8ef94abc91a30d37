/*
 * Checks how ServiceSettings settles a value between overrides, the settings file and the caller's
 * default, how lists are read from override text, and which override texts are refused.
 */
using Kerbline.Engine.Core;
using Kerbline.Engine.Storage;

namespace Kerbline.Engine.Tests.Storage;

public class ServiceSettingsTests
{
    /// <summary>
    /// The call asks for a number from 0 to 1 with default 0.9, so 7 falls back to 0.9 and warns. A
    /// null file means that none is written, and a missing file gives no warning.
    /// </summary>
    [Theory]
    [InlineData("""{ "ads": { "fillRate": 0.25 } }""", new string[0], 0.25, false)]
    [InlineData("""{ "ads": { "fillRate": 0.25 } }""", new[] { "ads.fillRate=0" }, 0.0, false)]     // an override wins over the file
    [InlineData("""{ "ads": { "fillRate": 7 } }""", new string[0], 0.9, true)]                     // out of range: the default
    [InlineData("""{ "ads": { "fillRate": "lots" } }""", new string[0], 0.9, true)]
    [InlineData("""not json""", new string[0], 0.9, true)]                                        // an unreadable file: every default
    [InlineData(null, new[] { "ads.fillRate=0.5" }, 0.5, false)]
    public void A_value_comes_from_the_override_else_the_file_else_the_default(string? file, string[] overrides, double expected, bool warned)
    {
        using var folder = new TempFolder();
        if (file is not null) File.WriteAllText(Path.Combine(folder.Path, ServiceSettings.FileName), file);
        using var log = new Log();
        var s = ServiceSettings.Load(folder.Path, overrides, log);
        Assert.Equal(expected, s.Number("ads", "fillRate", 0.9, 0, 1));
        Assert.Equal(warned, log.Entries.Any(e => e.Level == LogLevel.Warning));
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("lots"));   // values are not logged
    }

    /// <summary>
    /// Text that is not JSON counts as a list of one. Null and the empty string stay distinct and
    /// keep their places, so positions in the list remain meaningful.
    /// </summary>
    [Theory]
    [InlineData("adManager.ids=[\"a\",null,\"\"]", new[] { "a", null, "" })]
    [InlineData("adManager.ids=one", new[] { "one" })]
    [InlineData("adManager.ids=\"two words\"", new[] { "two words" })]
    public void Lists_keep_their_empty_and_missing_entries(string setting, string?[] expected)
    {
        using var log = new Log();
        Assert.Equal(expected, ServiceSettings.Defaults(log, new[] { setting }).Texts("adManager", "ids", Array.Empty<string>()));
    }

    /// <summary>
    /// An override needs a section, a name and an equals sign; each row lacks one of them.
    /// </summary>
    [Theory]
    [InlineData("fillRate=0")]
    [InlineData(".fillRate=0")]
    [InlineData("ads.=0")]
    [InlineData("ads.fillRate")]
    public void A_malformed_override_is_refused(string text)
        => Assert.Throws<FormatException>(() => ServiceSettings.ParseOverride(text));
}
