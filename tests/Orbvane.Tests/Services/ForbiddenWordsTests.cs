/*
 * Checks the forbidden-word list: how its text is parsed, how names are matched against it, and
 * when it is read. Each test first puts its own text behind ForbiddenWords.ReadResource with Use,
 * then calls the checks, which load the list on demand. The reader, the loaded words and the log
 * writer are static, so they are reset before and after each test.
 */
namespace Orbvane.Tests.Services;

public sealed class ForbiddenWordsTests : IDisposable
{
    private readonly StringWriter _errors = new();
    private int _reads;

    public ForbiddenWordsTests()
    {
        ServiceStatics.Reset();
        GameLog.Writer = _errors;
    }

    public void Dispose() => ServiceStatics.Reset();

    private static readonly Func<string?> DefaultReader;

    // Taken before any test replaces the reader (a field initialiser alone may run later).
    static ForbiddenWordsTests() => DefaultReader = ForbiddenWords.ReadResource;

    /// <summary>
    /// A null text stands for a missing list. The count goes up per read, not per check, which is
    /// how the caching tests tell the two apart.
    /// </summary>
    private void Use(string? text) => ForbiddenWords.ReadResource = () => { _reads++; return text; };

    [Theory]
    [InlineData("grumble", true)]
    [InlineData("g r u m b l e", true)]
    [InlineData("Xx GRUMBLE xX", true)]
    [InlineData("MyGrUmBlEr", true)]
    [InlineData("snark", true)]
    [InlineData("蠢 货", true)]
    [InlineData("Cassandra", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("--ignored", false)]
    public void Names_AreCheckedIgnoringSpacesAndCase(string? name, bool forbidden)
    {
        // Blank pieces between separators must be dropped: an empty word is contained in any name,
        // so "Cassandra" would be refused.
        Use("-- a comment line\n--ignored\n\ngrumble\nsnark、 蠢货 、\n、、、\n");
        Assert.Equal(forbidden, ForbiddenWords.isForbidden(name));
    }

    [Fact]
    public void TheListIsParsedIntoWholeWords()
    {
        // Spaces inside a word go too, so "gam ma" becomes "gamma", and the second "alpha" adds
        // nothing.
        Use("-- header\nalpha、beta\n 、 、\ngam ma\nalpha\n");
        ForbiddenWords.Load();
        Assert.Equal(new[] { "alpha", "beta", "gamma" }, ForbiddenWords.words.OrderBy(w => w, StringComparer.Ordinal));
    }

    [Fact]
    public void CheckedName_KeepsAnAcceptableNameAsTyped()
    {
        Use("grumble");
        Assert.Equal(" Ada  Lovelace ", ForbiddenWords.CheckedName(" Ada  Lovelace ", "Player"));
        Assert.Equal("Player", ForbiddenWords.CheckedName("grum ble", "Player"));
    }

    [Fact]
    public void AListIsReadOnce()
    {
        Use("grumble");
        ForbiddenWords.isForbidden("a");
        ForbiddenWords.isForbidden("b");
        Assert.Equal(1, _reads);
    }

    [Fact]
    public void AnEmptyList_AcceptsEveryName_AndIsReadAgainAtEveryCheck()
    {
        Use("-- nothing here\n\n");
        Assert.False(ForbiddenWords.isForbidden("anything"));
        Assert.False(ForbiddenWords.isForbidden("else"));
        // Two checks make two reads, because a list without words does not count as loaded.
        Assert.Equal(2, _reads);
        Assert.Empty(ForbiddenWords.words);
    }

    [Fact]
    public void AMissingList_CountsAsEmpty_AndIsReportedOnce()
    {
        Use(null);
        Assert.False(ForbiddenWords.isForbidden("anything"));
        Assert.False(ForbiddenWords.isForbidden("else"));
        Assert.Single(_errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("ForbiddenWords", _errors.ToString());
    }

    [Fact]
    public void TheShippedList_IsFound_AndCatchesAListedWord()
    {
        ForbiddenWords.ReadResource = DefaultReader;
        Assert.True(ForbiddenWords.isForbidden("Big Sh It"));
        Assert.True(ForbiddenWords.isForbidden("傻 逼"));
        Assert.False(ForbiddenWords.isForbidden("Cassandra"));
        // A missing resource would have been logged, so an empty log confirms the list was found.
        Assert.Equal("", _errors.ToString());
    }
}
